/*
 * Paints one scene from back to front, so later layers cover the lower ends of earlier ones: sky,
 * hills, field with optional lanes, optional home, and at night a darkening over the whole canvas.
 * Paint works out the horizon and hands it to the private layer methods, while the public Home
 * computes it again for itself. X and Y turn world units into pixels, and the layers mix these
 * with plain pixel offsets. Scattered details come from seeded generators, so adding or removing a
 * draw shifts the later ones on the same generator.
 */
using Homeline.ArtBuilder.Core;

namespace Homeline.ArtBuilder.Families.Backgrounds;

/// <summary>
/// Paints a 1920×1080 battlefield: sky, far hills, the field with three lanes, and the home at the left
/// with its barricade on the home line. World (x, y) maps to pixels (960 + 108x, 540 - 108y).
/// </summary>
public static class Battlefield
{
    /// <summary>
    /// SelectionScreen and TitleScreen repeat 1920 and 1080 as plain numbers, so a new canvas size
    /// has to be carried over there as well.
    /// </summary>
    public const int W = 1920;
    public const int H = 1080;
    public const double Ppu = 108;

    /// <summary>
    /// World x = 0 is the middle column; the home line at -6.5 gives 960 - 702 = 258.
    /// </summary>
    public static double X(double wx) => W / 2.0 + wx * Ppu;

    /// <summary>
    /// World y grows upward and pixel y downward, hence the minus: 2.4 gives 540 - 259.2 = 280.8,
    /// the horizon.
    /// </summary>
    public static double Y(double wy) => H / 2.0 - wy * Ppu;

    /// <summary>
    /// World y of the lane centres, at pixels 432, 604.8 and 777.6. Field paints them in this
    /// order, so a nearer lane lies over a farther one, and it also uses the list to keep plants
    /// off the tracks.
    /// </summary>
    public static readonly double[] Lanes = [1.0, -0.6, -2.2];

    /// <summary>
    /// Without lanes the tracks are left out and the scatter may fall anywhere on the field. It
    /// also lands elsewhere, because Lane draws from the same generator first.
    /// </summary>
    public static void Paint(SvgCanvas svg, Sky sky, bool withLanes = true, bool withHome = true)
    {
        var horizon = Y(2.4);
        SkyLayer(svg, sky, horizon);
        Hills(svg, sky, horizon);
        Field(svg, sky, horizon, withLanes);
        if (withHome)
        {
            Home(svg, sky);
        }
        if (sky.Night)
        {
            // The darkening is clear up to half the radius, 720 px, and would reach 0.45 only at
            // 1440 px. The farthest corner is about 1129 px away, so it gets roughly 0.26. Coming
            // last, it also dims the home and its lamps.
            var g = svg.Radial(W / 2.0, H * 0.55, W * 0.75, (0.5, Palette.Black, 0), (1, Rgb.Hex("#050818"), 0.45));
            svg.FillUrl(P.Rect(0, 0, W, H), g);
        }
    }

