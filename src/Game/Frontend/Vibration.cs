using Homeline.Game.Progression;
using Homeline.Platform.Core;

namespace Homeline.Game.Frontend;

/// <summary>
/// The bridge to what vibrates, for callers that want a duration, a pattern or a cancel. A phone has a vibrator
/// service; the desktop shakes the battle view through the scene's <see cref="Device"/>. Nothing happens while the
/// "Vibration" switch is off, while the desktop settings ask for reduced motion, or in a scene without a device.
/// </summary>
public static class Vibration
{
    /// <summary>The plain "vibrate" of the platform: this long.</summary>
    public const long DefaultMilliseconds = 300;

    /// <summary>The longest single shake; a longer request (or an endless pattern) is cut to this.</summary>
    public const long LongestMilliseconds = 2000;

    static Vibration()
    {
        StaticResets.OnSceneLoad(() => Device = null);
    }

    /// <summary>The scene's vibrating device (set by the battle's builder); null where nothing vibrates.</summary>
    public static IVibrationDevice? Device { get; set; }

    /// <summary>There is something to vibrate in this scene.</summary>
    public static bool HasVibrator() => Device != null;

    /// <summary>Whether a vibration asked for now would be felt: the switch is on and motion is not reduced.</summary>
    public static bool Allowed(Engine engine) =>
        new saved_progress(engine.Prefs).VibrationIsOn && !DesktopSettings.Current.Values.ReducedMotion;

    public static void Vibrate(Engine engine) => Vibrate(engine, DefaultMilliseconds);

    /// <summary>
    /// "Vibrate once", as the freeze, the dynamite, the missiles and the tank ask for it: the plain vibration, traced as
    /// <c>vibrate</c> when it happens.
    /// </summary>
    public static void Once(Engine engine)
    {
        if (!Allowed(engine)) return;
        engine.Trace.Emit(TraceEvents.Vibrate);
        Device?.Vibrate(DefaultMilliseconds / 1000.0, 1f);
    }

    public static void Vibrate(Engine engine, long milliseconds, float strength = 1f)
    {
        if (milliseconds <= 0 || !Allowed(engine)) return;
        Device?.Vibrate(Math.Min(milliseconds, LongestMilliseconds) / 1000.0, Math.Clamp(strength, 0f, 1f));
    }

    /// <summary>
    /// A pattern of off and on times (off first, as the phone reads it): the desktop shakes once for the sum of the
    /// on times. <paramref name="repeat"/> of a phone repeats from that index for ever; here it is not repeated, so
    /// the view never shakes without end.
    /// </summary>
    public static void Vibrate(Engine engine, IReadOnlyList<long> pattern, int repeat)
    {
        _ = repeat;
        long on = 0;
        for (int i = 1; i < pattern.Count; i += 2) on += Math.Max(0, pattern[i]);
        Vibrate(engine, on);
    }

    public static void Cancel() => Device?.Cancel();
}
