/*
 * Builds SVG path strings for basic shapes, with every coordinate passed through Num.F and so
 * rounded to two decimals. Coordinates follow SVG, with y growing downward. Poly and Line join
 * points with straight segments, while Blob, Curve and SoftStar go through Spline for smooth ones.
 * The strings hold geometry only; fill, stroke and shading are added by the SvgCanvas methods that
 * take them.
 */
using System.Text;
using static Homeline.ArtBuilder.Core.Num;

namespace Homeline.ArtBuilder.Core;

/// <summary>Path-data builders for the shapes the painters use most.</summary>
public static class P
{
    public static string Circle(double cx, double cy, double r) => Ellipse(cx, cy, r, r);

    /// <summary>
    /// Uses two half arcs, because SVG drops an arc whose start and end coincide. Circle(10, 10, 5)
    /// runs from 5,10 to 15,10 and back.
    /// </summary>
    public static string Ellipse(double cx, double cy, double rx, double ry) =>
        $"M{F(cx - rx)},{F(cy)}A{F(rx)},{F(ry)} 0 1 0 {F(cx + rx)},{F(cy)}A{F(rx)},{F(ry)} 0 1 0 {F(cx - rx)},{F(cy)}Z";

    public static string Rect(double x, double y, double w, double h) =>
        $"M{F(x)},{F(y)}H{F(x + w)}V{F(y + h)}H{F(x)}Z";

    public static string RoundRect(double x, double y, double w, double h, double r)
    {
        // Limits the radius to half the shorter side so opposite corners can't overlap. A 100 by
        // 20 box with radius 15 gets 10, which makes a pill.
        r = Math.Min(r, Math.Min(w, h) / 2);
        return $"M{F(x + r)},{F(y)}H{F(x + w - r)}A{F(r)},{F(r)} 0 0 1 {F(x + w)},{F(y + r)}V{F(y + h - r)}" +
               $"A{F(r)},{F(r)} 0 0 1 {F(x + w - r)},{F(y + h)}H{F(x + r)}A{F(r)},{F(r)} 0 0 1 {F(x)},{F(y + h - r)}" +
               $"V{F(y + r)}A{F(r)},{F(r)} 0 0 1 {F(x + r)},{F(y)}Z";
    }

    public static string Poly(params (double X, double Y)[] pts)
    {
        var sb = new StringBuilder();
        for (var i = 0; i < pts.Length; i++)
        {
            sb.Append(i == 0 ? 'M' : 'L').Append(F(pts[i].X)).Append(',').Append(F(pts[i].Y));
        }
        return sb.Append('Z').ToString();
    }

    /// <summary>
    /// Same as Poly but without the closing Z, so a stroke leaves the ends unjoined.
    /// </summary>
    public static string Line(params (double X, double Y)[] pts)
    {
        var sb = new StringBuilder();
        for (var i = 0; i < pts.Length; i++)
        {
            sb.Append(i == 0 ? 'M' : 'L').Append(F(pts[i].X)).Append(',').Append(F(pts[i].Y));
        }
        return sb.ToString();
    }

    /// <summary>Closed smooth curve through the points (Catmull-Rom turned into cubic Béziers).</summary>
    public static string Blob(params (double X, double Y)[] pts) => Spline(pts, closed: true, tension: 1);

    /// <summary>Open smooth curve through the points.</summary>
    public static string Curve(params (double X, double Y)[] pts) => Spline(pts, closed: false, tension: 1);

