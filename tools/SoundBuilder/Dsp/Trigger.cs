namespace SoundBuilder.Dsp;

/// <summary>One sounding of a voice: pitch from and to (Hz), gate time (s) and loudness.</summary>
public readonly record struct Trigger(double StartHz, double EndHz, double Gate, double Velocity, ulong Seed);
