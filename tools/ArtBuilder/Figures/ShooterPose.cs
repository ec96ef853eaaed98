namespace Homeline.ArtBuilder.Figures;

/// <summary>One frame of a shooter's body (everything but the aiming arm).</summary>
public sealed record ShooterPose
{
    /// <summary>-1..1 breathing: chest rises, head bobs.</summary>
    public double Breath { get; init; }
    public double HeadTilt { get; init; }
    public double Blink { get; init; }
    public double Squint { get; init; }
    /// <summary>0..1: eyes and head turn down toward the weapon (reloading).</summary>
    public double LookDown { get; init; }
    public bool Shout { get; init; }
}
