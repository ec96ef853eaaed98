using Homeline.Platform.Animation;
using Homeline.Platform.Core;

namespace Homeline.Game.Combat;

/// <summary>Shows the flash at the muzzle when the arm's shoot animation reaches its firing frame.</summary>
public sealed class MuzzleFlash : Component
{
    public SceneObject? Flash;

    /// <summary>Called by the arm's shoot animation.</summary>
    public void ShowFlash()
    {
        if (Flash == null) return;
        Flash.SetActive(true);
        var animator = Flash.GetComponent<Animator>();
        if (animator?.DefaultState != null) animator.Play(animator.DefaultState);
    }
}
