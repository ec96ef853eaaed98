using System.Globalization;
using System.Text;
using System.Text.Json;
using Homeline.Platform.Accessibility;
using Homeline.Platform.Core;

namespace Homeline.Platform.Storage;

/// <summary>
/// The app's own settings (not game progress): &lt;dataDir&gt;/settings.json. A missing file gives the defaults and
/// is written. A damaged file (not JSON, not an object, larger than <see cref="MaxBytes"/>, or not a regular file at
/// all: a named pipe, a link to a device) is moved aside as "settings.json.corrupt-yyyyMMddTHHmmssZ", as the
/// progress store does, and the defaults are written in its place, with one log line naming both. A field of the
/// wrong kind or out of range gives that field's default, one line per field; unknown fields are one line in all.
/// </summary>
public sealed class AppSettings
{
    public const string FileName = "settings.json";

    /// <summary>The largest settings file read; the real one is about a hundred bytes.</summary>
    public const long MaxBytes = 1024 * 1024;

    private float masterVolume = 1f;

    /// <summary>Silence the game while its window is not focused.</summary>
    public bool MuteWhenUnfocused { get; set; } = true;

    public bool Fullscreen { get; set; }

    /// <summary>Overall volume from 0 to 1; values outside are clamped, NaN gives 1.</summary>
    public float MasterVolume
    {
        get => masterVolume;
        set => masterVolume = float.IsNaN(value) ? 1f : Math.Clamp(value, 0f, 1f);
    }

    /// <summary>Show the developer overlay at start.</summary>
    public bool ShowDevOverlay { get; set; }

    /// <summary>Keep a replay of every battle in the data folder's replays/ (on by default).</summary>
    public bool RecordReplays { get; set; } = true;

    private float musicVolume = 1f;
    private float effectsVolume = 1f;

    /// <summary>The music's share of its switch's volume, 0 to 1 (the settings panel's slider).</summary>
    public float MusicVolume
    {
        get => musicVolume;
        set => musicVolume = float.IsNaN(value) ? 1f : Math.Clamp(value, 0f, 1f);
    }

    /// <summary>The sound effects' share of their switch's volume, 0 to 1 (the settings panel's slider).</summary>
    public float EffectsVolume
    {
        get => effectsVolume;
        set => effectsVolume = float.IsNaN(value) ? 1f : Math.Clamp(value, 0f, 1f);
    }

    /// <summary>No camera shake and softer flashes.</summary>
    public bool ReducedMotion { get; set; }

    /// <summary>A battle pauses by itself when the window loses the focus.</summary>
    public bool PauseWhenUnfocused { get; set; } = true;

    /// <summary>The slowest and fastest game speed (game frames per drawn frame).</summary>
    public const int MinGameSpeed = 1, MaxGameSpeed = 3;

    private int gameSpeed = 1;

    /// <summary>How fast a battle runs: 1, 2 or 3 game frames for every drawn frame; values outside are clamped.</summary>
    public int GameSpeed
    {
        get => gameSpeed;
        set => gameSpeed = Math.Clamp(value, MinGameSpeed, MaxGameSpeed);
    }

    /// <summary>The player's own keys, by action name ("Shoot": "space"); an action not listed keeps its default key.</summary>
    public Dictionary<string, string> KeyBindings { get; set; } = new(StringComparer.Ordinal);

    /// <summary>A copy of these settings with other controls (a replay's), for a run that must not save them.</summary>
    public AppSettings WithControls(int gameSpeed, bool pauseWhenUnfocused, IReadOnlyDictionary<string, string> keyBindings)
    {
        var copy = (AppSettings)MemberwiseClone();
        copy.GameSpeed = gameSpeed;
        copy.PauseWhenUnfocused = pauseWhenUnfocused;
        copy.KeyBindings = new Dictionary<string, string>(keyBindings, StringComparer.Ordinal);
        return copy;
    }
    // ---- play for everyone ----

    /// <summary>The smallest and largest text size, as a multiple of each label's own.</summary>
    public const float MinTextScale = 1f;
    public const float MaxTextScale = 1.5f;

    private float textScale = 1f;

    /// <summary>The colour correction over the whole picture ("none" by default).</summary>
    public ColorFilter ColorFilter { get; set; }

