using System.Numerics;

namespace Homeline.Platform.Physics;

/// <summary>An axis-aligned rectangle in world units (y up). Edges count as inside.</summary>
public readonly record struct Bounds2D
{
    /// <summary>Bounds around a centre with a full width and height (negative sizes are taken as positive).</summary>
    public Bounds2D(Vector2 center, Vector2 size)
    {
        var half = Vector2.Abs(size) * 0.5f;
        Min = center - half;
        Max = center + half;
    }

    private Bounds2D(Vector2 min, Vector2 max, bool _)
    {
        Min = min;
        Max = max;
    }

    public static Bounds2D FromMinMax(Vector2 min, Vector2 max) => new(Vector2.Min(min, max), Vector2.Max(min, max), true);

    public Vector2 Min { get; }

    public Vector2 Max { get; }

    public Vector2 Center => (Min + Max) * 0.5f;

    public Vector2 Size => Max - Min;

    /// <summary>Half the size.</summary>
    public Vector2 Extents => (Max - Min) * 0.5f;

    public bool Contains(Vector2 point) =>
        point.X >= Min.X && point.X <= Max.X && point.Y >= Min.Y && point.Y <= Max.Y;

    /// <summary>True when the two rectangles share at least one point.</summary>
    public bool Intersects(Bounds2D other) =>
        Min.X <= other.Max.X && other.Min.X <= Max.X && Min.Y <= other.Max.Y && other.Min.Y <= Max.Y;

    public override string ToString() => $"Bounds2D(min {Min}, max {Max})";
}
