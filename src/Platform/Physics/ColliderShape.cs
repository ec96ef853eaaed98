using System.Numerics;
using Homeline.Platform.Core;

namespace Homeline.Platform.Physics;

/// <summary>
/// A collider's outline in world space for one step: an oriented box (centre, half size, its two axes)
/// or a circle. Outlines are closed: touching edges overlap.
/// </summary>
internal readonly struct ColliderShape
{
    private readonly Vector2 half;
    private readonly Vector2 axisX;
    private readonly Vector2 axisY;

    private ColliderShape(bool isCircle, Vector2 center, Vector2 half, Vector2 axisX, Vector2 axisY, float radius)
    {
        IsCircle = isCircle;
        Center = center;
        this.half = half;
        this.axisX = axisX;
        this.axisY = axisY;
        Radius = radius;
    }

    public bool IsCircle { get; }

    public Vector2 Center { get; }

    public float Radius { get; }

    /// <summary>A box of that full size, turned by <paramref name="degrees"/> counter-clockwise about its centre.</summary>
    public static ColliderShape Box(Vector2 center, Vector2 size, float degrees)
    {
        Vector2 ax = Vector2.UnitX, ay = Vector2.UnitY;
        float turn = degrees % 360f;
        if (turn != 0)
        {
            double r = turn * (Math.PI / 180.0);
            float c = (float)ExactMath.Cos(r), s = (float)ExactMath.Sin(r);
            ax = new Vector2(c, s);
            ay = new Vector2(-s, c);
        }
        return new ColliderShape(false, center, Vector2.Abs(size) * 0.5f, ax, ay, 0);
    }

    public static ColliderShape Circle(Vector2 center, float radius) =>
        new(true, center, default, Vector2.UnitX, Vector2.UnitY, MathF.Abs(radius));

    /// <summary>The axis-aligned rectangle around the outline.</summary>
    public Bounds2D Bounds
    {
        get
        {
            if (IsCircle) return new Bounds2D(Center, new Vector2(Radius * 2, Radius * 2));
            float ex = MathF.Abs(axisX.X) * half.X + MathF.Abs(axisY.X) * half.Y;
            float ey = MathF.Abs(axisX.Y) * half.X + MathF.Abs(axisY.Y) * half.Y;
            return new Bounds2D(Center, new Vector2(ex * 2, ey * 2));
        }
    }

    public bool Contains(Vector2 point)
    {
        var d = point - Center;
        if (IsCircle) return d.LengthSquared() <= Radius * Radius;
        return MathF.Abs(Vector2.Dot(d, axisX)) <= half.X && MathF.Abs(Vector2.Dot(d, axisY)) <= half.Y;
    }

    public static bool Overlaps(in ColliderShape a, in ColliderShape b)
    {
        if (a.IsCircle && b.IsCircle)
        {
            float r = a.Radius + b.Radius;
            return Vector2.DistanceSquared(a.Center, b.Center) <= r * r;
        }
        if (a.IsCircle) return b.TouchesCircle(a.Center, a.Radius);
        if (b.IsCircle) return a.TouchesCircle(b.Center, b.Radius);
        return BoxesOverlap(a, b);
    }

    /// <summary>Whether a circle touches this outline.</summary>
    public bool TouchesCircle(Vector2 center, float radius)
    {
        var d = center - Center;
        if (IsCircle)
        {
            float r = Radius + radius;
            return d.LengthSquared() <= r * r;
        }
        // The box's nearest point to the circle's centre, in the box's own frame.
        float lx = Vector2.Dot(d, axisX), ly = Vector2.Dot(d, axisY);
        float nx = Math.Clamp(lx, -half.X, half.X), ny = Math.Clamp(ly, -half.Y, half.Y);
        float dx = lx - nx, dy = ly - ny;
        return dx * dx + dy * dy <= radius * radius;
    }

    // Separating axes: two boxes are apart exactly when one of their four edge directions separates them.
    private static bool BoxesOverlap(in ColliderShape a, in ColliderShape b)
    {
        var d = b.Center - a.Center;
        return !Separates(a.axisX, d, a, b) && !Separates(a.axisY, d, a, b)
            && !Separates(b.axisX, d, a, b) && !Separates(b.axisY, d, a, b);
    }

    private static bool Separates(Vector2 axis, Vector2 d, in ColliderShape a, in ColliderShape b)
    {
        float ra = a.half.X * MathF.Abs(Vector2.Dot(a.axisX, axis)) + a.half.Y * MathF.Abs(Vector2.Dot(a.axisY, axis));
        float rb = b.half.X * MathF.Abs(Vector2.Dot(b.axisX, axis)) + b.half.Y * MathF.Abs(Vector2.Dot(b.axisY, axis));
        return MathF.Abs(Vector2.Dot(d, axis)) > ra + rb;
    }
}
