/*
 * Builds the character cards for the shooters in ShooterFamily.All, each in a coloured and a
 * locked version, plus one selection frame. Both versions go through Card, which paints frame,
 * backdrop, figure and name plate in that order. The locked one differs in its grey colour, a full
 * tint on the figure, and a lock and question mark on top. The tint is state on the canvas, so
 * Card has to set and clear it around the figure.
 */
using Homeline.ArtBuilder.Core;
using Homeline.ArtBuilder.Families.Shooters;
using Homeline.ArtBuilder.Figures;

namespace Homeline.ArtBuilder.Families.Interface;

/// <summary>Character cards for the selection panel, in colour and as locked silhouettes.</summary>
public static class UiPortraits
{
    private const int W = 240;
    private const int H = 288;

    public static void Register(Manifest m)
    {
        // Matched to the shooters by index, so it needs at least as many entries as
        // ShooterFamily.All; a fourth shooter without a fourth colour would throw during
        // registration.
        var colours = new[] { Palette.UiBlue, Palette.UiGreen, Palette.UiOrange };
        for (var i = 0; i < ShooterFamily.All.Count; i++)
        {
            var who = ShooterFamily.All[i];
            var c = colours[i];
            UiFamily.Add(m, $"ui_portrait_{who.Key}", W, H, $"{who.Name} card for character selection", svg => Card(svg, who, c, false));
            UiFamily.Add(m, $"ui_portrait_{who.Key}_locked", W, H, $"{who.Name} card, still locked (dark silhouette)", svg => Card(svg, who, Palette.UiGrey, true));
        }
        // The frame is 24 px larger than a card in both directions, so centred on one it stands
        // out 12 px on each side.
        UiFamily.Add(m, "ui_portrait_selected", W + 24, H + 24, "Gold frame around the selected character card", svg =>
        {
            var g = svg.Radial((W + 24) / 2.0, (H + 24) / 2.0, H * 0.62, (0.75, Palette.FireYellow, 0), (1, Palette.FireYellow, 0.9));
            svg.FillUrl(P.RoundRect(0, 0, W + 24, H + 24, 40), g);
            svg.Stroke(P.RoundRect(8, 8, W + 8, H + 8, 34), Palette.Outline, 14);
            svg.Stroke(P.RoundRect(8, 8, W + 8, H + 8, 34), Palette.Gold, 8);
        }, fullBleed: true);
    }

    private static void Card(SvgCanvas svg, IShooter who, Rgb c, bool locked)
    {
        var frame = P.RoundRect(6, 6, W - 12, H - 16, 28);
        svg.Fill(P.RoundRect(6, 14, W - 12, H - 16, 28), Palette.Outline, 0.35);
        svg.Shape(frame, Palette.UiPanelEdge, new Shade(0.3, 5, 0.3, 4));
        var inner = P.RoundRect(18, 18, W - 36, H - 40, 20);
        var g = svg.Radial(W / 2.0, 100, 220, (0, c.Light(0.45), 1), (1, c.Shade(0.25), 1));
        svg.FillUrl(inner, g);
        var clip = svg.ClipPath(inner);
        svg.OpenClip(clip);
        // Ten faint rays, 36 degrees apart, fan out from (120, 110). They overrun the card and
        // depend on the clip.
        for (var i = 0; i < 10; i++)
        {
            using (svg.Group(T.Rot(i * 36, W / 2.0, 110)))
            {
                svg.Fill(P.Poly((W / 2.0, 110), (W / 2.0 - 22, -120), (W / 2.0 + 22, -120)), Palette.White, 0.08);
            }
        }
        if (locked)
        {
            svg.Tint = 1;
            svg.TintColor = Palette.UiDark;
        }
        // The figure's origin is at y = 332, below the inset's end at 266, so the clip crops the
        // figure to a portrait.
        using (svg.Scaled(T.Tr(W / 2.0 - 16, H + 44), 1.25))
        {
            ShooterFamily.DrawWhole(svg, who, 1, new ShooterPose(), null, -12);
        }
        // Must be cleared before the lock, question mark and name plate, or they would be painted
        // in the silhouette's colour too.
        svg.Tint = 0;
        svg.Close();
        svg.Outline(inner);
        if (locked)
        {
            UiProgress.Lock(svg, W / 2.0, H / 2.0 + 10, 1.3);
            Glyphs.Draw(svg, "question", W / 2.0, 70, 64);
        }
        // name plate strip at the bottom (text drawn by the game)
        svg.Shape(P.RoundRect(30, H - 62, W - 60, 40, 16), locked ? Palette.UiGrey.Shade(0.3) : Palette.UiPanelEdge.Shade(0.2), Shade.Soft);
    }
}
