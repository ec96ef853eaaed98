using System.Globalization;
using System.Numerics;
using System.Text.Json;
using Homeline.Platform.Desktop;
using Homeline.Platform.Input;
using Homeline.Platform.Storage;

namespace Homeline.App;

/// <summary>
/// Reads an input script: JSON Lines, one object per line with <c>rt</c> (real seconds) or <c>f</c> (the frame
/// number, 1 being the first frame: exact where real seconds can fall either side of a frame) and exactly one of
/// <c>{"tap":[x,y]}</c>, <c>{"down":[x,y]}</c>, <c>{"move":[x,y]}</c>, <c>{"up":[x,y]}</c> (world positions),
/// <c>{"key":"back"}</c>, <c>{"click":"ObjectName"}</c>, a controller's <c>{"pad":"a"}</c> (or "connect", "disconnect"),
/// <c>{"stick":[x,y]}</c> and the window's <c>{"focus":false}</c>. Blank lines are skipped; times must not go backwards,
/// nor frames; each line waits for the line before it.
/// A mistake stops the start with one line naming the file, the line and the field. Only a regular file of at most
/// <see cref="MaxBytes"/> is read (a named pipe or a device is refused before it is opened).
/// </summary>
public static class InputScript
{
    /// <summary>The largest script read: hours of recorded play are a few megabytes.</summary>
    public const long MaxBytes = 64L * 1024 * 1024;

    private static readonly string[] Actions = { "tap", "down", "move", "up", "key", "click", "pad", "stick", "focus" };

    /// <summary>What a "pad" line can say besides a button: the controller plugged in or pulled out.</summary>
    public const string PadConnect = "connect";
    public const string PadDisconnect = "disconnect";

    /// <exception cref="StartupException">the file cannot be read or a line is wrong.</exception>
    public static List<InputScriptEvent> Read(string path)
    {
        string text;
        try
        {
            text = RegularFile.ReadAllText(path, MaxBytes);
        }
        catch (InvalidDataException ex)
        {
            throw new StartupException($"--input {path}: {ex.Message}");
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            throw new StartupException($"--input {path}: cannot be read ({ex.Message.Trim().TrimEnd('.')})");
        }
        return Parse(text.Split('\n'), path);
    }

    /// <summary>Parses the lines of a script; <paramref name="label"/> names it in messages.</summary>
    public static List<InputScriptEvent> Parse(IReadOnlyList<string> lines, string label)
    {
        var events = new List<InputScriptEvent>();
        double last = 0;
        int lastFrame = 0;
        for (int i = 0; i < lines.Count; i++)
        {
            var text = lines[i].Trim();
            if (text.Length == 0) continue;
            var e = ParseLine(text, $"{label}:{i + 1}", i + 1);
            if (e.Frame is int frame)
            {
                if (frame < lastFrame)
                    throw new StartupException($"{label}:{i + 1}: \"f\" {frame} comes before the previous line's {lastFrame}; keep the script in frame order");
                lastFrame = frame;
                events.Add(e);
                continue;
            }
            if (e.RealTime < last)
                throw new StartupException($"{label}:{i + 1}: \"rt\" {Format(e.RealTime)} comes before the previous line's {Format(last)}; keep the script in time order");
            last = e.RealTime;
            events.Add(e);
        }
        return events;
    }

    private static InputScriptEvent ParseLine(string text, string where, int line)
    {
        JsonDocument doc;
        try
        {
            doc = JsonDocument.Parse(text);
        }
        catch (JsonException ex)
        {
            throw new StartupException($"{where}: not a JSON object ({ex.Message.Split('.')[0]})");
        }
        using (doc)
        {
            var root = doc.RootElement;
            if (root.ValueKind != JsonValueKind.Object) throw new StartupException($"{where}: expected a JSON object like {{\"rt\":1.0,\"tap\":[0,0]}}");

            double? rt = null;
            int? frame = null;
            string? action = null;
            JsonElement value = default;
            foreach (var field in root.EnumerateObject())
            {
                if (field.Name == "rt")
                {
                    if (field.Value.ValueKind != JsonValueKind.Number || !field.Value.TryGetDouble(out var t) || !double.IsFinite(t) || t < 0)
                        throw new StartupException($"{where}: field \"rt\" must be a number of seconds, 0 or more");
                    rt = t;
                }
                else if (field.Name == "f")
                {
                    if (field.Value.ValueKind != JsonValueKind.Number || !field.Value.TryGetInt32(out var f) || f < 1)
                        throw new StartupException($"{where}: field \"f\" must be a frame number, 1 or more");
                    frame = f;
                }
                else if (Array.IndexOf(Actions, field.Name) >= 0)
                {
                    if (action != null) throw new StartupException($"{where}: \"{action}\" and \"{field.Name}\" on one line; give each action its own line");
                    action = field.Name;
                    value = field.Value.Clone();
                }
                else
                {
                    throw new StartupException($"{where}: unknown field \"{field.Name}\" (expected rt or f, and one of {string.Join(", ", Actions)})");
                }
            }
            if (rt != null && frame != null) throw new StartupException($"{where}: \"rt\" and \"f\" on one line; key a line by one of them");
            if (rt == null && frame == null) throw new StartupException($"{where}: field \"rt\" is missing (or give \"f\", a frame number)");
            if (action == null) throw new StartupException($"{where}: no action (one of {string.Join(", ", Actions)})");

            var parsed = action switch
            {
                "tap" => new InputScriptEvent(rt ?? 0, InputScriptAction.Tap, Position(value, where, action), "", line),
                "down" => new(rt ?? 0, InputScriptAction.Down, Position(value, where, action), "", line),
                "move" => new(rt ?? 0, InputScriptAction.Move, Position(value, where, action), "", line),
                "up" => new(rt ?? 0, InputScriptAction.Up, Position(value, where, action), "", line),
                "key" => new(rt ?? 0, InputScriptAction.Key, Vector2.Zero, KeyName(value, where, action), line),
                "pad" => new(rt ?? 0, InputScriptAction.Pad, Vector2.Zero, PadName(value, where, action), line),
                "stick" => new(rt ?? 0, InputScriptAction.Stick, Deflection(value, where, action), "", line),
                "focus" => new(rt ?? 0, InputScriptAction.Unfocus, Vector2.Zero, Unfocus(value, where, action), line),
                _ => new(rt ?? 0, InputScriptAction.Click, Vector2.Zero, Name(value, where, action), line),
            };
            return parsed with { Frame = frame };
        }
    }

