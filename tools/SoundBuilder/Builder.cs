/*
 * Turns effect and score settings into WAV and Ogg files, then describes them in the sound table.
 * BuildAll drives the whole run: names are checked before anything is written, effects are
 * rendered and written in parallel, and scores are rendered and encoded in parallel but written
 * one after another. Figures in the reports come from decoding the encoded bytes, so they include
 * rounding and Vorbis loss. Any exception ends the run before stale files are removed or the table
 * is rewritten, so those two steps see only a complete set of reports.
 */
using System.Collections.Concurrent;
using System.Globalization;
using SoundBuilder.Dsp;
using SoundBuilder.Effects;
using SoundBuilder.Music;
using SoundBuilder.Output;
using SoundBuilder.Settings;

namespace SoundBuilder;

/// <summary>Renders every effect and music loop from art/sound into assets, and writes the sound table.</summary>
public sealed class Builder(RepoPaths paths, TextWriter log)
{
    private static readonly CultureInfo C = CultureInfo.InvariantCulture;

    public List<ClipReport> BuildAll()
    {
        var effects = SettingsLoader.LoadEffects(paths.EffectData);
        var scores = SettingsLoader.LoadScores(paths.MusicData);
        // Effects and scores share one set of names, because both end up as keys in the same sound
        // table.
        CheckNames(effects.Select(e => e.Name).Concat(scores.Select(s => s.Name)));
        Directory.CreateDirectory(paths.Sounds);
        Directory.CreateDirectory(paths.Music);

        // Parallel work finishes in any order, so results are keyed by name here and read back in
        // settings order below. That keeps the table's order the same from run to run, and it
        // depends on CheckNames having ruled out duplicates.
        var effectReports = new ConcurrentDictionary<string, ClipReport>();
        // A failure inside BuildEffect reaches the caller wrapped in an AggregateException, as
        // Parallel.ForEach does with exceptions from its body.
        Parallel.ForEach(effects, effect => effectReports[effect.Name] = BuildEffect(effect));

        var encoded = new ConcurrentDictionary<string, (MusicRenderer.Result Render, byte[] Ogg, double Quality)>();
        Parallel.ForEach(scores, score => encoded[score.Name] = RenderMusic(score));
        // Writing is sequential, so the log lines of one score stay together and follow settings
        // order.
        var musicReports = scores.Select(score => WriteMusic(score, encoded[score.Name])).ToList();

        var reports = effects.Select(e => effectReports[e.Name]).Concat(musicReports).ToList();
        RemoveStale(reports);
        File.WriteAllText(paths.SoundTable, Manifest.SoundsJson(reports));
        File.WriteAllText(Path.Combine(paths.Sounds, "SOUNDS.md"), Manifest.SoundsMarkdown(reports));
        Print(reports);
        return reports;
    }

    /// <summary>
    /// Names become file names as well as keys, so only a-z, 0-9 and underscore pass; "door_open"
    /// is accepted, "Door" and "door-open" are not. The first bad or repeated name throws.
    /// </summary>
    private static void CheckNames(IEnumerable<string> names)
    {
        var seen = new HashSet<string>(StringComparer.Ordinal);
        foreach (var name in names)
        {
            if (string.IsNullOrEmpty(name) || name.Any(ch => !(char.IsAsciiLetterLower(ch) || char.IsAsciiDigit(ch) || ch == '_')))
            {
                throw new InvalidDataException($"clip name '{name}' is not lower_snake_case");
            }

            if (!seen.Add(name))
            {
                throw new InvalidDataException($"clip name '{name}' is used twice");
            }
        }
    }

    private ClipReport BuildEffect(EffectSettings effect)
    {
        float[] samples;
        try
        {
            samples = EffectRenderer.Render(effect);
        }
        catch (Exception e) when (e is FormatException or InvalidDataException or ArgumentException)
        {
            // Rethrown with the effect's name, since the renderer's own message need not say which
            // settings entry failed.
            throw new InvalidDataException($"effect {effect.Name}: {e.Message}", e);
        }

        var bytes = WavFile.Encode(samples, 1, effect.SampleRate);
        // Relative to the assets folder and with a forward slash, the form that AssetChecker
        // compares against the files on disk.
        var file = $"sounds/{effect.Name}.wav";
        WriteIfChanged(Path.Combine(paths.Assets, file), bytes);

        // Measure what was written: the 16-bit samples, not the floats before rounding.
        var written = WavFile.Decode(bytes).Samples;
        // Only looping effects have a seam to judge; for the others it stays null and Print leaves
        // the column empty.
        var seam = effect.Loop != null ? LoopSeam.Measure(written, 1) : (LoopSeam.Report?)null;
        return new ClipReport(effect.Name, file, effect.For, written.Length / (double)effect.SampleRate, effect.SampleRate, 1,
            Levels.Db(Levels.Peak(written)), Levels.Db(Levels.Rms(written)), null, seam, bytes.Length,
            effect.Volume, effect.Loop != null, false);
    }

    private static (MusicRenderer.Result, byte[], double) RenderMusic(ScoreSettings score)
    {
        MusicRenderer.Result render;
        try
        {
            render = MusicRenderer.Render(score);
        }
        catch (Exception e) when (e is FormatException or InvalidDataException)
        {
            throw new InvalidDataException($"score {score.Name}: {e.Message}", e);
        }

        // Same serial for the same name, so a rebuild writes the same bytes.
        var serial = (int)(Rng.Mix(score.Seed, (ulong)score.Name.Length) & 0x7FFFFFFF);
        var quality = score.Quality;
        while (true)
        {
            var ogg = OggEncoder.EncodeLoop(render.Interleaved, render.Channels, score.SampleRate, quality, serial);
            // Quality drops by 0.1 per try until the file fits. Starting at 0.4 and never fitting,
            // it tries 0.4, 0.3, 0.2, 0.1 and about 0, then returns the last file although it is
            // over the limit; AssetChecker reports that case.
            if (ogg.Length <= Checks.AssetChecker.MaxMusicBytes || quality <= 0.05)
            {
                return (render, ogg, quality);
            }

            quality -= 0.1;
        }
    }