    private static void SkyLayer(SvgCanvas svg, Sky sky, double horizon)
    {
        var g = svg.Linear(0, 0, 0, horizon + 40, (0, sky.Top, 1), (1, sky.Horizon, 1));
        // The fill runs 20 px past the end of the gradient and well below the horizon, so no bare
        // canvas shows between the sky and the uneven tops of the hills and field.
        svg.FillUrl(P.Rect(0, 0, W, horizon + 60), g);
        // The seed depends on the length of the key: "day" gives 100, "night" 162 and "evening"
        // 224. Two keys of equal length would get the same draws.
        var rng = new Rng((uint)sky.Key.Length * 31u + 7u);
        if (sky.Night)
        {
            for (var i = 0; i < 90; i++)
            {
                var x = rng.Range(0, W);
                var y = rng.Range(0, horizon - 30);
                var r = rng.Range(1.2, 3.4);
                // Every ninth of the 90 lights, ten in all, is a pointed star; the rest are dots.
                svg.Fill(i % 9 == 0 ? P.Star(x, y, r * 2.4, r * 0.6, 4) : P.Circle(x, y, r), Palette.White, rng.Range(0.5, 1));
            }
            var moon = (1450.0, 120.0);
            var glow = svg.Radial(moon.Item1, moon.Item2, 160, (0, Rgb.Hex("#fff6d0"), 0.45), (1, Rgb.Hex("#fff6d0"), 0));
            svg.FillUrl(P.Circle(moon.Item1, moon.Item2, 160), glow);
            svg.Shape(P.Circle(moon.Item1, moon.Item2, 58), Rgb.Hex("#fff3c4"), new Shade(0.2, 14, 0, 0) with { Outline = false });
            svg.Fill(P.Circle(moon.Item1 - 18, moon.Item2 - 10, 11), Rgb.Hex("#e8dca8"));
            svg.Fill(P.Circle(moon.Item1 + 16, moon.Item2 + 18, 8), Rgb.Hex("#e8dca8"));
        }
        else
        {
            // The setting sun is centred 40 px above the horizon with a radius of 90, so it
            // reaches 50 px below it and the hills painted later hide its lower part.
            var sun = sky.Sunset ? (1500.0, horizon - 40) : (1560.0, 110.0);
            var sunC = sky.Sunset ? Rgb.Hex("#ffd27a") : Rgb.Hex("#fff3b0");
            var glow = svg.Radial(sun.Item1, sun.Item2, 260, (0, sunC, 0.7), (1, sunC, 0));
            svg.FillUrl(P.Circle(sun.Item1, sun.Item2, 260), glow);
            svg.Fill(P.Circle(sun.Item1, sun.Item2, sky.Sunset ? 90 : 62), sunC);
            for (var i = 0; i < 5; i++)
            {
                Cloud(svg, rng.Range(80, W - 200), rng.Range(40, horizon - 140), rng.Range(0.7, 1.3), sky);
            }
        }
    }

    private static void Cloud(SvgCanvas svg, double x, double y, double s, Sky sky)
    {
        // Only the sunset has its own cloud colour; the day uses white. Offsets are multiplied by
        // s, so a cloud is about 180 * s wide, starting at x.
        var c = sky.Sunset ? Rgb.Hex("#ffd0b0") : Palette.White;
        var d = P.Blob((x, y + 30 * s), (x + 20 * s, y), (x + 60 * s, y - 18 * s), (x + 110 * s, y - 4 * s), (x + 150 * s, y + 6 * s), (x + 180 * s, y + 32 * s));
        svg.Fill(d, c, 0.85);
        svg.Fill(P.Blob((x + 10 * s, y + 32 * s), (x + 90 * s, y + 20 * s), (x + 176 * s, y + 32 * s), (x + 90 * s, y + 40 * s)), c.Shade(0.12), 0.6);
    }

