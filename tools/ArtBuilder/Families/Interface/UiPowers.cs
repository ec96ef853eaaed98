/*
 * Builds the power-up buttons, their overlays and the animation that unlocks them. Register
 * collects each power's name, colour and art callback in a list, then uses the same entry for the
 * still button and for Opening, so the two cannot drift apart. Opening registers nine drawn frames
 * and a clip that ends on the shared clear sprite. OpenFrame reads its values for a frame from the
 * parallel tables, redraws the button with Button and lays ring, cover and Padlock over it. Art
 * callbacks draw around (C, C) on the S by S canvas, also when that canvas is padded.
 */
using Homeline.ArtBuilder.Core;
using Homeline.ArtBuilder.Families.Effects;
using Homeline.ArtBuilder.Families.Shooters;

namespace Homeline.ArtBuilder.Families.Interface;

/// <summary>The four power-up buttons, their reload disc and locked look.</summary>
public static class UiPowers
{
    /// <summary>
    /// The 72 px radius leaves 12 px around the button on its 168 px canvas for the outline and the
    /// shadow.
    /// </summary>
    private const int S = 168;
    private const double C = S / 2.0;
    private const double R = 72;

    /// <summary>The opening is drawn over the button on a canvas larger on every side, so the pop and ring fit.</summary>
    private const int Pad = 20;
    /// <summary>
    /// 208 px, so 104 from centre to edge. The ring is widest in the last drawn frame, at 72 + 24 =
    /// 96, and its sparkles add 7, which makes 103. Larger Pop or RingSpread values need a larger
    /// Pad.
    /// </summary>
    private const int O = S + 2 * Pad;

    /// <summary>
    /// One clear sprite shared by all powers, both as the resting clip and as the last frame of
    /// each opening.
    /// </summary>
    public const string OpenRest = "ui_power_open_rest";
    /// <summary>
    /// Nine drawn frames plus the clear one. Each table below therefore needs OpenFrames - 1
    /// entries; a shorter one would throw when its missing frame is painted. At 16 frames per
    /// second the clip lasts 0.625 s.
    /// </summary>
    public const int OpenFrames = 10;
    public const double OpenFps = 16;

    // The padlock of the lock glyph, in its 100×100 box, shackle and body apart so the shackle can spring.
    private const string Shackle = "M30,42 V32 A20,20 0 0 1 70,32 V42 H60 V32 A10,10 0 0 0 40,32 V42 Z";
    private const string LockBody = "M24,42 H76 Q82,42 82,48 V82 Q82,88 76,88 H24 Q18,88 18,82 V48 Q18,42 24,42 Z";

    // Per drawn frame of the opening: the grey cover's opacity, the shackle's lift and swing, the padlock's opacity,
    // rise and growth, the icon's pop, the glow ring's spread (0 = none) and opacity, and the flash on the icon.
    private static readonly double[] CoverAlpha = [0.85, 0.8, 0.6, 0.35, 0.12, 0, 0, 0, 0];
    private static readonly double[] ShackleLift = [0, 9, 14, 15, 15, 15, 15, 15, 15];
    /// <summary>
    /// Degrees about the foot of the left leg; negative values swing the shackle anticlockwise.
    /// </summary>
    private static readonly double[] ShackleTurn = [0, -12, -28, -34, -36, -36, -36, -36, -36];
    private static readonly double[] LockAlpha = [1, 1, 1, 0.75, 0.4, 0.12, 0, 0, 0];
    private static readonly double[] LockRise = [0, 0, -2, -6, -12, -18, -22, -22, -22];
    private static readonly double[] LockGrow = [1, 1.02, 1.05, 1.08, 1.1, 1.12, 1.12, 1.12, 1.12];
    /// <summary>
    /// Zero means the button is not redrawn, so in the first two frames the real button under the
    /// overlay shows through. It then swells to 1.16 and settles at 1, matching the real button
    /// before the overlay clears.
    /// </summary>
    private static readonly double[] Pop = [0, 0, 1.04, 1.12, 1.16, 1.12, 1.05, 1.01, 1];
    private static readonly double[] RingSpread = [0, 0, 0, 4, 9, 14, 18, 21, 24];
    private static readonly double[] RingAlpha = [0, 0, 0, 0.9, 0.8, 0.6, 0.4, 0.22, 0.1];
    /// <summary>
    /// The peak of 0.4 is also the divisor for the glow in OpenFrame, so change both together.
    /// </summary>
    private static readonly double[] Flash = [0, 0, 0.2, 0.4, 0.25, 0.1, 0, 0, 0];

