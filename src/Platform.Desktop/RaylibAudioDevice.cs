using Homeline.Platform.Audio;
using Raylib_cs;

namespace Homeline.Platform.Desktop;

/// <summary>
/// Sound through raylib. Short clips are loaded whole and played through aliases of one buffer, so the same clip
/// can overlap itself; streamed clips (music) and looping clips play as streams refilled every frame, which loop
/// without a gap. With no sound device (<see cref="Available"/> false) the game runs silently: clips are still
/// measured so that a voice counts as playing for as long as it would be heard. Saying so on the log is the
/// engine's job (AudioSystem.LogIfSilent).
/// </summary>
public sealed class RaylibAudioDevice : IAudioDevice
{
    /// <summary>How many copies of one short clip may sound at once; one more stops the oldest.</summary>
    public const int MaxOverlap = 12;

    private readonly List<Clip> clips = new();
    private readonly Dictionary<string, int> clipIds = new(StringComparer.Ordinal);
    // Room for the voices a busy battle has at once (shots, hits, kills and a loop: up to about 40), so that its
    // plays and stops grow no table.
    private const int VoicesAhead = 64;
    private readonly Dictionary<int, Voice> voices = new(VoicesAhead);
    private readonly Dictionary<int, Voice>.ValueCollection playing;
    private readonly List<int> finished = new(VoicesAhead);
    private readonly Stack<Voice> spareVoices = new(VoicesAhead);
    private readonly System.Diagnostics.Stopwatch clock = System.Diagnostics.Stopwatch.StartNew();
    private int nextVoice;
    private bool disposed;

    public RaylibAudioDevice()
    {
        for (int i = 0; i < VoicesAhead; i++) spareVoices.Push(new Voice());
        // The table's view of its voices is made at its first use: made here, the first update makes nothing.
        playing = voices.Values;
        RaylibLog.EnsureRouted();
        if (SoundOutputProbe.Exists())
        {
            Raylib.InitAudioDevice();
            Available = Raylib.IsAudioDeviceReady();
        }
    }

    public bool Available { get; }

    public ClipHandle Load(string path, bool stream)
    {
        var full = Path.GetFullPath(path);
        var key = (stream ? "stream:" : "sound:") + full;
        if (clipIds.TryGetValue(key, out int known)) return new ClipHandle(known, clips[known - 1].Length);
        if (!File.Exists(full)) throw new FileNotFoundException($"{full}: sound file not found", full);

        var clip = new Clip(full, stream);
        if (stream)
        {
            // Opening the stream reads only the header: enough for the length, with or without a device
            // (without one, raylib warns that it has nowhere to play it, which is known already).
            Music music;
            using (Available ? null : RaylibLog.Quiet()) music = Raylib.LoadMusicStream(full);
            if (!Raylib.IsMusicValid(music)) throw new InvalidDataException($"{full}: not a sound file raylib can stream");
            clip.Length = Raylib.GetMusicTimeLength(music);
            Raylib.UnloadMusicStream(music);
        }
        else
        {
            var wave = Raylib.LoadWave(full);
            if (wave.SampleRate == 0 || wave.SampleCount == 0) throw new InvalidDataException($"{full}: not a sound file raylib can read");
            // raylib counts frames here (one per instant, whatever the channels).
            clip.Length = wave.SampleCount / (double)wave.SampleRate;
            if (Available)
            {
                clip.Sound = Raylib.LoadSoundFromWave(wave);
                clip.HasSound = Raylib.IsSoundValid(clip.Sound);
            }
            Raylib.UnloadWave(wave);
        }
        clips.Add(clip);
        int id = clips.Count;
        clipIds[key] = id;
        return new ClipHandle(id, clip.Length);
    }

    public VoiceHandle Play(ClipHandle handle, float volume, bool loop)
    {
        var clip = ClipOf(handle);
        var voice = spareVoices.TryPop(out var spare) ? spare : new Voice();
        voice.Begin(++nextVoice, clip, loop, clock.Elapsed.TotalSeconds);
        volume = Math.Clamp(volume, 0f, 1f);
        bool overlapping = !clip.Stream && !loop;
        // One voice too many of a short clip stops its oldest, heard or not.
        if (overlapping && clip.Playing.Count >= MaxOverlap) Stop(new VoiceHandle(clip.Playing[0]));
        if (Available)
        {
            if (!overlapping) StartStream(voice, volume);
            else if (clip.HasSound) StartAlias(voice, volume);
        }
        if (overlapping) clip.Playing.Add(voice.Id);
        voices[voice.Id] = voice;
        return new VoiceHandle(voice.Id);
    }

