using Homeline.Platform.Assets;
using Homeline.Platform.Core;

namespace Homeline.Platform.Audio;

/// <summary>
/// The engine's sound: the device (set by the host; a silent recording device until then), the shared clips,
/// the master volume and mute (focus loss), and the audio step of the frame: sources waiting to start their clip
/// start, the device refills its streams, ended voices are forgotten. Every play and stop is a trace event
/// <c>sound</c> with the clip, the source's object and the action ("one-shot", "play", "loop" or "stop").
/// </summary>
public sealed class AudioSystem : IEngineSystem, IDisposable
{
    public const string NoDeviceLine = "audio: no sound device, playing silently";

    private readonly Engine engine;
    private readonly Dictionary<string, AudioClip> clips = new(StringComparer.Ordinal);
    // Room for a busy battle's sources from the start; the sources due to start by themselves are taken from the
    // queue into a second list, kept, so that a source's first sound makes nothing.
    private readonly List<AudioSource> sounding = new(32);
    private readonly List<AudioSource> autoPlay = new(16);
    private readonly List<AudioSource> autoPlayDue = new(16);
    private IAudioDevice device;
    private bool usingOwnDevice = true;
    private float masterVolume = 1f;
    private bool muted;
    private bool silenceReported;
    private bool disposed;

    internal AudioSystem(Engine engine)
    {
        this.engine = engine;
        device = new NullAudioDevice(() => engine.Time.RealTime);
    }

    /// <summary>
    /// The sound device. Replacing it stops what played on the old one; clips load again on the new one when next
    /// played. The engine disposes the device it holds when it is disposed (a replaced device given by the host is
    /// left to the host).
    /// </summary>
    public IAudioDevice Device
    {
        get => device;
        set
        {
            ArgumentNullException.ThrowIfNull(value);
            if (ReferenceEquals(device, value)) return;
            foreach (var s in sounding) s.StopOn(device);
            sounding.Clear();
            if (usingOwnDevice) device.Dispose();
            device = value;
            usingOwnDevice = false;
            ApplyMaster();
            if (clipsAhead) LoadClipsOnDevice();
        }
    }

    /// <summary>False when nothing can be heard (no sound device).</summary>
    public bool Available => device.Available;

