namespace SoundBuilder.Settings;

/// <summary>A synth patch of a score: pitched (lead, bass, pad) or a drum (kick, snare, hat).</summary>
public sealed class InstrumentSettings
{
    /// <summary>Pitched instruments take their pitch from the notes; drums use the voices' own pitch.</summary>
    public bool Pitched { get; init; } = true;

    public double Gain { get; init; } = 1;

    public double Pan { get; init; }

    /// <summary>Send level into the score's echo.</summary>
    public double Echo { get; init; }

    /// <summary>Send level into the score's reverb.</summary>
    public double Reverb { get; init; }

    /// <summary>Random velocity spread, 0 to 1, so repeated hits are not identical.</summary>
    public double Humanize { get; init; } = 0.08;

    public VoiceSettings[] Voices { get; init; } = [];
}
