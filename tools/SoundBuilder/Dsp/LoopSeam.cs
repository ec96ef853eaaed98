namespace SoundBuilder.Dsp;

/// <summary>How a loop joins its end to its start, and the crossfade that makes the join smooth.</summary>
public static class LoopSeam
{
    /// <summary>Frames each side of the seam whose steps set what counts as a normal step.</summary>
    public const int Neighbourhood = 64;

    private const int PredictorOrder = 24;
    private const int History = 2048;
    private const int Baseline = 1024;
    private const int Ahead = 8;

    /// <summary>
    /// Jump: step from the last frame to the first, against the largest step right around the seam.
    /// Surprise: how badly a linear predictor trained on the loop's end guesses its start. Tones that break
    /// phase at the seam show up here even under noise. It is weighed against the predictor's errors on the
    /// stretch before the seam, or, for music (bars &gt; 1), against the surprise at the other downbeats,
    /// because the loop starts on a downbeat whose drum hits no predictor can foresee.
    /// </summary>
    public readonly record struct Report(double Jump, double LocalStep, double Surprise, double LocalSurprise, bool Seamless);

    public static Report Measure(ReadOnlySpan<float> interleaved, int channels, int bars = 0)
    {
        var step = MeasureStep(interleaved, channels);
        var frames = interleaved.Length / channels;
        if (frames <= History + Ahead)
        {
            return new Report(step.Jump, step.Local, 0, 0, step.Seamless);
        }

        double surprise = 0, reference = 0, worst = double.NegativeInfinity;
        for (var c = 0; c < channels; c++)
        {
            var x = new double[frames];
            for (var i = 0; i < frames; i++)
            {
                x[i] = interleaved[i * channels + c];
            }

            var (seam, local) = Prediction(x, frames);
            if (bars > 1)
            {
                local = 0;
                for (var b = 1; b < bars; b++)
                {
                    local = Math.Max(local, Prediction(x, (int)Math.Round(b * (double)frames / bars)).Seam);
                }
            }

            if (seam - local * 1.5 > worst)
            {
                worst = seam - local * 1.5;
                surprise = seam;
                reference = local;
            }
        }

        var predictable = surprise <= reference * 1.5 + 0.004;
        return new Report(step.Jump, step.Local, surprise, reference, step.Seamless && predictable);
    }

    /// <summary>
    /// Largest prediction error over the frames from <paramref name="at"/> on, with a predictor trained on the
    /// frames before it, and the largest error of that predictor on the stretch just before.
    /// </summary>
    private static (double Seam, double Local) Prediction(double[] x, int at)
    {
        var frames = x.Length;
        double At(int i) => x[((i % frames) + frames) % frames];

        var window = new double[History];
        for (var i = 0; i < History; i++)
        {
            var hann = 0.5 - 0.5 * Math.Cos(2 * Math.PI * (i + 0.5) / History);
            window[i] = At(at - History + i) * hann;
        }

        var coefficients = Levinson(window, PredictorOrder);
        double Error(int n)
        {
            var guess = 0.0;
            for (var k = 1; k <= PredictorOrder; k++)
            {
                guess -= coefficients[k] * At(n - k);
            }

            return Math.Abs(At(n) - guess);
        }

        var local = 0.0;
        for (var n = at - Baseline; n < at; n++)
        {
            local = Math.Max(local, Error(n));
        }

        var seam = 0.0;
        for (var n = at; n < at + Ahead; n++)
        {
            seam = Math.Max(seam, Error(n));
        }

        return (seam, local);
    }

