using Homeline.Game.Frontend;
using Homeline.Platform.Animation;
using Homeline.Platform.Core;
using Homeline.Platform.Rendering;

namespace Homeline.Game.Combat;

/// <summary>
/// Shows the flash at the muzzle when the arm's shoot animation reaches its firing frame; softer (half see-through)
/// when the desktop settings ask for reduced motion.
/// </summary>
public sealed class MuzzleFlash : Component
{
    /// <summary>The flash's opacity with reduced motion.</summary>
    public const float SoftAlpha = 0.45f;

    public SceneObject? Flash;

    /// <summary>Called by the arm's shoot animation.</summary>
    public void ShowFlash()
    {
        if (Flash == null) return;
        Flash.SetActive(true);
        var renderer = Flash.GetComponent<SpriteRenderer>();
        if (renderer != null) renderer.Color = renderer.Color with { A = DesktopSettings.Current.Values.ReducedMotion ? SoftAlpha : 1f };
        var animator = Flash.GetComponent<Animator>();
        if (animator?.DefaultState != null) animator.Play(animator.DefaultState);
    }
}