    /// <summary>
    /// Needs at least one point. The curve passes through every point; tension sets only how far
    /// the control points reach, and 0 gives straight segments.
    /// </summary>
    public static string Spline((double X, double Y)[] pts, bool closed, double tension)
    {
        var n = pts.Length;
        var sb = new StringBuilder();
        sb.Append('M').Append(F(pts[0].X)).Append(',').Append(F(pts[0].Y));
        // Four points make four segments when closed, the last returning to the start, and three
        // when open.
        var segs = closed ? n : n - 1;
        for (var i = 0; i < segs; i++)
        {
            // The neighbours on either side set the tangents. A closed curve wraps round for them;
            // an open one repeats its end point, so no index leaves the array.
            var p0 = pts[closed ? (i - 1 + n) % n : Math.Max(i - 1, 0)];
            var p1 = pts[i];
            var p2 = pts[(i + 1) % n];
            var p3 = pts[closed ? (i + 2) % n : Math.Min(i + 2, n - 1)];
            var k = tension / 6;
            // Each handle is parallel to the line between the point's two neighbours. With tension
            // 1 and neighbours 12 apart in x, it reaches 12 / 6 = 2 from the point.
            var c1 = (p1.X + (p2.X - p0.X) * k, p1.Y + (p2.Y - p0.Y) * k);
            var c2 = (p2.X - (p3.X - p1.X) * k, p2.Y - (p3.Y - p1.Y) * k);
            sb.Append('C').Append(F(c1.Item1)).Append(',').Append(F(c1.Item2)).Append(' ')
              .Append(F(c2.Item1)).Append(',').Append(F(c2.Item2)).Append(' ')
              .Append(F(p2.X)).Append(',').Append(F(p2.Y));
        }
        if (closed)
        {
            sb.Append('Z');
        }
        return sb.ToString();
    }

    /// <summary>Star with <paramref name="points"/> tips, first tip pointing up.</summary>
    public static string Star(double cx, double cy, double outer, double inner, int points = 5, double rotDeg = 0)
    {
        var pts = new (double, double)[points * 2];
        for (var i = 0; i < points * 2; i++)
        {
            // With y downward, -90 degrees points up. Five tips step by 36 degrees: index 0 is a
            // tip at -90, index 1 a valley at -54.
            var a = (rotDeg - 90 + i * 180.0 / points) * Math.PI / 180;
            var r = i % 2 == 0 ? outer : inner;
            pts[i] = (cx + Math.Cos(a) * r, cy + Math.Sin(a) * r);
        }
        return Poly(pts);
    }

    /// <summary>Rounded star: tips and valleys joined by a smooth curve.</summary>
    public static string SoftStar(double cx, double cy, double outer, double inner, int points = 5, double rotDeg = 0)
    {
        var pts = new (double, double)[points * 2];
        for (var i = 0; i < points * 2; i++)
        {
            var a = (rotDeg - 90 + i * 180.0 / points) * Math.PI / 180;
            var r = i % 2 == 0 ? outer : inner;
            pts[i] = (cx + Math.Cos(a) * r, cy + Math.Sin(a) * r);
        }
        // The low tension keeps the handles short, so tips are only slightly rounded.
        return Spline(pts, true, 0.35);
    }

    /// <summary>Limb: a capsule from (x1,y1) to (x2,y2) with radii r1 and r2.</summary>
    public static string Limb(double x1, double y1, double x2, double y2, double r1, double r2)
    {
        var dx = x2 - x1;
        var dy = y2 - y1;
        // The floor avoids dividing by zero when both ends coincide.
        var len = Math.Max(Math.Sqrt(dx * dx + dy * dy), 0.001);
        // Unit normal of the axis, used to offset both ends sideways. From (0,0) to (10,0) it is
        // (0,1), so the outline starts at (0,r1), runs to (10,r2), rounds the far end and returns
        // along the other side.
        var nx = -dy / len;
        var ny = dx / len;
        return $"M{F(x1 + nx * r1)},{F(y1 + ny * r1)}L{F(x2 + nx * r2)},{F(y2 + ny * r2)}" +
               $"A{F(r2)},{F(r2)} 0 0 0 {F(x2 - nx * r2)},{F(y2 - ny * r2)}" +
               $"L{F(x1 - nx * r1)},{F(y1 - ny * r1)}A{F(r1)},{F(r1)} 0 0 0 {F(x1 + nx * r1)},{F(y1 + ny * r1)}Z";
    }

    /// <summary>Ring (annulus) path, filled with even-odd.</summary>
    public static string Ring(double cx, double cy, double r, double inner) =>
        Circle(cx, cy, r) + " " + Circle(cx, cy, inner);
}
