using System.Numerics;
using Homeline.Game.Frontend;
using Homeline.Platform.Core;
using Homeline.Platform.UI;

namespace Homeline.Game.Progression;

/// <summary>
/// Answers taps on a locked level's button, which the button itself ignores: the padlock shakes, a thud plays,
/// and the tap is reported to the trace.
/// </summary>
public sealed class LockedLevelTaps : Component, IFrameTick
{
    /// <summary>How long and how far (reference pixels) the padlock shakes, and how many times it swings.</summary>
    public const double ShakeSeconds = 0.45;
    public const float ShakePixels = 12f;
    public const int ShakeSwings = 4;

    public _2Selection? Grid;

    // The padlock shaking now, where it rests, and when its shake began (real time).
    private UiRect? shaking;
    private Vector2 rest;
    private double shakeStart;

    public void Tick()
    {
        Shake();
        var input = Engine.Input;
        if (Grid == null || !input.PointerReleasedThisFrame) return;
        var button = Engine.UI.ButtonAt(input.PointerScreenPosition);
        if (button == null || button.Interactable || Array.IndexOf(Grid.Levels, button) < 0) return;
        var entry = button.SceneObject.Parent;
        Engine.Trace.Emit(TraceEvents.Locked, entry?.Name ?? button.SceneObject.Name, "level");
        var sound = SoundManager.instance;
        sound?.PlayEffect(sound.LockedThud);
        var lockRect = entry?.GetComponent<UnlockingLevel>()?.LevelLock?.GetComponent<UiRect>();
        if (lockRect != null && !Motion.Reduced) StartShake(lockRect);
    }

    /// <summary>The padlock's sideways offset at that time into its shake: swings that die away to rest.</summary>
    public static float ShakeOffset(double elapsed)
    {
        if (elapsed <= 0 || elapsed >= ShakeSeconds) return 0;
        double k = elapsed / ShakeSeconds;
        return (float)(ShakePixels * (1 - k) * Math.Sin(k * ShakeSwings * 2 * Math.PI));
    }

    private void StartShake(UiRect lockRect)
    {
        StopShake();
        shaking = lockRect;
        rest = lockRect.AnchoredPosition;
        shakeStart = Time.RealTime;
    }

    private void Shake()
    {
        if (shaking == null) return;
        if (shaking.IsDestroyed)
        {
            shaking = null;
            return;
        }
        double elapsed = Time.RealTime - shakeStart;
        if (elapsed >= ShakeSeconds)
        {
            StopShake();
            return;
        }
        shaking.AnchoredPosition = rest + new Vector2(ShakeOffset(elapsed), 0);
    }

    private void StopShake()
    {
        if (shaking != null && !shaking.IsDestroyed) shaking.AnchoredPosition = rest;
        shaking = null;
    }
}
