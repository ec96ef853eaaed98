/*
 * Render builds the oscillators and filters for one trigger, then runs every sample through a
 * fixed chain: pitch, oscillators, formants, envelope, tremolo, drive, low-pass, high-pass, crush,
 * downsampling and gain. All state is local and all randomness comes from the trigger's seed, so
 * equal inputs repeat the same sound. Pitch is called beforehand by the code that builds the
 * Trigger, and TotalSeconds fixes the buffer length.
 */
using SoundBuilder.Settings;

namespace SoundBuilder.Dsp;

/// <summary>Renders one trigger of a voice to mono samples: oscillators, pitch path, envelope, filters, grit.</summary>
public static class VoiceRenderer
{
    /// <summary>
    /// The 1 ms minimum matches the one in Envelope, so the buffer covers the whole release.
    /// </summary>
    public static double TotalSeconds(VoiceSettings v, double gate) => gate + Math.Max(v.Release, 0.001);

    /// <summary>Pitch of a voice for a base frequency: the layer offset, then the slide target.</summary>
    public static (double Start, double End) Pitch(VoiceSettings v, double baseHz, bool absoluteEnd)
    {
        var start = baseHz * Math.Pow(2, v.Semis / 12.0);
        double end;
        // With a base of 440, Semis 12 and SlideSemis -12, the slide branch goes from 880 to 440.
        // An absolute end ignores the slide but still gets the layer offset.
        if (absoluteEnd && v.FreqEnd > 0)
        {
            end = v.FreqEnd * Math.Pow(2, v.Semis / 12.0);
        }
        else
        {
            end = start * Math.Pow(2, v.SlideSemis / 12.0);
        }

        return (start, end);
    }

