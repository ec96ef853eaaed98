namespace SoundBuilder.Settings;

/// <summary>
/// One part of a score: an instrument and the bars it plays, as pattern names.
/// "name*2" repeats, "name^5" transposes by semitones, "_" is a bar of rest.
/// </summary>
public sealed class TrackSettings
{
    public string Instrument { get; init; } = "";

    public double Gain { get; init; } = 1;

    public string[] Sequence { get; init; } = [];
}
