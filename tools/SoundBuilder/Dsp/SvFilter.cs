/*
 * Set or SetQ computes the coefficients, then Process takes one sample and updates all outputs.
 * Changing the coefficients leaves the memory in ic1 and ic2 alone, so a sweep continues without a
 * restart. As a mutable struct it must be called on the stored variable or array element, since a
 * copy would advance separately.
 */
namespace SoundBuilder.Dsp;

/// <summary>State-variable filter (trapezoidal), stable while its cutoff sweeps every sample.</summary>
public struct SvFilter
{
    private double ic1;
    private double ic2;
    private double a1;
    private double a2;
    private double a3;
    private double k;

    public double Low { get; private set; }

    public double Band { get; private set; }

    public double High { get; private set; }

    /// <summary>Band output scaled to unit gain at the centre.</summary>
    public readonly double BandNormalized => Band * k;

    public void Set(double cutoffHz, double resonance, int sampleRate)
    {
        // Staying below half the sample rate keeps the tangent finite and positive.
        var fc = Math.Clamp(cutoffHz, 5.0, sampleRate * 0.49);
        var g = Math.Tan(Math.PI * fc / sampleRate);
        // k is the damping: 2 at resonance 0, down to 0.04 at the 0.98 limit, so it never reaches
        // zero.
        k = 2.0 - 2.0 * Math.Clamp(resonance, 0.0, 0.98);
        a1 = 1.0 / (1.0 + g * (g + k));
        a2 = g * a1;
        a3 = g * a2;
    }

    /// <summary>Sets a band-pass by quality factor instead of resonance.</summary>
    public void SetQ(double centreHz, double q, int sampleRate)
    {
        Set(centreHz, 0, sampleRate);
        var fc = Math.Clamp(centreHz, 5.0, sampleRate * 0.49);
        var g = Math.Tan(Math.PI * fc / sampleRate);
        // A q of 5 gives k = 0.2; the three coefficients depend on k and are therefore computed
        // again.
        k = 1.0 / Math.Max(q, 0.1);
        a1 = 1.0 / (1.0 + g * (g + k));
        a2 = g * a1;
        a3 = g * a2;
    }

    public double Process(double x)
    {
        var v3 = x - ic2;
        var v1 = a1 * ic1 + a2 * v3;
        var v2 = ic2 + a2 * ic1 + a3 * v3;
        ic1 = 2 * v1 - ic1;
        ic2 = 2 * v2 - ic2;
        Low = v2;
        Band = v1;
        High = x - k * v1 - v2;
        return v2;
    }
}
