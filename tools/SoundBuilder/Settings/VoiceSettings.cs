namespace SoundBuilder.Settings;

/// <summary>
/// One synth voice: an oscillator with pitch movement, an envelope, filters and a little grit.
/// Effects layer several voices; instruments use the same patch with the played note as pitch.
/// </summary>
public sealed class VoiceSettings
{
    /// <summary>square, saw, sine, triangle, noise (sample-and-hold at Freq; white at 0), pink or brown.</summary>
    public string Wave { get; init; } = "sine";

    /// <summary>Start pitch in Hz; ignored when Note is given or when an instrument plays the voice.</summary>
    public double Freq { get; init; }

    public string? Note { get; init; }

    /// <summary>End pitch of the slide in Hz (effects); 0 keeps the pitch unless SlideSemis is set.</summary>
    public double FreqEnd { get; init; }

    /// <summary>Slide in semitones relative to the start pitch (works for instruments too).</summary>
    public double SlideSemis { get; init; }

    /// <summary>Seconds the slide takes; 0 spreads it over the whole voice.</summary>
    public double SlideTime { get; init; }

    /// <summary>Shape of the slide: 1 even, below 1 fast at first, above 1 slow at first.</summary>
    public double SlideCurve { get; init; } = 1;

    /// <summary>Pitch offset in semitones from the played note (instrument layers, octave doubling).</summary>
    public double Semis { get; init; }

    public PitchJumpSettings[] Jumps { get; init; } = [];

    public double VibratoDepth { get; init; }

    public double VibratoRate { get; init; } = 5;

    public double VibratoDelay { get; init; }

    /// <summary>Random, smooth pitch drift in semitones (zombie throats, engines).</summary>
    public double Wobble { get; init; }

    public double WobbleRate { get; init; } = 6;

    public double Duty { get; init; } = 0.5;

    /// <summary>End duty of a square sweep; below 0 keeps Duty.</summary>
    public double DutyEnd { get; init; } = -1;

    public double Attack { get; init; } = 0.002;

    public double Decay { get; init; } = 0.1;

    public double Sustain { get; init; } = 1;

    /// <summary>Gate time in seconds before the release starts; effects default to 0.2 s, instruments hold the note.</summary>
    public double? Length { get; init; }

    public double Release { get; init; } = 0.05;

    /// <summary>Extra level at the start of the decay, like sfxr's punch.</summary>
    public double Punch { get; init; }

    /// <summary>Low-pass cutoff in Hz; 0 = off.</summary>
    public double Lowpass { get; init; }

    public double LowpassEnd { get; init; }

    public double Resonance { get; init; }

    /// <summary>Octaves the low-pass opens at the attack, closing with FilterDecay.</summary>
    public double FilterEnvOctaves { get; init; }

    public double FilterDecay { get; init; } = 0.1;

    /// <summary>High-pass cutoff in Hz; 0 = off.</summary>
    public double Highpass { get; init; }

    public double HighpassEnd { get; init; }

    /// <summary>Parallel band-passes (vowel formants); the raw tone is replaced by their sum.</summary>
    public FormantSettings[] Formants { get; init; } = [];

    /// <summary>tanh saturation amount; 0 = clean.</summary>
    public double Drive { get; init; }

    /// <summary>Bit depth of a crusher; 0 = off.</summary>
    public int Crush { get; init; }

    /// <summary>Sample-and-hold factor (1 = off).</summary>
    public int Downsample { get; init; } = 1;

    public double TremoloDepth { get; init; }

    public double TremoloRate { get; init; } = 6;

    public int Unison { get; init; } = 1;

    /// <summary>Total detune spread of the unison copies in cents.</summary>
    public double Detune { get; init; }

    /// <summary>Start time in seconds inside the effect or after the note's start.</summary>
    public double Delay { get; init; }

    public double Gain { get; init; } = 1;

    /// <summary>-1 left to 1 right (music only).</summary>
    public double Pan { get; init; }

    public RepeatSettings? Repeat { get; init; }

    /// <summary>A little tune for jingles: "C5 0.1, E5 0.1, R 0.05, G4+C5 0.4" (note or chord, seconds).</summary>
    public string? Notes { get; init; }

    /// <summary>Fraction of each Notes step that is held before the release.</summary>
    public double Legato { get; init; } = 0.9;
}
