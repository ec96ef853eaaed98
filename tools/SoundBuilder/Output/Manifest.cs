/*
 * Turns the measured clip reports into two texts, a JSON table and a Markdown table. Both methods
 * walk the clips in the given order and only return strings; writing them to disk is left to the
 * caller. They share no state and can be called in either order.
 */
using System.Globalization;
using System.Text;
using System.Text.Json;
using System.Text.Json.Nodes;

namespace SoundBuilder.Output;

/// <summary>Writes the game's sound table (assets/sounds.json) and the clip list (assets/sounds/SOUNDS.md).</summary>
public static class Manifest
{
    public static string SoundsJson(IEnumerable<ClipReport> clips)
    {
        var table = new JsonObject();
        foreach (var clip in clips)
        {
            // Assigning by name means a later clip with the same name replaces the earlier entry
            // instead of failing.
            table[clip.Name] = new JsonObject
            {
                ["file"] = clip.File,
                ["volume"] = Math.Round(clip.Volume, 2),
                ["loop"] = clip.Loop,
                ["stream"] = clip.Stream,
            };
        }

        var root = new JsonObject { ["clips"] = table };
        return root.ToJsonString(new JsonSerializerOptions { WriteIndented = true, IndentSize = 2 }) + "\n";
    }

    public static string SoundsMarkdown(IReadOnlyList<ClipReport> clips)
    {
        // Keeps the decimal point a dot whatever the machine's locale, so the same clips give the
        // same text.
        var c = CultureInfo.InvariantCulture;
        var text = new StringBuilder();
        text.AppendLine("# Homeline sounds");
        text.AppendLine();
        text.AppendLine("Every clip here is synthesized by `tools/SoundBuilder` from the data in `art/sound/`");
        text.AppendLine("(`dotnet run -c Release --project tools/SoundBuilder`); edit the data and rebuild rather than the files.");
        text.AppendLine("Effects are 16-bit PCM mono WAV peak-normalized near -3 dBFS; music loops are Ogg Vorbis, peak -6 dBFS or lower,");
        text.AppendLine("so effects sit above the music. `--check` verifies the table below against the files.");
        text.AppendLine();
        text.AppendLine("| Clip | File | Length | Rate | Peak dBFS | RMS dBFS | LUFS | Loop | Size | For |");
        text.AppendLine("|---|---|---|---|---|---|---|---|---|---|");
        foreach (var clip in clips)
        {
            var rate = clip.Channels == 2 ? $"{clip.SampleRate} stereo" : $"{clip.SampleRate}";
            var loop = clip.Loop ? "yes" : "";
            // From 1 MiB up the size is shown in MB: 1,572,864 bytes gives "1.50 MB", while 51,200
            // bytes gives "50 KB".
            var size = clip.Bytes >= 1024 * 1024
                ? string.Format(c, "{0:0.00} MB", clip.Bytes / (1024.0 * 1024.0))
                : string.Format(c, "{0:0} KB", clip.Bytes / 1024.0);
            // A clip without a loudness measurement gets an empty cell.
            var lufs = clip.Lufs is { } l ? l.ToString("0.0", c) : "";
            // The argument order must match the column headings above.
            text.AppendLine(string.Format(c, "| {0} | {1} | {2:0.000} s | {3} | {4:0.0} | {5:0.0} | {6} | {7} | {8} | {9} |",
                clip.Name, clip.File, clip.Seconds, rate, clip.PeakDb, clip.RmsDb, lufs, loop, size, clip.For));
        }

        return text.ToString();
    }
}
