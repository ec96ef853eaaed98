/*
 * Paints the small features that zombie figures share, keeping no state between calls. Hands and
 * feet are drawn around a joint at the local origin and scaled there, so the caller moves the
 * origin first; eyes, mouths, stitches and wounds take their position as arguments. Ragged differs
 * in that it paints nothing and returns path data for the caller to fill. Within each method later
 * shapes cover earlier ones, so the order of calls is part of the drawing.
 */
using Homeline.ArtBuilder.Core;

namespace Homeline.ArtBuilder.Figures;

/// <summary>Small painted details shared by all zombies: hands, feet, ragged hems, eyes, mouths, stitches.</summary>
public static class ZombieDetails
{
    /// <summary>Hand at the wrist (origin), fingers running down +y.</summary>
    public static void Hand(SvgCanvas svg, Rgb skin, double s, bool claws = true)
    {
        using (svg.Scaled("", s))
        {
            // three fingers, slightly spread and curled
            svg.Shape(P.Limb(-5, 8, -9, 24, 3.6, 3), skin, Shade.Soft);
            svg.Shape(P.Limb(0, 9, 0, 27, 3.8, 3.2), skin, Shade.Soft);
            svg.Shape(P.Limb(5, 8, 8, 22, 3.6, 3), skin, Shade.Soft);
            if (claws)
            {
                svg.Fill(P.Poly((-11.5, 24), (-9, 31), (-6.5, 25)), Palette.Bone);
                svg.Fill(P.Poly((-2.5, 27), (0, 34), (2.6, 27)), Palette.Bone);
                svg.Fill(P.Poly((5.6, 22), (9, 29), (10.6, 21.5)), Palette.Bone);
            }
            // The palm comes after the fingers to cover their roots.
            svg.Shape(P.Blob((-9, 0), (0, -4), (9, 0), (10, 9), (0, 14), (-10, 10)), skin, Shade.Soft);
            // thumb
            svg.Shape(P.Limb(-8, 4, -14, 12, 3.6, 3), skin, Shade.Soft);
        }
    }

    /// <summary>Bare zombie foot at the ankle (origin) pointing left, sole on y = +h.</summary>
    public static void BareFoot(SvgCanvas svg, Rgb skin, double s)
    {
        using (svg.Scaled("", s))
        {
            svg.Shape(P.Blob((8, -4), (9, 8), (2, 12), (-16, 12), (-24, 9), (-22, 3), (-8, 1), (-4, -5)), skin, Shade.Soft);
            svg.Stroke(P.Line((-18, 6), (-17, 11)), Palette.Outline, 2);
            svg.Stroke(P.Line((-12, 6), (-11.5, 11)), Palette.Outline, 2);
        }
    }

    /// <summary>
    /// Ankle at the origin, toe to the left. The sole strip ends at y = 14 before scaling, which
    /// HumanZombie.HipHeight counts on to place the figure on the ground.
    /// </summary>
    public static void Shoe(SvgCanvas svg, Rgb color, double s)
    {
        using (svg.Scaled("", s))
        {
            svg.Shape(P.Blob((9, -5), (10, 9), (4, 13), (-18, 13), (-26, 10), (-24, 2), (-10, -1), (-4, -6)), color);
            svg.Fill(P.RoundRect(-27, 10, 38, 4, 2), Palette.Outline, 0.6);
            svg.Stroke(P.Curve((-14, 0), (-8, 4), (-2, 2)), Palette.Bone, 1.6, 0.8);
        }
    }

    /// <summary>Ragged hem: a polygon from the left edge to the right edge ending in a zigzag at y.</summary>
    public static string Ragged(double left, double right, double top, double bottom, int teeth, uint seed)
    {
        // A new generator on each call makes the edge depend on the arguments alone, not on what
        // was drawn before.
        var rng = new Rng(seed);
        var pts = new List<(double, double)> { (left, top), (right, top) };
        // Needs at least one tooth: zero would make the step infinite and the x below NaN.
        var step = (right - left) / teeth;
        // Walks from right to left because the top edge was added from left to right; the other
        // direction would make the polygon cross itself. It adds teeth + 1 points.
        for (var i = teeth; i >= 0; i--)
        {
            var x = left + i * step;
            // Even points hang near the bottom, from 2 above to 3 below it, and odd ones are cut 5
            // to 10 above. With 4 teeth, points 4, 2 and 0 hang low and 3 and 1 are notches, so
            // both sides end long.
            var y = bottom + (i % 2 == 0 ? rng.Range(-2, 3) : -rng.Range(5, 10));
            pts.Add((x, y));
        }
        return P.Poly(pts.ToArray());
    }

