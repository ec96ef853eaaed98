/*
 * Triggers expands each voice into timed soundings, VoiceRenderer renders them, and Render adds
 * them into one buffer long enough for the last tail. Echo and DC removal follow, then either the
 * loop seam or the one-shot trimming in Finish. Peak scaling comes last, so the earlier steps
 * cannot shift the final level. Seeds derive from the effect's seed, the voice index and the
 * sounding's index.
 */
using SoundBuilder.Dsp;
using SoundBuilder.Settings;

namespace SoundBuilder.Effects;

/// <summary>Turns an effect description into finished mono samples: voices layered, echoed, looped, normalized.</summary>
public static class EffectRenderer
{
    public static float[] Render(EffectSettings effect)
    {
        var sr = effect.SampleRate;
        var placed = new List<(int Start, float[] Samples)>();
        for (var vi = 0; vi < effect.Voices.Length; vi++)
        {
            var voice = effect.Voices[vi];
            var index = 0;
            foreach (var (start, trigger) in Triggers(effect, voice, vi))
            {
                // Triggers gives all soundings of a voice the same seed; mixing in the index makes
                // repeats differ in noise and phase.
                var samples = VoiceRenderer.Render(voice, trigger with { Seed = Rng.Mix(trigger.Seed, (ulong)index++) }, sr);
                placed.Add(((int)Math.Round(start * sr), samples));
            }
        }

        // An effect without voices still yields one silent sample.
        var length = placed.Count == 0 ? 1 : placed.Max(p => p.Start + p.Samples.Length);
        var mix = new float[length];
        foreach (var (start, samples) in placed)
        {
            for (var i = 0; i < samples.Length; i++)
            {
                mix[start + i] += samples[i];
            }
        }

        if (effect.Echo != null)
        {
            mix = Echo.Apply(mix, effect.Echo, sr);
        }

        Dc.Block(mix, sr);

        if (effect.Loop != null)
        {
            var loopFrames = (int)Math.Round(effect.Loop.Length * sr);
            var fadeFrames = (int)Math.Round(effect.Loop.Crossfade * sr);
            // Loops skip Finish, because a trimmed or faded end would be heard at each pass.
            mix = LoopSeam.RotateToQuietStart(LoopSeam.Crossfade(mix, loopFrames, fadeFrames), sr);
        }
        else
        {
            mix = Finish(mix, effect, sr);
        }

        var peak = Levels.Peak(mix);
        // Silence is left as it is, since scaling would divide by zero.
        if (peak > 0)
        {
            Levels.Scale(mix, Levels.FromDb(effect.PeakDb) / peak);
        }

        return mix;
    }

    /// <summary>Cuts to the maximum length, trims the silent tail and fades the end to zero.</summary>
    private static float[] Finish(float[] mix, EffectSettings effect, int sr)
    {
        var end = mix.Length;
        if (effect.MaxLength > 0)
        {
            end = Math.Min(end, (int)Math.Round(effect.MaxLength * sr));
        }

        var peak = Levels.Peak(mix);
        // The floor is relative to the loudest point of the whole mix, including what MaxLength
        // cuts off. In pure silence it is 0 and nothing is trimmed.
        var floor = peak * Levels.FromDb(-66);
        while (end > 1 && Math.Abs(mix[end - 1]) < floor)
        {
            end--;
        }

        var clip = mix[..end];
        var fade = Math.Min((int)Math.Round(effect.FadeOut * sr), clip.Length);
        for (var i = 0; i < fade; i++)
        {
            // Counted from the end: i = 0 multiplies the last sample by 0, and the gain rises
            // towards 1 further back.
            clip[clip.Length - 1 - i] *= (float)Math.Sin(0.5 * Math.PI * i / fade);
        }

        return clip;
    }

    private static IEnumerable<(double Start, Trigger Trigger)> Triggers(EffectSettings effect, VoiceSettings voice, int voiceIndex)
    {
        var seed = Rng.Mix(effect.Seed, (ulong)voiceIndex + 1);
        var jitter = new Rng(Rng.Mix(seed, 7));
        var bases = new List<(double Start, double Hz, double Gate)>();
        if (voice.Notes != null)
        {
            foreach (var step in NoteSequence.Parse(voice.Notes))
            {
                foreach (var hz in step.Hz)
                {
                    // Every note of a chord becomes its own entry at the same start. Legato
                    // stretches or shortens the gate, but never below 5 ms.
                    bases.Add((step.Start, hz, Math.Max(step.Duration * voice.Legato, 0.005)));
                }
            }
        }
        else
        {
            // A named note wins over Freq; with neither, the base is 0 Hz.
            var hz = voice.Note != null ? Notes.Hz(voice.Note) : voice.Freq > 0 ? voice.Freq : 0;
            bases.Add((0, hz, voice.Length ?? 0.2));
        }

        var repeat = voice.Repeat ?? new RepeatSettings { Count = 1 };
        foreach (var (start, hz, gate) in bases)
        {
            var gain = 1.0;
            var pitch = 1.0;
            for (var r = 0; r < Math.Max(1, repeat.Count); r++)
            {
                // FreqEnd counts only without a note line; a jingle slides by SlideSemis, relative
                // to each note.
                var (from, to) = VoiceRenderer.Pitch(voice, hz, absoluteEnd: voice.Notes == null);
                // With Delay 0.05 and Every 0.1 the third strike lands at 0.25 plus or minus up to
                // Jitter. The first strike is not jittered.
                var when = voice.Delay + start + r * repeat.Every + (r > 0 ? jitter.NextSigned() * repeat.Jitter : 0);
                // Clamped at 0 because the start becomes an index into the mix.
                yield return (Math.Max(0, when), new Trigger(from * pitch, to * pitch, gate, gain, seed));
                // Gain and pitch compound per repeat and start afresh for each note: a GainStep of
                // 0.5 gives 1, 0.5, 0.25.
                gain *= repeat.GainStep;
                pitch *= repeat.PitchStep;
            }
        }
    }
}
