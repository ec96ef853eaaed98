namespace SoundBuilder.Settings;

/// <summary>A sudden pitch change at a moment of the voice (the "ka-ching" of a coin).</summary>
public sealed class PitchJumpSettings
{
    public double At { get; init; }

    public double Ratio { get; init; } = 1;
}
