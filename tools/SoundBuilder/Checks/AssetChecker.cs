/*
 * Reads the sound table and returns a list of problems, which is empty when everything passes. Run
 * walks the listed clips, sends each to CheckWav or CheckOgg by extension, and both finish in
 * Measure for levels and loop seam. These helpers report through the Fail callback and carry on,
 * so one clip can collect several problems; they throw InvalidDataException when the data cannot
 * be examined further. A last pass looks the other way, for sound files that the table does not
 * list.
 */
using System.Globalization;
using System.Text.Json;
using System.Text.RegularExpressions;
using SoundBuilder.Dsp;
using SoundBuilder.Music;
using SoundBuilder.Output;
using SoundBuilder.Settings;

namespace SoundBuilder.Checks;

/// <summary>
/// Verifies the sound table against the files: every clip exists and decodes (WAV header, Ogg capture pattern,
/// then raylib, the game's decoder), nothing clips, loops join without a click, music loops are whole bars.
/// </summary>
public static partial class AssetChecker
{
    /// <summary>
    /// Builder lowers the Vorbis quality to get under this same limit, so changing it also changes
    /// what gets encoded. A file of exactly this size passes.
    /// </summary>
    public const long MaxMusicBytes = 1_500_000;
    /// <summary>
    /// About 0.966 of full scale.
    /// </summary>
    private const double ClipLimitDb = -0.3;
    /// <summary>
    /// A peak of 0.01 of full scale; anything lower counts as nearly silent.
    /// </summary>
    private const double SilentDb = -40;

    public static List<string> Run(RepoPaths paths, TextWriter log)
    {
        var problems = new List<string>();
        if (!File.Exists(paths.SoundTable))
        {
            problems.Add($"{paths.SoundTable} is missing");
            return problems;
        }

        // Without the music settings the map is empty: Ogg clips are still decoded and measured,
        // but their length is not compared with a score.
        var scores = Directory.Exists(paths.MusicData)
            ? SettingsLoader.LoadScores(paths.MusicData).ToDictionary(s => s.Name)
            : [];

        // Malformed JSON or a missing property throws out of Run instead of becoming an entry in
        // the list.
        using var doc = JsonDocument.Parse(File.ReadAllText(paths.SoundTable));
        var listed = new HashSet<string>(StringComparer.Ordinal);
        foreach (var clip in doc.RootElement.GetProperty("clips").EnumerateObject())
        {
            var name = clip.Name;
            var file = clip.Value.GetProperty("file").GetString() ?? "";
            var loop = clip.Value.GetProperty("loop").GetBoolean();
            var stream = clip.Value.GetProperty("stream").GetBoolean();
            var volume = clip.Value.GetProperty("volume").GetDouble();
            listed.Add(file);
            // Remembered so that the log line at the end can tell whether this clip added any
            // problem.
            var before = problems.Count;
            void Fail(string why) => problems.Add($"{name} ({file}): {why}");

            if (!SnakeCase().IsMatch(name))
            {
                Fail("name is not lower_snake_case");
            }

            if (volume is <= 0 or > 1)
            {
                Fail($"volume {volume} is outside (0, 1]");
            }

            var path = Path.Combine(paths.Assets, file);
            if (!File.Exists(path))
            {
                Fail("file is missing");
                // Nothing more can be checked, so the clip also gets no log line.
                continue;
            }

            var bytes = File.ReadAllBytes(path);
            string summary;
            try
            {
                // The extension test is case-sensitive, and any other extension is turned into a
                // problem by the catch below.
                summary = file.EndsWith(".wav", StringComparison.Ordinal)
                    ? CheckWav(path, bytes, loop, stream, Fail)
                    : file.EndsWith(".ogg", StringComparison.Ordinal)
                        ? CheckOgg(path, bytes, loop, stream, scores.GetValueOrDefault(name), Fail)
                        : throw new InvalidDataException("neither .wav nor .ogg");
            }
            catch (InvalidDataException e)
            {
                Fail(e.Message);
                summary = "unreadable";
            }

            log.WriteLine($"  {(problems.Count == before ? "ok  " : "FAIL")} {name,-22} {summary}");
        }

        // Files the table does not mention are never looked at above, so leftovers only show up
        // here.
        foreach (var folder in new[] { paths.Sounds, paths.Music })
        {
            if (!Directory.Exists(folder))
            {
                continue;
            }

            foreach (var path in Directory.GetFiles(folder).Where(f => f.EndsWith(".wav", StringComparison.Ordinal) || f.EndsWith(".ogg", StringComparison.Ordinal)))
            {
                // The table uses forward slashes, while Windows returns backslashes.
                var relative = Path.GetRelativePath(paths.Assets, path).Replace('\\', '/');
                if (!listed.Contains(relative))
                {
                    problems.Add($"{relative}: not in the sound table");
                }
            }
        }

        return problems;
    }

