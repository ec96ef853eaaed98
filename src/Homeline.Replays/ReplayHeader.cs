using System.Text.Json;
using Homeline.Platform.Storage;

namespace Homeline.Replays;

/// <summary>
/// The first line of a replay: what the run needs to happen again (the game's version and data, the seed, how the
/// game was started, the saved progress at the start and the clock's step) and which battle the file is about.
/// </summary>
public sealed record ReplayHeader
{
    /// <summary>The format of the file; a reader refuses any other.</summary>
    public const int FormatVersion = 1;

    public string Version { get; init; } = "";

    /// <summary>The build of the rules that recorded it (<see cref="RulesBuild"/>).</summary>
    public string Build { get; init; } = "";

    /// <summary>The hash of the designers' data the run was played with (<see cref="DataHash"/>).</summary>
    public string Data { get; init; } = "";

    public int Seed { get; init; }

    public int Scene { get; init; }

    public int? Level { get; init; }

    public int? Character { get; init; }

    public bool Autoplay { get; init; }

    /// <summary>The battle speed the run began at (settings.json's "GameSpeed"): the speed key goes round from it.</summary>
    public int GameSpeed { get; init; } = 1;

    /// <summary>Whether a lost focus paused a battle in the run (settings.json's "PauseWhenUnfocused").</summary>
    public bool PauseWhenUnfocused { get; init; } = true;

    /// <summary>The keys of the battle's actions when the run began: a replay presses the keys the player pressed.</summary>
    public IReadOnlyDictionary<string, string> KeyBindings { get; init; } = new Dictionary<string, string>();

    /// <summary>The real-time step of every frame when the clock was fixed (headless); null when each frame's step is stored.</summary>
    public double? Step { get; init; }

    /// <summary>The battle's scene (2 level, 3 free mode) and the first frame it ran in.</summary>
    public int BattleScene { get; init; }

    public int BattleFrame { get; init; }

    /// <summary>The level played (level battles), 0 in free mode.</summary>
    public int BattleLevel { get; init; }

    /// <summary>When the battle began (UTC), for the list of kept runs.</summary>
    public DateTime Started { get; init; }

    /// <summary>The saved progress when the run began: key, type and the value's 32 bits.</summary>
    public IReadOnlyList<(string Key, PreferenceType Type, int Bits)> Prefs { get; init; } = Array.Empty<(string, PreferenceType, int)>();

    /// <summary>
    /// The seeds the board server's run tickets gave the free runs of the session, one per free battle started so
    /// far, in order (null for a run that started without a ticket); empty when no board server was in use.
    /// </summary>
    public IReadOnlyList<int?> RunSeeds { get; init; } = Array.Empty<int?>();

    public bool FreeMode => BattleScene == 3;

    public void WriteTo(Utf8JsonWriter w)
    {
        w.WriteStartObject();
        w.WriteNumber("replay", FormatVersion);
        w.WriteString("version", Version);
        w.WriteString("build", Build);
        w.WriteString("data", Data);
        w.WriteNumber("seed", Seed);
        w.WriteNumber("scene", Scene);
        Nullable(w, "level", Level);
        Nullable(w, "character", Character);
        w.WriteBoolean("autoplay", Autoplay);
        w.WriteStartObject("controls");
        w.WriteNumber("speed", GameSpeed);
        w.WriteBoolean("pause_unfocused", PauseWhenUnfocused);
        w.WriteStartObject("keys");
        foreach (var (action, key) in KeyBindings.OrderBy(b => b.Key, StringComparer.Ordinal)) w.WriteString(action, key);
        w.WriteEndObject();
        w.WriteEndObject();
        if (Step is double step) w.WriteNumber("step", step);
        else w.WriteNull("step");
        w.WriteStartObject("battle");
        w.WriteNumber("scene", BattleScene);
        w.WriteNumber("frame", BattleFrame);
        w.WriteNumber("level", BattleLevel);
        w.WriteString("started", Started.ToUniversalTime().ToString("O"));
        w.WriteEndObject();
        w.WriteStartArray("prefs");
        foreach (var (key, type, bits) in Prefs)
        {
            w.WriteStartArray();
            w.WriteStringValue(key);
            w.WriteNumberValue((int)type);
            w.WriteNumberValue(bits);
            w.WriteEndArray();
        }
        w.WriteEndArray();
        if (RunSeeds.Count > 0)
        {
            w.WriteStartArray("runs");
            foreach (var seed in RunSeeds)
            {
                if (seed is int s) w.WriteNumberValue(s);
                else w.WriteNullValue();
            }
            w.WriteEndArray();
        }
        w.WriteEndObject();
    }

