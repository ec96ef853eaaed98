using System.Globalization;
using System.Numerics;
using System.Text.Json;

namespace Homeline.Platform.Data;

/// <summary>
/// A place in one of the game's JSON files: reads typed fields and says exactly where a value is missing or wrong.
/// A wrong value is reported to the file's <see cref="DataReader"/> and a harmless stand-in is returned, so one
/// reading finds every mistake; every field of an object must be read by the game, and every number has a range.
/// </summary>
public sealed class DataNode
{
    /// <summary>
    /// Belongs to a JsonDocument that must stay undisposed while the node is used, unless the
    /// element was cloned.
    /// </summary>
    private readonly JsonElement element;
    private readonly DataReader reader;
    /// <summary>
    /// Names asked for through Has or TryGet, whether present or not. They are compared exactly, as
    /// JSON names differ by case.
    /// </summary>
    private readonly HashSet<string> read = new(StringComparer.Ordinal);

    // A node standing in for a missing or wrong one: reading it reports nothing more.
    private readonly bool quiet;

    internal DataNode(DataReader reader, string file, string where, JsonElement element, bool quiet = false)
    {
        this.reader = reader;
        File = file;
        Where = where;
        this.element = element;
        this.quiet = quiet;
        if (!quiet && element.ValueKind == JsonValueKind.Object) reader.Track(this);
    }

    public string File { get; }

    /// <summary>
    /// The path to this node within the file, such as "level 2: wave 1", and empty for the root.
    /// </summary>
    public string Where { get; }

    /// <summary>
    /// Fields read straight from the element are not noted in read, so UnreadFields still lists
    /// them.
    /// </summary>
    public JsonElement Element => element;

    internal bool Quiet => quiet;

    /// <summary>A mistake in one field: "file: entry: field problem" (the problem reads on from the field's name).</summary>
    public DataProblemException Error(string field, string problem) =>
        Where.Length == 0 ? new(File, $"{field} {problem}") : new(File, Where, $"{field} {problem}");

    /// <summary>
    /// Builds the exception without throwing it; the caller throws it, or Report hands it to the
    /// reader.
    /// </summary>
    public DataProblemException Error(string problem) => Where.Length == 0 ? new(File, problem) : new(File, Where, problem);

    /// <summary>Records a mistake in a field and reading goes on; the first mistake of a field is the one kept.</summary>
    public void Report(string field, string problem)
    {
        if (!quiet) reader.Report(this, field, Error(field, problem));
    }

    /// <summary>Records a mistake in the node itself (a list entry, a whole file).</summary>
    public void Report(string problem)
    {
        // The problem text takes the place of the field name, with a line break in front to keep
        // it apart from ordinary names.
        if (!quiet) reader.Report(this, "\n" + problem, Error(problem));
    }

    public bool Has(string field)
    {
        if (element.ValueKind != JsonValueKind.Object || !element.TryGetProperty(field, out var v)) return false;
        // Noted before the null test, so an optional field written as null does not count as
        // unread.
        read.Add(field);
        return v.ValueKind != JsonValueKind.Null;
    }

    /// <summary>The fields of this object that the game never asked for.</summary>
    internal IEnumerable<string> UnreadFields()
    {
        if (element.ValueKind != JsonValueKind.Object) yield break;
        foreach (var p in element.EnumerateObject())
            if (!read.Contains(p.Name)) yield return p.Name;
    }

    private bool TryGet(string field, out JsonElement value)
    {
        value = default;
        if (element.ValueKind != JsonValueKind.Object)
        {
            Report("must be an object");
            return false;
        }
        // Noted before the lookup, so a field that is null is reported as missing but not listed
        // as unread as well.
        read.Add(field);
        if (!element.TryGetProperty(field, out value) || value.ValueKind == JsonValueKind.Null)
        {
            Report(field, "is missing");
            return false;
        }
        return true;
    }

    /// <summary>
    /// The label changes only the name in messages. The kind of the value is not checked here: a
    /// child that is no object reports that when its fields are read.
    /// </summary>
    public DataNode Child(string field, string? label = null) =>
        TryGet(field, out var v) ? new(reader, File, Join(label ?? field), v) : Stand(label ?? field);

    public int Int(string field, int min, int max)
    {
        if (!TryGet(field, out var v)) return min;
        // The kind is tested first because TryGetInt32 throws on anything but a number. It returns
        // false for 2.5 and for 3000000000, which does not fit an int.
        if (v.ValueKind != JsonValueKind.Number || !v.TryGetInt32(out int i))
        {
            Report(field, $"must be a whole number, not {Show(v)}");
            return min;
        }
        return InRange(field, i, min, max);
    }

