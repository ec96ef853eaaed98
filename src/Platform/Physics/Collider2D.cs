using System.Numerics;
using Homeline.Platform.Core;

namespace Homeline.Platform.Physics;

/// <summary>
/// The outline of a scene object for trigger contacts. It takes part while it is enabled and its object is
/// active. Two colliders are in contact while their outlines overlap and at least one of them is a trigger;
/// there is no collision response, objects pass through each other. The outline follows the object's world
/// position, rotation and scale; colliders of the same object or of the same rigid body never touch each other.
/// </summary>
public abstract class Collider2D : Component
{
    // Counts registrations and unregistrations, so contact events queued before a change are dropped.
    internal int generation;

    internal Collider2D() { }

    /// <summary>Centre of the outline in the object's local space (scaled and turned with the object).</summary>
    public Vector2 Offset { get; set; }

    /// <summary>A trigger reports contacts with every other collider; two plain colliders never touch.</summary>
    public bool IsTrigger { get; set; }

    /// <summary>The axis-aligned world rectangle around the outline, from the object's transform as it is now.</summary>
    public Bounds2D Bounds => WorldShape().Bounds;

    /// <summary>The rigid body this collider moves with: the nearest one on its object or a parent, or null.</summary>
    public Rigidbody2D? AttachedRigidbody => SceneObject.GetComponentInParent<Rigidbody2D>();

    /// <summary>Whether the world point lies inside the outline (edges included).</summary>
    public bool OverlapPoint(Vector2 point) => WorldShape().Contains(point);

    /// <summary>Whether the last physics step found this collider in contact with the other (and neither has left since).</summary>
    public bool IsTouching(Collider2D other) => Engine.Physics.IsTouching(this, other);

    /// <summary>The world centre of the outline.</summary>
    private protected Vector2 WorldCenter()
    {
        var p = SceneObject.TransformPoint(new Vector3(Offset, 0));
        return new Vector2(p.X, p.Y);
    }

    internal abstract ColliderShape WorldShape();

    protected sealed override void OnEnable() => Engine.Physics.AddCollider(this);

    // Switched off on its own (the object stays active): its own object hears the leave too.
    protected sealed override void OnDisable() => Engine.Physics.RemoveCollider(this, ownSideHears: !Enabled);
}