    /// <summary>Overall loudness, 0 to 1.</summary>
    public float MasterVolume
    {
        get => masterVolume;
        set
        {
            masterVolume = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);
            ApplyMaster();
        }
    }

    /// <summary>Silences everything without stopping it (the window lost focus).</summary>
    public bool Muted
    {
        get => muted;
        set
        {
            if (muted == value) return;
            muted = value;
            ApplyMaster();
        }
    }

    /// <summary>
    /// Loads every clip made so far on the device now, and on any device set later, instead of at each clip's
    /// first play there (a battle asks while its doors are shut: a first shot or kill sound then loads nothing).
    /// </summary>
    public void LoadClipsAhead()
    {
        clipsAhead = true;
        LoadClipsOnDevice();
    }

    private bool clipsAhead;

    private void LoadClipsOnDevice()
    {
        foreach (var clip in clips.Values) clip.On(device);
    }

    /// <summary>Clips made so far.</summary>
    public IReadOnlyCollection<AudioClip> Clips => clips.Values;

    /// <summary>
    /// The clip of that name, made once and shared: the first call loads <paramref name="path"/> on the device,
    /// later calls with the same name return the same clip.
    /// </summary>
    public AudioClip LoadClip(string name, string path, bool stream = false, float volume = 1f)
    {
        if (clips.TryGetValue(name, out var existing))
        {
            if (existing.Path != path || existing.Stream != stream)
                throw new InvalidOperationException($"sound '{name}' is already loaded from '{existing.Path}', not '{path}'");
            return existing;
        }
        var clip = new AudioClip(name, path, stream, Math.Clamp(volume, 0f, 1f));
        clip.On(device);
        clips.Add(name, clip);
        return clip;
    }

    /// <summary>The clip of an entry of assets/sounds.json (its full path, streaming and volume).</summary>
    public AudioClip LoadClip(SoundInfo sound) => LoadClip(sound.Name, sound.FullPath, sound.Stream, sound.Volume);

    /// <summary>The clip made under that name, or null.</summary>
    public AudioClip? GetClip(string name) => clips.TryGetValue(name, out var clip) ? clip : null;

    /// <summary>Writes "audio: no sound device, playing silently" to the log the first time it is called without a device; true when it wrote.</summary>
    public bool LogIfSilent()
    {
        if (device.Available || silenceReported) return false;
        silenceReported = true;
        engine.Log(NoDeviceLine);
        return true;
    }

    // ---- plumbing for audio sources ------------------------------------------------------------

    /// <summary>A clip started on a source (whatever its volume, with or without a sound device): what captions listen to.</summary>
    public event Action<AudioClip>? Started;

    internal VoiceHandle Start(AudioSource source, AudioClip clip, float volume, bool loop, string action)
    {
        engine.Trace.Emit(TraceEvents.Sound, clip.Name, source.SceneObject.Name, action);
        Started?.Invoke(clip);
        return device.Play(clip.On(device), volume, loop, new VoiceLabel(clip.Name, source.SceneObject.Name));
    }

    internal void StopVoice(AudioSource source, VoiceHandle voice, AudioClip clip)
    {
        if (!device.IsPlaying(voice)) return;
        engine.Trace.Emit(TraceEvents.Sound, clip.Name, source.SceneObject.Name, "stop");
        device.Stop(voice);
    }

    internal void Sounding(AudioSource source)
    {
        if (!Holds(sounding, source)) sounding.Add(source);
    }

    internal void QueueAutoPlay(AudioSource source)
    {
        source.autoPlayPending = true;
        if (!Holds(autoPlay, source)) autoPlay.Add(source);
    }

    // By reference, as the lists' own search would, without making its comparer at the first sound of a run.
    private static bool Holds(List<AudioSource> list, AudioSource source)
    {
        for (int i = 0; i < list.Count; i++)
            if (ReferenceEquals(list[i], source)) return true;
        return false;
    }

    internal void Update()
    {
        if (autoPlay.Count > 0)
        {
            var due = autoPlayDue;
            due.Clear();
            due.AddRange(autoPlay);
            autoPlay.Clear();
            foreach (var s in due)
            {
                if (!s.autoPlayPending) continue;
                if (s.IsDestroyed || s.SceneObject.IsDestroyPending || !s.IsActiveAndEnabled)
                {
                    s.autoPlayPending = false;
                    continue;
                }
                s.Play();
            }
            due.Clear();
        }
        device.Update();
        for (int i = sounding.Count - 1; i >= 0; i--)
            if (!sounding[i].Prune(device)) sounding.RemoveAt(i);
    }

    void IEngineSystem.OnObjectDeactivated(SceneObject obj) => SilenceSourcesOf(obj);

    void IEngineSystem.OnObjectDestroyed(SceneObject obj) => SilenceSourcesOf(obj);

    // Components of a destroyed object are already marked destroyed, so look through what plays rather than the object.
    private void SilenceSourcesOf(SceneObject obj)
    {
        for (int i = sounding.Count - 1; i >= 0; i--)
        {
            var s = sounding[i];
            if (!ReferenceEquals(s.SceneObject, obj)) continue;
            s.Silence();
            sounding.RemoveAt(i);
        }
        for (int i = autoPlay.Count - 1; i >= 0; i--)
            if (ReferenceEquals(autoPlay[i].SceneObject, obj)) autoPlay[i].autoPlayPending = false;
    }

    private void ApplyMaster() => device.SetMasterVolume(muted ? 0f : masterVolume);

    public void Dispose()
    {
        if (disposed) return;
        disposed = true;
        foreach (var s in sounding) s.StopOn(device);
        sounding.Clear();
        autoPlay.Clear();
        device.Dispose();
    }
}
