/*
 * Gives typed, checked access to one JSON object and sends complaints to a shared AssetProblems.
 * OpenFile parses a table into a document; a JsonFields then wraps one element of it together with
 * the text that opens its messages. IsObjectWithOnly belongs before the getters, because looking
 * up a property on an element that is not an object throws. What a complaint does depends on the
 * AssetProblems: a throwing one raises AssetException at once, while a collecting one lets the
 * getter return false and the caller carry on.
 */
using System.Globalization;
using System.Numerics;
using System.Text.Json;

namespace Homeline.Platform.Assets;

/// <summary>
/// Reads the fields of one entry of an asset table; every complaint names the file, the entry and the field.
/// Each getter reports a problem and returns false when the field is there but wrong (or missing and required).
/// </summary>
internal readonly struct JsonFields
{
    private static readonly JsonDocumentOptions documentOptions = new()
    {
        AllowTrailingCommas = true,
        CommentHandling = JsonCommentHandling.Skip,
    };

    /// <summary>
    /// A view into the parsed JsonDocument, so it can be read only until that document is disposed.
    /// </summary>
    private readonly JsonElement element;
    private readonly string where;
    private readonly AssetProblems problems;

    public JsonFields(JsonElement element, string where, AssetProblems problems)
    {
        this.element = element;
        this.where = where;
        this.problems = problems;
    }

    public string Where => where;

    /// <summary>Reads and parses a whole table file; null (after a report) when it is missing or not JSON.</summary>
    public static JsonDocument? OpenFile(string path, string label, AssetProblems problems)
    {
        if (!File.Exists(path))
        {
            problems.Report($"{label}: the file is missing");
            return null;
        }
        try
        {
            return JsonDocument.Parse(File.ReadAllBytes(path), documentOptions);
        }
        catch (JsonException ex)
        {
            long line = (ex.LineNumber ?? 0) + 1;
            problems.Report($"{label}: not valid JSON at line {line}: {FirstSentence(ex.Message)}");
            return null;
        }
        catch (IOException ex)
        {
            problems.Report($"{label}: cannot be read ({ex.Message})");
            return null;
        }
    }

    private static string FirstSentence(string message)
    {
        // The parser ends its message with its own position, counted from 0, which would
        // contradict the line number already reported. A message without that tail is kept whole.
        int cut = message.IndexOf(" LineNumber:", StringComparison.Ordinal);
        var text = cut > 0 ? message[..cut] : message;
        return text.Replace('\n', ' ').Replace('\r', ' ').Trim();
    }

    public void Report(string problem) => problems.Report($"{where}: {problem}");

    /// <summary>The entry must be a JSON object holding only the named fields.</summary>
    public bool IsObjectWithOnly(params string[] known)
    {
        if (element.ValueKind != JsonValueKind.Object)
        {
            problems.Report($"{where}: expected an object {{ ... }}, found {Describe(element)}");
            return false;
        }
        bool ok = true;
        // JsonDocument keeps repeated properties and a lookup returns just the last, so repeats
        // have to be caught here or the earlier value would be lost silently.
        var seen = new HashSet<string>(StringComparer.Ordinal);
        foreach (var p in element.EnumerateObject())
        {
            if (Array.IndexOf(known, p.Name) < 0)
            {
                problems.Report($"{where}: unknown field \"{p.Name}\" (known: {string.Join(", ", known)})");
                ok = false;
            }
            else if (!seen.Add(p.Name))
            {
                problems.Report($"{where}: field \"{p.Name}\" is given twice");
                ok = false;
            }
        }
        return ok;
    }

    /// <summary>
    /// A field set to null counts as present. The kind test comes first because TryGetProperty
    /// throws on anything but an object.
    /// </summary>
    public bool Has(string field) => element.ValueKind == JsonValueKind.Object && element.TryGetProperty(field, out _);

    public bool TryGetObject(string field, out JsonElement value)
    {
        if (!Require(field, out value)) return false;
        if (value.ValueKind == JsonValueKind.Object) return true;
        Field(field, $"expected an object {{ ... }}, found {Describe(value)}");
        return false;
    }

    public bool TryGetArray(string field, out JsonElement value)
    {
        if (!Require(field, out value)) return false;
        if (value.ValueKind == JsonValueKind.Array) return true;
        Field(field, $"expected a list [ ... ], found {Describe(value)}");
        return false;
    }

    public bool TryGetString(string field, out string value)
    {
        value = "";
        if (!Require(field, out var e)) return false;
        if (e.ValueKind == JsonValueKind.String && !string.IsNullOrWhiteSpace(e.GetString()))
        {
            value = e.GetString()!;
            return true;
        }
        Field(field, $"expected a non-empty text, found {Describe(e)}");
        return false;
    }

    /// <summary>
    /// A missing field is a success with the fallback; a field that is there but not true or false,
    /// null included, is reported.
    /// </summary>
    public bool TryGetBool(string field, bool fallback, out bool value)
    {
        value = fallback;
        if (!element.TryGetProperty(field, out var e)) return true;
        if (e.ValueKind is JsonValueKind.True or JsonValueKind.False)
        {
            value = e.GetBoolean();
            return true;
        }
        Field(field, $"expected true or false, found {Describe(e)}");
        return false;
    }

    /// <summary>
    /// A number within [min, max] (0 itself excluded when <paramref name="positive"/>);
    /// optional when there is a <paramref name="fallback"/>, required without one.
    /// </summary>
    public bool TryGetNumber(string field, float? fallback, float min, float max, bool positive, out float value)
    {
        value = fallback ?? 0;
        if (!element.TryGetProperty(field, out var e))
        {
            if (fallback.HasValue) return true;
            problems.Report($"{where}: field \"{field}\" is missing");
            return false;
        }
        // TryGetSingle can succeed with infinity for a number too large for a float, such as 1e39,
        // hence the finite test. With min 0 and positive set, 0 passes the range but fails the
        // last condition.
        if (e.ValueKind == JsonValueKind.Number && e.TryGetSingle(out var v) && float.IsFinite(v)
            && v >= min && v <= max && (!positive || v > 0))
        {
            value = v;
            return true;
        }
        string range = positive ? $"a number above 0 up to {F(max)}" : $"a number from {F(min)} to {F(max)}";
        Field(field, $"expected {range}, found {Describe(e)}");
        return false;
    }

    public bool TryGetInt(string field, int min, out int value)
    {
        value = 0;
        if (!Require(field, out var e)) return false;
        // TryGetInt32 refuses fractions such as 2.5 and values beyond the int range, so they get
        // the same complaint as a number below min.
        if (e.ValueKind == JsonValueKind.Number && e.TryGetInt32(out var v) && v >= min)
        {
            value = v;
            return true;
        }
        Field(field, $"expected a whole number of {min} or more, found {Describe(e)}");
        return false;
    }

    /// <summary>An optional fixed-length list of numbers, e.g. a pivot [x, y].</summary>
    public bool TryGetNumbers(string field, int count, string shape, bool nonNegative, out float[]? values)
    {
        // Null together with a true result means the field was left out, so callers must test for
        // null before using the values.
        values = null;
        if (!element.TryGetProperty(field, out var e)) return true;
        if (e.ValueKind == JsonValueKind.Array && e.GetArrayLength() == count)
        {
            var result = new float[count];
            int i = 0;
            foreach (var item in e.EnumerateArray())
            {
                if (item.ValueKind != JsonValueKind.Number || !item.TryGetSingle(out var v) || !float.IsFinite(v) || (nonNegative && v < 0))
                    break;
                result[i++] = v;
            }
            // The loop stops at the first bad item, leaving i short of count. For [0.5, "x"] with
            // count 2, i ends at 1 and control falls through to the single report below.
            if (i == count)
            {
                values = result;
                return true;
            }
        }
        string what = nonNegative ? $"{count} numbers of 0 or more" : $"{count} numbers";
        Field(field, $"expected {shape}, {what}, found {Describe(e)}");
        return false;
    }

    public void Field(string field, string problem) => problems.Report($"{where}: field \"{field}\": {problem}");

    /// <summary>
    /// Checks presence alone: a null value passes here and is refused by the caller's own test of
    /// the kind.
    /// </summary>
    private bool Require(string field, out JsonElement value)
    {
        if (element.TryGetProperty(field, out value)) return true;
        problems.Report($"{where}: field \"{field}\" is missing");
        return false;
    }

    /// <summary>
    /// Needs at least two values, as TryGetNumbers delivers when asked for a count of 2.
    /// </summary>
    public static Vector2 ToVector2(float[] v) => new(v[0], v[1]);

    public static string Describe(JsonElement e)
    {
        var text = e.ValueKind switch
        {
            JsonValueKind.String => "\"" + e.GetString() + "\"",
            JsonValueKind.Object => "an object",
            JsonValueKind.Array => $"a list of {e.GetArrayLength()}",
            JsonValueKind.Null => "null",
            _ => e.GetRawText(),
        };
        // Keeps the message short: 57 characters plus three dots make 60, the longest text let
        // through uncut.
        return text.Length > 60 ? text[..57] + "..." : text;
    }

    /// <summary>
    /// Invariant culture keeps the decimal point the same on every machine; at most three decimals
    /// are shown, so 0.5 stays "0.5" and 1000 has no point.
    /// </summary>
    private static string F(float v) => v.ToString("0.###", CultureInfo.InvariantCulture);
}