    /// <summary>
    /// Look values run from -1 to 1 and move the pupil by up to 0.45 of the radius; with r = 11, a
    /// lookX of -0.7 shifts it about 3.5 to the left. A glow colour replaces the eyeball colour,
    /// turns the pupil yellow and drops the highlight.
    /// </summary>
    public static void Eye(SvgCanvas svg, double cx, double cy, double r, double lookX, double lookY, double lid, Rgb skin, Rgb? glow = null)
    {
        svg.Fill(P.Circle(cx, cy, r + 3.5), skin.Shade(0.45));
        svg.Shape(P.Circle(cx, cy, r), glow ?? Palette.ZombieEye, new Shade(0.18, 3, 0, 0));
        svg.Fill(P.Circle(cx + lookX * r * 0.45, cy + lookY * r * 0.45, r * 0.42), glow == null ? Palette.Outline : Palette.FireYellow);
        if (glow == null)
        {
            svg.Fill(P.Circle(cx + lookX * r * 0.45 - r * 0.15, cy + lookY * r * 0.45 - r * 0.18, r * 0.13), Palette.White);
        }
        if (lid > 0)
        {
            // droopy lid: a skin cap over the top of the eye
            var clip = svg.ClipPath(P.Circle(cx, cy, r + 0.5));
            svg.OpenClip(clip);
            // The lid is the covered share of the eye: at 1 both this cap and the line below it
            // reach the bottom, cy + r.
            svg.Fill(P.Rect(cx - r - 2, cy - r - 2, r * 2 + 4, (r * 2 + 2) * lid), skin.Shade(0.1));
            svg.Close();
            svg.Stroke(P.Line((cx - r - 1, cy - r + (r * 2) * lid), (cx + r + 1, cy - r + (r * 2) * lid - 1)), Palette.Outline, svg.OutlineWidth);
            // Repeats the rim, which the cap has partly covered.
            svg.Outline(P.Circle(cx, cy, r));
        }
    }

    /// <summary>Open mouth with a row of crooked teeth; open 0..1 drops the jaw.</summary>
    public static void Mouth(SvgCanvas svg, double cx, double cy, double w, double open, Rgb skin)
    {
        var h = 5 + open * 9;
        var d = P.Blob((cx - w / 2, cy), (cx - w * 0.15, cy - 3), (cx + w / 2, cy - 1), (cx + w * 0.35, cy + h * 0.8), (cx - w * 0.1, cy + h), (cx - w * 0.45, cy + h * 0.6));
        svg.Shape(d, Palette.ZombieMouth, new Shade(0.3, 3, 0, 0));
        var clip = svg.ClipPath(d);
        svg.OpenClip(clip);
        // A width of 26 gives 4 teeth, and anything under 24 gives the minimum of 3.
        var teeth = (int)Math.Max(3, w / 6);
        for (var i = 0; i < teeth; i++)
        {
            var tx = cx - w / 2 + 2 + i * (w - 2) / teeth;
            // Lengths cycle through 4, 5 and 6, uneven but the same in every frame.
            var th = 4 + (i * 7 % 3);
            svg.Fill(P.RoundRect(tx, cy - 4, (w - 4) / teeth - 1, th + 3, 1.2), Palette.Bone);
        }
        // Centred below the lowest lip point, so the clip leaves only its upper edge visible, and
        // it sinks with the jaw.
        svg.Fill(P.Ellipse(cx, cy + h + 2, w * 0.3, 4), Palette.Heart.Shade(0.3), 0.8);
        svg.Close();
        svg.Outline(d);
    }

    public static void Stitches(SvgCanvas svg, params (double X, double Y)[] pts)
    {
        svg.Stroke(P.Curve(pts), Palette.Outline, 2.2);
        // Places one cross stitch on each pair of neighbouring points, so fewer than two points
        // give none.
        for (var i = 0; i < pts.Length - 1; i++)
        {
            var (x1, y1) = pts[i];
            var (x2, y2) = pts[i + 1];
            var mx = (x1 + x2) / 2;
            var my = (y1 + y2) / 2;
            var dx = x2 - x1;
            var dy = y2 - y1;
            // The lower bound prevents a division by zero when two neighbouring points coincide;
            // their stitch then has no length.
            var len = Math.Max(Math.Sqrt(dx * dx + dy * dy), 0.01);
            // The segment direction turned by 90 degrees and set to length 5, so each stitch is 10
            // long. From (6, -66) to (18, -56) this gives about (-3.2, 3.8).
            var nx = -dy / len * 5;
            var ny = dx / len * 5;
            svg.Stroke(P.Line((mx - nx, my - ny), (mx + nx, my + ny)), Palette.Outline, 2);
        }
    }

    /// <summary>Purple-red gash with a darker core.</summary>
    public static void Wound(SvgCanvas svg, double cx, double cy, double r)
    {
        svg.Fill(P.Blob((cx - r, cy), (cx - r * 0.2, cy - r * 0.55), (cx + r, cy - r * 0.1), (cx + r * 0.3, cy + r * 0.5)), Palette.Blood, 0.85);
        svg.Fill(P.Blob((cx - r * 0.5, cy), (cx, cy - r * 0.25), (cx + r * 0.55, cy - r * 0.05), (cx, cy + r * 0.2)), Palette.ZombieMouth);
    }
}
