/*
 * Registers the sprites and clips of the short battle effects, plus one still full-screen frost
 * image. Register passes each clip's size, pivot, timing and painter to Clip, which adds one
 * SpriteDef per frame and then a ClipDef that lists those frames by name. A painter keeps no state
 * between frames: it works out the whole picture from t, the frame's position in the clip, so
 * frames can be painted in any order. Pixel coordinates run downward as in SVG, while pivots are
 * fractions measured from the bottom. Snowflake, CoinFace and Heart are public helpers that draw a
 * single motif at a given size.
 */
using Homeline.ArtBuilder.Core;

namespace Homeline.ArtBuilder.Families.Effects;

/// <summary>Battle effects: muzzle flash, hit splat, explosion, frost, coin, star burst and the lost-life heart.</summary>
public sealed class EffectFamily : IArtFamily
{
    public string Title => "Effects";

    /// <summary>
    /// A clip lasts frames / fps, so the explosion's 10 frames at 18 fps take about 0.56 s.
    /// Painters see only t, so changing a frame count samples the same motion more or less finely
    /// and does not cut it short.
    /// </summary>
    public void Register(Manifest m)
    {
        Clip(m, "fx_muzzle_flash", 3, 24, false, 120, 80, 0.06, 0.5, "Muzzle flash pointing right; put its pivot on the muzzle point as a child of the arm", MuzzleFlash);
        Clip(m, "fx_hit_splat", 6, 20, false, 150, 150, 0.5, 0.5, "Green-purple splat where a bullet hits a zombie", HitSplat);
        Clip(m, "fx_explosion", 10, 18, false, 440, 440, 0.5, 0.3, "Explosion of dynamite, missile or bomb; pivot near the bottom (the ground point)", Explosion);
        Clip(m, "fx_frost_burst", 6, 14, false, 220, 260, 0.5, 0.03, "Frost crystals bursting over a zombie as it freezes (pivot at the feet)", FrostBurst);
        Clip(m, "fx_coin", 8, 14, true, 64, 64, 0.5, 0.5, "Spinning coin pickup", Coin);
        Clip(m, "fx_star_burst", 8, 20, false, 240, 240, 0.5, 0.5, "Star burst when a star lights up", StarBurst);
        Clip(m, "fx_life_lost", 8, 12, false, 120, 180, 0.5, 0.15, "A heart with \"-1\" popping up and fading when a zombie reaches the home line", LifeLost);
        Clip(m, "fx_smoke_puff", 6, 14, false, 160, 160, 0.5, 0.5, "Grey smoke puff (rocket back-blast, tank exhaust)", SmokePuff);
        // The overlay is a single picture, so it bypasses Clip, and its painter reads the size
        // from the canvas. 2560×1440 is twice the reference screen in each direction.
        m.Add(new SpriteDef("fx_frost_overlay", "effects_screen", 2560, 1440, 0.5, 0.5, FrostOverlay,
            "Full-screen frost vignette while the freeze is on (interface layer, covers the 1280×720 reference screen)", Manifest.UiPpu, FullBleed: true));
    }

    /// <summary>
    /// Adds the frames first and the clip last, because the clip is made from the names gathered in
    /// the loop. Painting is wrapped in a lambda holding this frame's t, which is declared inside
    /// the loop so that each frame keeps its own value.
    /// </summary>
    private static void Clip(Manifest m, string name, int frames, double fps, bool loop, int w, int h, double px, double py, string what, Action<SvgCanvas, double, int, int> paint)
    {
        var list = new List<string>();
        for (var i = 0; i < frames; i++)
        {
            // Dividing by frames, not frames - 1, keeps t below 1: 8 frames give 0, 0.125 and so
            // on up to 0.875. A looping clip such as the coin therefore does not show its start
            // position twice, and fades stop short of their end value.
            var t = frames == 1 ? 0 : (double)i / frames;
            // One string names the sprite and goes into the clip's list, so the two cannot drift
            // apart. The format pads to two digits, as in fx_coin_03.
            var fname = $"{name}_{i:00}";
            m.Add(new SpriteDef(fname, "effects", w, h, px, py, svg => paint(svg, t, w, h), $"{what}: frame {i}", OutlineWidth: 3));
            list.Add(fname);
        }
        m.Add(new ClipDef(name, fps, loop, list, what));
    }

