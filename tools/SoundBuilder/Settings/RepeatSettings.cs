namespace SoundBuilder.Settings;

/// <summary>Retriggers a voice: bursts, rattles, echoing chimes.</summary>
public sealed class RepeatSettings
{
    public double Every { get; init; } = 0.1;

    public int Count { get; init; } = 2;

    /// <summary>Gain factor from one repeat to the next.</summary>
    public double GainStep { get; init; } = 1;

    /// <summary>Pitch factor from one repeat to the next.</summary>
    public double PitchStep { get; init; } = 1;

    /// <summary>Random timing spread in seconds.</summary>
    public double Jitter { get; init; }
}
