/*
 * Registers three translucent ice blocks of fixed size that are shown over frozen zombies.
 * Register passes size and ground margin to Add, which defines a sprite whose callback runs Paint.
 * Paint derives nearly all its shapes from the width and height, mixed with a few fixed pixel
 * insets, so one routine serves the three sizes.
 */
using Homeline.ArtBuilder.Core;

namespace Homeline.ArtBuilder.Families.Zombies;

/// <summary>Translucent ice blocks that encase a frozen zombie, one per size class.</summary>
public static class FreezeIce
{
    public static void Register(Manifest m)
    {
        Add(m, "small", 200, 280, 14, "walker, runner and flyer");
        Add(m, "large", 320, 370, 16, "brute");
        Add(m, "huge", 460, 520, 18, "boss");
    }

    private static void Add(Manifest m, string cls, int w, int h, int margin, string who)
    {
        // The margin sets both the pivot (14/280 = 0.05 for the small block) and the base line in
        // Paint, so the ice stands on its pivot. The width doubles as the random seed, which gives
        // each size its own seed.
        m.Add(new SpriteDef($"freeze_ice_{cls}", "zombies", w, h, 0.5, (double)margin / h, svg => Paint(svg, w, h, margin, (uint)w),
            $"Ice block encasing a frozen zombie ({who}); shown over the zombie, same pivot"));
    }

    private static void Paint(SvgCanvas svg, int w, int h, int margin, uint seed)
    {
        var rng = new Rng(seed);
        var g = h - margin;
        var l = 16.0;
        var r = w - 16.0;
        var top = 16.0;
        // The facets below repeat these corner points. Move a corner here and the matching facet
        // points have to follow, or the facets will leave gaps or stick out of the block.
        var block = P.Poly((l + 10, g), (l, g - h * 0.35), (l + 14, g - h * 0.7), (l + w * 0.2, top + 14), (w * 0.48, top),
            (r - w * 0.18, top + 18), (r - 4, g - h * 0.62), (r, g - h * 0.3), (r - 14, g));
        var grad = svg.Linear(0, top, w * 0.6, g,
            (0, Palette.IceWhite, 0.75), (0.45, Palette.Ice, 0.55), (1, Palette.IceDeep, 0.65));
        svg.FillUrl(block, grad);
        // facets
        var facets = new[]
        {
            P.Poly((l + 14, g - h * 0.7), (l + w * 0.2, top + 14), (w * 0.48, top), (w * 0.4, g - h * 0.55)),
            P.Poly((w * 0.4, g - h * 0.55), (w * 0.48, top), (r - w * 0.18, top + 18), (r - 4, g - h * 0.62), (w * 0.62, g - h * 0.45)),
            P.Poly((l, g - h * 0.35), (l + 14, g - h * 0.7), (w * 0.4, g - h * 0.55), (w * 0.3, g - h * 0.2), (l + 10, g)),
        };
        svg.Fill(facets[0], Palette.IceWhite, 0.35);
        svg.Fill(facets[1], Palette.IceWhite, 0.18);
        svg.Fill(facets[2], Palette.IceDeep, 0.15);
        svg.Stroke(P.Line((l + 14, g - h * 0.7), (w * 0.4, g - h * 0.55), (w * 0.62, g - h * 0.45), (r - 4, g - h * 0.62)), Palette.IceWhite, 3, 0.7);
        svg.Stroke(P.Line((w * 0.4, g - h * 0.55), (w * 0.3, g - h * 0.2), (w * 0.36, g)), Palette.IceWhite, 2.5, 0.5);
        // glints
        for (var i = 0; i < 5; i++)
        {
            // The insets keep glint centres away from the edges: for the 200 by 280 block x lies
            // between 46 and 154 and y between 56 and 226.
            var x = rng.Range(l + 30, r - 30);
            var y = rng.Range(top + 40, g - 40);
            var s = rng.Range(5, 10);
            svg.Fill(P.Star(x, y, s, s * 0.25, 4), Palette.White, 0.9);
        }
        svg.Stroke(P.Line((l + 26, g - 30), (l + 22, g - h * 0.45)), Palette.White, 5, 0.55);
        svg.Stroke(P.Line((l + 30, g - h * 0.55), (l + 44, g - h * 0.68)), Palette.White, 4, 0.5);
        // frosty base
        svg.Fill(P.Blob((l + 8, g + 2), (l + 24, g - 14), (w * 0.5, g - 20), (r - 24, g - 14), (r - 8, g + 2), (w * 0.5, g + 6)), Palette.IceWhite, 0.9);
        // The edge is stroked last, because the facets, glints and frost would otherwise paint
        // over it.
        svg.Stroke(block, Palette.IceDeep.Shade(0.35), 4);
    }
}