    private static void MuzzleFlash(SvgCanvas svg, double t, int w, int h)
    {
        var cy = h / 2.0;
        var x0 = w * 0.06;
        var s = new[] { 1.0, 0.8, 0.45 }[(int)Math.Round(t * 2)];
        var a = new[] { 1.0, 0.9, 0.6 }[(int)Math.Round(t * 2)];
        // Translation comes before scale, so the flash shrinks towards its left end at x0 and
        // stays attached to the muzzle. x0 is 0.06 of the width, the same fraction as the clip's
        // pivot in Register; change both together.
        using (svg.Group($"{T.Tr(x0, cy)} {T.Sc(s)}", a))
        {
            svg.Fill(P.Poly((0, -10), (40, -34), (34, -12), (100, 0), (34, 12), (40, 34), (0, 10)), Palette.FireOrange);
            svg.Fill(P.Poly((0, -7), (30, -20), (26, -8), (74, 0), (26, 8), (30, 20), (0, 7)), Palette.FireYellow);
            svg.Fill(P.Ellipse(14, 0, 16, 8), Palette.White);
        }
    }

    private static void HitSplat(SvgCanvas svg, double t, int w, int h)
    {
        // The fixed seed gives each frame the same random sequence, so a droplet keeps its
        // direction, reach and base size while t moves it. Each droplet takes three draws; adding
        // or reordering one changes the whole splat.
        var rng = new Rng(17);
        var c = (w / 2.0, h / 2.0);
        // Growth runs from 0.45 to 1 and is complete at t = 1 / 2.2, about 0.45, while the fade
        // starts at 0.4. The last of the 6 frames has t = 0.83 and a fade of 0.28, so the 0.05
        // floor is not reached at this frame count.
        var grow = 0.45 + 0.55 * Math.Min(1, t * 2.2);
        var fade = 1 - Math.Max(0, t - 0.4) / 0.6;
        using (svg.Group("", Math.Max(0.05, fade)))
        {
            for (var i = 0; i < 8; i++)
            {
                var a = i * Math.PI / 4 + rng.Range(-0.3, 0.3);
                var d = (20 + rng.Range(10, 40) * t * 1.4) * grow;
                var r = rng.Range(5, 10) * (1 - t * 0.5);
                svg.Shape(P.Circle(c.Item1 + Math.Cos(a) * d, c.Item2 + Math.Sin(a) * d, r), i % 2 == 0 ? Palette.Slime : Palette.Blood, Shade.Soft);
            }
            var core = 28 * grow * (1 - t * 0.3);
            svg.Shape(P.SoftStar(c.Item1, c.Item2, core, core * 0.6, 7, t * 40), Palette.Slime, Shade.Soft);
            svg.Fill(P.SoftStar(c.Item1, c.Item2, core * 0.55, core * 0.35, 7, t * 40 + 20), Palette.White, 0.75 * (1 - t));
        }
    }

