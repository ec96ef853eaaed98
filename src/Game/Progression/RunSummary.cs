using System.Buffers;
using System.Text;
using System.Text.Json;
using System.Text.Json.Serialization;

namespace Homeline.Game.Progression;

/// <summary>
/// What the statistics keep of one finished run (a level or a free-mode run), as the JSON of the run history's
/// <c>summary</c> column. Shooters are indexed by their character number (0 gunman, 1 archer, 2 bomber).
/// </summary>
public sealed class RunSummary
{
    public const string LevelMode = "level";
    public const string FreeMode = "free";

    /// <summary>"level" or "free".</summary>
    [JsonPropertyName("mode")] public string Mode { get; set; } = LevelMode;

    /// <summary>The level played (1-based); 0 in free mode.</summary>
    [JsonPropertyName("level")] public int Level { get; set; }

    /// <summary>The player's shooter.</summary>
    [JsonPropertyName("character")] public int Character { get; set; }

    /// <summary>"victory", "defeat" or "end" (a free run).</summary>
    [JsonPropertyName("result")] public string Result { get; set; } = "";

    /// <summary>Stars of a victory, 1 to 3; 0 otherwise.</summary>
    [JsonPropertyName("stars")] public int Stars { get; set; }

    /// <summary>Free mode: the run's score and the wave it reached.</summary>
    [JsonPropertyName("score")] public int Score { get; set; }

    [JsonPropertyName("wave")] public int Wave { get; set; }

    /// <summary>Real seconds from the battle's start to its end.</summary>
    [JsonPropertyName("seconds")] public double Seconds { get; set; }

    /// <summary>Kills by zombie kind (the kind's name in scenes/zombies.json).</summary>
    [JsonPropertyName("kills")] public Dictionary<string, int> Kills { get; set; } = new();

    /// <summary>Shots fired by each shooter.</summary>
    [JsonPropertyName("shots")] public int[] Shots { get; set; } = new int[3];

    /// <summary>Shots of each shooter that hit a zombie.</summary>
    [JsonPropertyName("hits")] public int[] Hits { get; set; } = new int[3];

    [JsonPropertyName("lives_lost")] public int LivesLost { get; set; }

    /// <summary>Free mode: kills in each wave, the first wave first.</summary>
    [JsonPropertyName("wave_kills")] public List<int> WaveKills { get; set; } = new();

    [JsonIgnore] public bool IsFree => Mode == FreeMode;

    [JsonIgnore] public bool IsVictory => Result == "victory";

    /// <summary>
    /// The summary as the run history keeps it: the serializer's own text for this class (fields in the order above,
    /// its escaping and number forms), written field by field, so the end of a run does not build the serializer's
    /// picture of the class (a few hundred kilobytes and a dozen milliseconds the first time) on the frame it ends.
    /// </summary>
    public string ToJson()
    {
        var buffer = new ArrayBufferWriter<byte>(512);
        using (var w = new Utf8JsonWriter(buffer)) WriteTo(w);
        return Encoding.UTF8.GetString(buffer.WrittenSpan);
    }

    private void WriteTo(Utf8JsonWriter w)
    {
        w.WriteStartObject();
        w.WriteString("mode", Mode);
        w.WriteNumber("level", Level);
        w.WriteNumber("character", Character);
        w.WriteString("result", Result);
        w.WriteNumber("stars", Stars);
        w.WriteNumber("score", Score);
        w.WriteNumber("wave", Wave);
        w.WriteNumber("seconds", Seconds);
        if (Kills == null) w.WriteNull("kills");
        else
        {
            w.WriteStartObject("kills");
            foreach (var (kind, count) in Kills) w.WriteNumber(kind, count);
            w.WriteEndObject();
        }
        Numbers(w, "shots", Shots);
        Numbers(w, "hits", Hits);
        w.WriteNumber("lives_lost", LivesLost);
        Numbers(w, "wave_kills", WaveKills);
        w.WriteEndObject();
    }

    private static void Numbers(Utf8JsonWriter w, string name, IReadOnlyList<int>? values)
    {
        if (values == null)
        {
            w.WriteNull(name);
            return;
        }
        w.WriteStartArray(name);
        for (int i = 0; i < values.Count; i++) w.WriteNumberValue(values[i]);
        w.WriteEndArray();
    }

    /// <summary>The summary of a run history row, or null when the row is not one (a damaged row is left out of the figures, never a crash).</summary>
    public static RunSummary? Parse(string json)
    {
        try
        {
            var summary = JsonSerializer.Deserialize<RunSummary>(json, Options);
            if (summary == null) return null;
            summary.Kills ??= new();
            summary.WaveKills ??= new();
            if (summary.Shots is not { Length: 3 }) summary.Shots = Resized(summary.Shots);
            if (summary.Hits is not { Length: 3 }) summary.Hits = Resized(summary.Hits);
            return summary;
        }
        catch (JsonException)
        {
            return null;
        }
    }

    private static int[] Resized(int[]? given)
    {
        var fixedSize = new int[3];
        if (given != null) Array.Copy(given, fixedSize, Math.Min(3, given.Length));
        return fixedSize;
    }

    private static readonly JsonSerializerOptions Options = new() { NumberHandling = JsonNumberHandling.Strict };
}