    private ClipReport WriteMusic(ScoreSettings score, (MusicRenderer.Result Render, byte[] Ogg, double Quality) music)
    {
        var file = $"music/{score.Name}.ogg";
        var path = Path.Combine(paths.Assets, file);
        WriteIfChanged(path, music.Ogg);

        // Decode what the game will decode and measure that.
        var decoded = GameDecoder.Load(path);
        // A loop that gained or lost frames would no longer repeat on the beat, and the comparison
        // below pairs samples by index.
        if (decoded.Frames != music.Render.Frames)
        {
            throw new InvalidDataException($"{file}: decodes to {decoded.Frames} frames, the loop has {music.Render.Frames}");
        }

        double signal = 0, noise = 0;
        for (var i = 0; i < decoded.Interleaved.Length; i++)
        {
            var d = decoded.Interleaved[i] - music.Render.Interleaved[i];
            signal += (double)music.Render.Interleaved[i] * music.Render.Interleaved[i];
            noise += d * d;
        }

        // Ratio of signal power to error power in decibels: an error with a thousandth of the
        // signal's power gives 30 dB. The floor on noise avoids dividing by zero when the decode
        // matches exactly.
        var snr = 10 * Math.Log10(signal / Math.Max(noise, 1e-20));

        log.WriteLine(string.Format(C, "  {0}: {1} bars, {2} notes, gain {3:+0.0;-0.0} dB, Vorbis q {4:0.0}, decoded against rendered {5:0.0} dB SNR",
            score.Name, music.Render.Bars, music.Render.Notes, music.Render.GainDb, music.Quality, snr));
        log.WriteLine("    track levels (RMS dBFS before the master gain): " + string.Join(", ",
            music.Render.TrackLevels.Select(t => string.Format(C, "{0} {1:0.0}", t.Track, t.RmsDb))));
        var seconds = decoded.Frames / (double)decoded.SampleRate;
        return new ClipReport(score.Name, file, score.For, seconds, decoded.SampleRate, decoded.Channels,
            Levels.Db(Levels.Peak(decoded.Interleaved)), Levels.Db(Levels.Rms(decoded.Interleaved)),
            Loudness.Integrated(decoded.Interleaved, decoded.Channels, decoded.SampleRate),
            LoopSeam.Measure(decoded.Interleaved, decoded.Channels, music.Render.Bars), music.Ogg.Length, score.Volume, true, true);
    }

    /// <summary>
    /// Leaves an identical file untouched, so its modification time changes only when its content
    /// does.
    /// </summary>
    private static void WriteIfChanged(string path, byte[] bytes)
    {
        if (File.Exists(path) && File.ReadAllBytes(path).AsSpan().SequenceEqual(bytes))
        {
            return;
        }

        File.WriteAllBytes(path, bytes);
    }

    private void RemoveStale(List<ClipReport> reports)
    {
        // Both sides of the comparison are full paths, so differences in how a path is spelled
        // relative to the root do not make a current clip look stale.
        var keep = reports.Select(r => Path.GetFullPath(Path.Combine(paths.Assets, r.File))).ToHashSet(StringComparer.Ordinal);
        // Only these two patterns directly inside the two folders are candidates for deletion,
        // which is why SOUNDS.md survives.
        foreach (var (folder, pattern) in new[] { (paths.Sounds, "*.wav"), (paths.Music, "*.ogg") })
        {
            foreach (var path in Directory.GetFiles(folder, pattern))
            {
                if (!keep.Contains(Path.GetFullPath(path)))
                {
                    log.WriteLine($"  removing stale {Path.GetRelativePath(paths.Root, path)}");
                    File.Delete(path);
                }
            }
        }
    }

    private void Print(List<ClipReport> reports)
    {
        log.WriteLine();
        log.WriteLine(string.Format(C, "{0,-22} {1,8} {2,6} {3,8} {4,8} {5,7} {6,9}  {7}", "clip", "length", "rate", "peak", "rms", "lufs", "size", "loop seam"));
        foreach (var r in reports)
        {
            var lufs = r.Lufs.HasValue ? r.Lufs.Value.ToString("0.0", C) : "";
            var seam = r.Seam is { } s
                ? string.Format(C, "step {0:0.000}/{1:0.000} surprise {2:0.000}/{3:0.000} {4}", s.Jump, s.LocalStep, s.Surprise, s.LocalSurprise, s.Seamless ? "seamless" : "CLICK")
                : "";
            log.WriteLine(string.Format(C, "{0,-22} {1,7:0.000}s {2,6} {3,8:0.00} {4,8:0.00} {5,7} {6,8:0.0}K  {7}",
                r.Name, r.Seconds, r.SampleRate, r.PeakDb, r.RmsDb, lufs, r.Bytes / 1024.0, seam));
        }

        // Streamed clips are the music and the rest are effects; 1048576 below is 1024 × 1024
        // bytes.
        var effectBytes = reports.Where(r => !r.Stream).Sum(r => r.Bytes);
        var musicBytes = reports.Where(r => r.Stream).Sum(r => r.Bytes);
        log.WriteLine(string.Format(C, "{0} clips: effects {1:0.0} MB, music {2:0.0} MB", reports.Count, effectBytes / 1048576.0, musicBytes / 1048576.0));
    }
}
