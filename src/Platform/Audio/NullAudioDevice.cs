namespace Homeline.Platform.Audio;

/// <summary>
/// The sound device when there is none (headless runs, tests, machines without audio): nothing is heard, but every
/// play and stop is recorded, and voices last as long as their clips would (WAV lengths are read from the files;
/// other clips end at once unless they loop). Time comes from the clock it is given (the engine's real time).
/// </summary>
public sealed class NullAudioDevice : IAudioDevice
{
    private readonly Func<double>? clock;
    private readonly List<AudioRecord> records = new();
    private readonly Dictionary<int, (string path, double length)> clips = new();
    private readonly Dictionary<int, Voice> voices = new(64);
    private readonly List<int> ended = new(64);
    private int nextClip;
    private int nextVoice;

    public NullAudioDevice(Func<double>? clock = null) => this.clock = clock;

    public bool Available => false;

    /// <summary>Every play ("one-shot" or "loop") and stop, in order (while <see cref="KeepRecords"/> is on).</summary>
    public IReadOnlyList<AudioRecord> Records => records;

    /// <summary>
    /// Notes every play and stop in <see cref="Records"/> (on by default). A game run turns it off: nobody reads the
    /// record there, and a battle's thousands of shots would only grow it.
    /// </summary>
    public bool KeepRecords { get; set; } = true;

    public float MasterVolume { get; private set; } = 1f;

    /// <summary>Voices that are still sounding.</summary>
    public int PlayingCount
    {
        get
        {
            int n = 0;
            foreach (var id in voices.Keys)
                if (IsPlaying(new VoiceHandle(id))) n++;
            return n;
        }
    }

    public bool Disposed { get; private set; }

    /// <summary>Clips loaded so far (each load is a file read on a real device).</summary>
    public int LoadCount => clips.Count;

    /// <summary>The voices still sounding, oldest first: who asked for them and their volume.</summary>
    public List<(VoiceLabel Label, float Volume)> Sounding()
    {
        var list = new List<(VoiceLabel, float)>();
        foreach (var (id, v) in voices.OrderBy(static kv => kv.Key))
            if (IsPlaying(new VoiceHandle(id))) list.Add((v.Label, v.Volume));
        return list;
    }

    public ClipHandle Load(string path, bool stream)
    {
        int id = ++nextClip;
        double length = WaveFile.Length(path);
        clips[id] = (path, length);
        return new ClipHandle(id, length);
    }

    public VoiceHandle Play(ClipHandle clip, float volume, bool loop) =>
        Play(clip, volume, loop, new VoiceLabel(clips.TryGetValue(clip.Id, out var c) ? Path.GetFileNameWithoutExtension(c.path) : "?", ""));

    public VoiceHandle Play(ClipHandle clip, float volume, bool loop, VoiceLabel label)
    {
        int id = ++nextVoice;
        double length = clips.TryGetValue(clip.Id, out var c) ? c.length : clip.Length;
        voices[id] = new Voice(label, Now(), length, loop, volume);
        if (KeepRecords) records.Add(new AudioRecord(label.Clip, label.Source, loop ? "loop" : "one-shot"));
        return new VoiceHandle(id);
    }

    public void Stop(VoiceHandle voice)
    {
        if (!voices.Remove(voice.Id, out var v)) return;
        if (KeepRecords) records.Add(new AudioRecord(v.Label.Clip, v.Label.Source, "stop"));
    }

    public void SetVolume(VoiceHandle voice, float volume)
    {
        if (voices.TryGetValue(voice.Id, out var v)) voices[voice.Id] = v with { Volume = volume };
    }

    /// <summary>The volume a voice plays at (0 when it is not playing).</summary>
    public float VolumeOf(VoiceHandle voice) => voices.TryGetValue(voice.Id, out var v) ? v.Volume : 0f;

    public bool IsPlaying(VoiceHandle voice) =>
        voices.TryGetValue(voice.Id, out var v) && (v.Loop || (clock != null && Now() < v.Start + v.Length));

    public void Update()
    {
        ended.Clear();
        foreach (var id in voices.Keys)
            if (!IsPlaying(new VoiceHandle(id))) ended.Add(id);
        foreach (var id in ended) voices.Remove(id);
    }

    public void SetMasterVolume(float volume) => MasterVolume = volume;

    public void Dispose()
    {
        voices.Clear();
        Disposed = true;
    }

    private double Now() => clock?.Invoke() ?? 0;

    private readonly record struct Voice(VoiceLabel Label, double Start, double Length, bool Loop, float Volume);
}
