using System.Numerics;

namespace Homeline.Platform.Physics;

/// <summary>
/// A rectangular collider: <see cref="Size"/> in local units, scaled by the object's world scale and turned with
/// its world rotation; contacts test the turned rectangle itself, <see cref="Collider2D.Bounds"/> is the upright
/// rectangle around it. (Under a parent scaled unevenly and a turned child the true outline would be a slanted
/// parallelogram; the collider keeps a rectangle.)
/// </summary>
public sealed class BoxCollider2D : Collider2D
{
    /// <summary>Full width and height in the object's local units.</summary>
    public Vector2 Size { get; set; } = Vector2.One;

    internal override ColliderShape WorldShape()
    {
        var obj = SceneObject;
        return ColliderShape.Box(WorldCenter(), Size * obj.LossyScale, obj.Rotation);
    }
}
