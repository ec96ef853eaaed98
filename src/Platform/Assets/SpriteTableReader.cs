using System.Globalization;
using System.Numerics;
using System.Text.Json;
using Homeline.Platform.Rendering;

namespace Homeline.Platform.Assets;

/// <summary>
/// Reads assets/sprites.json:
/// <c>{ "defaultPpu": 128, "sprites": { "name": { "file": "sprites/x.png", "pivot": [x, y], "ppu": 128, "border": [l, b, r, t], "rect": [x, y, w, h] } } }</c>.
/// Only "file" is required; the pivot defaults to the centre, ppu to defaultPpu, the border to none and the rect to the whole file
/// (x, y from the file's top-left corner, in pixels).
/// </summary>
internal static class SpriteTableReader
{
    public const float FallbackPpu = 128;

    public static List<SpriteDefinition> Read(string path, string label, AssetProblems problems)
    {
        var result = new List<SpriteDefinition>();
        using var doc = JsonFields.OpenFile(path, label, problems);
        if (doc == null) return result;
        var top = new JsonFields(doc.RootElement, label, problems);
        if (!top.IsObjectWithOnly("defaultPpu", "sprites")) return result;
        top.TryGetNumber("defaultPpu", FallbackPpu, 0, 1e6f, positive: true, out float defaultPpu);
        if (!top.TryGetObject("sprites", out var table)) return result;
        var names = new HashSet<string>(StringComparer.Ordinal);
        foreach (var entry in table.EnumerateObject())
        {
            if (!names.Add(entry.Name))
            {
                problems.Report($"{label}: sprite \"{entry.Name}\" is defined twice");
                continue;
            }
            var def = ReadOne(entry.Name, entry.Value, $"{label}: sprite \"{entry.Name}\"", defaultPpu, problems);
            if (def != null) result.Add(def);
        }
        return result;
    }

    private static SpriteDefinition? ReadOne(string name, JsonElement value, string where, float defaultPpu, AssetProblems problems)
    {
        var f = new JsonFields(value, where, problems);
        if (!f.IsObjectWithOnly("file", "pivot", "ppu", "border", "rect")) return null;
        bool ok = f.TryGetString("file", out var file);
        ok &= f.TryGetNumbers("pivot", 2, "[x, y]", nonNegative: false, out var pivot);
        ok &= f.TryGetNumber("ppu", defaultPpu, 0, 1e6f, positive: true, out float ppu);
        ok &= f.TryGetNumbers("border", 4, "[left, bottom, right, top]", nonNegative: true, out var border);
        ok &= f.TryGetNumbers("rect", 4, "[x, y, width, height]", nonNegative: true, out var rect);
        if (!ok) return null;
        if (rect != null && (rect[2] <= 0 || rect[3] <= 0))
        {
            f.Field("rect", string.Create(CultureInfo.InvariantCulture, $"the width and height must be above 0, found {rect[2]}x{rect[3]}"));
            return null;
        }
        return new SpriteDefinition(
            name,
            file.Replace('\\', '/'),
            pivot == null ? SpriteDefinition.CentrePivot : JsonFields.ToVector2(pivot),
            ppu,
            border == null ? Vector4.Zero : new Vector4(border[0], border[1], border[2], border[3]),
            rect == null ? null : new RectF(rect[0], rect[1], rect[2], rect[3]));
    }
}
