/*
 * Registers the two door halves of the loading screen and a manifest note on how to place them.
 * Door paints both from the same steps; its flag picks the random seed, the side where the seam
 * and emblem lie, and the opposite side that gets the heavy edge. Whatever crosses the seam must
 * keep the same heights in both halves, or the closed doors will not line up.
 */
using Homeline.ArtBuilder.Core;

namespace Homeline.ArtBuilder.Families.Interface;

/// <summary>The loading transition: two wooden door halves that close over the whole screen.</summary>
public static class UiTransition
{
    /// <summary>
    /// Twice the 640×720 reference size given in the note, so changing one means changing the
    /// other.
    /// </summary>
    private const int W = 1280;
    private const int H = 1440;

    public static void Register(Manifest m)
    {
        m.Note("Interface", "Loading doors: `ui_transition_left` and `ui_transition_right` are 640×720 reference pixels each with a centre pivot; closed, their centres sit at (320, 360) and (960, 360); open, slide them out to (-320, 360) and (1600, 360). The emblem at the seam joins when closed.");
        UiFamily.Add(m, "ui_transition_left", W, H, "Left door half of the loading transition", svg => Door(svg, true), fullBleed: true);
        UiFamily.Add(m, "ui_transition_right", W, H, "Right door half of the loading transition", svg => Door(svg, false), fullBleed: true);
    }

    private static void Door(SvgCanvas svg, bool left)
    {
        var wood = Palette.Wood;
        svg.Fill(P.Rect(0, 0, W, H), wood.Shade(0.2));
        // Each half has its own fixed seed, so their grain differs. All values come from one
        // sequence: adding or moving a Range call changes everything drawn after it.
        var rng = new Rng(left ? 3u : 4u);
        const int planks = 6;
        // The cast keeps the fraction: 1280 / 6 is 213.33, while whole-number division would give
        // 213 and leave 2 px bare at the right.
        var pw = W / (double)planks;
        for (var i = 0; i < planks; i++)
        {
            var x = i * pw;
            var c = wood.Mix(i % 2 == 0 ? Palette.WoodLight : Palette.WoodDark, rng.Range(0.05, 0.25));
            svg.Fill(P.Rect(x + 3, 0, pw - 6, H), c);
            for (var k = 0; k < 5; k++)
            {
                var y = rng.Range(40, H - 40);
                svg.Stroke(P.Curve((x + 20, y), (x + pw / 2, y + rng.Range(-16, 16)), (x + pw - 20, y + rng.Range(-10, 10))), c.Shade(0.3), 3, 0.5);
            }
            svg.Fill(P.Ellipse(x + rng.Range(40, pw - 40), rng.Range(100, H - 100), 14, 9), c.Shade(0.4), 0.8);
            svg.Stroke(P.Line((x + 3, 0), (x + 3, H)), Palette.Outline, 5, 0.7);
        }
        // iron bands with rivets
        foreach (var by in new[] { 180.0, H - 260.0 })
        {
            // The band overshoots the canvas by 10 px on both sides, so its ends are never seen
            // and it seems to run on across the seam.
            svg.Shape(P.Rect(-10, by, W + 20, 70), Palette.SteelDark, new Shade(0.3, 6, 0.35, 4));
            for (var i = 0; i < 12; i++)
            {
                svg.Shape(P.Circle(50 + i * 110, by + 35, 10), Palette.Steel, Shade.Soft);
            }
        }
        // seam edge and half of the round emblem
        var seam = left ? W : 0.0;
        svg.Fill(P.Rect(left ? W - 24 : 0, 0, 24, H), Palette.Outline, 0.5);
        // The emblem is centred on the seam, so half of it lies beyond the canvas; the clip cuts
        // that half off.
        var clip = svg.ClipPath(P.Rect(left ? 0 : 0, 0, W, H));
        svg.OpenClip(clip);
        svg.Shape(P.Circle(seam, H / 2.0, 270), Palette.SteelDark, new Shade(0.3, 10, 0.35, 6));
        svg.Shape(P.Circle(seam, H / 2.0, 230), Palette.UiRed, new Shade(0.3, 10, 0.35, 6));
        Glyphs.Draw(svg, "home", seam, H / 2.0 - 10, 300, Palette.Gold, 8);
        svg.Close();
        // The heavy edge goes opposite the seam. Its centre is 8 px in, so the 16 px stroke lies
        // wholly on the canvas.
        var edge = left ? 8.0 : W - 8.0;
        svg.Stroke(P.Line((edge, 0), (edge, H)), Palette.Outline, 16);
    }
}