    private static void Hills(SvgCanvas svg, Sky sky, double horizon)
    {
        // A seed of its own, and no draw that depends on the sky, keep the skyline and the trees
        // in the same places at each time of day.
        var rng = new Rng(42);
        // far rolling hills with a ruined town skyline
        var far = new List<(double, double)> { (-20, horizon + 40) };
        for (var i = 0; i <= 12; i++)
        {
            far.Add((i * 170 - 20, horizon - 40 - Math.Sin(i * 1.3) * 28 - rng.Range(0, 20)));
        }
        far.Add((W + 20, horizon + 40));
        svg.Fill(P.Spline(far.ToArray(), true, 0.6), sky.FarHills);
        for (var i = 0; i < 9; i++)
        {
            var bx = 700 + i * 110 + rng.Range(-20, 20);
            // The lower limit of 40 matters for the lit windows below: a window ends 40 px under
            // the roof line, so even in the lowest building it stays 30 px above the horizon.
            var bh = rng.Range(40, 110);
            var bw = rng.Range(40, 70);
            var top = horizon - 30 - bh;
            svg.Fill(P.Poly((bx, horizon), (bx, top + 10), (bx + bw * 0.3, top), (bx + bw * 0.55, top + 14), (bx + bw, top + 6), (bx + bw, horizon)), sky.FarHills.Shade(0.18));
            // Buildings 1, 4 and 7 get a lit window. The test draws nothing from rng, so night
            // does not move the buildings.
            if (sky.Night && i % 3 == 1)
            {
                svg.Fill(P.Rect(bx + bw * 0.4, top + 30, 8, 10), Rgb.Hex("#ffd27a"), 0.8);
            }
        }
        // near hills with a line of trees
        var near = new List<(double, double)> { (-20, horizon + 60) };
        for (var i = 0; i <= 8; i++)
        {
            near.Add((i * 250 - 20, horizon - 6 - Math.Sin(i * 0.9 + 1) * 18));
        }
        near.Add((W + 20, horizon + 60));
        svg.Fill(P.Spline(near.ToArray(), true, 0.6), sky.NearHills);
        for (var i = 0; i < 16; i++)
        {
            var tx = 380 + i * 100 + rng.Range(-30, 30);
            var ts = rng.Range(0.7, 1.2);
            var ty = horizon + 4;
            svg.Fill(P.Rect(tx - 3 * ts, ty - 30 * ts, 6 * ts, 30 * ts), sky.NearHills.Shade(0.45));
            svg.Fill(P.Blob((tx - 22 * ts, ty - 26 * ts), (tx - 16 * ts, ty - 56 * ts), (tx, ty - 70 * ts), (tx + 18 * ts, ty - 54 * ts), (tx + 22 * ts, ty - 28 * ts)), sky.NearHills.Shade(0.28));
        }
    }

    private static void Field(SvgCanvas svg, Sky sky, double horizon, bool withLanes)
    {
        var g = svg.Linear(0, horizon, 0, H, (0, sky.Grass.Light(0.1), 1), (1, sky.Grass.Shade(0.18), 1));
        // The outline goes 20 px beyond the left, right and bottom of the canvas, so the rounded
        // corners of the spline fall outside the picture.
        svg.FillUrl(P.Spline([(-20, horizon + 10), (600, horizon - 6), (1300, horizon + 4), (W + 20, horizon - 4), (W + 20, H + 20), (-20, H + 20)], true, 0.3), g);
        var rng = new Rng(2024);
        // mown stripes for depth
        for (var i = 0; i < 7; i++)
        {
            // Stripes start 118 px apart and grow from 40 to 76 px in height toward the viewer;
            // the last one runs from about 1009 past the bottom edge.
            var y0 = horizon + 20 + i * 118;
            svg.Fill(P.Rect(0, y0, W, 40 + i * 6), sky.GrassDark, 0.12);
        }
        if (withLanes)
        {
            foreach (var lane in Lanes)
            {
                Lane(svg, sky, Y(lane), lane, rng);
            }
        }
        // grass tufts, flowers, stones and the odd gravestone away from the lanes
        for (var i = 0; i < 160; i++)
        {
            // Both coordinates are drawn before the lane test, so a skipped spot uses up the same
            // draws as a kept one and does not disturb those that follow.
            var x = rng.Range(X(-6.2), W - 10);
            var y = rng.Range(horizon + 12, H - 8);
            // A spot within 46 px of a lane centre is dropped: y = 400 is 32 px from 432 and goes,
            // y = 500 is 68 px from it and stays.
            var onLane = withLanes && Lanes.Any(l => Math.Abs(y - Y(l)) < 46);
            if (onLane)
            {
                continue;
            }
            // Things grow with nearness, from 0.6 at the horizon to 1.4 at the bottom edge.
            var s = 0.6 + (y - horizon) / (H - horizon) * 0.8;
            switch (i % 7)
            {
                case 0:
                case 1:
                case 2:
                    Tuft(svg, x, y, s, sky);
                    break;
                case 3:
                    svg.Fill(P.Circle(x, y - 4 * s, 4 * s), i % 2 == 0 ? sky.Lit(Palette.FireYellow) : sky.Lit(Palette.White));
                    svg.Fill(P.Circle(x, y - 4 * s, 1.6 * s), sky.Lit(Palette.Orange));
                    break;
                case 4:
                    svg.Shape(P.Blob((x - 12 * s, y), (x - 8 * s, y - 9 * s), (x + 6 * s, y - 11 * s), (x + 13 * s, y)), sky.Lit(Rgb.Hex("#9d9a94")), Shade.Soft.Scaled(s));
                    break;
                // A grave needs i % 7 = 5 and i % 3 = 0, that is 12, 33, 54 and so on up to 159,
                // so there are at most eight. It must also stand in the right half and over 60 px
                // below the horizon. When the guard fails, the default case puts a small tuft
                // there.
                case 5 when y > horizon + 60 && x > X(0) && i % 3 == 0:
                    Grave(svg, x, y, s, sky);
                    break;
                default:
                    Tuft(svg, x, y, s * 0.8, sky);
                    break;
            }
        }
    }

