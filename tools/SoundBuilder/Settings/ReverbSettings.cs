namespace SoundBuilder.Settings;

/// <summary>A small room/hall for the music: comb and all-pass network.</summary>
public sealed class ReverbSettings
{
    /// <summary>0..1, longer tail as it grows.</summary>
    public double Size { get; init; } = 0.7;

    /// <summary>0..1, darker tail as it grows.</summary>
    public double Damp { get; init; } = 0.4;

    public double Mix { get; init; } = 0.25;
}
