using Homeline.ArtBuilder.Core;
using Homeline.ArtBuilder.Figures;

namespace Homeline.ArtBuilder.Families.Shooters;

/// <summary>A shooter character: its body per outfit and its aiming arm per gun variant (1..3).</summary>
public interface IShooter
{
    string Key { get; }
    string Name { get; }
    string WeaponName(int variant);

    void Body(SvgCanvas svg, int variant, ShooterPose pose);
    void Arm(SvgCanvas svg, int variant, ArmPose pose);

    /// <summary>Where the projectile leaves, in pixels from the shoulder, with the arm at rest.</summary>
    (double X, double Y) Muzzle(int variant);

    /// <summary>Shoot frames of the arm (the shot leaves at frame 1).</summary>
    ArmPose[] ShootFrames(int variant);

    /// <summary>Reload frames of the arm.</summary>
    ArmPose[] ReloadFrames(int variant);
}
