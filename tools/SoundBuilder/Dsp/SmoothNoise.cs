/*
 * Next moves a phase from one random target to the next and draws a new target each time the phase
 * passes 1.
 */
namespace SoundBuilder.Dsp;

/// <summary>A slow random curve in [-1, 1]: new targets at a rate, cosine-blended between them.</summary>
public sealed class SmoothNoise
{
    private readonly Rng rng;
    private readonly double step;
    private double phase;
    private double from;
    private double to;

    public SmoothNoise(Rng rng, double rateHz, int sampleRate)
    {
        this.rng = rng;
        step = rateHz / sampleRate;
        from = rng.NextSigned();
        to = rng.NextSigned();
    }

    public double Next()
    {
        phase += step;
        if (phase >= 1)
        {
            // One subtraction is enough while rateHz does not exceed sampleRate. The remainder is
            // kept so the rate does not drift.
            phase -= 1;
            from = to;
            to = rng.NextSigned();
        }

        var w = 0.5 - 0.5 * Math.Cos(Math.PI * phase);
        return from + (to - from) * w;
    }
}
