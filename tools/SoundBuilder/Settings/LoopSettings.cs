namespace SoundBuilder.Settings;

/// <summary>An effect meant to repeat: rendered longer, then its end is crossfaded into its start.</summary>
public sealed class LoopSettings
{
    public double Length { get; init; } = 2;

    public double Crossfade { get; init; } = 0.25;
}
