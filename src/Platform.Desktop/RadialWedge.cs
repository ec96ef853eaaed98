using System.Numerics;
using Homeline.Platform.Rendering;

namespace Homeline.Platform.Desktop;

/// <summary>
/// The outline of a radially filled image: a pie wedge from the top centre of the rectangle, turning clockwise on
/// screen (y down) by <c>fill</c> of a full turn, cut to the rectangle. Drawn as a fan of triangles around the centre.
/// </summary>
public static class RadialWedge
{
    /// <summary>Most points an outline can have: the start, four corners and the end.</summary>
    public const int MaxPoints = 6;

    /// <summary>
    /// Writes the wedge's outline points in clockwise order (the centre is not included) and returns how many there
    /// are: 0 for an empty wedge. A full turn starts and ends at the top centre.
    /// </summary>
    public static int Build(RectF rect, float fill, Span<Vector2> points)
    {
        if (points.Length < MaxPoints) throw new ArgumentException($"room for {MaxPoints} points is needed", nameof(points));
        if (!(fill > 0) || rect.Width <= 0 || rect.Height <= 0) return 0;
        fill = MathF.Min(fill, 1f);
        float halfW = rect.Width / 2, halfH = rect.Height / 2;
        var centre = new Vector2(rect.X + halfW, rect.Y + halfH);
        float end = fill * MathF.Tau;

        // Angle of the top-right corner, measured clockwise from straight up.
        float corner = MathF.Atan2(halfW, halfH);
        Span<float> corners = stackalloc float[] { corner, MathF.PI - corner, MathF.PI + corner, MathF.Tau - corner };

        int count = 0;
        points[count++] = Edge(centre, halfW, halfH, 0f);
        foreach (var angle in corners)
            if (angle < end) points[count++] = Edge(centre, halfW, halfH, angle);
        points[count++] = Edge(centre, halfW, halfH, end);
        return count;
    }

    /// <summary>Where the ray from the centre at that clockwise angle from up meets the rectangle's edge.</summary>
    private static Vector2 Edge(Vector2 centre, float halfW, float halfH, float angle)
    {
        float dx = MathF.Sin(angle), dy = -MathF.Cos(angle);
        float tx = MathF.Abs(dx) < 1e-6f ? float.PositiveInfinity : halfW / MathF.Abs(dx);
        float ty = MathF.Abs(dy) < 1e-6f ? float.PositiveInfinity : halfH / MathF.Abs(dy);
        float t = MathF.Min(tx, ty);
        return new Vector2(centre.X + dx * t, centre.Y + dy * t);
    }
}