    private static void Lane(SvgCanvas svg, Sky sky, double y, double lane, Rng rng)
    {
        // a trodden dirt track where the zombies walk; nearer lanes are wider
        var k = 1 + (-lane + 1) * 0.08;
        // k is 1, 1.128 and 1.256 for the three lanes, which makes half 36, about 40.6 and about
        // 45.2 px.
        var half = 36 * k;
        var x0 = X(-6.4);
        var pts = new List<(double, double)>();
        for (var i = 0; i <= 10; i++)
        {
            // The track lies mostly above its centre line: for the top lane the upper edge is near
            // 432 - 36 - 6 = 390 and the lower near 432 + 21.6 = 453.6, each waving by up to 5 px.
            // Using lane as the phase gives each track a different wave.
            pts.Add((x0 + i * (W + 40 - x0) / 10, y - half + Math.Sin(i * 1.7 + lane) * 5 - 6));
        }
        // The lower edge is walked from right to left, so the closed outline goes round the track
        // instead of crossing itself.
        for (var i = 10; i >= 0; i--)
        {
            pts.Add((x0 + i * (W + 40 - x0) / 10, y + half * 0.6 + Math.Sin(i * 1.3 + lane) * 5));
        }
        var path = P.Spline(pts.ToArray(), true, 0.5);
        svg.Fill(path, sky.GrassDark, 0.45);
        // The darker copy sits 6 px lower and is painted before the track, which leaves only a rim
        // showing along the lower edge.
        using (svg.Group(T.Tr(0, 6)))
        {
            svg.Fill(path, sky.Dirt.Shade(0.15));
        }
        svg.Fill(path, sky.Dirt);
        for (var i = 0; i < 40; i++)
        {
            var px = rng.Range(x0 + 20, W);
            // The uneven range follows the uneven track: in the top lane specks lie from 25.2 px
            // above to 14.4 px below the centre, inside both edges.
            var py = y + rng.Range(-half * 0.7, half * 0.4);
            svg.Fill(P.Ellipse(px, py, rng.Range(3, 7) * k, rng.Range(1.5, 3) * k), sky.Dirt.Shade(0.3), 0.6);
        }
        for (var i = 0; i < 8; i++)
        {
            var px = rng.Range(x0 + 60, W);
            svg.Fill(P.Ellipse(px, y - 6, 22 * k, 4 * k), sky.Dirt.Light(0.25), 0.5);
        }
    }

