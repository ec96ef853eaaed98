namespace Homeline.Platform.Physics;

/// <summary>How <see cref="Rigidbody2D.AddForce"/> applies its vector.</summary>
public enum ForceMode2D
{
    /// <summary>A force in mass·units/s², spread over the next physics step (velocity += force / mass · step).</summary>
    Force = 0,

    /// <summary>A kick applied at once (velocity += impulse / mass).</summary>
    Impulse = 1,
}
