using System.Numerics;
using Homeline.Game.Progression;
using Homeline.Platform.Core;

namespace Homeline.Game.Combat;

/// <summary>What the battle's blasts call for a jolt: a phone vibrates, the desktop shakes the battle view.</summary>
public interface IVibration
{
    void Vibrate();
}

/// <summary>
/// The desktop's vibration: a short shake of the battle view (the camera's object, 0.3 s of real time, a few
/// hundredths of the view's height, dying away). The shake pattern is fixed, so it draws nothing from the game's
/// random numbers and a seeded run stays the same with or without it.
/// </summary>
public sealed class CameraShake : Component, IFrameTick, IVibration
{
    public const float Seconds = 0.3f;
    public const float Amplitude = 0.14f;

    private Vector3 rest;
    private float left;

    public bool Shaking => left > 0;

    public void Vibrate()
    {
        if (left <= 0) rest = SceneObject.Position;
        left = Seconds;
    }

    public void Tick()
    {
        if (left <= 0) return;
        left -= Time.UnscaledDeltaTime;
        if (left <= 0)
        {
            SceneObject.Position = rest;
            return;
        }
        float k = left / Seconds;
        float t = (Seconds - left) * 60f;
        SceneObject.Position = rest + new Vector3(MathF.Sin(t * 1.9f) * Amplitude * k, MathF.Cos(t * 2.7f) * Amplitude * 0.6f * k, 0);
    }
}

/// <summary>
/// "Vibrate once", as the freeze, the dynamite, the missiles and the tank ask for it: only while "Vibration" is 1,
/// and not while the settings ask for reduced motion; traced as <c>vibrate</c> when it happens.
/// </summary>
public static class Vibrate
{
    /// <summary>The battle scene's vibration and the reduced-motion setting (set by the scene's builder).</summary>
    public static IVibration? Device;
    public static Func<bool> ReducedMotion = static () => false;

    static Vibrate()
    {
        StaticResets.OnSceneLoad(() => Device = null);
        StaticResets.OnNewEngine(() => ReducedMotion = static () => false);
    }

    public static void Once(Component from)
    {
        if (!new saved_progress(from.Engine.Prefs).Vibration.IsSet || ReducedMotion()) return;
        from.Engine.Trace.Emit(TraceEvents.Vibrate);
        Device?.Vibrate();
    }
}
