namespace SoundBuilder.Settings;

/// <summary>One band-pass of a vowel; it may glide from Freq to FreqEnd over the voice.</summary>
public sealed class FormantSettings
{
    public double Freq { get; init; }

    public double FreqEnd { get; init; }

    public double Q { get; init; } = 5;

    public double Gain { get; init; } = 1;
}