    /// <summary>Levinson-Durbin: prediction polynomial a[0..order] (a[0] = 1) from the autocorrelation.</summary>
    private static double[] Levinson(double[] signal, int order)
    {
        var r = new double[order + 1];
        for (var lag = 0; lag <= order; lag++)
        {
            for (var i = lag; i < signal.Length; i++)
            {
                r[lag] += signal[i] * signal[i - lag];
            }
        }

        var a = new double[order + 1];
        a[0] = 1;
        if (r[0] <= 1e-12)
        {
            return a;
        }

        r[0] *= 1 + 1e-3;
        var error = r[0];
        for (var m = 1; m <= order; m++)
        {
            var acc = r[m];
            for (var k = 1; k < m; k++)
            {
                acc += a[k] * r[m - k];
            }

            var reflection = -acc / error;
            var previous = (double[])a.Clone();
            for (var k = 1; k < m; k++)
            {
                a[k] = previous[k] + reflection * previous[m - k];
            }

            a[m] = reflection;
            error *= 1 - reflection * reflection;
            if (error <= 1e-15)
            {
                break;
            }
        }

        return a;
    }

    private static (double Jump, double Local, bool Seamless) MeasureStep(ReadOnlySpan<float> interleaved, int channels)
    {
        var frames = interleaved.Length / channels;
        var jump = 0.0;
        var local = 0.0;
        for (var c = 0; c < channels; c++)
        {
            jump = Math.Max(jump, Math.Abs(interleaved[c] - interleaved[(frames - 1) * channels + c]));
            for (var i = 1; i < Neighbourhood && i < frames; i++)
            {
                local = Math.Max(local, Math.Abs(interleaved[i * channels + c] - interleaved[(i - 1) * channels + c]));
                var a = frames - i;
                local = Math.Max(local, Math.Abs(interleaved[a * channels + c] - interleaved[(a - 1) * channels + c]));
            }
        }

        // A click is a step well beyond what the signal does next to it; tiny steps are inaudible anyway.
        return (jump, local, jump <= local * 1.5 + 0.004);
    }

    /// <summary>
    /// Turns a mono loop so that it begins where the signal crosses zero at its quietest, so the first play
    /// starts without a click; turning a loop keeps its seam exactly as smooth.
    /// </summary>
    public static float[] RotateToQuietStart(float[] loop, int sampleRate)
    {
        var n = loop.Length;
        var radius = Math.Max(1, sampleRate / 200);
        var energy = new double[n];
        var sum = 0.0;
        for (var k = -radius; k <= radius; k++)
        {
            sum += Sq(loop[((k % n) + n) % n]);
        }

        for (var i = 0; i < n; i++)
        {
            energy[i] = sum;
            sum += Sq(loop[(i + radius + 1) % n]) - Sq(loop[((i - radius) % n + n) % n]);
        }

        var best = 0;
        var bestScore = double.MaxValue;
        for (var i = 0; i < n; i++)
        {
            var previous = loop[(i + n - 1) % n];
            var crossing = previous <= 0 && loop[i] >= 0;
            if (!crossing)
            {
                continue;
            }

            var score = Math.Abs(previous) + Math.Abs(loop[i]) + 0.05 * Math.Sqrt(Math.Max(energy[i], 0) / (2 * radius + 1));
            if (score < bestScore)
            {
                bestScore = score;
                best = i;
            }
        }

        return [.. loop[best..], .. loop[..best]];
    }

    private static double Sq(double x) => x * x;

    /// <summary>Folds the frames after the loop end back over its start with an equal-power fade.</summary>
    public static float[] Crossfade(float[] rendered, int loopFrames, int fadeFrames)
    {
        if (rendered.Length < loopFrames + fadeFrames)
        {
            throw new ArgumentException("render is shorter than loop plus crossfade");
        }

        var loop = rendered[..loopFrames];
        for (var i = 0; i < fadeFrames; i++)
        {
            var w = (i + 0.5) / fadeFrames;
            var fadeIn = Math.Sin(0.5 * Math.PI * w);
            var fadeOut = Math.Cos(0.5 * Math.PI * w);
            loop[i] = (float)(rendered[i] * fadeIn + rendered[loopFrames + i] * fadeOut);
        }

        return loop;
    }
}
