namespace Homeline.Game.Combat;

/// <summary>The three shooters; the number is the suffix of their upgrade keys.</summary>
public enum CharacterType
{
    GunMan = 0,
    Archer = 1,
    BomMan = 2,
}
