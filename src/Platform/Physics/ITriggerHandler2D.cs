namespace Homeline.Platform.Physics;

/// <summary>
/// A component that hears trigger contacts of the colliders on its object (and of the child colliders of its
/// object's rigid body). Implement only the callbacks you need; the others do nothing.
/// Callbacks run after the physics step that found the change; leave is also reported at once when the
/// other collider is switched off, hidden or destroyed.
/// </summary>
public interface ITriggerHandler2D
{
    /// <summary>The other collider started to overlap one of ours.</summary>
    void OnTriggerEnter2D(Collider2D other) { }

    /// <summary>Every further physics step while the overlap lasts.</summary>
    void OnTriggerStay2D(Collider2D other) { }

    /// <summary>The overlap ended (moved apart, switched off, hidden or destroyed).</summary>
    void OnTriggerExit2D(Collider2D other) { }
}