    /// <summary>
    /// The layers overlap in time: the ring is gone by t = 0.35, debris by 0.8 and fire by about
    /// 0.83, while smoke builds from 0.15 to about 0.6 and fades from 0.65. Paint order is ring,
    /// smoke, fire, debris, then the scorch on top.
    /// </summary>
    private static void Explosion(SvgCanvas svg, double t, int w, int h)
    {
        var cx = w / 2.0;
        var cy = h * 0.62;
        var rng = new Rng(99);
        // flash ring early on
        if (t < 0.35)
        {
            var r = 40 + t * 420;
            svg.Stroke(P.Circle(cx, cy, r), Palette.FireYellow, 14 * (1 - t / 0.35), 0.8 * (1 - t / 0.35));
        }
        // smoke balls, rising and darkening
        var smokeA = Math.Clamp((t - 0.15) * 2.2, 0, 1) * (1 - Math.Clamp((t - 0.65) / 0.35, 0, 1));
        for (var i = 0; i < 9; i++)
        {
            // The three draws come before the visibility test, so smoke that is not painted still
            // uses up its random numbers. Inside the if, they would give the debris below
            // different paths in frames with and without smoke.
            var a = rng.Range(0, Math.PI * 2);
            var d = rng.Range(30, 90) * (0.5 + t);
            var r = rng.Range(30, 48) * (0.6 + t * 0.8);
            var x = cx + Math.Cos(a) * d;
            // The factor 0.55 flattens the cloud, and t * 90 lifts it because y grows downward.
            var y = cy + Math.Sin(a) * d * 0.55 - t * 90;
            if (smokeA > 0.02)
            {
                svg.Shape(P.Circle(x, y, r), i % 3 == 0 ? Palette.Smoke : Palette.SmokeLight, new Shade(0.3, 10, 0.2, 6) with { Opacity = smokeA });
            }
        }
        // fire ball, big at first then shrinking into the smoke
        var fire = t < 0.15 ? 0.5 + t / 0.15 * 0.6 : Math.Max(0, 1.1 - (t - 0.15) * 1.6);
        // The fire factor climbs from 0.5 to 1.1 at t = 0.15, then loses 1.6 per unit of t: 1.02
        // at t = 0.2, 0.06 at 0.8, and clamped to 0 at 0.9, where the ball is skipped.
        if (fire > 0.02)
        {
            var fr = 95 * fire;
            svg.Shape(P.SoftStar(cx, cy - t * 40, fr, fr * 0.78, 9, t * 60), Palette.FireRed, new Shade(0, 0, 0, 0, true, Math.Min(1, fire + 0.2)));
            svg.Fill(P.SoftStar(cx, cy - t * 40, fr * 0.8, fr * 0.62, 9, t * 60 + 15), Palette.FireOrange);
            svg.Fill(P.SoftStar(cx, cy - t * 40, fr * 0.55, fr * 0.42, 7, t * 80), Palette.FireYellow);
            svg.Fill(P.Circle(cx, cy - t * 40, fr * 0.3), Palette.White, 0.9);
        }
        // flying debris and sparks
        if (t > 0.05 && t < 0.8)
        {
            for (var i = 0; i < 10; i++)
            {
                // Negative angles point up because y grows downward; the range 0.05 to 0.95 keeps
                // pieces from leaving exactly sideways.
                var a = -Math.PI * rng.Range(0.05, 0.95);
                var d = 60 + t * 190 * rng.Range(0.6, 1);
                var x = cx + Math.Cos(a) * d;
                // The squared term acts as gravity: it pulls a piece down by 1.6 px at t = 0.1 but
                // by 78 px at 0.7.
                var y = cy + Math.Sin(a) * d + t * t * 160;
                if (i % 2 == 0)
                {
                    svg.Shape(P.Poly((x - 6, y - 4), (x + 5, y - 6), (x + 7, y + 5), (x - 4, y + 6)), Palette.WoodDark, Shade.Flat with { Outline = true });
                }
                else
                {
                    svg.Fill(P.Star(x, y, 9 * (1 - t), 3 * (1 - t), 4, i * 20), Palette.FireYellow);
                }
            }
        }
        // scorch on the ground at the end
        svg.Fill(P.Ellipse(cx, cy + 50, 100, 20), Palette.Outline, 0.25 * Math.Min(1, t * 3) * (1 - Math.Max(0, t - 0.8) * 5));
    }