    public static void Register(Manifest m)
    {
        m.Note("Interface", "Power-up buttons: `ui_power_<name>` (84×84 ref) with `ui_power_reload` on top as a radial-filled image (fill 1 covers the button), and `ui_power_locked` over a button whose level is not reached.");
        var faces = new List<(string Name, string What, Rgb Colour, Action<SvgCanvas> Art)>();
        // Only records the entry; nothing is registered until the loop further down.
        void Face(string name, string what, Rgb colour, Action<SvgCanvas> art) => faces.Add((name, what, colour, art));
        Face("dynamite", "Dynamite power button", Palette.UiRed, svg =>
        {
            using (svg.Scaled(T.Tr(C - 4, C + 14), 0.7))
            {
                // Three sticks, each 22 wide, stand edge to edge from -33 to 33, so the 72 wide
                // straps stick out 3 on each side.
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
        Face("freeze", "Freeze power button", Palette.UiBlue, svg => EffectFamily.Snowflake(svg, C, C, 46, 0));
        Face("missile", "Missile strike power button", Palette.UiOrange, svg =>
        {
            // Flame and rocket are laid out along the x axis and then turned by -45 degrees to
            // climb to the upper right. The flame comes first, so the rocket's tail covers its
            // root.
            using (svg.Scaled($"{T.Tr(C + 6, C - 4)} {T.Rot(-45)}", 0.62))
            {
                BulletFamily.Flame(svg, -70, 0, 40, 14);
                WeaponKit.Rocket(svg, -72, 0, 150, 17);
            }
        });
        Face("tank", "Tank power button", Palette.UiGreen, svg =>
        {
            using (svg.Scaled(T.Tr(C, C + 26), 0.42))
            {
                svg.Shape(P.RoundRect(-150, -70, 300, 70, 35), Palette.Gunmetal, Shade.Soft);
                // Five wheels, 60 apart, from -120 to 120, on top of the track and partly under
                // the hull.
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
        UiFamily.Add(m, OpenRest, O, O, "Clear overlay of a power button: the rest of its opening animator and the opening's last frame", _ => { });
        // A clip of a single frame, so an animator has a state that shows nothing before and after
        // the opening.
        m.Add(new ClipDef(OpenRest, 1, true, [OpenRest], "Power button overlay at rest (nothing drawn over the button)"));
        foreach (var (name, what, colour, art) in faces)
        {
            UiFamily.Add(m, $"ui_power_{name}", S, S, what, svg => Button(svg, colour, art));
            Opening(m, name, what, colour, art);
        }
        UiFamily.Add(m, "ui_power_reload", S, S, "Reload overlay of a power button: dark translucent disc, drawn as a radial fill", svg =>
            svg.Fill(P.Circle(C, C, R + 2), Palette.UiDark, 0.68));
        UiFamily.Add(m, "ui_power_locked", S, S, "Locked power button cover: grey disc with a lock", svg =>
        {
            // Colour, radius, opacity and lock size match frame 0 of the opening, so the change
            // from this cover to the animation does not jump. Keep them in step with CoverAlpha[0]
            // and the size of 70 in OpenFrame.
            svg.Fill(P.Circle(C, C, R + 2), Palette.UiGrey.Shade(0.4), 0.85);
            Glyphs.Draw(svg, "lock", C, C, 70);
        });
        UiFamily.Add(m, "ui_power_glow", S + 40, S + 40, "Ready glow behind a power button (pulse its alpha)", svg =>
        {
            // The glow is full up to 0.7 × 104 = 72.8, about the button's edge, and fades to
            // nothing at the canvas edge, so only the soft part shows around the button.
            var g = svg.Radial((S + 40) / 2.0, (S + 40) / 2.0, (S + 40) / 2.0, (0.7, Palette.FireYellow, 0.85), (1, Palette.FireYellow, 0));
            svg.FillUrl(P.Circle((S + 40) / 2.0, (S + 40) / 2.0, (S + 40) / 2.0), g);
        }, fullBleed: true);
    }

    /// <summary>
    /// The opening of an unlocked button, drawn over it: the padlock springs open, rises and fades with the grey cover,
    /// while the icon pops with a flash and a glow ring spreads out; the last frame is clear, leaving the button's own look.
    /// </summary>
    private static void Opening(Manifest m, string name, string what, Rgb colour, Action<SvgCanvas> art)
    {
        var frames = new List<string>();
        for (var i = 0; i < OpenFrames - 1; i++)
        {
            // A for loop's variable is shared by all lambdas made in it. Without this copy, a
            // callback run after the loop would see 9 and index past the end of the tables.
            var f = i;
            var frame = $"ui_power_{name}_open_{i:00}";
            UiFamily.Add(m, frame, O, O, $"{what}: opening frame {i}", svg => OpenFrame(svg, f, colour, art));
            frames.Add(frame);
        }
        // Closes the sequence on the clear sprite, so the button underneath is what remains when
        // the clip stops.
        frames.Add(OpenRest);
        m.Add(new ClipDef($"ui_power_{name}_open", OpenFps, false, frames,
            $"{what} opening at the battle's start: the padlock springs open and fades, the icon pops with a glow ring (once, ends clear)"));
    }

    private static void OpenFrame(SvgCanvas svg, int f, Rgb colour, Action<SvgCanvas> art)
    {
        // Shifts the drawing by the padding, so (C, C) is the centre here too and the art needs no
        // change. The group stays open until the method returns.
        using var pad = svg.Group(T.Tr(Pad, Pad));
        if (Pop[f] > 0)
        {
            // Scales the flash to a glow strength: 0.2 gives 0.275 and the peak of 0.4 gives 0.55.
            var glow = svg.Radial(C, C, R + 30, (0.6, Palette.FireYellow, 0.55 * Flash[f] / 0.4), (1, Palette.FireYellow, 0));
            svg.FillUrl(P.Circle(C, C, R + 30), glow);
            // Read from right to left: move the centre to the origin, scale, move it back. The
            // button thus grows about its own middle.
            using (svg.Group($"{T.Tr(C, C)} {T.Sc(Pop[f])} {T.Tr(-C, -C)}"))
            {
                Button(svg, colour, art);
                if (Flash[f] > 0) svg.Fill(P.Circle(C, C, R - 9), Palette.White, Flash[f]);
            }
        }
        if (RingSpread[f] > 0)
        {
            // The ring starts at the popped button's edge and thins as it spreads, from 9 px wide
            // at a spread of 4 to 4 px at 24.
            svg.Stroke(P.Circle(C, C, R * Pop[f] + RingSpread[f]), Palette.FireYellow, 10 - RingSpread[f] / 4, RingAlpha[f]);
            for (var k = 0; k < 6; k++)
            {
                // Six sparkles sit 60 degrees apart on the ring and turn 9 degrees further with
                // each frame.
                var a = (k * 60 + f * 9) * Math.PI / 180;
                var d = R * Pop[f] + RingSpread[f];
                svg.Fill(P.Star(C + d * Math.Cos(a), C + d * Math.Sin(a), 7, 2.8, 4), Palette.White, RingAlpha[f]);
            }
        }
        // The cover goes over the button and ring and the padlock over the cover, so the button
        // shows through as the grey fades.
        if (CoverAlpha[f] > 0) svg.Fill(P.Circle(C, C, R + 2), Palette.UiGrey.Shade(0.4), CoverAlpha[f]);
        if (LockAlpha[f] > 0) Padlock(svg, C, C + LockRise[f], 70 * LockGrow[f], ShackleLift[f], ShackleTurn[f], LockAlpha[f]);
    }

    /// <summary>The lock glyph's padlock (white, outlined, with its shadow), its shackle lifted and swung about the left leg.</summary>
    private static void Padlock(SvgCanvas svg, double cx, double cy, double size, double lift, double turn, double opacity)
    {
        var k = size / 100;
        // The stroke is scaled by k along with the path, so it is divided by k first. At size 70,
        // k is 0.7 and the width 11.43, which comes out at 8 px, half of it outside the shape.
        var ow = Num.F(4 * 2 / k);
        var o = svg.OutlineColor;
        // The fragment names no fill or stroke, so each of the three groups below can paint it in
        // its own colours: shadow, outline, then white face. The shackle turns about (35, 42), the
        // middle of its left foot, before it is lifted.
        var frag = $"<path transform=\"{T.Tr(0, -lift)} {T.Rot(turn, 35, 42)}\" fill-rule=\"evenodd\" d=\"{Shackle}\"/><path d=\"{LockBody}\"/>";
        // Opacity is set on the whole group so the stacked layers fade together; set on each
        // layer, the dark outline would show through the white.
        using (svg.Group($"{T.Tr(cx - size / 2, cy - size / 2)} {T.Sc(k)}", opacity))
        {
            svg.Raw($"<g transform=\"{T.Tr(0, 5)}\" fill=\"{o}\" stroke=\"{o}\" stroke-width=\"{ow}\" stroke-linejoin=\"round\" opacity=\"0.35\">{frag}</g>");
            svg.Raw($"<g fill=\"{o}\" stroke=\"{o}\" stroke-width=\"{ow}\" stroke-linejoin=\"round\">{frag}</g>");
            svg.Raw($"<g fill=\"{svg.C(Palette.White)}\">{frag}</g>");
        }
    }

    /// <summary>The button's face, centred on (C, C) of an S×S canvas.</summary>
    private static void Button(SvgCanvas svg, Rgb c, Action<SvgCanvas> art)
    {
        svg.Fill(P.Circle(C, C + 5, R), Palette.Outline, 0.35);
        svg.Shape(P.Circle(C, C, R), Palette.UiPanelEdge, new Shade(0.3, 5, 0.3, 4));
        // The face is 9 px smaller than the rim. The art is clipped to it and may overrun; the
        // outline then covers the cut edge, and the shine goes last so that it lies over the art.
        var inner = P.Circle(C, C, R - 9);
        var g = svg.Radial(C - 16, C - 22, R * 1.2, (0, c.Light(0.35), 1), (0.7, c, 1), (1, c.Shade(0.3), 1));
        svg.FillUrl(inner, g);
        var clip = svg.ClipPath(inner);
        svg.OpenClip(clip);
        art(svg);
        svg.Close();
        svg.Outline(inner);
        svg.Fill(P.Ellipse(C, C - R * 0.5, R * 0.55, R * 0.22), Palette.White, 0.25);
    }
}