    /// <summary>
    /// With three numbers the first is the fallback: Int("n", 3, 1, 5) gives 3 when n is absent or
    /// null. The fallback itself is not checked against the range.
    /// </summary>
    public int Int(string field, int fallback, int min, int max) => Has(field) ? Int(field, min, max) : fallback;

    public float Float(string field, float min, float max)
    {
        if (!TryGet(field, out var v)) return min;
        return Number(field, v, min, max);
    }

    public float Float(string field, float fallback, float min, float max) => Has(field) ? Float(field, min, max) : fallback;

    public bool Bool(string field, bool? fallback = null)
    {
        // Without a fallback the field is required, and TryGet reports it when absent.
        if (fallback.HasValue && !Has(field)) return fallback.Value;
        if (!TryGet(field, out var v)) return false;
        if (v.ValueKind != JsonValueKind.True && v.ValueKind != JsonValueKind.False)
        {
            Report(field, $"must be true or false, not {Show(v)}");
            return false;
        }
        return v.GetBoolean();
    }

    public string String(string field)
    {
        if (!TryGet(field, out var v)) return "";
        if (v.ValueKind != JsonValueKind.String)
        {
            Report(field, $"must be a text, not {Show(v)}");
            return "";
        }
        return v.GetString()!;
    }

    public string String(string field, string fallback) => Has(field) ? String(field) : fallback;

    /// <summary>A pair [x, y], each of them within [min, max].</summary>
    public Vector2 Vec2(string field, float min, float max)
    {
        if (!TryGet(field, out var v)) return Vector2.Zero;
        return Pair(field, v, min, max);
    }

    public Vector2 Vec2(string field, Vector2 fallback, float min, float max) => Has(field) ? Vec2(field, min, max) : fallback;

    /// <summary>A pair [x, y] given as an element of a list (reported under the list's field name).</summary>
    public Vector2 Pair(string field, JsonElement v, float min, float max)
    {
        if (v.ValueKind != JsonValueKind.Array || v.GetArrayLength() != 2)
        {
            Report(field, "must be a pair [x, y]");
            return Vector2.Zero;
        }
        // Both are tested before either is read, so a wrong type gives one message about the pair.
        if (v[0].ValueKind != JsonValueKind.Number || v[1].ValueKind != JsonValueKind.Number)
        {
            Report(field, "must be a pair of numbers [x, y]");
            return Vector2.Zero;
        }
        // Each half is checked by itself: [5, 200] within 0 to 100 is reported and gives (5, 0).
        return new Vector2(Number(field, v[0], min, max), Number(field, v[1], min, max));
    }

    public TEnum Enum<TEnum>(string field) where TEnum : struct, Enum
    {
        string text = String(field);
        // TryParse also takes digits and lists joined by commas. IsDefined refuses values that
        // match no member, and the int test refuses "1" even where a member has that value, so
        // files must use the names.
        if (System.Enum.TryParse<TEnum>(text, ignoreCase: false, out var value) && System.Enum.IsDefined(value) && !int.TryParse(text, out _)) return value;
        // A missing field or one that is no text was already reported by String and came back
        // empty, so it gets no second message.
        if (text.Length > 0) Report(field, $"= \"{text}\", but must be one of {string.Join(", ", System.Enum.GetNames<TEnum>())}");
        return default;
    }

    public List<DataNode> Array(string field, int minCount = 0, string? itemLabel = null)
    {
        var list = new List<DataNode>();
        if (!TryGet(field, out var v)) return list;
        if (v.ValueKind != JsonValueKind.Array)
        {
            Report(field, "must be a list");
            return list;
        }
        int i = 0;
        foreach (var item in v.EnumerateArray())
        {
            // Labelled items count from 1 and plain ones from 0: the first entry is "wave 1" with
            // the label wave, or waves[0] without it.
            string label = itemLabel != null ? $"{itemLabel} {i + 1}" : $"{field}[{i}]";
            list.Add(new DataNode(reader, File, Join(label), item));
            i++;
        }
        // The short list is still returned, so a caller must not index up to minCount on trust.
        if (list.Count < minCount) Report(field, $"has {list.Count} entries, but needs at least {minCount}");
        return list;
    }

    public List<int> IntList(string field, int min, int max)
    {
        var list = new List<int>();
        foreach (var (item, name) in Items(field, "whole numbers"))
        {
            if (item.ValueKind != JsonValueKind.Number || !item.TryGetInt32(out int n))
            {
                Report(name, $"must be a whole number, not {Show(item)}");
                // Setting min lets InRange pass without a second message, and the entry keeps its
                // place so later indexes still match the file.
                n = min;
            }
            list.Add(InRange(name, n, min, max));
        }
        return list;
    }

    public List<float> FloatList(string field, float min, float max)
    {
        var list = new List<float>();
        foreach (var (item, name) in Items(field, "numbers")) list.Add(Number(name, item, min, max));
        return list;
    }