    private static void FrostBurst(SvgCanvas svg, double t, int w, int h)
    {
        var rng = new Rng(5);
        // Opacity is full until t = 0.7 and then falls in a straight line. Of the 6 frames just
        // the last, at t = 0.83, is faded, to about 0.56.
        var fade = t < 0.7 ? 1 : 1 - (t - 0.7) / 0.3;
        using (svg.Group("", Math.Max(0.05, fade)))
        {
            for (var i = 0; i < 10; i++)
            {
                var x = rng.Range(30, w - 30);
                var y = rng.Range(30, h - 40);
                var appear = rng.Range(0, 0.5);
                if (t < appear)
                {
                    continue;
                }
                var s = Math.Min(1, (t - appear) * 4) * rng.Range(10, 20);
                Snowflake(svg, x, y, s, rng.Range(0, 60));
            }
            // The frost patch on the ground spreads from nothing to its full 80 px half-width at t
            // = 1/3.
            svg.Fill(P.Ellipse(w / 2.0, h - 14, 80 * Math.Min(1, t * 3), 10), Palette.IceWhite, 0.8);
        }
    }

    /// <summary>
    /// Draws a flake of radius s about (x, y), turned by rot degrees. Three full-length bars 60°
    /// apart make the six arms, and each bar carries a small fork near both ends.
    /// </summary>
    public static void Snowflake(SvgCanvas svg, double x, double y, double s, double rot)
    {
        using (svg.Group($"{T.Tr(x, y)} {T.Rot(rot)}"))
        {
            for (var k = 0; k < 3; k++)
            {
                var a = k * 60;
                using (svg.Group(T.Rot(a)))
                {
                    // The deep stroke is wider than the white one above it by s * 0.1 + 2, so a
                    // rim of at least 1 px shows on each side even on tiny flakes.
                    svg.Stroke(P.Line((-s, 0), (s, 0)), Palette.IceDeep, s * 0.32 + 2);
                    svg.Stroke(P.Line((-s, 0), (s, 0)), Palette.IceWhite, s * 0.22);
                    svg.Stroke(P.Line((s * 0.55, 0), (s * 0.8, -s * 0.25)), Palette.IceWhite, s * 0.14);
                    svg.Stroke(P.Line((s * 0.55, 0), (s * 0.8, s * 0.25)), Palette.IceWhite, s * 0.14);
                    svg.Stroke(P.Line((-s * 0.55, 0), (-s * 0.8, -s * 0.25)), Palette.IceWhite, s * 0.14);
                    svg.Stroke(P.Line((-s * 0.55, 0), (-s * 0.8, s * 0.25)), Palette.IceWhite, s * 0.14);
                }
            }
        }
    }

    private static void Coin(SvgCanvas svg, double t, int w, int h)
    {
        // The cosine turns the coin by squeezing its width: the 8 frames give 1, 0.71, 0, -0.71,
        // -1, -0.71, 0, 0.71. A negative value selects the back.
        var sx = Math.Cos(t * Math.PI * 2);
        var edge = Math.Abs(sx) < 0.2;
        // The width is floored at 0.18 so the face does not collapse to nothing. Edge-on it is 52
        // * 0.18 = 9.4 px wide, which the 10 px edge bar drawn afterwards covers.
        using (svg.Group($"{T.Tr(w / 2.0, h / 2.0)} {T.Sc(Math.Max(Math.Abs(sx), 0.18), 1)}"))
        {
            CoinFace(svg, 26, sx < 0);
        }
        if (edge)
        {
            svg.Shape(P.RoundRect(w / 2.0 - 5, h / 2.0 - 26, 10, 52, 4), Palette.GoldDeep, Shade.Soft);
        }
    }

    /// <summary>A gold coin with a house emblem, centred on the origin.</summary>
    public static void CoinFace(SvgCanvas svg, double r, bool back = false)
    {
        svg.Shape(P.Circle(0, 0, r), Palette.GoldDeep, new Shade(0.25, r * 0.12, 0, 0));
        svg.Shape(P.Circle(-r * 0.06, -r * 0.06, r * 0.8), Palette.Gold, new Shade(0.2, r * 0.1, 0.45, r * 0.1) with { Outline = false });
        // The house is laid out for a radius of 26, the size Coin uses, and s scales it to other
        // radii.
        var s = r / 26;
        var house = P.Poly((-11 * s, 2 * s), (0, -10 * s), (11 * s, 2 * s), (8 * s, 2 * s), (8 * s, 11 * s), (-8 * s, 11 * s), (-8 * s, 2 * s));
        // The back differs from the front just in the shade of the house.
        svg.Fill(house, Palette.GoldDeep.Shade(back ? 0.35 : 0.2));
        svg.Fill(P.Ellipse(-r * 0.35, -r * 0.4, r * 0.16, r * 0.1), Palette.White, 0.8);
    }

