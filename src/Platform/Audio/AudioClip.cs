namespace Homeline.Platform.Audio;

/// <summary>
/// A sound or music clip, made once by <see cref="AudioSystem.LoadClip"/> and shared by every source that plays it.
/// It is loaded on the sound device the first time (and again if the host changes the device).
/// </summary>
public sealed class AudioClip
{
    internal AudioClip(string name, string path, bool stream, float volume)
    {
        Name = name;
        Path = path;
        Stream = stream;
        Volume = volume;
    }

    public string Name { get; }

    /// <summary>The file the device loads.</summary>
    public string Path { get; }

    /// <summary>Played from the file as it goes (music) instead of from memory (effects).</summary>
    public bool Stream { get; }

    /// <summary>The clip's own loudness, 0 to 1, multiplied into every source that plays it.</summary>
    public float Volume { get; }

    /// <summary>Seconds of sound, as the device measured it when it loaded the clip (0 when unknown).</summary>
    public double Length => Handle.Length;

    internal ClipHandle Handle { get; private set; }

    internal IAudioDevice? LoadedOn { get; private set; }

    internal ClipHandle On(IAudioDevice device)
    {
        if (!ReferenceEquals(LoadedOn, device))
        {
            Handle = device.Load(Path, Stream);
            LoadedOn = device;
        }
        return Handle;
    }

    public override string ToString() => Name;
}
