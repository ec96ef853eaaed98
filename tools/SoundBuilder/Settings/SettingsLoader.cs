/*
 * Reads every JSON file directly inside a folder into settings objects. Both loaders go through
 * Read, which applies the shared options and turns JSON errors into InvalidDataException naming
 * the file.
 */
using System.Text.Json;

namespace SoundBuilder.Settings;

/// <summary>Reads effect groups and scores from art/sound; unknown fields are errors so typos show.</summary>
public static class SettingsLoader
{
    private static readonly JsonSerializerOptions Options = new()
    {
        PropertyNameCaseInsensitive = true,
        ReadCommentHandling = JsonCommentHandling.Skip,
        AllowTrailingCommas = true,
        UnmappedMemberHandling = System.Text.Json.Serialization.JsonUnmappedMemberHandling.Disallow,
    };

    public static List<EffectSettings> LoadEffects(string folder)
    {
        var all = new List<EffectSettings>();
        // Sorted by ordinal path because the file system's listing order is not guaranteed;
        // effects keep their order within a file.
        foreach (var path in Directory.GetFiles(folder, "*.json").Order(StringComparer.Ordinal))
        {
            var file = Read<EffectFile>(path);
            all.AddRange(file.Effects);
        }

        return all;
    }

    public static List<ScoreSettings> LoadScores(string folder) =>
        Directory.GetFiles(folder, "*.json").Order(StringComparer.Ordinal).Select(Read<ScoreSettings>).ToList();

    private static T Read<T>(string path)
    {
        try
        {
            // Deserialize returns null for a file holding just the JSON literal null, which is
            // rejected here.
            return JsonSerializer.Deserialize<T>(File.ReadAllText(path), Options)
                ?? throw new InvalidDataException($"{path}: empty document");
        }
        catch (JsonException e)
        {
            // Program catches this type, so the user sees the path and the parser's message.
            throw new InvalidDataException($"{path}: {e.Message}", e);
        }
    }
}
