namespace SoundBuilder.Settings;

/// <summary>A feedback delay: Time in seconds for effects, in beats for music.</summary>
public sealed class EchoSettings
{
    public double Time { get; init; } = 0.12;

    public double Feedback { get; init; } = 0.3;

    public double Mix { get; init; } = 0.3;

    /// <summary>Low-pass in the feedback path (Hz) so repeats get darker.</summary>
    public double Damp { get; init; } = 5000;
}
