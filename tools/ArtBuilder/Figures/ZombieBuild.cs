/*
 * Carries the proportions and colours that HumanZombie reads for both joint positions and painted
 * shapes, so one changed length moves the joint and its limb together.
 */
using Homeline.ArtBuilder.Core;

namespace Homeline.ArtBuilder.Figures;

/// <summary>Colours and proportions of a human-shaped zombie; sizes in output pixels.</summary>
public sealed record ZombieBuild
{
    public Rgb Skin { get; init; } = Palette.ZombieGreen;
    public Rgb Shirt { get; init; } = Palette.ShirtBrown;
    public Rgb Pants { get; init; } = Palette.PantsBlue;
    /// <summary>
    /// Null means bare feet painted in the Skin colour.
    /// </summary>
    public Rgb? Shoe { get; init; }
    public double Thigh { get; init; } = 46;
    public double Shin { get; init; } = 44;
    public double LegRadius { get; init; } = 11;
    public double TorsoHeight { get; init; } = 78;
    public double ChestHalf { get; init; } = 30;
    public double WaistHalf { get; init; } = 24;
    public double HeadScale { get; init; } = 1;
    public double UpperArm { get; init; } = 40;
    public double Forearm { get; init; } = 38;
    public double ArmRadius { get; init; } = 8.5;
    public double HandScale { get; init; } = 1;
    public double Hunch { get; init; } = 8;
    public bool TankTop { get; init; }
    /// <summary>
    /// Wins over TankTop in the torso, and also removes the sleeves.
    /// </summary>
    public bool Overalls { get; init; }
    /// <summary>
    /// Starting point for the ragged edges; hem and shins use it with different offsets.
    /// </summary>
    public uint Seed { get; init; } = 7;
}
