using System.Numerics;
using Homeline.Platform.Core;

namespace Homeline.Platform.Physics;

/// <summary>
/// Moves its scene object every physics step: gravity, forces and drag change the velocity, the velocity moves
/// the object's world position and the angular velocity turns it. A kinematic body moves only by the velocity
/// it is given: gravity, forces and drag leave it alone. It is simulated while it is enabled and its object is active.
/// </summary>
public sealed class Rigidbody2D : Component
{
    private float mass = 1;
    private Vector2 force;
    private Vector2 moveTarget;
    private float rotationTarget;
    private bool moveQueued;
    private bool rotationQueued;

    /// <summary>World units per second.</summary>
    public Vector2 Velocity { get; set; }

    /// <summary>Degrees per second, counter-clockwise.</summary>
    public float AngularVelocity { get; set; }

    /// <summary>Mass in kilograms; forces and impulses are divided by it. Must be positive.</summary>
    public float Mass
    {
        get => mass;
        set
        {
            if (!(value > 0) || float.IsInfinity(value)) throw new ArgumentOutOfRangeException(nameof(value), $"mass must be a positive number, not {value}");
            mass = value;
        }
    }

    /// <summary>How strongly the world's gravity pulls this body (0: not at all).</summary>
    public float GravityScale { get; set; } = 1;

    /// <summary>Slows the velocity by the factor 1 / (1 + drag · step) every step.</summary>
    public float LinearDrag { get; set; }

    /// <summary>Slows the angular velocity the same way.</summary>
    public float AngularDrag { get; set; }

    /// <summary>Moved only by its velocity and by <see cref="MovePosition"/>; gravity, forces, impulses and drag do nothing.</summary>
    public bool IsKinematic { get; set; }

    /// <summary>True while the physics steps move this body.</summary>
    public bool IsSimulated => Engine.Physics.IsSimulated(this);

    /// <summary>The object's world position (x, y); setting it keeps the object's depth.</summary>
    public Vector2 Position
    {
        get
        {
            var p = SceneObject.Position;
            return new Vector2(p.X, p.Y);
        }
        set
        {
            var obj = SceneObject;
            obj.Position = new Vector3(value, obj.Position.Z);
        }
    }

    /// <summary>The object's world rotation in degrees.</summary>
    public float Rotation
    {
        get => SceneObject.Rotation;
        set => SceneObject.Rotation = value;
    }

    /// <summary>
    /// <see cref="ForceMode2D.Force"/> acts during the next physics step; <see cref="ForceMode2D.Impulse"/> changes
    /// the velocity at once by impulse / mass. Kinematic bodies ignore both.
    /// </summary>
    public void AddForce(Vector2 value, ForceMode2D mode = ForceMode2D.Force)
    {
        if (IsKinematic) return;
        if (mode == ForceMode2D.Impulse) Velocity += value / mass;
        else force += value;
    }

    /// <summary>Puts the body at that world position in the next physics step, in place of its velocity's move.</summary>
    public void MovePosition(Vector2 position)
    {
        moveTarget = position;
        moveQueued = true;
    }

    /// <summary>Turns the body to that world rotation in the next physics step, in place of its angular velocity's turn.</summary>
    public void MoveRotation(float degrees)
    {
        rotationTarget = degrees;
        rotationQueued = true;
    }

    /// <summary>One physics step: velocity first (gravity, forces, drag), then the move with the new velocity.</summary>
    internal void Integrate(Vector2 gravity, float dt)
    {
        if (!IsKinematic)
        {
            Velocity += (gravity * GravityScale + force / mass) * dt;
            if (LinearDrag != 0) Velocity *= 1f / (1f + LinearDrag * dt);
            if (AngularDrag != 0) AngularVelocity *= 1f / (1f + AngularDrag * dt);
        }
        force = Vector2.Zero;
        if (moveQueued) Position = moveTarget;
        else if (Velocity != Vector2.Zero) Position += Velocity * dt;
        if (rotationQueued) Rotation = rotationTarget;
        else if (AngularVelocity != 0) Rotation += AngularVelocity * dt;
        moveQueued = false;
        rotationQueued = false;
    }

    protected override void OnEnable() => Engine.Physics.AddBody(this);

    protected override void OnDisable()
    {
        force = Vector2.Zero;
        moveQueued = false;
        rotationQueued = false;
        Engine.Physics.RemoveBody(this);
    }
}