    public List<string> StringList(string field)
    {
        var list = new List<string>();
        foreach (var (item, name) in Items(field, "texts"))
        {
            if (item.ValueKind != JsonValueKind.String)
            {
                Report(name, $"must be a text, not {Show(item)}");
                // The empty text holds the place, so the list is as long as the one in the file.
                list.Add("");
                continue;
            }
            list.Add(item.GetString()!);
        }
        return list;
    }

    /// <summary>This node as a list of texts (a file that is only a list).</summary>
    public List<string> Texts()
    {
        var list = new List<string>();
        if (element.ValueKind != JsonValueKind.Array)
        {
            Report("must be a list of texts");
            return list;
        }
        int i = 0;
        foreach (var item in element.EnumerateArray())
        {
            // A wrong entry is left out here, unlike in StringList, so later texts move up in the
            // result; i still counts positions in the file.
            if (item.ValueKind == JsonValueKind.String) list.Add(item.GetString()!);
            else Report($"[{i}]", $"must be a text, not {Show(item)}");
            i++;
        }
        return list;
    }

    /// <summary>The fields of an object, in file order, each named in messages as <c>field "name"</c> (or <c>itemLabel "name"</c>).</summary>
    public List<(string name, DataNode node)> Entries(string field, string? itemLabel = null)
    {
        var list = new List<(string, DataNode)>();
        if (!TryGet(field, out var v)) return list;
        if (v.ValueKind != JsonValueKind.Object)
        {
            Report(field, "must be an object of named entries");
            return list;
        }
        // The object holding the entries gets no node of its own, so its names are free and not
        // checked as unread. Each value that is an object is tracked separately.
        foreach (var p in v.EnumerateObject()) list.Add((p.Name, new DataNode(reader, File, Join($"{itemLabel ?? field} \"{p.Name}\""), p.Value)));
        return list;
    }

    private List<(JsonElement item, string name)> Items(string field, string what)
    {
        var items = new List<(JsonElement, string)>();
        if (!TryGet(field, out var v)) return items;
        if (v.ValueKind != JsonValueKind.Array)
        {
            Report(field, $"must be a list of {what}");
            return items;
        }
        int i = 0;
        // The indexed name, such as sizes[2], serves as the field name in reports, so mistakes in
        // different entries are kept apart.
        foreach (var item in v.EnumerateArray()) items.Add((item, $"{field}[{i++}]"));
        return items;
    }

    private DataNode Stand(string label)
    {
        using var doc = JsonDocument.Parse("{}");
        return new DataNode(reader, File, Join(label), doc.RootElement.Clone(), quiet: true);
    }

    private int InRange(string field, int value, int min, int max)
    {
        if (value < min) Report(field, $"= {value}, but must be at least {min}");
        else if (value > max) Report(field, $"= {value}, but must be at most {max}");
        else return value;
        // Both bounds are allowed values, and a value beyond either gives min, not the nearest
        // bound: 12 within 1 to 10 becomes 1.
        return min;
    }

    private float Number(string field, JsonElement v, float min, float max)
    {
        if (v.ValueKind != JsonValueKind.Number)
        {
            Report(field, $"must be a number, not {Show(v)}");
            return min;
        }
        double d = v.GetDouble();
        // The range is tested after rounding to float, so a file's 0.1 meets a minimum of 0.1f; as
        // a double it would be slightly smaller and refused. The rounding can also overflow: 1e39
        // becomes infinity, which the next test catches.
        float f = (float)d;
        if (!float.IsFinite(f) || !double.IsFinite(d)) Report(field, $"= {v.GetRawText()}, which is beyond the range of numbers the game can hold");
        else if (f < min) Report(field, $"= {Format(f)}, but must be at least {Format(min)}");
        else if (f > max) Report(field, $"= {Format(f)}, but must be at most {Format(max)}");
        else return f;
        return min;
    }

    private string Join(string label) => Where.Length == 0 ? label : Where + ": " + label;

    /// <summary>
    /// Keeps messages short: 0.12345 is shown as 0.123 and 2500000 as 2.5e+6, with a point in any
    /// culture.
    /// </summary>
    private static string Format(float f) => f.ToString(MathF.Abs(f) >= 1e6f ? "0.###e+0" : "0.###", CultureInfo.InvariantCulture);

    /// <summary>
    /// Lists and objects are only named, as their raw text could run over many lines; numbers,
    /// flags and null appear as written in the file.
    /// </summary>
    private static string Show(JsonElement v) => v.ValueKind switch
    {
        JsonValueKind.String => $"\"{v.GetString()}\"",
        JsonValueKind.Array => "a list",
        JsonValueKind.Object => "an object",
        _ => v.GetRawText(),
    };
}
