using Homeline.Game.Names;
using Homeline.Platform.Assets;

namespace Homeline.Game.Data;

/// <summary>All of the designers' data, read and checked once when the game starts.</summary>
public sealed record GameData(
    IReadOnlyDictionary<string, ZombieKind> Zombies,
    IReadOnlyList<LevelRecord> Levels,
    FreeModeData FreeMode,
    IReadOnlyList<CharacterData> Characters,
    IReadOnlyList<UpgradePrices> Upgrades,
    BattleLayout Battle,
    SoundMap Sounds,
    IReadOnlyList<string> SortingLayers,
    UiScreens Ui,
    ProgressionData Progression,
    IReadOnlyList<PowerData> Powers,
    AdsData Ads)
{
    public const string SortingLayersFile = "sorting_layers.json";

    /// <summary>
    /// Reads every scene data file and checks it whole, then runs <paramref name="alsoCheck"/> over the result (the screens
    /// against what the game binds from them); any mistake stops the load with one line naming the file, the entry and
    /// the field of the first mistake, followed by the others. With <paramref name="ahead"/> the files come from
    /// other threads that read and parse them side by side, and the interface layouts are read on another core while
    /// the rest is read here; the report is the same.
    /// </summary>
    public static GameData Load(string scenesDir, AssetLibrary assets, Func<GameData, IEnumerable<SceneDataException>>? alsoCheck = null, ReadAheadFiles? ahead = null)
    {
        var reader = new DataReader(scenesDir, "scenes", ahead);
        var check = new AssetCheck(assets);
        // The interface layouts are most of the data: side by side, another core reads them while the rest is read
        // here, and their report takes its usual place, after the sorting layers'.
        var uiReader = ahead != null ? reader.Fork() : null;
        var uiRead = uiReader != null ? Task.Run(() => UiScreens.Load(uiReader, scenesDir, check)) : null;
        var zombies = ZombieKind.LoadAll(reader, check);
        var characters = CharacterData.LoadAll(reader, check);
        var battle = BattleLayout.Load(reader, check);
        var levels = LevelRecord.LoadAll(reader, zombies);
        var freeMode = FreeModeData.Load(reader, zombies);
        var upgrades = UpgradePrices.LoadAll(reader, characters);
        var sounds = SoundMap.Load(reader, check);
        var layers = LoadLayers(reader);
        UiScreens ui;
        if (uiRead != null)
        {
            ui = uiRead.GetAwaiter().GetResult();
            reader.Join(uiReader!);
        }
        else
        {
            ui = UiScreens.Load(reader, scenesDir, check);
        }
        var data = new GameData(
            zombies,
            levels,
            freeMode,
            characters,
            upgrades,
            battle,
            sounds,
            layers,
            ui,
            ProgressionData.Load(reader),
            PowerData.LoadAll(reader, battle.ItemUnlockTexts),
            AdsData.Load(reader, check));
        if (alsoCheck != null)
            foreach (var problem in alsoCheck(data)) reader.Report(problem);
        reader.Finish();
        return data;
    }

    private static List<string> LoadLayers(DataReader reader)
    {
        var root = reader.Open(SortingLayersFile);
        var layers = root.Texts();
        if (layers.Count == 0) root.Report("must be a list of sorting layer names");
        var seen = new HashSet<string>();
        foreach (var l in layers)
            if (!seen.Add(l)) root.Report($"names the layer \"{l}\" twice");
        foreach (var needed in LayerNames.All)
            if (!seen.Contains(needed)) root.Report($"lacks the layer \"{needed}\" that the battle draws on");
        return layers;
    }
}
