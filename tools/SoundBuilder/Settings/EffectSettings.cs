namespace SoundBuilder.Settings;

/// <summary>One sound effect clip as data: its voices, seed and how it is finished.</summary>
public sealed class EffectSettings
{
    public string Name { get; init; } = "";

    /// <summary>What the game plays it for (goes into SOUNDS.md).</summary>
    public string For { get; init; } = "";

    public int SampleRate { get; init; } = 44100;

    public ulong Seed { get; init; } = 1;

    public double PeakDb { get; init; } = -3;

    /// <summary>Playback volume written to the sound table.</summary>
    public double Volume { get; init; } = 1;

    /// <summary>Cut the clip at this length in seconds (0 = until the last voice ends).</summary>
    public double MaxLength { get; init; }

    public double FadeOut { get; init; } = 0.01;

    public LoopSettings? Loop { get; init; }

    public EchoSettings? Echo { get; init; }

    public VoiceSettings[] Voices { get; init; } = [];
}
