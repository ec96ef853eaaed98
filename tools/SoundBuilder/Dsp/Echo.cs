/*
 * Runs a mono buffer through a circular delay line, feeding the low-passed output back in and
 * mixing it over the dry signal.
 */
using SoundBuilder.Settings;

namespace SoundBuilder.Dsp;

/// <summary>Feedback delay with a darkening low-pass in the loop; grows the buffer by the tail it needs.</summary>
public static class Echo
{
    public static float[] Apply(float[] dry, EchoSettings echo, int sampleRate)
    {
        var delay = Math.Max(1, (int)Math.Round(echo.Time * sampleRate));
        var feedback = Math.Clamp(echo.Feedback, 0, 0.95);
        // Repeats until the feedback has decayed to a thousandth: 0.5 needs 10. The tail is capped
        // at four seconds.
        var repeats = feedback > 0 ? Math.Ceiling(Math.Log(0.001) / Math.Log(feedback)) : 1;
        var tail = (int)Math.Min(repeats * delay, sampleRate * 4.0);
        var output = new float[dry.Length + tail];
        var line = new double[delay];
        var damp = Math.Exp(-2 * Math.PI * echo.Damp / sampleRate);
        var lp = 0.0;
        for (var i = 0; i < output.Length; i++)
        {
            var x = i < dry.Length ? dry[i] : 0;
            var pos = i % delay;
            // Read before the slot is overwritten, so this is the value from exactly one delay
            // ago.
            var delayed = line[pos];
            lp = delayed + damp * (lp - delayed);
            line[pos] = x + lp * feedback;
            output[i] = (float)(x + lp * echo.Mix);
        }

        return output;
    }
}
