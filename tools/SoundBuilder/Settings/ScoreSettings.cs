namespace SoundBuilder.Settings;

/// <summary>A music loop as data: tempo, patches, one-bar patterns and the tracks that order them.</summary>
public sealed class ScoreSettings
{
    public string Name { get; init; } = "";

    public string For { get; init; } = "";

    public double Bpm { get; init; } = 120;

    public int BeatsPerBar { get; init; } = 4;

    public int StepsPerBeat { get; init; } = 4;

    /// <summary>Delay of every second step as a fraction of a step (0 = straight).</summary>
    public double Swing { get; init; }

    public ulong Seed { get; init; } = 1;

    public int SampleRate { get; init; } = 44100;

    public bool Stereo { get; init; } = true;

    public double Volume { get; init; } = 0.6;

    /// <summary>Loudness aimed at; the peak limit below wins when it is lower.</summary>
    public double TargetLufs { get; init; } = -14;

    public double PeakDb { get; init; } = -6;

    /// <summary>Most gain reduction in dB the peak limiter may apply to reach the loudness.</summary>
    public double MaxLimitDb { get; init; } = 6;

    /// <summary>Vorbis quality 0..1.</summary>
    public double Quality { get; init; } = 0.5;

    public EchoSettings? Echo { get; init; }

    public ReverbSettings? Reverb { get; init; }

    public Dictionary<string, InstrumentSettings> Instruments { get; init; } = [];

    /// <summary>Each pattern is one or more bars of step tokens: "C4", "C4+E4", "-" hold, "." rest, "x" hit.</summary>
    public Dictionary<string, string> Patterns { get; init; } = [];

    public TrackSettings[] Tracks { get; init; } = [];
}
