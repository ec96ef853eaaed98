namespace Homeline.Platform.Audio;

/// <summary>A loaded sound or music clip on the device.</summary>
public readonly record struct ClipHandle(int Id, double Length);

/// <summary>One playing sound on the device.</summary>
public readonly record struct VoiceHandle(int Id);

/// <summary>Who asked for a sound: the clip's name and the scene object of the audio source (for recording devices and logs).</summary>
public readonly record struct VoiceLabel(string Clip, string Source);

/// <summary>What plays sounds: the window's audio device, or a silent device that only keeps count.</summary>
public interface IAudioDevice : IDisposable
{
    /// <summary>False when no sound can be heard (no device: CI, Xvfb, headless).</summary>
    bool Available { get; }

    ClipHandle Load(string path, bool stream);

    VoiceHandle Play(ClipHandle clip, float volume, bool loop);

    /// <summary>Plays like <see cref="Play(ClipHandle, float, bool)"/>; devices that keep a record of what played also note the label.</summary>
    VoiceHandle Play(ClipHandle clip, float volume, bool loop, VoiceLabel label) => Play(clip, volume, loop);

    void Stop(VoiceHandle voice);

    void SetVolume(VoiceHandle voice, float volume);

    bool IsPlaying(VoiceHandle voice);

    /// <summary>Called once per frame (streams refill here).</summary>
    void Update();

    /// <summary>Mutes or unmutes everything (the window lost or got focus).</summary>
    void SetMasterVolume(float volume);
}
