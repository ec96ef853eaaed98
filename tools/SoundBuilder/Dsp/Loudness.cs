/*
 * Each channel runs through its own shelf and high-pass filters, then the weighted signal is cut
 * into overlapping blocks whose powers are summed over the channels. Two gates drop quiet blocks,
 * and the mean power of the rest becomes the result. Powers, not decibels, are averaged
 * throughout, so Lufs converts only at the comparisons and at the end.
 */
namespace SoundBuilder.Dsp;

/// <summary>Integrated loudness (LUFS): K-weighting, 400 ms blocks with 75 % overlap, absolute and relative gates.</summary>
public static class Loudness
{
    public static double Integrated(ReadOnlySpan<float> interleaved, int channels, int sampleRate)
    {
        var frames = interleaved.Length / channels;
        var weighted = new double[channels][];
        for (var c = 0; c < channels; c++)
        {
            // Filters carry memory from sample to sample, so every channel needs a fresh pair.
            var shelf = Shelf(sampleRate);
            var highPass = HighPass(sampleRate);
            weighted[c] = new double[frames];
            for (var i = 0; i < frames; i++)
            {
                weighted[c][i] = highPass.Process(shelf.Process(interleaved[i * channels + c]));
            }
        }

        // At 48000 Hz a block is 19200 frames and the hop 4800. Frames after the last full block
        // are left out, and input shorter than one block yields no powers.
        var block = (int)(0.4 * sampleRate);
        var hop = block / 4;
        var powers = new List<double>();
        for (var start = 0; start + block <= frames; start += hop)
        {
            var power = 0.0;
            for (var c = 0; c < channels; c++)
            {
                var sum = 0.0;
                for (var i = start; i < start + block; i++)
                {
                    sum += weighted[c][i] * weighted[c][i];
                }

                power += sum / block;
            }

            powers.Add(power);
        }

        // The 1e-20 floor keeps Log10 finite for digital silence, which reads about -200.7.
        static double Lufs(double power) => -0.691 + 10 * Math.Log10(Math.Max(power, 1e-20));
        var absolute = powers.Where(p => Lufs(p) > -70).ToList();
        if (absolute.Count == 0)
        {
            return -200;
        }

        var relativeGate = Lufs(absolute.Average()) - 10;
        // This list cannot be empty: the loudest block is at least the average, hence above a gate
        // 10 dB below it.
        var gated = absolute.Where(p => Lufs(p) > relativeGate).ToList();
        return Lufs(gated.Average());
    }

    private static Biquad Shelf(int sampleRate)
    {
        const double f0 = 1681.974450955533, gainDb = 3.999843853973347, q = 0.7071752369554196;
        var k = Math.Tan(Math.PI * f0 / sampleRate);
        var vh = Math.Pow(10, gainDb / 20);
        var vb = Math.Pow(vh, 0.4996667741545416);
        var a0 = 1 + k / q + k * k;
        return new Biquad(
            (vh + vb * k / q + k * k) / a0,
            2 * (k * k - vh) / a0,
            (vh - vb * k / q + k * k) / a0,
            2 * (k * k - 1) / a0,
            (1 - k / q + k * k) / a0);
    }

    private static Biquad HighPass(int sampleRate)
    {
        const double f0 = 38.13547087602444, q = 0.5003270373238773;
        var k = Math.Tan(Math.PI * f0 / sampleRate);
        var a0 = 1 + k / q + k * k;
        return new Biquad(1, -2, 1, 2 * (k * k - 1) / a0, (1 - k / q + k * k) / a0);
    }

    private sealed class Biquad(double b0, double b1, double b2, double a1, double a2)
    {
        private double x1;
        private double x2;
        private double y1;
        private double y2;

        public double Process(double x)
        {
            var y = b0 * x + b1 * x1 + b2 * x2 - a1 * y1 - a2 * y2;
            x2 = x1;
            x1 = x;
            y2 = y1;
            y1 = y;
            return y;
        }
    }
}
