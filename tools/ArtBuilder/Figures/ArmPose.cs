namespace Homeline.ArtBuilder.Figures;

/// <summary>One frame of the aiming arm and weapon, drawn pointing along +x from the shoulder.</summary>
public sealed record ArmPose
{
    /// <summary>Recoil: pixels the weapon is pushed back toward the shoulder.</summary>
    public double Kick { get; init; }
    /// <summary>Extra turn of the weapon in degrees (negative tips the muzzle up).</summary>
    public double Tilt { get; init; }
    /// <summary>Progress through a reload 0..1 (each weapon decides what that shows).</summary>
    public double Reload { get; init; } = -1;
    /// <summary>The projectile has left (bow string empty, hand without bomb).</summary>
    public bool Fired { get; init; }
    /// <summary>0..1 draw of a bow string or wind-up of a throw.</summary>
    public double Draw { get; init; }
}