    private static void Nullable(Utf8JsonWriter w, string name, int? value)
    {
        if (value is int v) w.WriteNumber(name, v);
        else w.WriteNull(name);
    }

    /// <summary>Reads the header line; <paramref name="where"/> names the file in messages.</summary>
    /// <exception cref="ReplayException">the line is not a replay header of this format.</exception>
    public static ReplayHeader Read(JsonElement root, string where)
    {
        if (root.ValueKind != JsonValueKind.Object || !root.TryGetProperty("replay", out var format) || format.ValueKind != JsonValueKind.Number)
            throw new ReplayException($"{where} is not a Homeline replay (its first line is not a replay header)");
        if (!format.TryGetInt32(out int f) || f != FormatVersion)
            throw new ReplayException($"{where} is a replay of format {format.GetRawText()}, this game reads format {FormatVersion}");
        try
        {
            var battle = Field(root, "battle");
            var prefs = new List<(string, PreferenceType, int)>();
            foreach (var entry in Field(root, "prefs").EnumerateArray())
            {
                int type = entry[1].GetInt32();
                if (type is not (0 or 1)) throw new FormatException($"preference type {type}");
                prefs.Add((entry[0].GetString() ?? throw new FormatException("preference key"), (PreferenceType)type, entry[2].GetInt32()));
            }
            var controls = Field(root, "controls");
            var keys = new Dictionary<string, string>(StringComparer.Ordinal);
            foreach (var entry in Field(controls, "keys").EnumerateObject()) keys[entry.Name] = entry.Value.GetString() ?? throw new FormatException($"key of {entry.Name}");
            int speed = Field(controls, "speed").GetInt32();
            if (speed is < 1 or > 3) throw new FormatException($"speed {speed}");
            var runSeeds = new List<int?>();
            if (root.TryGetProperty("runs", out var runs))
                foreach (var seed in runs.EnumerateArray()) runSeeds.Add(OptionalInt(seed));
            var stepField = Field(root, "step");
            double? step = stepField.ValueKind == JsonValueKind.Null ? null : stepField.GetDouble();
            if (step is double s && !(s > 0 && s <= 1)) throw new FormatException($"step {s}");
            return new ReplayHeader
            {
                Version = Field(root, "version").GetString() ?? "",
                Build = Field(root, "build").GetString() ?? "",
                Data = Field(root, "data").GetString() ?? "",
                Seed = Field(root, "seed").GetInt32(),
                Scene = Field(root, "scene").GetInt32(),
                Level = OptionalInt(Field(root, "level")),
                Character = OptionalInt(Field(root, "character")),
                Autoplay = Field(root, "autoplay").GetBoolean(),
                GameSpeed = speed,
                PauseWhenUnfocused = Field(controls, "pause_unfocused").GetBoolean(),
                KeyBindings = keys,
                Step = step,
                BattleScene = Field(battle, "scene").GetInt32(),
                BattleFrame = Field(battle, "frame").GetInt32(),
                BattleLevel = Field(battle, "level").GetInt32(),
                Started = DateTime.Parse(Field(battle, "started").GetString() ?? "", System.Globalization.CultureInfo.InvariantCulture,
                    System.Globalization.DateTimeStyles.AdjustToUniversal | System.Globalization.DateTimeStyles.AssumeUniversal),
                Prefs = prefs,
                RunSeeds = runSeeds,
            };
        }
        catch (Exception ex) when (ex is KeyNotFoundException or InvalidOperationException or FormatException or IndexOutOfRangeException)
        {
            throw new ReplayException($"{where}: the replay's header is damaged or from an older build ({ex.Message.TrimEnd('.')})", ex);
        }
    }

    private static JsonElement Field(JsonElement obj, string name) =>
        obj.TryGetProperty(name, out var value) ? value : throw new FormatException($"field \"{name}\" is missing");

    private static int? OptionalInt(JsonElement e) => e.ValueKind == JsonValueKind.Null ? null : e.GetInt32();
}
