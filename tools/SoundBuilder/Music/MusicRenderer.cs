/*
 * Render checks that all tracks have the same number of bars, then renders every note voice by
 * voice into a per-track stereo buffer and two mono send buses. The tracks sum into a dry mix, to
 * which echo and reverb are given as their target. Loudness and peak then set one gain, the
 * limiter holds the peaks, and loudness is measured again for the result. Place and Send wrap
 * their write positions, which keeps the loop length fixed however long the tails are.
 */
using SoundBuilder.Dsp;
using SoundBuilder.Settings;

namespace SoundBuilder.Music;

/// <summary>
/// Renders a score to one seamless loop: every note is written modulo the loop length,
/// so release tails of the last bar ring on into the first, and the send effects run circularly.
/// </summary>
public static class MusicRenderer
{
    /// <summary>Vorbis overshoots sharp peaks a little; the limiter leaves this much room for it.</summary>
    private const double CodecHeadroomDb = 0.7;

    /// <summary>
    /// Lufs is measured after limiting, while GainDb is the gain applied before it. TrackLevels are
    /// taken from the dry tracks, without sends or final gain, and Notes counts each pitch of a
    /// chord.
    /// </summary>
    public sealed record Result(float[] Interleaved, int Channels, int Frames, double Lufs, double GainDb, int Bars, int Notes, IReadOnlyList<(string Track, double RmsDb)> TrackLevels);

    /// <summary>Length of the loop in bars (the first track's; all tracks must agree).</summary>
    public static int LoopBars(ScoreSettings score) =>
        new PatternParser(score.Patterns, score.BeatsPerBar * score.StepsPerBeat, score.BeatsPerBar).Bars(score.Tracks[0].Sequence);

    /// <summary>Length of the loop in frames: whole bars of the score.</summary>
    public static int LoopFrames(ScoreSettings score)
    {
        // At 120 BPM with 4 steps per beat a step lasts 0.125 s, so 4 bars of 4 beats make 64
        // steps or 8 s. Rounding happens once, on the total.
        var stepSeconds = 60.0 / score.Bpm / score.StepsPerBeat;
        return (int)Math.Round(LoopBars(score) * score.BeatsPerBar * score.StepsPerBeat * stepSeconds * score.SampleRate);
    }