    private static void StarBurst(SvgCanvas svg, double t, int w, int h)
    {
        var c = (w / 2.0, h / 2.0);
        var fade = 1 - Math.Max(0, t - 0.3) / 0.7;
        using (svg.Group("", Math.Max(0.04, fade)))
        {
            for (var i = 0; i < 8; i++)
            {
                // The stars sit 45° apart with a fixed offset and no random numbers. By the last
                // frame, t = 0.875, they have moved from 20 to about 99 px out, close to the
                // ring's 100.
                var a = i * Math.PI / 4 + 0.3;
                var d = 20 + t * 90;
                var s = 14 * (1 - t * 0.6);
                svg.Shape(P.SoftStar(c.Item1 + Math.Cos(a) * d, c.Item2 + Math.Sin(a) * d, s, s * 0.5, 5, i * 25), i % 2 == 0 ? Palette.Gold : Palette.FireYellow, Shade.Soft);
            }
            var ring = 30 + t * 80;
            svg.Stroke(P.Circle(c.Item1, c.Item2, ring), Palette.White, 10 * (1 - t), 0.8);
            // The flash's opacity reaches 0 at t = 0.5 and would turn negative after it, so this
            // limit belongs with the factor 2 in the opacity.
            if (t < 0.5)
            {
                svg.Fill(P.Star(c.Item1, c.Item2, 60 * (1 - t), 12, 8, t * 45), Palette.White, 0.9 * (1 - t * 2));
            }
        }
    }

    private static void LifeLost(SvgCanvas svg, double t, int w, int h)
    {
        var rise = t * 70;
        // The heart grows from 0.6 to 1.2 by t = 0.2 and settles at 1 by 0.4. In the group below,
        // scale follows translation, so it swells about its own centre while it rises.
        var pop = t < 0.2 ? 0.6 + t / 0.2 * 0.6 : 1.2 - Math.Min(0.2, (t - 0.2));
        var fade = t < 0.6 ? 1 : 1 - (t - 0.6) / 0.4;
        using (svg.Group($"{T.Tr(w / 2.0, h - 50 - rise)} {T.Sc(pop)}", Math.Max(0.04, fade)))
        {
            Heart(svg, 0, 0, 30, broken: true);
            var text = Fonts.Centered("-1", Fonts.Ui, 34, 0, -34);
            // The white fill goes on second and covers the inner half of the 7 px stroke, leaving
            // 3.5 px of outline around the text.
            svg.Stroke(text, Palette.Outline, 7);
            svg.Fill(text, Palette.White);
        }
    }

    /// <summary>A heart of half-width r centred on (x, y).</summary>
    public static void Heart(SvgCanvas svg, double x, double y, double r, bool broken = false)
    {
        // Two mirrored curves run from the bottom tip at 0.95r up to the notch at -0.45r and back.
        // Their control points lie as far out as 1.6r, yet the curves bulge to only about r, which
        // is why r counts as the half-width.
        var d = $"M{Num.F(x)},{Num.F(y + r * 0.95)} C{Num.F(x - r * 1.6)},{Num.F(y + r * 0.1)} {Num.F(x - r * 1.1)},{Num.F(y - r * 1.2)} {Num.F(x)},{Num.F(y - r * 0.45)} C{Num.F(x + r * 1.1)},{Num.F(y - r * 1.2)} {Num.F(x + r * 1.6)},{Num.F(y + r * 0.1)} {Num.F(x)},{Num.F(y + r * 0.95)} Z";
        svg.Shape(d, Palette.Heart, new Shade(0.3, r * 0.18, 0.4, r * 0.12));
        svg.Fill(P.Ellipse(x - r * 0.5, y - r * 0.35, r * 0.2, r * 0.13), Palette.White, 0.85);
        if (broken)
        {
            // The crack zigzags from the notch down to 0.6r, stopping short of the tip at 0.95r.
            svg.Stroke(P.Line((x, y - r * 0.45), (x - r * 0.15, y - r * 0.05), (x + r * 0.15, y + r * 0.25), (x, y + r * 0.6)), Palette.Outline, svg.OutlineWidth);
        }
    }