    /// <summary>Shapes beside the colours: lane marks, zombie kind badges, notched health bars.</summary>
    public bool ColorCues { get; set; }

    /// <summary>Every label's text size, 1 to 1.5 times its own; values outside are clamped, NaN gives 1.</summary>
    public float TextScale
    {
        get => textScale;
        set => textScale = float.IsNaN(value) ? 1f : Math.Clamp(value, MinTextScale, MaxTextScale);
    }

    /// <summary>Small captions for the sounds that tell something (off by default).</summary>
    public bool Captions { get; set; }

    /// <summary>The board server of the shared leaderboard (an http or https address); empty: the local board.</summary>
    public string BoardUrl { get; set; } = "";

    public static string PathIn(string dataDir) => Path.Combine(dataDir, FileName);

    /// <summary>Reads the settings of a data folder; never throws for a missing, unreadable or bad file.</summary>
    /// <param name="time">Clock for the name of a moved-aside file; the system clock when null.</param>
    public static AppSettings Load(string dataDir, ILogSink? log, TimeProvider? time = null)
    {
        var path = PathIn(dataDir);
        var settings = new AppSettings();
        string text;
        try
        {
            if (!File.Exists(path) && !Directory.Exists(path) && RegularFile.NotRegular(path) is null)
            {
                settings.Save(dataDir, log);
                return settings;
            }
            text = RegularFile.ReadAllText(path, MaxBytes);
        }
        catch (InvalidDataException ex)
        {
            return Replace(dataDir, ex.Message, log, time);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            log?.Write($"{path}: cannot be read ({Reason(ex)}); using the default settings.");
            return settings;
        }

        JsonDocument document;
        try
        {
            document = JsonDocument.Parse(text, new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true });
        }
        catch (JsonException ex)
        {
            return Replace(dataDir, $"is not valid JSON ({Reason(ex)})", log, time);
        }

