using Homeline.Platform.Core;

namespace Homeline.Platform.Audio;

/// <summary>
/// Plays clips from a scene object: one main clip (<see cref="Play"/>, repeating when <see cref="Loop"/> is set)
/// and any number of overlapping one-shots (<see cref="PlayOneShot"/>). Volume and mute apply at once to everything
/// it plays. It falls silent when its object is hidden or destroyed or the component is disabled.
/// </summary>
public sealed class AudioSource : Component
{
    private List<SourceVoice> voices = new();
    private float volume = 1f;
    private bool mute;

    /// <summary>Set while the source waits to start its clip by itself (see <see cref="PlayOnAwake"/>).</summary>
    internal bool autoPlayPending;

    /// <summary>The main clip, played by <see cref="Play"/>.</summary>
    public AudioClip? Clip { get; set; }

    /// <summary>0 to 1 (values outside are clamped); changes what is playing too.</summary>
    public float Volume
    {
        get => volume;
        set
        {
            volume = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);
            ApplyVolumes();
        }
    }

    /// <summary>Silences the source without stopping it.</summary>
    public bool Mute
    {
        get => mute;
        set
        {
            mute = value;
            ApplyVolumes();
        }
    }

    /// <summary>The main clip repeats until stopped.</summary>
    public bool Loop { get; set; }

    /// <summary>
    /// Starts the main clip when the source comes into the scene (and each time it is shown again). The start
    /// waits for the audio step of that frame, so a copy destroyed in the frame it arrived is never heard.
    /// </summary>
    public bool PlayOnAwake { get; set; } = true;

    /// <summary>The main clip is playing.</summary>
    public bool IsPlaying
    {
        get
        {
            foreach (var v in voices)
                if (v.Main) return Engine.Audio.Device.IsPlaying(v.Handle);
            return false;
        }
    }

    /// <summary>Voices of this source still sounding (the main clip and one-shots).</summary>
    public int PlayingVoices
    {
        get
        {
            int n = 0;
            var device = Engine.Audio.Device;
            foreach (var v in voices)
                if (device.IsPlaying(v.Handle)) n++;
            return n;
        }
    }

    /// <summary>Plays <see cref="Clip"/> from its start, replacing the main clip this source was playing (one-shots go on).</summary>
    public void Play()
    {
        autoPlayPending = false;
        StopVoices(mainOnly: true);
        if (Clip == null || !IsActiveAndEnabled) return;
        var handle = Engine.Audio.Start(this, Clip, VolumeFor(Clip, 1f), Loop, Loop ? "loop" : "play");
        AddVoice(new SourceVoice(handle, Clip, 1f, Main: true));
    }

    /// <summary>Plays <paramref name="clip"/> once over whatever this source is playing, at <paramref name="volumeScale"/> times its volume.</summary>
    public void PlayOneShot(AudioClip clip, float volumeScale = 1f)
    {
        if (clip == null || !IsActiveAndEnabled) return;
        float scale = float.IsNaN(volumeScale) ? 0f : Math.Max(0f, volumeScale);
        var handle = Engine.Audio.Start(this, clip, VolumeFor(clip, scale), false, "one-shot");
        AddVoice(new SourceVoice(handle, clip, scale, Main: false));
    }

    /// <summary>Gives the source room for that many sounds at once, so that its plays grow no list up to there.</summary>
    public void ReserveVoices(int count) => voices.EnsureCapacity(count);

    /// <summary>Stops everything this source plays: its main clip and its one-shots.</summary>
    public void Stop()
    {
        autoPlayPending = false;
        StopVoices(mainOnly: false);
    }

    protected override void Awake()
    {
        // A clone does not inherit the voices of the source it was copied from.
        voices = new List<SourceVoice>();
        autoPlayPending = false;
    }

    protected override void OnEnable()
    {
        if (PlayOnAwake && Clip != null) Engine.Audio.QueueAutoPlay(this);
    }

    protected override void OnDisable() => Silence();

    /// <summary>Stops every voice (the object was hidden, destroyed or the component disabled).</summary>
    internal void Silence()
    {
        autoPlayPending = false;
        if (voices.Count > 0) StopVoices(mainOnly: false);
    }

    /// <summary>Forgets voices that ended; true while some still sound.</summary>
    internal bool Prune(IAudioDevice device)
    {
        for (int i = voices.Count - 1; i >= 0; i--)
            if (!device.IsPlaying(voices[i].Handle)) voices.RemoveAt(i);
        return voices.Count > 0;
    }

    /// <summary>Drops the voices without touching the device (the device they played on is gone).</summary>
    internal void Forget() => voices.Clear();

    internal void StopOn(IAudioDevice device)
    {
        foreach (var v in voices)
            if (device.IsPlaying(v.Handle)) device.Stop(v.Handle);
        voices.Clear();
    }

    private void AddVoice(SourceVoice voice)
    {
        voices.Add(voice);
        Engine.Audio.Sounding(this);
    }

    private void StopVoices(bool mainOnly)
    {
        if (voices.Count == 0) return;
        var audio = Engine.Audio;
        for (int i = voices.Count - 1; i >= 0; i--)
        {
            var v = voices[i];
            if (mainOnly && !v.Main) continue;
            voices.RemoveAt(i);
            audio.StopVoice(this, v.Handle, v.Clip);
        }
    }

    private float VolumeFor(AudioClip clip, float scale) => mute ? 0f : Math.Clamp(volume * scale * clip.Volume, 0f, 1f);

    private void ApplyVolumes()
    {
        if (!attached || voices.Count == 0) return;
        var device = Engine.Audio.Device;
        foreach (var v in voices) device.SetVolume(v.Handle, VolumeFor(v.Clip, v.Scale));
    }

    private readonly record struct SourceVoice(VoiceHandle Handle, AudioClip Clip, float Scale, bool Main);
}
