using System.Text.Json;
using Homeline.Platform.Animation;

namespace Homeline.Platform.Assets;

/// <summary>
/// Reads assets/animations.json:
/// <c>{ "clips": { "name": { "fps": 12, "loop": true, "frames": ["sprite", ...], "events": [{ "frame": 2, "method": "Name" }] } } }</c>.
/// Frames and event frames count from 0.
/// </summary>
internal static class ClipTableReader
{
    public static List<ClipDefinition> Read(string path, string label, AssetProblems problems)
    {
        var result = new List<ClipDefinition>();
        using var doc = JsonFields.OpenFile(path, label, problems);
        if (doc == null) return result;
        var top = new JsonFields(doc.RootElement, label, problems);
        if (!top.IsObjectWithOnly("clips") || !top.TryGetObject("clips", out var table)) return result;
        var names = new HashSet<string>(StringComparer.Ordinal);
        foreach (var entry in table.EnumerateObject())
        {
            if (!names.Add(entry.Name))
            {
                problems.Report($"{label}: clip \"{entry.Name}\" is defined twice");
                continue;
            }
            var def = ReadOne(entry.Name, entry.Value, $"{label}: clip \"{entry.Name}\"", problems);
            if (def != null) result.Add(def);
        }
        return result;
    }

    private static ClipDefinition? ReadOne(string name, JsonElement value, string where, AssetProblems problems)
    {
        var f = new JsonFields(value, where, problems);
        if (!f.IsObjectWithOnly("fps", "loop", "frames", "events")) return null;
        bool ok = f.TryGetNumber("fps", null, 0, 1000, positive: true, out float fps);
        ok &= f.TryGetBool("loop", false, out bool loop);
        var frames = new List<string>();
        if (f.TryGetArray("frames", out var list))
        {
            int i = 0;
            foreach (var item in list.EnumerateArray())
            {
                if (item.ValueKind == JsonValueKind.String && !string.IsNullOrWhiteSpace(item.GetString())) frames.Add(item.GetString()!);
                else
                {
                    f.Report($"frame {i}: expected a sprite name, found {JsonFields.Describe(item)}");
                    ok = false;
                }
                i++;
            }
            if (i == 0)
            {
                f.Field("frames", "the list is empty; a clip needs at least one frame");
                ok = false;
            }
        }
        else
        {
            ok = false;
        }
        var events = new List<AnimationEvent>();
        if (f.Has("events") && f.TryGetArray("events", out var evList))
        {
            int i = 0;
            foreach (var item in evList.EnumerateArray())
            {
                var ef = new JsonFields(item, $"{where}: event {i}", problems);
                if (ef.IsObjectWithOnly("frame", "method")
                    && ef.TryGetInt("frame", 0, out int frame) & ef.TryGetString("method", out var method))
                {
                    if (frames.Count > 0 && frame >= frames.Count)
                    {
                        ef.Field("frame", $"{frame} is past the last frame ({frames.Count} frames, the first is 0)");
                        ok = false;
                    }
                    else if (!IsMethodName(method))
                    {
                        ef.Field("method", $"\"{method}\" is not a method name");
                        ok = false;
                    }
                    else
                    {
                        events.Add(new AnimationEvent(frame, method));
                    }
                }
                else
                {
                    ok = false;
                }
                i++;
            }
        }
        else if (f.Has("events"))
        {
            ok = false;
        }
        return ok ? new ClipDefinition(name, fps, loop, frames.ToArray(), events.ToArray()) : null;
    }

    private static bool IsMethodName(string s)
    {
        if (s.Length == 0 || !(char.IsLetter(s[0]) || s[0] == '_')) return false;
        foreach (char c in s)
            if (!(char.IsLetterOrDigit(c) || c == '_')) return false;
        return true;
    }
}
