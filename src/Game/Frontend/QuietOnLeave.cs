using Homeline.Platform.Audio;
using Homeline.Platform.Core;

namespace Homeline.Game.Frontend;

/// <summary>
/// The battle being left goes quiet: once the scene loader has accepted a load, the scene's effect and loop
/// sources fade out with the closing doors (real time, so a stopped or running game fades alike) and stay
/// silent until the next scene replaces this one. The music lives on its own object and plays on.
/// </summary>
public sealed class QuietOnLeave : Component, IFrameTick
{
    /// <summary>Seconds of the fade; the builder gives it the doors' closing time.</summary>
    public float FadeSeconds = 0.5f;

    public List<AudioSource> Sources = new();

    private readonly List<float> fullVolumes = new();
    private double leaveStart = double.NaN;

    /// <summary>How loud the sources are, 1 to 0, that many seconds after the load began.</summary>
    public static float Loudness(double sinceLeave, float fadeSeconds) =>
        fadeSeconds <= 0 ? 0f : (float)Math.Clamp(1 - sinceLeave / fadeSeconds, 0, 1);

    public void Tick()
    {
        var loader = Loading.instance;
        if (double.IsNaN(leaveStart))
        {
            if (loader == null || !loader.InProgress) return;
            leaveStart = Time.RealTime;
            fullVolumes.Clear();
            foreach (var source in Sources) fullVolumes.Add(source.Volume);
            Engine.Trace.Emit(TraceEvents.Quiet, FadeSeconds);
        }
        float loudness = Loudness(Time.RealTime - leaveStart, FadeSeconds);
        for (int i = 0; i < Sources.Count; i++)
            if (!Sources[i].IsDestroyed) Sources[i].Volume = fullVolumes[i] * loudness;
    }
}
