using System.Numerics;

namespace Homeline.Platform.Physics;

/// <summary>A round collider; its radius grows with the larger of the object's two world scale factors.</summary>
public sealed class CircleCollider2D : Collider2D
{
    /// <summary>Radius in the object's local units.</summary>
    public float Radius { get; set; } = 0.5f;

    internal override ColliderShape WorldShape()
    {
        var scale = Vector2.Abs(SceneObject.LossyScale);
        return ColliderShape.Circle(WorldCenter(), Radius * MathF.Max(scale.X, scale.Y));
    }
}
