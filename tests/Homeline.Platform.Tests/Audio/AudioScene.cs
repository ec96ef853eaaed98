/*
 * Gives the audio tests an engine whose silent device records what it is told to play, so sound
 * can be checked without hardware. Clip writes a silent WAV of the wanted length and loads it
 * through the engine, Source creates an object to play it, and Records and SoundEvents return what
 * the device and the trace saw, in the same text form so that they can be compared. Disposing the
 * scene ends the engine and deletes its temporary folder.
 */
using System.Text;
using Homeline.Platform.Audio;
using Homeline.Platform.Core;

namespace Homeline.Platform.Tests.Audio;

/// <summary>An engine on the silent device, with WAV clips of known lengths written to a temporary folder.</summary>
internal sealed class AudioScene : IDisposable
{
    private readonly DirectoryInfo folder = Directory.CreateTempSubdirectory("homeline-audio-");

    public AudioScene(bool traceToMemory = true)
    {
        // Log and Trace have initializers, which run before this body, so both exist by the time
        // the engine is given them.
        Engine = new Engine(new EngineOptions { Log = Log });
        if (traceToMemory) Engine.Trace.AddSink(Trace);
    }

    public Engine Engine { get; }

    public MemoryTraceSink Trace { get; } = new();

    public MemoryLog Log { get; } = new();

    /// <summary>
    /// Looked up on each call, so after a device swap it returns the new one. The cast fails if the
    /// replacement is of another type.
    /// </summary>
    public NullAudioDevice Device => (NullAudioDevice)Engine.Audio.Device;

    /// <summary>A clip of <paramref name="seconds"/> of silence (16-bit mono, 8000 Hz).</summary>
    public AudioClip Clip(string name, double seconds, float volume = 1f)
    {
        var path = Path.Combine(folder.FullName, name + ".wav");
        // The file is written once per name. A second call with the same name but another length
        // keeps the first file, so a different length needs a different name.
        if (!File.Exists(path)) WriteWave(path, seconds);
        return Engine.Audio.LoadClip(name, path, volume: volume);
    }

    /// <summary>
    /// Playing on awake is off unless asked for, so a test's records hold just the sounds it
    /// started itself.
    /// </summary>
    public AudioSource Source(string name, SceneObject? parent = null, bool playOnAwake = false)
    {
        var source = Engine.CreateObject(name, parent).AddComponent<AudioSource>();
        source.PlayOnAwake = playOnAwake;
        return source;
    }

    public List<string> Records() => Device.Records.Select(r => $"{r.Action} {r.Clip} {r.Source}").ToList();

    public List<string> SoundEvents() => Trace.Events("sound")
        .Select(e => $"{e.GetProperty("action").GetString()} {e.GetProperty("clip").GetString()} {e.GetProperty("source").GetString()}")
        .ToList();

    public void Frames(int n)
    {
        for (int i = 0; i < n; i++) Engine.Frame();
    }

    public void Dispose()
    {
        Engine.Dispose();
        folder.Delete(recursive: true);
    }

    private static void WriteWave(string path, double seconds)
    {
        const int rate = 8000;
        // Whole samples times two bytes each: 0.5 s gives 4000 samples and 8000 bytes. A fraction
        // of a sample is dropped.
        int dataBytes = (int)(seconds * rate) * 2;
        using var w = new BinaryWriter(File.Create(path), Encoding.ASCII);
        w.Write("RIFF"u8);
        w.Write(36 + dataBytes);
        w.Write("WAVE"u8);
        w.Write("fmt "u8);
        w.Write(16);
        w.Write((short)1);      // PCM
        w.Write((short)1);      // mono
        w.Write(rate);
        w.Write(rate * 2);      // bytes per second
        // Bytes per sample across the channels, followed by the bits per sample; both must agree
        // with the 16-bit mono data counted in dataBytes.
        w.Write((short)2);
        w.Write((short)16);
        w.Write("LIST"u8);      // a chunk the reader has to skip
        w.Write(4);
        w.Write("INFO"u8);
        w.Write("data"u8);
        w.Write(dataBytes);
        w.Write(new byte[dataBytes]);
    }
}
