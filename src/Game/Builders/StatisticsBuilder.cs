using Homeline.Game.Battle;
using Homeline.Game.Data;
using Homeline.Game.Names;
using Homeline.Game.Progression;
using Homeline.Platform.Assets;
using Homeline.Platform.Core;
using Homeline.Platform.UI;

namespace Homeline.Game.Builders;

/// <summary>
/// The statistics screen of the selection scene (scenes/ui/statistics.json) and the grid's button that opens it
/// ("StatsBtn" in scenes/ui/selection.json): the screen is built closed, over the grid.
/// </summary>
public static class StatisticsBuilder
{
    public const string ChartBar = "ui_chart_bar";
    public const string ChartBarBest = "ui_chart_bar_best";
    public const string MedalFull = "ui_medal_full";
    public const string MedalEmpty = "ui_medal_empty";
    public const string WatchFrame = "ui_btn_purple";

    /// <summary>The shooters' portraits by character number, and the powers' icons in the order of their use counters.</summary>
    public static readonly string[] Portraits = { "ui_portrait_gunman", "ui_portrait_archer", "ui_portrait_bomber" };
    public static readonly string[] PowerIcons = { "ui_power_dynamite", "ui_power_freeze", "ui_power_missile", "ui_power_tank" };

    private static readonly string[] All = new[] { ChartBar, ChartBarBest, MedalFull, MedalEmpty, WatchFrame }.Concat(Portraits).Concat(PowerIcons).ToArray();

    /// <summary>Builds the closed screen on its own canvas over the grid and wires the grid's button to it.</summary>
    public static StatisticsPanel Build(Engine engine, GameContent content, SceneObject gridRoot)
    {
        var assets = content.Assets;
        var ui = new UiTreeBuilder(engine, assets);
        var canvas = ui.Canvas("StatisticsCanvas", 20);
        var root = ui.Build(content.Data.Ui.Get(Screens.Statistics), canvas);
        var panel = root.AddComponent<StatisticsPanel>();
        // Reachable while the screen is closed, too (its object wakes only when first shown).
        StatisticsPanel.instance = panel;
        WidgetBinder.Bind(panel, root, Screens.StatisticsScreen);
        panel.Bar = assets.GetSprite(ChartBar);
        panel.BarBest = assets.GetSprite(ChartBarBest);
        panel.MedalFull = assets.GetSprite(MedalFull);
        panel.MedalEmpty = assets.GetSprite(MedalEmpty);
        panel.WatchFrame = assets.GetSprite(WatchFrame);
        panel.Portraits = Portraits.Select(assets.GetSprite).ToArray();
        panel.PowerIcons = PowerIcons.Select(assets.GetSprite).ToArray();
        panel.ZombieKinds = content.Data.Zombies.Keys.ToArray();
        panel.LevelCount = content.Data.Levels.Count;
        panel.Theatre = content.Options.Replays;
        var open = UiTreeBuilder.Find(gridRoot, ClickableNames.StatsBtn).GetComponent<Button>()!;
        open.OnClick.AddListener(() =>
        {
            if (GameManager.Instance.ForUI) return;
            engine.Trace.Emit(TraceEvents.Button, ClickableNames.StatsBtn);
            panel.Open();
        });
        if (content.Options.Replays?.ComingBack() == true) panel.Open();
        return panel;
    }

    public static IEnumerable<SceneDataException> CheckSprites(AssetLibrary assets) =>
        All.Where(name => !assets.TryGetSprite(name, out _))
            .Select(name => new SceneDataException("assets/sprites.json", $"has no sprite \"{name}\", which the statistics screen draws"));
}
