/*
 * Wraps one JSON element together with its file name and the trail of labels that leads to it, so
 * that an error can say where it is. Load parses a file into a root node; Child, Array and Entries
 * step down to nested nodes, whose trail grows through Join. The typed readers fetch their field
 * through Get, which insists that it is there, and throw a SceneDataException at the first wrong
 * value. The overloads with a fallback ask Has first, so a null counts as absent.
 */
using System.Globalization;
using System.Numerics;
using System.Text.Json;

namespace Homeline.Game.Data;

/// <summary>
/// A place in a designers' JSON file: reads typed fields and says exactly where a value is missing or wrong.
/// </summary>
public readonly struct DataNode
{
    private readonly JsonElement element;

    public DataNode(string file, string where, JsonElement element)
    {
        File = file;
        Where = where;
        this.element = element;
    }

    public string File { get; }

    /// <summary>
    /// Empty for the root of a file; the error texts and Join then leave the trail out.
    /// </summary>
    public string Where { get; }

    public JsonElement Element => element;

    /// <summary>Reads a whole file; a missing file or bad JSON is one clear line.</summary>
    public static DataNode Load(string scenesDir, string fileName)
    {
        string display = "scenes/" + fileName;
        string path = Path.Combine(scenesDir, fileName);
        // Tested first so that a missing file gets its own message; other read failures leave
        // ReadAllText as they are.
        if (!System.IO.File.Exists(path)) throw new SceneDataException(display, "the file is missing");
        try
        {
            using var doc = JsonDocument.Parse(System.IO.File.ReadAllText(path), new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true });
            // The clone outlives the document, which is disposed on return; without it, a later
            // read of the node would throw ObjectDisposedException.
            return new DataNode(display, "", doc.RootElement.Clone());
        }
        catch (JsonException ex)
        {
            throw new SceneDataException(display, $"not valid JSON (line {ex.LineNumber + 1}): {ex.Message.Split('.')[0]}");
        }
    }

    /// <summary>A mistake in one field: "file: entry: field problem" (the problem reads on from the field's name).</summary>
    public SceneDataException Error(string field, string problem) =>
        Where.Length == 0 ? new(File, $"{field} {problem}") : new(File, Where, $"{field} {problem}");

    /// <summary>
    /// For a mistake in the node itself rather than in one of its fields.
    /// </summary>
    public SceneDataException Error(string problem) => Where.Length == 0 ? new(File, problem) : new(File, Where, problem);

    /// <summary>
    /// Asks without throwing: a node that is not an object, an absent field and a null all give
    /// false.
    /// </summary>
    public bool Has(string field) => element.ValueKind == JsonValueKind.Object && element.TryGetProperty(field, out var v) && v.ValueKind != JsonValueKind.Null;

    private JsonElement Get(string field)
    {
        // Must come first, because TryGetProperty throws its own exception on an element that is
        // not an object.
        if (element.ValueKind != JsonValueKind.Object) throw Error("must be an object");
        if (!element.TryGetProperty(field, out var v) || v.ValueKind == JsonValueKind.Null) throw Error(field, "is missing");
        return v;
    }

    /// <summary>
    /// The label changes only the trail shown in errors; the field is still looked up by its own
    /// name.
    /// </summary>
    public DataNode Child(string field, string? label = null) => new(File, Join(label ?? field), Get(field));

    public int Int(string field, int? min = null, int? max = null)
    {
        var v = Get(field);
        // TryGetInt32 also refuses fractions and numbers beyond int, so 1.5 and 3000000000 both
        // end here.
        if (v.ValueKind != JsonValueKind.Number || !v.TryGetInt32(out int i)) throw Error(field, $"must be a whole number, not {Show(v)}");
        CheckRange(field, i, min, max);
        return i;
    }

    /// <summary>
    /// With four arguments the first number is the fallback, with three it is the minimum. The
    /// fallback is not range-checked, and a field that is present but wrong still throws.
    /// </summary>
    public int Int(string field, int fallback, int? min, int? max) => Has(field) ? Int(field, min, max) : fallback;

    public float Float(string field, float? min = null, float? max = null)
    {
        var v = Get(field);
        if (v.ValueKind != JsonValueKind.Number) throw Error(field, $"must be a number, not {Show(v)}");
        float f = (float)v.GetDouble();
        // Narrowing to float can overflow: 1e39 is a valid double but becomes infinity as a float,
        // and is refused here before the range is tested.
        if (!float.IsFinite(f)) throw Error(field, "must be a finite number");
        if (min.HasValue && f < min.Value) throw Error(field, $"= {Format(f)}, but must be at least {Format(min.Value)}");
        if (max.HasValue && f > max.Value) throw Error(field, $"= {Format(f)}, but must be at most {Format(max.Value)}");
        return f;
    }

    public float Float(string field, float fallback) => Has(field) ? Float(field) : fallback;

    public bool Bool(string field, bool? fallback = null)
    {
        // Without a fallback an absent field goes on to Get and throws; with one, only absence or
        // null is forgiven, not a value of another kind.
        if (fallback.HasValue && !Has(field)) return fallback.Value;
        var v = Get(field);
        if (v.ValueKind != JsonValueKind.True && v.ValueKind != JsonValueKind.False) throw Error(field, $"must be true or false, not {Show(v)}");
        return v.GetBoolean();
    }

    public string String(string field)
    {
        var v = Get(field);
        if (v.ValueKind != JsonValueKind.String) throw Error(field, $"must be a text, not {Show(v)}");
        return v.GetString()!;
    }

    public string String(string field, string fallback) => Has(field) ? String(field) : fallback;

    public Vector2 Vec2(string field)
    {
        var v = Get(field);
        // The length must be exactly two, so [1, 2, 3] is refused too and both indexes below
        // exist.
        if (v.ValueKind != JsonValueKind.Array || v.GetArrayLength() != 2) throw Error(field, "must be a pair [x, y]");
        var a = v.EnumerateArray().ToArray();
        if (a[0].ValueKind != JsonValueKind.Number || a[1].ValueKind != JsonValueKind.Number) throw Error(field, "must be a pair of numbers [x, y]");
        return new Vector2((float)a[0].GetDouble(), (float)a[1].GetDouble());
    }

    public Vector2 Vec2(string field, Vector2 fallback) => Has(field) ? Vec2(field) : fallback;

    public TEnum Enum<TEnum>(string field) where TEnum : struct, Enum
    {
        string text = String(field);
        // TryParse also accepts digits, so "99" would give a value without a name; IsDefined
        // refuses that. Case must match.
        if (!System.Enum.TryParse<TEnum>(text, ignoreCase: false, out var value) || !System.Enum.IsDefined(value))
            throw Error(field, $"= \"{text}\", but must be one of {string.Join(", ", System.Enum.GetNames<TEnum>())}");
        return value;
    }

    /// <summary>
    /// The field must be present even when minCount is 0; an empty list then passes.
    /// </summary>
    public List<DataNode> Array(string field, int minCount = 0, string? itemLabel = null)
    {
        var v = Get(field);
        if (v.ValueKind != JsonValueKind.Array) throw Error(field, "must be a list");
        var list = new List<DataNode>();
        int i = 0;
        foreach (var item in v.EnumerateArray())
        {
            // Labels count from 1 and plain indexes from 0: the second gun is "gun 2" with an item
            // label, but "guns[1]" without.
            string label = itemLabel != null ? $"{itemLabel} {i + 1}" : $"{field}[{i}]";
            list.Add(new DataNode(File, Join(label), item));
            i++;
        }
        if (list.Count < minCount) throw Error(field, $"has {list.Count} entries, but needs at least {minCount}");
        return list;
    }

    public List<int> IntList(string field)
    {
        var v = Get(field);
        if (v.ValueKind != JsonValueKind.Array) throw Error(field, "must be a list of whole numbers");
        var list = new List<int>();
        int i = 0;
        foreach (var item in v.EnumerateArray())
        {
            // The index goes into the field name, so the error points at the item, such as
            // "Magazine[2]".
            if (item.ValueKind != JsonValueKind.Number || !item.TryGetInt32(out int n)) throw Error($"{field}[{i}]", $"must be a whole number, not {Show(item)}");
            list.Add(n);
            i++;
        }
        return list;
    }

    public List<float> FloatList(string field)
    {
        var v = Get(field);
        if (v.ValueKind != JsonValueKind.Array) throw Error(field, "must be a list of numbers");
        var list = new List<float>();
        int i = 0;
        foreach (var item in v.EnumerateArray())
        {
            if (item.ValueKind != JsonValueKind.Number) throw Error($"{field}[{i}]", $"must be a number, not {Show(item)}");
            // Narrowed to float without a range or finiteness test.
            list.Add((float)item.GetDouble());
            i++;
        }
        return list;
    }

    /// <summary>
    /// Empty texts are accepted, but a null item is refused. The list is new on each call, so the
    /// caller may change it.
    /// </summary>
    public List<string> StringList(string field)
    {
        var v = Get(field);
        if (v.ValueKind != JsonValueKind.Array) throw Error(field, "must be a list of texts");
        var list = new List<string>();
        int i = 0;
        foreach (var item in v.EnumerateArray())
        {
            if (item.ValueKind != JsonValueKind.String) throw Error($"{field}[{i}]", $"must be a text, not {Show(item)}");
            list.Add(item.GetString()!);
            i++;
        }
        return list;
    }

    /// <summary>The fields of an object, in file order.</summary>
    public List<(string name, DataNode node)> Entries(string field)
    {
        var v = Get(field);
        if (v.ValueKind != JsonValueKind.Object) throw Error(field, "must be an object of named entries");
        var list = new List<(string, DataNode)>();
        // Values are not checked here, so an entry may be null or of any kind, and a name that
        // occurs twice gives two entries. The caller must test each node.
        foreach (var p in v.EnumerateObject()) list.Add((p.Name, new DataNode(File, Join($"{field} \"{p.Name}\""), p.Value)));
        return list;
    }

    /// <summary>
    /// Both limits are inclusive, and a null limit leaves that side open.
    /// </summary>
    private void CheckRange(string field, int value, int? min, int? max)
    {
        if (min.HasValue && value < min.Value) throw Error(field, $"= {value}, but must be at least {min.Value}");
        if (max.HasValue && value > max.Value) throw Error(field, $"= {value}, but must be at most {max.Value}");
    }

    /// <summary>
    /// Builds trails from the outside in: "character 2" and then "gun 1" become "character 2: gun
    /// 1".
    /// </summary>
    private string Join(string label) => Where.Length == 0 ? label : Where + ": " + label;

    /// <summary>
    /// At most three decimals and a point in any culture: 0.5 stays "0.5" and 2 shows as "2".
    /// </summary>
    private static string Format(float f) => f.ToString("0.###", CultureInfo.InvariantCulture);

    /// <summary>
    /// Lists and objects are only named, to keep the error on one short line; numbers, true, false
    /// and null appear as written in the file.
    /// </summary>
    private static string Show(JsonElement v) => v.ValueKind switch
    {
        JsonValueKind.String => $"\"{v.GetString()}\"",
        JsonValueKind.Array => "a list",
        JsonValueKind.Object => "an object",
        _ => v.GetRawText(),
    };
}
