using Homeline.Game.Frontend;
using Homeline.Platform.Animation;
using Homeline.Platform.Core;
using Homeline.Platform.Rendering;

namespace Homeline.Game.Combat;

/// <summary>
/// Shows the flash at the muzzle when the arm's shoot animation reaches its firing frame; with reduced motion there
/// is no flash at all.
/// </summary>
public sealed class MuzzleFlash : Component
{
    public SceneObject? Flash;

    /// <summary>Called by the arm's shoot animation.</summary>
    public void ShowFlash()
    {
        if (Flash == null || Motion.Reduced) return;
        Flash.SetActive(true);
        var animator = Flash.GetComponent<Animator>();
        if (animator?.DefaultState != null) animator.Play(animator.DefaultState);
    }
}
