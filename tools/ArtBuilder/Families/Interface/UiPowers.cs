using Homeline.ArtBuilder.Core;
using Homeline.ArtBuilder.Families.Effects;
using Homeline.ArtBuilder.Families.Shooters;

namespace Homeline.ArtBuilder.Families.Interface;

/// <summary>The four power-up buttons, their reload disc and locked look.</summary>
public static class UiPowers
{
    private const int S = 168;
    private const double C = S / 2.0;
    private const double R = 72;

    public static void Register(Manifest m)
    {
        m.Note("Interface", "Power-up buttons: `ui_power_<name>` (84×84 ref) with `ui_power_reload` on top as a radial-filled image (fill 1 covers the button), and `ui_power_locked` over a button whose level is not reached.");
        Power(m, "dynamite", "Dynamite power button", Palette.UiRed, svg =>
        {
            using (svg.Scaled(T.Tr(C - 4, C + 14), 0.7))
            {
                for (var i = -1; i <= 1; i++)
                {
                    svg.Shape(P.RoundRect(i * 22 - 11, -60, 22, 76, 6), Palette.FireRed, new Shade(0.3, 5, 0.35, 3));
                }
                svg.Shape(P.RoundRect(-36, -40, 72, 13, 3), Palette.WoodLight, Shade.Soft);
                svg.Shape(P.RoundRect(-36, -10, 72, 13, 3), Palette.WoodLight, Shade.Soft);
                svg.OutlinedStroke(P.Curve((0, -60), (8, -78), (22, -84)), Palette.Bone, 3);
                WeaponKit.Spark(svg, 26, -88, 12);
            }
        });
        Power(m, "freeze", "Freeze power button", Palette.UiBlue, svg => EffectFamily.Snowflake(svg, C, C, 46, 0));
        Power(m, "missile", "Missile strike power button", Palette.UiOrange, svg =>
        {
            using (svg.Scaled($"{T.Tr(C + 6, C - 4)} {T.Rot(-45)}", 0.62))
            {
                BulletFamily.Flame(svg, -70, 0, 40, 14);
                WeaponKit.Rocket(svg, -72, 0, 150, 17);
            }
        });
        Power(m, "tank", "Tank power button", Palette.UiGreen, svg =>
        {
            using (svg.Scaled(T.Tr(C, C + 26), 0.42))
            {
                svg.Shape(P.RoundRect(-150, -70, 300, 70, 35), Palette.Gunmetal, Shade.Soft);
                for (var i = 0; i < 5; i++)
                {
                    svg.Shape(P.Circle(-120 + i * 60, -35, 24), Palette.SteelDark, Shade.Soft);
                }
                svg.Shape(P.Poly((-160, -66), (-140, -112), (120, -112), (166, -76), (156, -60), (-156, -56)), Palette.ArmyGreen, new Shade(0.35, 8, 0.35, 5));
                svg.Shape(P.RoundRect(20, -170, 170, 22, 8), Palette.ArmyGreen.Shade(0.15), Shade.Soft);
                svg.Shape(P.Blob((-80, -110), (-70, -160), (0, -186), (60, -170), (80, -120)), Palette.ArmyGreen, new Shade(0.35, 8, 0.4, 6));
                svg.Shape(P.Circle(-40, -90, 14), Palette.Bone, Shade.Soft);
                svg.Fill(P.Star(-40, -90, 11, 4.5), Palette.UiRed);
            }
        });
        UiFamily.Add(m, "ui_power_reload", S, S, "Reload overlay of a power button: dark translucent disc, drawn as a radial fill", svg =>
            svg.Fill(P.Circle(C, C, R + 2), Palette.UiDark, 0.68));
        UiFamily.Add(m, "ui_power_locked", S, S, "Locked power button cover: grey disc with a lock", svg =>
        {
            svg.Fill(P.Circle(C, C, R + 2), Palette.UiGrey.Shade(0.4), 0.85);
            Glyphs.Draw(svg, "lock", C, C, 70);
        });
        UiFamily.Add(m, "ui_power_glow", S + 40, S + 40, "Ready glow behind a power button (pulse its alpha)", svg =>
        {
            var g = svg.Radial((S + 40) / 2.0, (S + 40) / 2.0, (S + 40) / 2.0, (0.7, Palette.FireYellow, 0.85), (1, Palette.FireYellow, 0));
            svg.FillUrl(P.Circle((S + 40) / 2.0, (S + 40) / 2.0, (S + 40) / 2.0), g);
        }, fullBleed: true);
    }

    private static void Power(Manifest m, string name, string what, Rgb c, Action<SvgCanvas> art) =>
        UiFamily.Add(m, $"ui_power_{name}", S, S, what, svg =>
        {
            svg.Fill(P.Circle(C, C + 5, R), Palette.Outline, 0.35);
            svg.Shape(P.Circle(C, C, R), Palette.UiPanelEdge, new Shade(0.3, 5, 0.3, 4));
            var inner = P.Circle(C, C, R - 9);
            var g = svg.Radial(C - 16, C - 22, R * 1.2, (0, c.Light(0.35), 1), (0.7, c, 1), (1, c.Shade(0.3), 1));
            svg.FillUrl(inner, g);
            var clip = svg.ClipPath(inner);
            svg.OpenClip(clip);
            art(svg);
            svg.Close();
            svg.Outline(inner);
            svg.Fill(P.Ellipse(C, C - R * 0.5, R * 0.55, R * 0.22), Palette.White, 0.25);
        });
}
