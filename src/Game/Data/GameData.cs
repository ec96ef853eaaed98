using Homeline.Game.Names;
using Homeline.Platform.Assets;

namespace Homeline.Game.Data;

/// <summary>All of the designers' data, read and checked once when the game starts.</summary>
public sealed record GameData(
    IReadOnlyDictionary<string, ZombieKind> Zombies,
    IReadOnlyList<LevelRecord> Levels,
    FreeModeData FreeMode,
    IReadOnlyList<CharacterData> Characters,
    BattleLayout Battle,
    SoundMap Sounds,
    IReadOnlyList<string> SortingLayers,
    UiScreens Ui)
{
    public const string SortingLayersFile = "sorting_layers.json";

    /// <summary>Reads every scene data file; the first mistake stops the load with one line naming the file and the field.</summary>
    public static GameData Load(string scenesDir, AssetLibrary assets)
    {
        var check = new AssetCheck(assets);
        var zombies = ZombieKind.LoadAll(scenesDir, check);
        return new GameData(
            zombies,
            LevelRecord.LoadAll(scenesDir, zombies),
            FreeModeData.Load(scenesDir, zombies),
            CharacterData.LoadAll(scenesDir, check),
            BattleLayout.Load(scenesDir, check),
            SoundMap.Load(scenesDir, check),
            LoadLayers(scenesDir),
            UiScreens.Load(scenesDir, check));
    }

    private static List<string> LoadLayers(string scenesDir)
    {
        var path = Path.Combine(scenesDir, SortingLayersFile);
        string display = "scenes/" + SortingLayersFile;
        if (!File.Exists(path)) throw new SceneDataException(display, "the file is missing");
        try
        {
            var layers = System.Text.Json.JsonSerializer.Deserialize<List<string>>(File.ReadAllText(path));
            if (layers == null || layers.Count == 0) throw new SceneDataException(display, "must be a list of sorting layer names");
            var seen = new HashSet<string>();
            foreach (var l in layers)
                if (!seen.Add(l)) throw new SceneDataException(display, $"names the layer \"{l}\" twice");
            foreach (var needed in LayerNames.All)
                if (!seen.Contains(needed)) throw new SceneDataException(display, $"lacks the layer \"{needed}\" that the battle draws on");
            return layers;
        }
        catch (System.Text.Json.JsonException ex)
        {
            throw new SceneDataException(display, $"must be a JSON list of texts: {ex.Message.Split('.')[0]}");
        }
    }
}
