namespace Homeline.Platform.Physics;

/// <summary>Which trigger callback a contact event calls.</summary>
internal enum ContactPhase
{
    Enter,
    Stay,
    Exit,
}