    public static Result Render(ScoreSettings score)
    {
        var sr = score.SampleRate;
        var stepsPerBar = score.BeatsPerBar * score.StepsPerBeat;
        var secondsPerBeat = 60.0 / score.Bpm;
        var stepSeconds = secondsPerBeat / score.StepsPerBeat;
        var parser = new PatternParser(score.Patterns, stepsPerBar, score.BeatsPerBar);

        var bars = score.Tracks.Select(t => parser.Bars(t.Sequence)).ToArray();
        // Must come before LoopFrames, which reads the first track and would fail on an empty
        // score.
        if (bars.Length == 0 || bars.Distinct().Count() != 1)
        {
            throw new InvalidDataException($"{score.Name}: tracks differ in length: {string.Join(", ", bars)} bars");
        }

        var frames = LoopFrames(score);
        var dry = new float[frames * 2];
        var echoSend = new float[frames];
        var reverbSend = new float[frames];
        var noteCount = 0;
        var trackBuffer = new float[frames * 2];
        var trackLevels = new List<(string, double)>();

        for (var ti = 0; ti < score.Tracks.Length; ti++)
        {
            var track = score.Tracks[ti];
            if (!score.Instruments.TryGetValue(track.Instrument, out var instrument))
            {
                throw new InvalidDataException($"{score.Name}: track {ti} plays unknown instrument '{track.Instrument}'");
            }

            // One buffer serves all tracks, so the previous track has to be wiped first.
            Array.Clear(trackBuffer);
            var events = parser.Parse(track.Sequence);
            var rng = new Rng(Rng.Mix(score.Seed, (ulong)ti + 101));
            foreach (var e in events)
            {
                // Odd steps, counted from 0, are delayed: a Swing of 0.2 on 0.125 s steps moves
                // them 25 ms.
                var start = e.Step * stepSeconds + (e.Step % 2 == 1 ? score.Swing * stepSeconds : 0);
                // A Humanize of 0.2 varies velocity by up to 10 % either way. The draw comes
                // before the empty check, so an event without pitches also uses one up.
                var velocity = e.Velocity * (1 + instrument.Humanize * rng.NextSigned() * 0.5);
                // An unpitched instrument sounds once per event; the 0.0 only drives the loop, and
                // the pitch comes from the voice.
                var pitches = instrument.Pitched ? e.Midi.Select(Notes.ToHz).ToArray() : [0.0];
                if (pitches.Length == 0)
                {
                    continue;
                }

                foreach (var hz in pitches)
                {
                    for (var vi = 0; vi < instrument.Voices.Length; vi++)
                    {
                        var voice = instrument.Voices[vi];
                        var baseHz = instrument.Pitched ? hz : voice.Note != null ? Notes.Hz(voice.Note) : voice.Freq;
                        var (from, to) = VoiceRenderer.Pitch(voice, baseHz, absoluteEnd: !instrument.Pitched);
                        // A fixed voice length overrides the written note length.
                        var gate = voice.Length ?? Math.Max(0.01, e.Steps * stepSeconds * voice.Legato);
                        // noteCount runs on across tracks, and the factor 8 leaves room for eight
                        // voices per note, each with its own number.
                        var seed = Rng.Mix(Rng.Mix(score.Seed, (ulong)ti), (ulong)(noteCount * 8 + vi));
                        var samples = VoiceRenderer.Render(voice, new Trigger(from, to, gate, velocity, seed), sr);
                        var at = (int)Math.Round((start + voice.Delay) * sr);
                        Place(samples, at, frames, instrument.Pan + voice.Pan, instrument.Gain * track.Gain, trackBuffer);
                        Send(samples, at, frames, instrument.Gain * track.Gain * instrument.Echo, echoSend);
                        Send(samples, at, frames, instrument.Gain * track.Gain * instrument.Reverb, reverbSend);
                    }

                    noteCount++;
                }
            }

            // Read before the next track clears the buffer.
            trackLevels.Add(($"{ti}:{track.Instrument}", Levels.Db(Levels.Rms(trackBuffer))));
            for (var i = 0; i < dry.Length; i++)
            {
                dry[i] += trackBuffer[i];
            }
        }

        if (score.Echo != null)
        {
            LoopEffects.PingPong(echoSend, score.Echo, secondsPerBeat, sr, dry);
        }

        if (score.Reverb != null)
        {
            // The reverb is fed by notes alone; echo repeats do not enter its bus.
            LoopEffects.Reverb(reverbSend, score.Reverb, sr, dry);
        }

        var channels = score.Stereo ? 2 : 1;
        // In stereo, output is the dry buffer itself, so the scaling and limiting below change it
        // in place.
        var output = channels == 2 ? dry : ToMono(dry);
        var lufs = Loudness.Integrated(output, channels, sr);
        var peak = Levels.Peak(output);

        // Loud enough for the target, but never more than MaxLimitDb into the peak limiter.
        var gainDb = Math.Min(score.TargetLufs - lufs, score.PeakDb - Levels.Db(peak) + score.MaxLimitDb);
        // With a target of -14, a measured -20, a peak of -3 dB, PeakDb -1 and MaxLimitDb 3, the
        // choices are 6 and 5 dB, so 5 is applied and the target is missed by 1.
        Levels.Scale(output, Levels.FromDb(gainDb));
        LoopLimiter.Apply(output, channels, sr, Levels.FromDb(score.PeakDb - CodecHeadroomDb));
        var final = Loudness.Integrated(output, channels, sr);
        return new Result(output, channels, frames, final, gainDb, bars[0], noteCount, trackLevels);
    }

    private static void Place(float[] samples, int at, int frames, double pan, double gain, float[] stereo)
    {
        // Equal-power panning: the angle runs from 0 at the left to a quarter turn at the right.
        // The factor of root 2 gives both sides a gain of 1 at the centre, and about 1.41 to a
        // single side at the extremes.
        var angle = (Math.Clamp(pan, -1, 1) + 1) * Math.PI / 4;
        var left = (float)(Math.Cos(angle) * gain * Math.Sqrt(2));
        var right = (float)(Math.Sin(angle) * gain * Math.Sqrt(2));
        for (var i = 0; i < samples.Length; i++)
        {
            // A tail that passes the end continues at frame 0, several times over if need be. The
            // start must not be negative, since % would keep the sign and give an invalid index.
            var f = (at + i) % frames;
            stereo[2 * f] += samples[i] * left;
            stereo[2 * f + 1] += samples[i] * right;
        }
    }

    /// <summary>
    /// Sends ignore panning and add to the bus, with the same wrap as Place.
    /// </summary>
    private static void Send(float[] samples, int at, int frames, double level, float[] bus)
    {
        if (level <= 0)
        {
            return;
        }

        for (var i = 0; i < samples.Length; i++)
        {
            bus[(at + i) % frames] += (float)(samples[i] * level);
        }
    }

    private static float[] ToMono(float[] stereo)
    {
        var mono = new float[stereo.Length / 2];
        for (var i = 0; i < mono.Length; i++)
        {
            // Averaging leaves centred sounds at their level, while a hard-panned one drops to
            // about 0.71.
            mono[i] = 0.5f * (stereo[2 * i] + stereo[2 * i + 1]);
        }

        return mono;
    }
}