    /// <summary>
    /// Decodes the file twice, with WavFile and with the game's decoder, and expects the same frame
    /// count from both. The levels are measured on the WavFile samples.
    /// </summary>
    private static string CheckWav(string path, byte[] bytes, bool loop, bool stream, Action<string> fail)
    {
        var wav = WavFile.Decode(bytes);
        if (wav.SampleRate is not (44100 or 22050))
        {
            fail($"sample rate {wav.SampleRate}, expected 44100 or 22050");
        }

        if (stream)
        {
            fail("effects are loaded whole, not streamed");
        }

        var decoded = GameDecoder.Load(path);
        if (decoded.Frames != wav.Frames)
        {
            fail($"raylib decodes {decoded.Frames} frames, the header says {wav.Frames}");
        }

        return Measure(wav.Samples, wav.Channels, wav.SampleRate, loop, fail, "wav");
    }

    private static string CheckOgg(string path, byte[] bytes, bool loop, bool stream, ScoreSettings? score, Action<string> fail)
    {
        // An Ogg page starts with these four bytes. Without them decoding is pointless, so this
        // throws instead of calling fail.
        if (bytes.Length < 4 || bytes[0] != 'O' || bytes[1] != 'g' || bytes[2] != 'g' || bytes[3] != 'S')
        {
            throw new InvalidDataException("no OggS capture pattern");
        }

        if (bytes.Length > MaxMusicBytes)
        {
            fail($"{bytes.Length} bytes, over the {MaxMusicBytes} limit");
        }

        if (!stream)
        {
            fail("music should stream");
        }

        var decoded = GameDecoder.Load(path);
        var bars = 0;
        // The score is looked up by clip name. When there is none, bars stays 0 and the seam is
        // judged without comparing it to other downbeats.
        if (score != null)
        {
            bars = MusicRenderer.LoopBars(score);
            var expected = MusicRenderer.LoopFrames(score);
            if (decoded.Frames != expected)
            {
                fail($"decodes to {decoded.Frames} frames, the score's loop is {expected}");
            }
        }

        return Measure(decoded.Interleaved, decoded.Channels, decoded.SampleRate, loop, fail, "ogg", bars);
    }

    /// <summary>
    /// Reports level and seam problems through fail and returns the log summary whether or not
    /// there were any.
    /// </summary>
    private static string Measure(float[] samples, int channels, int sampleRate, bool loop, Action<string> fail, string kind, int bars = 0)
    {
        var c = CultureInfo.InvariantCulture;
        var peakDb = Levels.Db(Levels.Peak(samples));
        // The largest and smallest values a 16-bit sample can hold once scaled to floats:
        // 32767/32768 and -1. Samples are counted per channel, not per frame.
        var fullScale = samples.Count(s => s >= 32767f / 32768f || s <= -1f);
        if (peakDb > ClipLimitDb || fullScale > 0)
        {
            fail(string.Format(c, "clips: peak {0:0.00} dBFS, {1} full-scale samples", peakDb, fullScale));
        }

        if (peakDb < SilentDb)
        {
            fail(string.Format(c, "nearly silent: peak {0:0.0} dBFS", peakDb));
        }

        var seam = "";
        if (loop)
        {
            // With more than one bar, the surprise at the seam is weighed against the other bar
            // starts; WAV clips pass 0.
            var report = LoopSeam.Measure(samples, channels, bars);
            seam = string.Format(c, "  seam step {0:0.0000} (local {1:0.0000}), surprise {2:0.0000} (local {3:0.0000})",
                report.Jump, report.LocalStep, report.Surprise, report.LocalSurprise);
            if (!report.Seamless)
            {
                fail(string.Format(c, "loop seam clicks: step {0:0.0000} against neighbouring steps up to {1:0.0000}, prediction error {2:0.0000} against up to {3:0.0000} before it",
                    report.Jump, report.LocalStep, report.Surprise, report.LocalSurprise));
            }
        }

        // Samples are interleaved: 88200 samples in 2 channels at 44100 Hz last 1 second.
        var seconds = samples.Length / (double)channels / sampleRate;
        return string.Format(c, "{0} {1}ch {2} Hz {3,7:0.000} s  peak {4,6:0.00} dBFS{5}", kind, channels, sampleRate, seconds, peakDb, seam);
    }

    /// <summary>
    /// Must start with a letter, with single underscores between parts: "door_2" matches, "2_door",
    /// "door__a" and "door_" do not.
    /// </summary>
    [GeneratedRegex("^[a-z][a-z0-9]*(_[a-z0-9]+)*$")]
    private static partial Regex SnakeCase();
}