    public static float[] Render(VoiceSettings v, Trigger t, int sampleRate)
    {
        var total = TotalSeconds(v, t.Gate);
        var n = (int)Math.Ceiling(total * sampleRate);
        var output = new float[n];
        var rng = new Rng(t.Seed);
        var kind = Oscillator.Parse(v.Wave);
        var unison = Math.Max(1, v.Unison);
        var oscillators = new Oscillator[unison];
        var detunes = new double[unison];
        for (var u = 0; u < unison; u++)
        {
            // Each oscillator has its own seed, so stacked noise voices differ. Random start
            // phases keep unison voices from starting aligned; a single voice starts at phase 0.
            oscillators[u] = new Oscillator(kind, new Rng(Rng.Mix(t.Seed, (ulong)u + 17)), unison > 1 ? rng.NextDouble() : 0);
            // Detune is the full width in cents: three voices at 20 get -10, 0 and +10.
            var spread = unison > 1 ? (u / (double)(unison - 1) - 0.5) * v.Detune : 0;
            detunes[u] = Math.Pow(2, spread / 1200.0);
        }

        var wobble = v.Wobble > 0 ? new SmoothNoise(new Rng(Rng.Mix(t.Seed, 99)), v.WobbleRate, sampleRate) : null;
        var formants = new SvFilter[v.Formants.Length];
        var low = default(SvFilter);
        var high = default(SvFilter);
        var slideTime = v.SlideTime > 0 ? v.SlideTime : total;
        // A start of 0 Hz is allowed: the guard avoids dividing by zero and the frequency then
        // stays 0.
        var ratio = t.EndHz / Math.Max(t.StartHz, 1e-6);
        var dutyEnd = v.DutyEnd >= 0 ? v.DutyEnd : v.Duty;
        // Dividing by this keeps an input of 1 at an output of 1 whatever the drive.
        var driveNorm = v.Drive > 0 ? Math.Tanh(1 + v.Drive) : 1;
        // A Crush of 4 gives 8 levels per unit, so samples are rounded to steps of 0.125.
        var crushLevels = v.Crush > 0 ? Math.Pow(2, v.Crush - 1) : 0;
        var hold = 0.0;
        var gain = v.Gain * t.Velocity;

        for (var i = 0; i < n; i++)
        {
            var time = i / (double)sampleRate;
            var progress = Math.Min(time / total, 1);

            var slide = Math.Pow(Math.Min(time / slideTime, 1), v.SlideCurve);
            // The slide is even in semitones, not in Hz: with a ratio of 2, a slide of 0.5 gives
            // about 1.414 times the start.
            var freq = t.StartHz * Math.Pow(ratio, slide);
            foreach (var jump in v.Jumps)
            {
                // Jumps add up: each one whose time has come multiplies the frequency, and it
                // stays in force to the end.
                if (time >= jump.At)
                {
                    freq *= jump.Ratio;
                }
            }

            var semis = 0.0;
            if (v.VibratoDepth > 0 && time >= v.VibratoDelay)
            {
                // Vibrato depth grows over 80 ms, and its sine starts at zero, so the pitch does
                // not jump when the delay ends.
                var fadeIn = Math.Min((time - v.VibratoDelay) / 0.08, 1);
                semis += v.VibratoDepth * fadeIn * Math.Sin(2 * Math.PI * v.VibratoRate * (time - v.VibratoDelay));
            }

            if (wobble != null)
            {
                semis += v.Wobble * wobble.Next();
            }

            if (semis != 0)
            {
                freq *= Math.Pow(2, semis / 12.0);
            }

            var duty = v.Duty + (dutyEnd - v.Duty) * progress;
            var dt = freq / sampleRate;
            var x = 0.0;
            for (var u = 0; u < unison; u++)
            {
                x += oscillators[u].Next(dt * detunes[u], duty);
            }

            // Detuned voices add roughly by power, so the square root holds loudness about level
            // as unison grows.
            x /= Math.Sqrt(unison);

            if (formants.Length > 0)
            {
                var sum = 0.0;
                for (var f = 0; f < formants.Length; f++)
                {
                    var settings = v.Formants[f];
                    var end = settings.FreqEnd > 0 ? settings.FreqEnd : settings.Freq;
                    // The formant filters run in parallel on the same x, and their weighted sum
                    // replaces it.
                    formants[f].SetQ(settings.Freq * Math.Pow(end / settings.Freq, progress), settings.Q, sampleRate);
                    formants[f].Process(x);
                    sum += formants[f].BandNormalized * settings.Gain;
                }

                x = sum;
            }

            // Applied before the drive, so distortion eases as the note fades, and before the
            // later filters, whose ringing it does not cut.
            x *= Envelope(v, time, t.Gate);
            if (v.TremoloDepth > 0)
            {
                x *= 1 - v.TremoloDepth * (0.5 + 0.5 * Math.Sin(2 * Math.PI * v.TremoloRate * time));
            }

            if (v.Drive > 0)
            {
                x = Math.Tanh(x * (1 + v.Drive)) / driveNorm;
            }

            if (v.Lowpass > 0)
            {
                var end = v.LowpassEnd > 0 ? v.LowpassEnd : v.Lowpass;
                var cutoff = v.Lowpass * Math.Pow(end / v.Lowpass, progress);
                if (v.FilterEnvOctaves != 0)
                {
                    // With 2 octaves the cutoff starts at four times its value; after FilterDecay
                    // seconds it is still about 1.67 times.
                    cutoff *= Math.Pow(2, v.FilterEnvOctaves * Math.Exp(-time / Math.Max(v.FilterDecay, 1e-4)));
                }

                low.Set(cutoff, v.Resonance, sampleRate);
                x = low.Process(x);
            }

            if (v.Highpass > 0)
            {
                var end = v.HighpassEnd > 0 ? v.HighpassEnd : v.Highpass;
                high.Set(v.Highpass * Math.Pow(end / v.Highpass, progress), 0, sampleRate);
                high.Process(x);
                x = high.High;
            }

            if (crushLevels > 0)
            {
                x = Math.Round(x * crushLevels) / crushLevels;
            }

            if (v.Downsample > 1)
            {
                // Every Downsample-th sample is kept and repeated until the next one.
                if (i % v.Downsample == 0)
                {
                    hold = x;
                }

                x = hold;
            }

            output[i] = (float)(x * gain);
        }

        return output;
    }

    /// <summary>Attack, decay to sustain with a punch, hold until the gate, then a smooth release to zero.</summary>
    public static double Envelope(VoiceSettings v, double time, double gate)
    {
        // The release starts from the level reached at the gate, even in mid-attack, so there is
        // no step. Squaring k leaves a quarter of that level halfway through.
        if (time < gate)
        {
            return Level(v, time);
        }

        var release = Math.Max(v.Release, 0.001);
        var r = (time - gate) / release;
        if (r >= 1)
        {
            return 0;
        }

        var k = 1 - r;
        return Level(v, gate) * k * k;
    }

    private static double Level(VoiceSettings v, double time)
    {
        if (v.Attack > 0 && time < v.Attack)
        {
            return time / v.Attack;
        }

        // When the attack ends the level goes straight to 1 + Punch, then falls towards Sustain;
        // after Decay seconds about 5 % of the distance is left.
        var td = time - Math.Max(v.Attack, 0);
        var peak = 1 + v.Punch;
        var decay = Math.Max(v.Decay, 1e-4);
        return v.Sustain + (peak - v.Sustain) * Math.Exp(-3 * td / decay);
    }
}
