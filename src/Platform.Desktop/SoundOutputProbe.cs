namespace Homeline.Platform.Desktop;

/// <summary>
/// Looks for somewhere sound could go before raylib's audio is started: with none (CI, Xvfb, a container) starting
/// it only fills standard error with the sound library's complaints, and the game plays silently either way.
/// </summary>
public static class SoundOutputProbe
{
    public static bool Exists()
    {
        if (!OperatingSystem.IsLinux()) return true;
        if (!string.IsNullOrEmpty(Environment.GetEnvironmentVariable("PULSE_SERVER"))) return true;
        var runtime = Environment.GetEnvironmentVariable("XDG_RUNTIME_DIR");
        if (!string.IsNullOrEmpty(runtime) &&
            (File.Exists(Path.Combine(runtime, "pulse", "native")) || File.Exists(Path.Combine(runtime, "pipewire-0"))))
            return true;
        try
        {
            // An ALSA playback device: /dev/snd/pcmC<card>D<device>p.
            return Directory.Exists("/dev/snd") && Directory.EnumerateFiles("/dev/snd", "pcmC*p").Any();
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            return false;
        }
    }
}