        using (document)
        {
            if (document.RootElement.ValueKind != JsonValueKind.Object)
                return Replace(dataDir, $"holds {Describe(document.RootElement)}, not a JSON object of settings", log, time);
            var unknown = new List<string>();
            var reported = new HashSet<string>(StringComparer.Ordinal);
            foreach (var field in document.RootElement.EnumerateObject())
                settings.ReadField(path, field, unknown, reported, log);
            if (unknown.Count > 0) log?.Write($"{path}: {UnknownFields(unknown)} ignored.");
        }
        return settings;
    }

    /// <summary>Keeps a damaged file aside, for the player to look at, and writes the defaults in its place.</summary>
    private static AppSettings Replace(string dataDir, string problem, ILogSink? log, TimeProvider? time)
    {
        var path = PathIn(dataDir);
        var defaults = new AppSettings();
        string aside;
        try
        {
            aside = CorruptFile.MoveAside(path, (time ?? TimeProvider.System).GetUtcNow());
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            log?.Write($"{path}: {problem}; it cannot be moved aside ({Reason(ex)}), so it is left as it is and the default settings apply to this run only.");
            return defaults;
        }
        log?.Write($"{path}: {problem}; moved it aside to {aside} and wrote the default settings.");
        defaults.Save(dataDir, log);
        return defaults;
    }

    private static string UnknownFields(List<string> names)
    {
        var shown = string.Join(", ", names.Take(5).Select(n => "\"" + (n.Length <= 40 ? n : n[..40] + "...") + "\""));
        if (names.Count == 1) return $"unknown field {shown} is";
        return names.Count <= 5 ? $"unknown fields {shown} are" : $"{names.Count} unknown fields ({shown} and {names.Count - 5} more) are";
    }

    /// <summary>Writes the defaults over the settings file (--reset-settings). Saved progress is not touched.</summary>
    public static AppSettings ResetToDefaults(string dataDir, ILogSink? log)
    {
        var defaults = new AppSettings();
        if (defaults.Save(dataDir, log))
            log?.Write($"{PathIn(dataDir)}: settings reset to their defaults.");
        return defaults;
    }

    /// <summary>Writes the file atomically (a temporary file renamed over it). A failure is logged and returns false.</summary>
    public bool Save(string dataDir, ILogSink? log)
    {
        var path = PathIn(dataDir);
        var temporary = path + ".tmp";
        try
        {
            using (var stream = new FileStream(temporary, FileMode.Create, FileAccess.Write, FileShare.None))
            {
                using (var writer = new Utf8JsonWriter(stream, new JsonWriterOptions { Indented = true }))
                    WriteTo(writer);
                stream.WriteByte((byte)'\n');
                stream.Flush(flushToDisk: true);
            }
            File.Move(temporary, path, overwrite: true);
            return true;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            log?.Write($"{path}: cannot be saved ({Reason(ex)}); the settings apply to this run only.");
            try
            {
                File.Delete(temporary);
            }
            catch (Exception cleanup) when (cleanup is IOException or UnauthorizedAccessException)
            {
            }
            return false;
        }
    }

    private void WriteTo(Utf8JsonWriter writer)
    {
        writer.WriteStartObject();
        writer.WriteBoolean(nameof(MuteWhenUnfocused), MuteWhenUnfocused);
        writer.WriteBoolean(nameof(Fullscreen), Fullscreen);
        writer.WriteNumber(nameof(MasterVolume), MasterVolume);
        writer.WriteBoolean(nameof(ShowDevOverlay), ShowDevOverlay);
        writer.WriteBoolean(nameof(RecordReplays), RecordReplays);
        writer.WriteNumber(nameof(MusicVolume), MusicVolume);
        writer.WriteNumber(nameof(EffectsVolume), EffectsVolume);
        writer.WriteBoolean(nameof(ReducedMotion), ReducedMotion);
        writer.WriteBoolean(nameof(PauseWhenUnfocused), PauseWhenUnfocused);
        writer.WriteNumber(nameof(GameSpeed), GameSpeed);
        writer.WriteStartObject(nameof(KeyBindings));
        foreach (var (action, key) in KeyBindings.OrderBy(b => b.Key, StringComparer.Ordinal)) writer.WriteString(action, key);
        writer.WriteEndObject();
        writer.WriteString(nameof(ColorFilter), ColorFilters.Name(ColorFilter));
        writer.WriteBoolean(nameof(ColorCues), ColorCues);
        writer.WriteNumber(nameof(TextScale), TextScale);
        writer.WriteBoolean(nameof(Captions), Captions);
        writer.WriteString(nameof(BoardUrl), BoardUrl);
        writer.WriteEndObject();
    }

    private void ReadField(string path, JsonProperty field, List<string> unknown, HashSet<string> reported, ILogSink? log)
    {
        // A field given many times counts once, its first copy: a file of a million copies is not a million log lines.
        if (!reported.Add(field.Name))
            return;
        switch (field.Name)
        {
            case nameof(MuteWhenUnfocused):
                MuteWhenUnfocused = ReadBool(path, field, true, log);
                break;
            case nameof(Fullscreen):
                Fullscreen = ReadBool(path, field, false, log);
                break;
            case nameof(ShowDevOverlay):
                ShowDevOverlay = ReadBool(path, field, false, log);
                break;
            case nameof(RecordReplays):
                RecordReplays = ReadBool(path, field, true, log);
                break;
            case nameof(ReducedMotion):
                ReducedMotion = ReadBool(path, field, false, log);
                break;
            case nameof(ColorFilter):
                ColorFilter = ReadFilter(path, field, log);
                break;
            case nameof(ColorCues):
                ColorCues = ReadBool(path, field, false, log);
                break;
            case nameof(Captions):
                Captions = ReadBool(path, field, false, log);
                break;
            case nameof(TextScale):
                TextScale = ReadNumber(path, field, MinTextScale, MaxTextScale, 1f, log);
                break;
            case nameof(MasterVolume):
                MasterVolume = ReadVolume(path, field, 1f, log);
                break;
            case nameof(MusicVolume):
                MusicVolume = ReadVolume(path, field, 1f, log);
                break;
            case nameof(EffectsVolume):
                EffectsVolume = ReadVolume(path, field, 1f, log);
                break;
            case nameof(PauseWhenUnfocused):
                PauseWhenUnfocused = ReadBool(path, field, true, log);
                break;
            case nameof(GameSpeed):
                GameSpeed = ReadSpeed(path, field, log);
                break;
            case nameof(KeyBindings):
                KeyBindings = ReadBindings(path, field, log);
                break;
            case nameof(BoardUrl):
                BoardUrl = ReadAddress(path, field, log);
                break;
            default:
                unknown.Add(field.Name);
                break;
        }
    }

    private static bool ReadBool(string path, JsonProperty field, bool fallback, ILogSink? log)
    {
        if (field.Value.ValueKind is JsonValueKind.True or JsonValueKind.False)
            return field.Value.GetBoolean();
        log?.Write($"{path}: field \"{field.Name}\" is {Describe(field.Value)}, expected true or false; using the default {(fallback ? "true" : "false")}.");
        return fallback;
    }

    private static int ReadSpeed(string path, JsonProperty field, ILogSink? log)
    {
        if (field.Value.ValueKind == JsonValueKind.Number && field.Value.TryGetInt32(out var speed) && speed is >= MinGameSpeed and <= MaxGameSpeed)
            return speed;
        log?.Write($"{path}: field \"{field.Name}\" is {Describe(field.Value)}, expected {MinGameSpeed}, 2 or {MaxGameSpeed}; using the default 1.");
        return 1;
    }

    /// <summary>An object of action names and key names; an entry that is not a short name is left out (one line each).</summary>
    private static Dictionary<string, string> ReadBindings(string path, JsonProperty field, ILogSink? log)
    {
        var bindings = new Dictionary<string, string>(StringComparer.Ordinal);
        if (field.Value.ValueKind != JsonValueKind.Object)
        {
            log?.Write($"{path}: field \"{field.Name}\" is {Describe(field.Value)}, expected an object of actions and keys; using the default keys.");
            return bindings;
        }
        foreach (var entry in field.Value.EnumerateObject())
        {
            if (entry.Value.ValueKind == JsonValueKind.String && entry.Value.GetString() is { Length: > 0 and <= 32 } key && entry.Name.Length <= 32)
            {
                bindings.TryAdd(entry.Name, key);
                continue;
            }
            log?.Write($"{path}: field \"{field.Name}\": entry \"{(entry.Name.Length <= 40 ? entry.Name : entry.Name[..40] + "...")}\" is {Describe(entry.Value)}, expected a key's name; that action keeps its default key.");
            if (bindings.Count > 64) break;
        }
        return bindings;
    }

    private static float ReadVolume(string path, JsonProperty field, float fallback, ILogSink? log) =>
        ReadNumber(path, field, 0f, 1f, fallback, log);

    private static float ReadNumber(string path, JsonProperty field, float min, float max, float fallback, ILogSink? log)
    {
        if (field.Value.ValueKind == JsonValueKind.Number && field.Value.TryGetDouble(out var number) && number >= min && number <= max)
            return (float)number;
        log?.Write($"{path}: field \"{field.Name}\" is {Describe(field.Value)}, expected a number from {Number(min)} to {Number(max)}; using the default {Number(fallback)}.");
        return fallback;
    }

    private static string Number(float value) => value.ToString(CultureInfo.InvariantCulture);

    private static ColorFilter ReadFilter(string path, JsonProperty field, ILogSink? log)
    {
        if (field.Value.ValueKind == JsonValueKind.String && ColorFilters.TryParse(field.Value.GetString(), out var filter))
            return filter;
        var names = string.Join(", ", ColorFilters.All.Select(f => "\"" + ColorFilters.Name(f) + "\""));
        log?.Write($"{path}: field \"{field.Name}\" is {Describe(field.Value)}, expected one of {names}; using the default \"none\".");
        return ColorFilter.None;
    }

    private static string ReadAddress(string path, JsonProperty field, ILogSink? log)
    {
        if (field.Value.ValueKind == JsonValueKind.String && field.Value.GetString() is string text
            && (text.Length == 0 || (text.Length <= 2048 && Uri.TryCreate(text, UriKind.Absolute, out var uri) && (uri.Scheme == Uri.UriSchemeHttp || uri.Scheme == Uri.UriSchemeHttps) && uri.Query.Length == 0)))
            return text;
        log?.Write($"{path}: field \"{field.Name}\" is {Describe(field.Value)}, expected \"\" or an http or https address; using the default \"\" (the local board).");
        return "";
    }

    private static string Describe(JsonElement value)
    {
        var raw = value.GetRawText();
        return raw.Length <= 40 ? raw : raw[..40] + "...";
    }

    private static string Reason(Exception ex) => ex.Message.Trim().TrimEnd('.');
}
