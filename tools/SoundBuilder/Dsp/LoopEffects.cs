/*
 * Adds echo or reverb from a mono send onto an interleaved stereo bus that must hold two samples
 * per send frame. Both methods keep their delay lines running through two passes over the same
 * send: the first only fills the lines, the second is added to whatever the bus already holds.
 */
using SoundBuilder.Settings;

namespace SoundBuilder.Dsp;

/// <summary>
/// Echo and reverb for a loop. The send is fed through twice and the second pass kept,
/// so the tail of the loop's end already rings at its start, as it will when the loop repeats.
/// </summary>
public static class LoopEffects
{
    /// <summary>
    /// Delay lengths in samples at 44100 Hz; Reverb scales them to the actual rate.
    /// </summary>
    private static readonly int[] CombTunings = [1116, 1188, 1277, 1356, 1422, 1491, 1557, 1617];
    private static readonly int[] AllpassTunings = [556, 441, 341, 225];
    private const int StereoSpread = 23;

    /// <summary>Ping-pong delay of a mono send into a stereo bus (interleaved, frames long).</summary>
    public static void PingPong(float[] send, EchoSettings echo, double secondsPerBeat, int sampleRate, float[] stereoOut)
    {
        var frames = send.Length;
        var delay = Math.Max(1, (int)Math.Round(echo.Time * secondsPerBeat * sampleRate));
        var feedback = Math.Clamp(echo.Feedback, 0, 0.9);
        var left = new double[delay];
        var right = new double[delay];
        var damp = Math.Exp(-2 * Math.PI * echo.Damp / sampleRate);
        double lpL = 0, lpR = 0;
        for (var pass = 0; pass < 2; pass++)
        {
            for (var i = 0; i < frames; i++)
            {
                // The position carries on across passes. With 10 frames and a delay of 4, the
                // first pass ends at slot 1 and the second starts at slot 2; restarting at 0 would
                // shift the echoes at the seam.
                var pos = (pass * frames + i) % delay;
                var outL = left[pos];
                var outR = right[pos];
                lpL = outL + damp * (lpL - outL);
                lpR = outR + damp * (lpR - outR);
                // The send enters on the left only and each side feeds the other, so the first
                // echo is heard left, the second right, and so on.
                left[pos] = send[i] + lpR * feedback;
                right[pos] = lpL * feedback;
                if (pass == 1)
                {
                    stereoOut[2 * i] += (float)(lpL * echo.Mix);
                    stereoOut[2 * i + 1] += (float)(lpR * echo.Mix);
                }
            }
        }
    }

    /// <summary>Comb and all-pass reverb of a mono send into a stereo bus.</summary>
    public static void Reverb(float[] send, ReverbSettings reverb, int sampleRate, float[] stereoOut)
    {
        var scale = sampleRate / 44100.0;
        // Ranges from 0.7 to 0.98, staying below 1 so that the comb loops decay.
        var feedback = 0.7 + 0.28 * Math.Clamp(reverb.Size, 0, 1);
        var damp = Math.Clamp(reverb.Damp, 0, 1) * 0.4;
        for (var channel = 0; channel < 2; channel++)
        {
            // The right channel's lines are 23 samples longer at 44100 Hz, 1139 against 1116 for
            // the first comb, so the two sides ring differently.
            var spread = channel * StereoSpread;
            var combs = CombTunings.Select(t => new double[(int)((t + spread) * scale)]).ToArray();
            var combLp = new double[combs.Length];
            var allpasses = AllpassTunings.Select(t => new double[(int)((t + spread) * scale)]).ToArray();
            var frames = send.Length;
            // Not reset between passes, so each line continues where it stopped whatever its
            // length.
            long clock = 0;
            for (var pass = 0; pass < 2; pass++)
            {
                for (var i = 0; i < frames; i++, clock++)
                {
                    var input = send[i] * 0.015;
                    var sum = 0.0;
                    for (var c = 0; c < combs.Length; c++)
                    {
                        var line = combs[c];
                        var pos = (int)(clock % line.Length);
                        var y = line[pos];
                        combLp[c] = y * (1 - damp) + combLp[c] * damp;
                        line[pos] = input + combLp[c] * feedback;
                        sum += y;
                    }

                    // The all-passes run in series, each taking the previous one's output through
                    // sum, while the combs above run in parallel on the same input.
                    foreach (var line in allpasses)
                    {
                        var pos = (int)(clock % line.Length);
                        var buffered = line[pos];
                        line[pos] = sum + buffered * 0.5;
                        sum = buffered - sum;
                    }

                    if (pass == 1)
                    {
                        stereoOut[2 * i + channel] += (float)(sum * reverb.Mix);
                    }
                }
            }
        }
    }
}
