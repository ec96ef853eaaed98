using System.Numerics;
using Homeline.Platform.Data;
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
    private const float MinPpu = 0.001f, MaxPpu = 1e6f, MaxPivot = 10f, MaxPixels = 65535f;

    public static List<SpriteDefinition> Read(DataReader reader, string fileName)
    {
        var result = new List<SpriteDefinition>();
        var top = reader.Open(fileName);
        float defaultPpu = top.Float("defaultPpu", FallbackPpu, MinPpu, MaxPpu);
        var names = new HashSet<string>(StringComparer.Ordinal);
        foreach (var (name, node) in top.Entries("sprites", "sprite"))
        {
            if (!names.Add(name))
            {
                node.Report("is defined twice");
                continue;
            }
            int before = reader.Problems.Count;
            var def = ReadOne(name, node, defaultPpu);
            if (reader.Problems.Count == before) result.Add(def);
        }
        return result;
    }

    private static SpriteDefinition ReadOne(string name, DataNode f, float defaultPpu)
    {
        string file = f.String("file");
        var pivot = f.Vec2("pivot", SpriteDefinition.CentrePivot, -MaxPivot, MaxPivot);
        float ppu = f.Float("ppu", defaultPpu, MinPpu, MaxPpu);
        var border = Numbers(f, "border", "[left, bottom, right, top]");
        var rect = Numbers(f, "rect", "[x, y, width, height]");
        if (rect != null && (rect[2] <= 0 || rect[3] <= 0)) f.Report("rect", $"has a width or height of 0 ({rect[2]}x{rect[3]}); both must be above 0");
        return new SpriteDefinition(
            name,
            file.Replace('\\', '/'),
            pivot,
            ppu,
            border == null ? Vector4.Zero : new Vector4(border[0], border[1], border[2], border[3]),
            rect == null ? null : new RectF(rect[0], rect[1], rect[2], rect[3]));
    }

    // Four pixel counts (a border or a rect), or null when the field is not given.
    private static List<float>? Numbers(DataNode f, string field, string shape)
    {
        if (!f.Has(field)) return null;
        var list = f.FloatList(field, 0, MaxPixels);
        if (list.Count == 4) return list;
        f.Report(field, $"must be 4 numbers {shape}, not {list.Count}");
        return null;
    }
}
