/*
 * Measures and scales sample buffers; Db and FromDb convert between linear amplitude and decibels,
 * where 1.0 is 0 dB.
 */
namespace SoundBuilder.Dsp;

/// <summary>Peak and RMS of interleaved samples, in linear units and dBFS.</summary>
public static class Levels
{
    public static double Peak(ReadOnlySpan<float> samples)
    {
        var peak = 0.0;
        foreach (var s in samples)
        {
            peak = Math.Max(peak, Math.Abs(s));
        }

        return peak;
    }

    public static double Rms(ReadOnlySpan<float> samples)
    {
        if (samples.Length == 0)
        {
            // Avoids 0/0, which would give NaN.
            return 0;
        }

        var sum = 0.0;
        foreach (var s in samples)
        {
            sum += (double)s * s;
        }

        return Math.Sqrt(sum / samples.Length);
    }

    /// <summary>
    /// Silence would be minus infinity, so tiny values are floored at -200. An amplitude of 0.5
    /// gives about -6.02.
    /// </summary>
    public static double Db(double linear) => linear <= 1e-10 ? -200 : 20 * Math.Log10(linear);

    public static double FromDb(double db) => Math.Pow(10, db / 20);

    public static void Scale(Span<float> samples, double gain)
    {
        for (var i = 0; i < samples.Length; i++)
        {
            samples[i] = (float)(samples[i] * gain);
        }
    }
}