    private static void SmokePuff(SvgCanvas svg, double t, int w, int h)
    {
        // Seeding anew for each frame, with one draw per ball, lets a ball keep its base radius of
        // 18 to 28 px as it swells and drifts.
        var rng = new Rng(3);
        var a = 0.85 * (1 - t);
        for (var i = 0; i < 5; i++)
        {
            var ang = i * 1.3;
            var d = 10 + t * 40;
            var r = (18 + rng.Range(0, 10)) * (0.6 + t * 0.9);
            svg.Shape(P.Circle(w / 2.0 + Math.Cos(ang) * d, h / 2.0 + Math.Sin(ang) * d * 0.6 - t * 20, r), Palette.SmokeLight, new Shade(0.25, 6, 0.2, 4) with { Opacity = Math.Max(0.04, a) });
        }
    }

    private static void FrostOverlay(SvgCanvas svg)
    {
        var w = svg.Width;
        var h = svg.Height;
        // The gradient is clear out to 0.55 of its radius, about 873 px to either side of the
        // centre on a 2560 px canvas, then thickens towards the rim.
        var g = svg.Radial(w / 2.0, h / 2.0, w * 0.62,
            (0.55, Palette.Ice, 0), (0.8, Palette.Ice, 0.35), (1, Palette.IceWhite, 0.8));
        using (svg.Group($"{T.Tr(w / 2.0, h / 2.0)} {T.Sc(1, (double)h / w)} {T.Tr(-w / 2.0, -h / 2.0)}"))
        {
            svg.FillUrl(P.Rect(0, 0, w, w), g, 1, "");
        }
        // crystal spikes creeping in from the edges
        var rng = new Rng(77);
        for (var i = 0; i < 70; i++)
        {
            var side = i % 4;
            var along = rng.Range(0, 1);
            // Spikes are dealt to the top, bottom, left and right edges in turn. The angle points
            // into the picture with y downward: 90 is down from the top edge, 180 is left from the
            // right edge.
            var (x, y, ang) = side switch
            {
                0 => (along * w, 0.0, 90.0),
                1 => (along * w, (double)h, -90.0),
                2 => (0.0, along * h, 0.0),
                _ => ((double)w, along * h, 180.0),
            };
            var len = rng.Range(60, 220);
            var wid = rng.Range(14, 34);
            // The spike is drawn along +x from the origin, so the group sets its base on the edge
            // and tilts it by up to 30° either way.
            using (svg.Group(T.At(x, y, ang + rng.Range(-30, 30))))
            {
                svg.Fill(P.Poly((0, -wid / 2), (len, 0), (0, wid / 2)), Palette.IceWhite, 0.55);
                svg.Stroke(P.Line((0, 0), (len * 0.9, 0)), Palette.White, 3, 0.6);
            }
        }
        for (var i = 0; i < 16; i++)
        {
            var side = i % 4;
            var along = rng.Range(0.05, 0.95);
            // The 16 flakes make four per side, 30 to 120 px in from the edge, and lie over the
            // spikes because they are drawn later.
            var (x, y) = side switch
            {
                0 => (along * w, rng.Range(30, 120)),
                1 => (along * w, h - rng.Range(30, 120)),
                2 => (rng.Range(30, 120), along * h),
                _ => (w - rng.Range(30, 120), along * h),
            };
            Snowflake(svg, x, y, rng.Range(18, 34), rng.Range(0, 60));
        }
    }
}
