namespace Homeline.Platform.Physics;

/// <summary>
/// One queued trigger callback for both sides of a contact. Enter and stay carry the colliders' registration
/// counts and are dropped when either collider was switched off or on since they were queued.
/// </summary>
internal readonly record struct ContactEvent(
    ContactPhase Phase,
    long Key,
    Collider2D A,
    Collider2D B,
    int GenerationA,
    int GenerationB,
    bool ToA,
    bool ToB);
