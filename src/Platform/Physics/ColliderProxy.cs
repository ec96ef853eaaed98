using Homeline.Platform.Core;

namespace Homeline.Platform.Physics;

/// <summary>What one physics step knows of a collider: its outline, its rectangle and what it belongs to.</summary>
internal readonly struct ColliderProxy
{
    public ColliderProxy(Collider2D collider, Rigidbody2D? body, in ColliderShape shape)
    {
        Collider = collider;
        Owner = collider.SceneObject;
        Body = body;
        Shape = shape;
        Bounds = shape.Bounds;
        IsTrigger = collider.IsTrigger;
        Sequence = collider.sequence;
    }

    public Collider2D Collider { get; }

    public SceneObject Owner { get; }

    public Rigidbody2D? Body { get; }

    public ColliderShape Shape { get; }

    public Bounds2D Bounds { get; }

    public bool IsTrigger { get; }

    /// <summary>Creation order of the collider; contacts are keyed and reported by it.</summary>
    public long Sequence { get; }
}
