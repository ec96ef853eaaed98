namespace SoundBuilder.Dsp;

/// <summary>
/// Look-ahead peak limiter for a loop. The gain curve is built circularly (windows wrap around the seam),
/// so the limited loop joins as smoothly as the unlimited one. Never lets a frame exceed the ceiling.
/// </summary>
public static class LoopLimiter
{
    public static void Apply(float[] interleaved, int channels, int sampleRate, double ceiling)
    {
        var frames = interleaved.Length / channels;
        var window = Math.Max(1, (int)(0.002 * sampleRate));
        var needed = new double[frames];
        for (var i = 0; i < frames; i++)
        {
            var peak = 0.0;
            for (var c = 0; c < channels; c++)
            {
                peak = Math.Max(peak, Math.Abs(interleaved[i * channels + c]));
            }

            needed[i] = peak > ceiling ? ceiling / peak : 1;
        }

        // Each frame takes the smallest gain needed anywhere within the window around it...
        var held = SlidingMin(needed, window);

        // ...then recovers slowly (two passes so the recovery runs on across the seam)...
        var release = Math.Exp(-1.0 / (0.08 * sampleRate));
        var env = new double[frames];
        var level = 1.0;
        for (var pass = 0; pass < 2; pass++)
        {
            for (var i = 0; i < frames; i++)
            {
                level = Math.Min(held[i], 1 - (1 - level) * release);
                env[i] = level;
            }
        }

        // ...and is averaged over the window, which cannot rise above what any frame in it needed.
        var sum = 0.0;
        for (var k = -window / 2; k <= window / 2; k++)
        {
            sum += env[Wrap(k, frames)];
        }

        var count = window / 2 * 2 + 1;
        for (var i = 0; i < frames; i++)
        {
            var gain = sum / count;
            for (var c = 0; c < channels; c++)
            {
                interleaved[i * channels + c] = (float)(interleaved[i * channels + c] * gain);
            }

            sum += env[Wrap(i + window / 2 + 1, frames)] - env[Wrap(i - window / 2, frames)];
        }
    }

    private static double[] SlidingMin(double[] values, int window)
    {
        var n = values.Length;
        var result = new double[n];
        for (var i = 0; i < n; i++)
        {
            var min = 1.0;
            for (var k = -window; k <= window; k++)
            {
                min = Math.Min(min, values[Wrap(i + k, n)]);
            }

            result[i] = min;
        }

        return result;
    }

    private static int Wrap(int i, int n) => ((i % n) + n) % n;
}
