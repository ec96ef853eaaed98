using System.Text.Json;

namespace Homeline.Platform.Assets;

/// <summary>
/// Reads assets/sounds.json:
/// <c>{ "clips": { "name": { "file": "sounds/x.wav", "volume": 1.0, "loop": false, "stream": false } } }</c>.
/// Only "file" is required; the volume defaults to 1.
/// </summary>
internal static class SoundTableReader
{
    public static List<SoundInfo> Read(string root, string path, string label, AssetProblems problems)
    {
        var result = new List<SoundInfo>();
        using var doc = JsonFields.OpenFile(path, label, problems);
        if (doc == null) return result;
        var top = new JsonFields(doc.RootElement, label, problems);
        if (!top.IsObjectWithOnly("clips") || !top.TryGetObject("clips", out var table)) return result;
        var names = new HashSet<string>(StringComparer.Ordinal);
        foreach (var entry in table.EnumerateObject())
        {
            if (!names.Add(entry.Name))
            {
                problems.Report($"{label}: sound \"{entry.Name}\" is defined twice");
                continue;
            }
            var info = ReadOne(root, entry.Name, entry.Value, $"{label}: sound \"{entry.Name}\"", problems);
            if (info != null) result.Add(info);
        }
        return result;
    }

    private static SoundInfo? ReadOne(string root, string name, JsonElement value, string where, AssetProblems problems)
    {
        var f = new JsonFields(value, where, problems);
        if (!f.IsObjectWithOnly("file", "volume", "loop", "stream")) return null;
        bool ok = f.TryGetString("file", out var file);
        ok &= f.TryGetNumber("volume", 1, 0, 1, positive: false, out float volume);
        ok &= f.TryGetBool("loop", false, out bool loop);
        ok &= f.TryGetBool("stream", false, out bool stream);
        if (!ok) return null;
        file = file.Replace('\\', '/');
        var full = Path.GetFullPath(Path.Combine(root, file));
        if (!File.Exists(full))
        {
            f.Field("file", $"\"{file}\" does not exist");
            return null;
        }
        return new SoundInfo(name, file, full, volume, loop, stream);
    }
}