    private static void Tuft(SvgCanvas svg, double x, double y, double s, Sky sky)
    {
        var c = sky.GrassDark.Shade(0.1);
        svg.Fill(P.Poly((x - 8 * s, y), (x - 10 * s, y - 14 * s), (x - 3 * s, y - 4 * s), (x, y - 18 * s), (x + 3 * s, y - 4 * s), (x + 10 * s, y - 13 * s), (x + 8 * s, y)), c);
        svg.Fill(P.Poly((x - 4 * s, y), (x - 1 * s, y - 12 * s), (x + 3 * s, y)), sky.Grass.Light(0.2), 0.8);
    }

    private static void Grave(SvgCanvas svg, double x, double y, double s, Sky sky)
    {
        var stone = sky.Lit(Rgb.Hex("#a7a9b4"));
        svg.Fill(P.Ellipse(x, y, 26 * s, 6 * s), Palette.Outline, 0.2);
        // The stone leans by 6 degrees about its foot, while the shadow painted outside the group
        // stays level.
        using (svg.Group(T.Rot(-6, x, y)))
        {
            // Straight sides of 32 * s carry a half circle of radius 16 * s, so at s = 1 the stone
            // is 32 px wide and 48 px tall.
            svg.Shape($"M{Num.F(x - 16 * s)},{Num.F(y)} V{Num.F(y - 32 * s)} A{Num.F(16 * s)},{Num.F(16 * s)} 0 0 1 {Num.F(x + 16 * s)},{Num.F(y - 32 * s)} V{Num.F(y)} Z", stone, Shade.Soft.Scaled(s));
            svg.Stroke(P.Line((x - 7 * s, y - 32 * s), (x + 7 * s, y - 32 * s)), stone.Shade(0.4), 3 * s);
            svg.Stroke(P.Line((x, y - 40 * s), (x, y - 22 * s)), stone.Shade(0.4), 3 * s);
        }
    }

