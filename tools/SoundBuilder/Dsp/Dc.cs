/*
 * Filters a mono buffer in place: each output is the input's change plus most of the previous
 * output, so a constant offset decays away.
 */
namespace SoundBuilder.Dsp;

/// <summary>DC removal: a gentle one-pole high-pass around 15 Hz.</summary>
public static class Dc
{
    public static void Block(float[] samples, int sampleRate)
    {
        // About 0.9979 at 44100 Hz.
        var r = 1 - 2 * Math.PI * 15.0 / sampleRate;
        double x1 = 0, y1 = 0;
        for (var i = 0; i < samples.Length; i++)
        {
            double x = samples[i];
            var y = x - x1 + r * y1;
            x1 = x;
            y1 = y;
            samples[i] = (float)y;
        }
    }
}
