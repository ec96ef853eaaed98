/*
 * Selects the branch that Oscillator.Next runs for each sample.
 */
namespace SoundBuilder.Dsp;

public enum WaveKind
{
    Square,
    Saw,
    Sine,
    Triangle,
    Noise,
    Pink,
    Brown,
}