    /// <summary>The house at the far left and the barricade along the home line (world x = -6.5).</summary>
    public static void Home(SvgCanvas svg, Sky sky)
    {
        var horizon = Y(2.4);
        var line = X(-6.5);
        // house wall with a window and a door, cut off by the left edge
        var wall = sky.Lit(Rgb.Hex("#e8c79a"));
        if (sky.Night)
        {
            // This darkening comes on top of the tint from Lit and has to precede the drawing,
            // since the board lines below take their colour from wall too.
            wall = wall.Shade(0.4);
        }
        var roof = sky.Lit(Rgb.Hex("#b6473a"));
        svg.Shape(P.Poly((-30, horizon - 160), (line - 70, horizon - 120), (line - 70, H + 20), (-30, H + 20)), wall, new Shade(0.25, 22, 0.15, 10));
        for (var i = 0; i < 18; i++)
        {
            svg.Stroke(P.Line((-30, horizon - 120 + i * 60), (line - 72, horizon - 100 + i * 60)), wall.Shade(0.18), 3);
        }
        svg.Shape(P.Poly((-40, horizon - 250), (line - 30, horizon - 150), (line - 40, horizon - 110), (-40, horizon - 180)), roof, new Shade(0.3, 10, 0.25, 6));
        // The night window skips Lit, so the blue tint does not dull the lamp colour.
        var win = sky.Night ? Rgb.Hex("#ffd27a") : sky.Lit(Rgb.Hex("#8fd0ff"));
        svg.Shape(P.RoundRect(40, horizon - 60, 110, 110, 10), sky.Lit(Palette.WoodDark), Shade.Soft);
        svg.Shape(P.RoundRect(52, horizon - 48, 86, 86, 6), win, new Shade(0, 0, 0.4, 6));
        svg.Stroke(P.Line((95, horizon - 48), (95, horizon + 38)), sky.Lit(Palette.WoodDark), 7);
        svg.Stroke(P.Line((52, horizon - 5), (138, horizon - 5)), sky.Lit(Palette.WoodDark), 7);
        svg.Shape(P.Poly((36, horizon - 70), (154, horizon - 70), (160, horizon - 58), (30, horizon - 58)), sky.Lit(Palette.Wood), Shade.Soft);
        svg.Shape(P.RoundRect(60, Y(-0.8), 100, 190, 12), sky.Lit(Palette.Wood), new Shade(0.3, 8, 0.25, 5));
        svg.Shape(P.Circle(140, Y(-0.8) + 100, 7), Palette.Brass, Shade.Flat);
        if (sky.Night)
        {
            var glow = svg.Radial(95, horizon - 5, 220, (0, Rgb.Hex("#ffd27a"), 0.35), (1, Rgb.Hex("#ffd27a"), 0));
            svg.FillUrl(P.Circle(95, horizon - 5, 220), glow);
        }
        // porch shadow on the ground
        svg.Fill(P.Poly((line - 70, horizon), (line + 10, horizon), (line + 40, H), (line - 70, H)), Palette.Outline, 0.12);
        // barricade: posts, planks and sandbags along the home line
        var post = sky.Lit(Palette.WoodDark);
        var plank = sky.Lit(Palette.Wood);
        for (var i = 0; i < 9; i++)
        {
            // Posts are 110 px tall but only 96 px apart, so each overlaps the one above and the
            // row has no gaps.
            var y = horizon - 30 + i * 96;
            svg.Shape(P.RoundRect(line - 14, y, 28, 110, 6), post, Shade.Soft);
            svg.Shape(P.Poly((line - 12, y), (line, y - 22), (line + 12, y)), post, Shade.Soft);
        }
        for (var i = 0; i < 8; i++)
        {
            var y = horizon + 10 + i * 96;
            using (svg.Group(T.Rot(i % 2 == 0 ? -8 : 8, line, y + 30)))
            {
                svg.Shape(P.RoundRect(line - 34, y, 68, 18, 5), plank, Shade.Soft);
                svg.Fill(P.Circle(line - 24, y + 9, 2.5), Palette.Outline);
                svg.Fill(P.Circle(line + 24, y + 9, 2.5), Palette.Outline);
            }
        }
        if (sky.Night || sky.Sunset)
        {
            // lanterns on the barricade light the home line after dark
            foreach (var ly in new[] { horizon + 60, Y(-0.6) - 40, Y(-2.6) })
            {
                // Each glow goes down before its bracket and lamp, so it lies behind them; it is
                // 0.55 strong at night and 0.3 at sunset.
                var glow = svg.Radial(line + 34, ly + 24, 150, (0, Rgb.Hex("#ffd27a"), sky.Night ? 0.55 : 0.3), (1, Rgb.Hex("#ffd27a"), 0));
                svg.FillUrl(P.Circle(line + 34, ly + 24, 150), glow);
                svg.OutlinedStroke(P.Line((line, ly - 6), (line + 34, ly - 6), (line + 34, ly + 4)), Palette.Gunmetal, 3);
                svg.Shape(P.RoundRect(line + 22, ly + 4, 24, 34, 6), Rgb.Hex("#ffd27a"), new Shade(0, 0, 0.5, 3));
                svg.Shape(P.RoundRect(line + 18, ly, 32, 8, 3), Palette.Gunmetal, Shade.Flat with { Outline = true });
                svg.Shape(P.RoundRect(line + 18, ly + 36, 32, 7, 3), Palette.Gunmetal, Shade.Flat with { Outline = true });
            }
        }
        var bag = sky.Lit(Rgb.Hex("#cdb27c"));
        for (var i = 0; i < 11; i++)
        {
            var y = horizon + 36 + i * 72;
            // Odd rows move 12 px to the right so the bags look stacked. They are painted last and
            // lie in front of posts and planks.
            var x = line - 44 + (i % 2) * 12;
            svg.Shape(P.RoundRect(x - 34, y, 60, 30, 14), bag, new Shade(0.3, 6, 0.3, 4));
            svg.Stroke(P.Line((x - 26, y + 8), (x - 28, y + 22)), bag.Shade(0.35), 2);
        }
    }
}
