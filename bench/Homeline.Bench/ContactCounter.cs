using Homeline.Platform.Core;
using Homeline.Platform.Physics;

namespace Homeline.Bench;

/// <summary>Counts trigger contacts, so that the callbacks are part of what is measured.</summary>
public sealed class ContactCounter : Component, ITriggerHandler2D
{
    public int Entered;
    public int Left;

    public void OnTriggerEnter2D(Collider2D other) => Entered++;

    public void OnTriggerExit2D(Collider2D other) => Left++;
}