    private static void StartStream(Voice voice, float volume)
    {
        var music = Raylib.LoadMusicStream(voice.Clip.Path);
        if (!Raylib.IsMusicValid(music)) return;
        music.Looping = voice.Loop;
        Raylib.SetMusicVolume(music, volume);
        Raylib.PlayMusicStream(music);
        voice.Music = music;
        voice.IsMusic = true;
    }

    private void StartAlias(Voice voice, float volume)
    {
        var clip = voice.Clip;
        var alias = clip.FreeAliases.Count > 0 ? Pop(clip.FreeAliases) : Raylib.LoadSoundAlias(clip.Sound);
        Raylib.SetSoundVolume(alias, volume);
        Raylib.PlaySound(alias);
        voice.Sound = alias;
        voice.IsSound = true;
    }

    public void Stop(VoiceHandle handle)
    {
        if (!voices.Remove(handle.Id, out var voice)) return;
        Release(voice);
        // Nothing holds a voice but the table: the next play takes it again.
        spareVoices.Push(voice);
    }

    public void SetVolume(VoiceHandle handle, float volume)
    {
        if (!voices.TryGetValue(handle.Id, out var voice)) return;
        volume = Math.Clamp(volume, 0f, 1f);
        if (voice.IsMusic) Raylib.SetMusicVolume(voice.Music, volume);
        else if (voice.IsSound) Raylib.SetSoundVolume(voice.Sound, volume);
    }

    public bool IsPlaying(VoiceHandle handle) => voices.TryGetValue(handle.Id, out var voice) && StillPlaying(voice);

    public void Update()
    {
        foreach (var voice in playing)
        {
            if (voice.IsMusic) Raylib.UpdateMusicStream(voice.Music);
            if (!StillPlaying(voice)) finished.Add(voice.Id);
        }
        foreach (var id in finished) Stop(new VoiceHandle(id));
        finished.Clear();
    }

    public void SetMasterVolume(float volume)
    {
        if (Available) Raylib.SetMasterVolume(Math.Clamp(volume, 0f, 1f));
    }

    private bool StillPlaying(Voice voice)
    {
        if (voice.IsMusic) return Raylib.IsMusicStreamPlaying(voice.Music);
        if (voice.IsSound) return Raylib.IsSoundPlaying(voice.Sound);
        // Silent: as long as it would be heard.
        return voice.Loop || clock.Elapsed.TotalSeconds - voice.StartedAt < voice.Clip.Length;
    }

    private static void Release(Voice voice)
    {
        voice.Clip.Playing.Remove(voice.Id);
        if (voice.IsMusic)
        {
            Raylib.StopMusicStream(voice.Music);
            Raylib.UnloadMusicStream(voice.Music);
            voice.IsMusic = false;
        }
        if (voice.IsSound)
        {
            Raylib.StopSound(voice.Sound);
            voice.Clip.FreeAliases.Add(voice.Sound);
            voice.IsSound = false;
        }
    }

    private Clip ClipOf(ClipHandle handle)
    {
        if (handle.Id <= 0 || handle.Id > clips.Count) throw new ArgumentException($"clip {handle.Id} was not loaded on this device", nameof(handle));
        return clips[handle.Id - 1];
    }

    private static Sound Pop(List<Sound> list)
    {
        var last = list[^1];
        list.RemoveAt(list.Count - 1);
        return last;
    }

    public void Dispose()
    {
        if (disposed) return;
        disposed = true;
        foreach (var voice in voices.Values) Release(voice);
        voices.Clear();
        foreach (var clip in clips)
        {
            foreach (var alias in clip.FreeAliases) Raylib.UnloadSoundAlias(alias);
            clip.FreeAliases.Clear();
            if (clip.HasSound) Raylib.UnloadSound(clip.Sound);
        }
        clips.Clear();
        if (Available) Raylib.CloseAudioDevice();
    }

    private sealed class Clip
    {
        public Clip(string path, bool stream)
        {
            Path = path;
            Stream = stream;
        }

        public string Path { get; }

        public bool Stream { get; }

        public double Length;
        public Sound Sound;
        public bool HasSound;
        public readonly List<Sound> FreeAliases = new(MaxOverlap);
        public readonly List<int> Playing = new(MaxOverlap);
    }

    /// <summary>One playing sound; a stopped voice is kept and begins again for a later play.</summary>
    private sealed class Voice
    {
        public void Begin(int id, Clip clip, bool loop, double startedAt)
        {
            Id = id;
            Clip = clip;
            Loop = loop;
            StartedAt = startedAt;
            Sound = default;
            IsSound = false;
            Music = default;
            IsMusic = false;
        }

        public int Id { get; private set; }

        public Clip Clip { get; private set; } = null!;

        public bool Loop { get; private set; }

        public double StartedAt { get; private set; }

        public Sound Sound;
        public bool IsSound;
        public Music Music;
        public bool IsMusic;
    }
}
