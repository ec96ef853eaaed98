using Homeline.Platform.Core;
using Homeline.Platform.Rendering;
using Homeline.Platform.Tweening;

namespace Homeline.Game.Frontend;

/// <summary>
/// What the reduced-motion setting changes on screen, in one place: no shake (see <see cref="Vibration"/>), no
/// flashes (the muzzle flash is not shown, blasts are drawn see-through, the lit dynamite glows instead of blinking),
/// no endless bobbing or pulsing, and eases that glide instead of bouncing or overshooting. Only the look changes:
/// every tween keeps its length and its callbacks, so the game plays the same.
/// </summary>
public static class Motion
{
    /// <summary>How opaque a blast is drawn with reduced motion.</summary>
    public const float SoftAlpha = 0.45f;

    public static bool Reduced => DesktopSettings.Current.Values.ReducedMotion;

    /// <summary>The ease to use: <paramref name="ease"/>, or with reduced motion the same direction without a bounce or an overshoot.</summary>
    public static Ease Soft(Ease ease) => !Reduced ? ease : ease switch
    {
        Ease.OutBounce or Ease.OutBack => Ease.OutCubic,
        Ease.InBounce or Ease.InBack => Ease.InCubic,
        Ease.InOutBounce or Ease.InOutBack => Ease.InOutCubic,
        _ => ease,
    };

    /// <summary>The opacity of a flash-like picture (a blast): whole, or <see cref="SoftAlpha"/> with reduced motion.</summary>
    public static float FlashAlpha => Reduced ? SoftAlpha : 1f;
}

/// <summary>Draws a blast's picture see-through while motion is reduced (a change of the setting shows at the next frame).</summary>
public sealed class SoftFlash : Component, ILateTick
{
    private bool softened;

    public void LateTick()
    {
        bool reduced = Motion.Reduced;
        if (reduced == softened) return;
        softened = reduced;
        var renderer = GetComponent<SpriteRenderer>();
        if (renderer != null) renderer.Color = renderer.Color with { A = Motion.FlashAlpha };
    }
}