    private static Vector2 Position(JsonElement value, string where, string field)
    {
        if (value.ValueKind == JsonValueKind.Array && value.GetArrayLength() == 2 &&
            value[0].ValueKind == JsonValueKind.Number && value[1].ValueKind == JsonValueKind.Number)
        {
            var x = value[0].GetDouble();
            var y = value[1].GetDouble();
            // A position a float cannot hold would be played (and traced) as something else.
            if (float.IsFinite((float)x) && float.IsFinite((float)y)) return new Vector2((float)x, (float)y);
            throw new StartupException($"{where}: field \"{field}\" [{value[0].GetRawText()}, {value[1].GetRawText()}] is beyond the range of a world position (about ±3.4e38)");
        }
        throw new StartupException($"{where}: field \"{field}\" must be a world position [x, y]");
    }

    private static string KeyName(JsonElement value, string where, string field)
    {
        var name = Name(value, where, field);
        if (!KeyNames.IsKnown(name))
            throw new StartupException($"{where}: field \"{field}\": \"{name}\" is not a key name (\"back\" for Escape, \"0\" to \"9\", letters \"a\" to \"z\", others by their lower-case name such as \"space\" or \"f3\")");
        return name;
    }

    private static string PadName(JsonElement value, string where, string field)
    {
        var name = Name(value, where, field);
        if (name is PadConnect or PadDisconnect) return name;
        var button = name.StartsWith(PadButtons.Prefix, StringComparison.Ordinal) ? name : PadButtons.Prefix + name;
        if (PadButtons.IsPadButton(button)) return button;
        var names = string.Join(", ", PadButtons.All.Select(b => "\"" + b[PadButtons.Prefix.Length..] + "\""));
        throw new StartupException($"{where}: field \"{field}\": \"{name}\" is neither \"{PadConnect}\", \"{PadDisconnect}\" nor a controller button ({names})");
    }

    private static Vector2 Deflection(JsonElement value, string where, string field)
    {
        if (value.ValueKind == JsonValueKind.Array && value.GetArrayLength() == 2 &&
            value[0].ValueKind == JsonValueKind.Number && value[1].ValueKind == JsonValueKind.Number)
        {
            double x = value[0].GetDouble(), y = value[1].GetDouble();
            if (x is >= -1 and <= 1 && y is >= -1 and <= 1) return new Vector2((float)x, (float)y);
        }
        throw new StartupException($"{where}: field \"{field}\" must be the stick's deflection [x, y], each from -1 to 1 (y up)");
    }

    // Only a loss of the focus does anything in the game; "true" (the focus back) is allowed and plays nothing.
    private static string Unfocus(JsonElement value, string where, string field)
    {
        if (value.ValueKind is JsonValueKind.False) return "lost";
        if (value.ValueKind is JsonValueKind.True) return "back";
        throw new StartupException($"{where}: field \"{field}\" must be false (the window loses the focus) or true");
    }

    private static string Name(JsonElement value, string where, string field)
    {
        if (value.ValueKind == JsonValueKind.String && !string.IsNullOrWhiteSpace(value.GetString())) return value.GetString()!;
        throw new StartupException($"{where}: field \"{field}\" must be a non-empty name");
    }

    private static string Format(double seconds) => seconds.ToString("0.###", CultureInfo.InvariantCulture);
}
