/*
 * Paints the game's title logo as one sprite. Paint first measures the word and stores a path and
 * transform for each letter, then draws the hand, and then goes over the stored letters once per
 * layer, from shadow to sheen. The slime and the ribbon come last and lie on top. Layering by pass
 * instead of by letter matters because neighbours overlap: a letter's thick outline would
 * otherwise cover the face of the one before it.
 */
using Homeline.ArtBuilder.Core;

namespace Homeline.ArtBuilder.Families.Interface;

/// <summary>The title logo "Homeline": bouncy extruded lettering, a zombie hand reaching through and a subtitle ribbon.</summary>
public static class UiLogo
{
    private const int W = 1320;
    private const int H = 590;

    public static void Register(Manifest m) =>
        UiFamily.Add(m, "ui_logo", W, H, "Title logo \"Homeline\" with the zombie hand and the \"ZOMBIE DEFENCE\" ribbon", Paint, outline: 5);

    private static void Paint(SvgCanvas svg)
    {
        const string word = "Homeline";
        const double size = 270;
        var face = Fonts.Title;
        var glyphs = word.Select(ch => Fonts.Glyph(ch, face, size)).ToList();
        // Each of the seven gaps is tightened by 8 px, so 56 px come off the summed advances. The
        // loop's step of adv - 8 must use the same amount or the word drifts off centre.
        var total = glyphs.Sum(g => g.Advance) - 8 * (word.Length - 1);
        var x = W / 2.0 - total / 2;
        var baseline = 364.0;
        var placed = new List<(string Path, string Transform)>();
        for (var i = 0; i < word.Length; i++)
        {
            var (path, adv) = glyphs[i];
            // Each letter is placed by the middle of its advance, so tilt and scale act around its
            // own foot. The bounce stays within 10 px (0, then 8.9, then 8.1), and tilt alternates
            // between -4 and 4 degrees, with -7 for the first letter. The first letter's 1.14
            // scale does not widen its advance.
            var cx = x + adv / 2;
            var bounce = Math.Sin(i * 1.1) * 10;
            var tilt = (i % 2 == 0 ? -4 : 4) + (i == 0 ? -3 : 0);
            var scale = i == 0 ? 1.14 : 1;
            placed.Add((path, $"{T.Tr(cx, baseline + bounce)} {T.Rot(tilt)} {T.Sc(scale)}"));
            x += adv - 8;
        }
        // the hand reaches up from behind the letters, between "e" and "l"
        var hand = ArtSources.Fragment("logo/zombie_hand.svg");
        // Transforms apply from right to left: the fragment is scaled, turned 10 degrees about
        // (100, 300), then moved to x = 778.
        svg.Raw($"<g transform=\"{T.Tr(W / 2.0 + 118, 0)} {T.Rot(10, 100, 300)} {T.Sc(1.12)}\">{hand}</g>");
        // shadow, outline, extrusion, face, sheen
        foreach (var (p, t) in placed)
        {
            svg.Raw($"<g transform=\"{T.Tr(0, 22)} {t}\"><path d=\"{p}\" fill=\"{svg.C(Palette.Outline)}\" stroke=\"{svg.C(Palette.Outline)}\" stroke-width=\"40\" stroke-linejoin=\"round\" opacity=\"0.4\"/></g>");
        }
        foreach (var (p, t) in placed)
        {
            svg.Raw($"<g transform=\"{t}\"><path d=\"{p}\" fill=\"{svg.C(Palette.Outline)}\" stroke=\"{svg.C(Palette.Outline)}\" stroke-width=\"36\" stroke-linejoin=\"round\"/></g>");
        }
        foreach (var (p, t) in placed)
        {
            svg.Raw($"<g transform=\"{T.Tr(0, 12)} {t}\"><path d=\"{p}\" fill=\"{svg.C(Palette.GoldDeep.Shade(0.35))}\" stroke=\"{svg.C(Palette.GoldDeep.Shade(0.35))}\" stroke-width=\"10\" stroke-linejoin=\"round\"/></g>");
        }
        // The gradient is in letter coordinates, where y = 0 is the baseline, so one definition
        // serves every letter and follows its bounce and tilt.
        var grad = svg.Linear(0, -185, 0, 5, (0, Rgb.Hex("#fff27a"), 1), (0.5, Palette.Gold, 1), (1, Palette.FireOrange, 1));
        foreach (var (p, t) in placed)
        {
            svg.Raw($"<g transform=\"{t}\"><path d=\"{p}\" fill=\"url(#{grad})\" stroke=\"{svg.C(Palette.GoldDeep.Shade(0.1))}\" stroke-width=\"3\"/></g>");
        }
        var clipId = svg.Id("lc");
        // The sheen stops at y = 254. The clip sits on a group outside the letter's transform, so
        // the cut stays one level line across the whole word.
        svg.Def($"<clipPath id=\"{clipId}\"><rect x=\"0\" y=\"0\" width=\"{W}\" height=\"{Num.F(baseline - 110)}\"/></clipPath>");
        foreach (var (p, t) in placed)
        {
            svg.Raw($"<g clip-path=\"url(#{clipId})\"><g transform=\"{t}\"><path d=\"{p}\" fill=\"{svg.C(Palette.White)}\" opacity=\"0.35\"/></g></g>");
        }
        // green slime dripping off the "e"
        var (_, et) = placed[3];
        // Index 3 is the first "e"; reusing its transform makes the slime tilt and bounce with it.
        // Another word would need another index and drip shape. The raw group opened here is ended
        // by the Close below.
        svg.Raw($"<g transform=\"{et}\">");
        svg.Shape("M-52,-14 C-40,-6 -26,0 -22,14 C-19,26 -26,34 -24,44 A11,11 0 1 0 -2,44 C0,32 -8,24 -6,12 C-4,0 6,-8 18,-14 Z", Palette.Slime, new Shade(0.25, 4, 0.45, 3));
        svg.Fill(P.Ellipse(-16, 44, 3, 4), Palette.White, 0.8);
        svg.Close();
        // subtitle ribbon
        var ry = 436.0;
        // A quadratic curve reaches half its control offset, so the band sags 13 px in the middle,
        // from y = 449 to 529 there. The subtitle's baseline at 502 is straight and sits inside
        // that.
        var band = $"M{W / 2.0 - 300},{ry} Q{W / 2.0},{ry + 26} {W / 2.0 + 300},{ry} L{W / 2.0 + 290},{ry + 80} Q{W / 2.0},{ry + 106} {W / 2.0 - 290},{ry + 80} Z";
        // The notched tails are mirrored through side and drawn first, so the band hides their
        // inner ends, which reach about 20 px under it.
        foreach (var side in new[] { -1, 1 })
        {
            var x0 = W / 2.0 + side * 300;
            svg.Shape(P.Poly((x0 - side * 20, ry + 20), (x0 + side * 70, ry + 16), (x0 + side * 40, ry + 56), (x0 + side * 74, ry + 96), (x0 - side * 16, ry + 96)), Palette.UiRed.Shade(0.35), Shade.Soft);
        }
        svg.Shape(band, Palette.UiRed, new Shade(0.25, 6, 0.3, 4));
        var sub = Fonts.Centered("ZOMBIE DEFENCE", Fonts.Ui, 54, W / 2.0, ry + 66, 6);
        svg.Stroke(sub, Palette.Outline, 10);
        svg.Fill(sub, Palette.White);
    }
}
