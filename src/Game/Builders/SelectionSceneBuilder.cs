using Homeline.Game.Data;
using Homeline.Game.Names;
using Homeline.Game.Progression;
using Homeline.Platform.Core;
using Homeline.Platform.UI;

namespace Homeline.Game.Builders;

/// <summary>
/// The selection scene (1): the level grid of scenes/ui/selection.json, one entry per level named by its unlock key
/// ("Level1" ...), each with its three stars, its button and its lock in that order. The button carries the
/// entry's name too, so that a click on "Level3" presses level 3.
/// </summary>
public static class SelectionSceneBuilder
{
    public const int SceneNumber = SceneNumbers.Selection;
    public const string Screen = Screens.Selection;

    public static void Build(Engine engine, GameContent content)
    {
        var assets = content.Assets;
        var camera = CommonSceneParts.Camera(engine);
        CommonSceneParts.Sound(engine, content, SceneNumber);
        CommonSceneParts.Ads(engine, content);
        CommonSceneParts.Background(engine, content, BuilderSprites.SelectionBackground);

        var ui = new UiTreeBuilder(engine, assets);
        var canvas = ui.Canvas("SelectionCanvas", 10);
        var root = ui.Build(content.Data.Ui.Get(Screen), canvas);

        int count = content.Data.Levels.Count;
        var buttons = new Button[count];
        var black = assets.GetSprite(BuilderSprites.LevelStarEmpty);
        var yellow = assets.GetSprite(BuilderSprites.LevelStarFull);
        for (int n = 1; n <= count; n++)
        {
            var entry = UiTreeBuilder.Find(root, saved_progress.LevelKey(n));
            var button = entry.Children[3].GetComponent<Button>()!;
            // A locked level is greyed by the entry itself, not faded by the button.
            button.DisabledColor = Color.White;
            var level = entry.AddComponent<UnlockingLevel>();
            level.Select = button;
            level.levelNumber = n;
            level.BlackStar = black;
            level.YellowStar = yellow;
            buttons[n - 1] = button;
        }

        var gridObject = engine.CreateObject("LevelSelection");
        var grid = gridObject.AddComponent<_2Selection>();
        grid.Levels = buttons;
        grid.ButtonSelected = assets.GetSprite(BuilderSprites.LevelSelected);
        grid.CurrentLevelPicture = assets.GetSprite(BuilderSprites.LevelCurrent);
        gridObject.AddComponent<LockedLevelTaps>().Grid = grid;
        StatisticsBuilder.Build(engine, content, root);

        SelectionPanelsBuilder.Build(engine, content, root, camera.SceneObject);

        // Steps 8 to 13: started by the screen of team upgrades the first time an upgrade is affordable.
        TutorialBuilder.BuildInterface(engine, content, content.Data.Battle.SelectionTutorialTexts);

        var settings = SettingsBuilder.Build(engine, content);
        var controls = ControlsBuilder.BuildPage(engine, content, settings);
        // The keys' ring reaches the settings and the controls page too, the page first (it opens over the settings).
        var keys = engine.FindComponent<SelectionKeys>();
        if (keys != null)
        {
            if (settings.SettingPanelPopup != null && settings.SettingCloseButton != null) keys.Panels.Insert(0, (settings.SettingPanelPopup, settings.SettingCloseButton));
            if (controls.ControlsPanel != null && controls.KeysCloseBtn != null) keys.Panels.Insert(0, (controls.ControlsPanel, controls.KeysCloseBtn));
        }
        LoaderBuilder.Build(engine, content);
    }

    /// <summary>
    /// Checks the grid's layout once at start: an entry per level, named by its unlock key, with stars, button and
    /// lock as its first five children.
    /// </summary>
    public static IEnumerable<SceneDataException> Check(GameData data)
    {
        string file = UiScreens.FileOf(Screen);
        var root = data.Ui.Get(Screen);
        for (int n = 1; n <= data.Levels.Count; n++)
        {
            string name = saved_progress.LevelKey(n);
            var entry = WidgetBinder.Find(root, name);
            if (entry == null)
            {
                yield return new SceneDataException(file, $"has no level entry \"{name}\" (one per level of scenes/levels.json)");
                continue;
            }
            var kids = entry.Children;
            if (kids.Count < 5)
            {
                yield return new SceneDataException(file, $"entry \"{name}\" has {kids.Count} children, but needs its three stars, its button and its lock");
                continue;
            }
            for (int i = 0; i < 3; i++)
                if (kids[i].Type != "image") yield return new SceneDataException(file, $"entry \"{name}\": child {i} \"{kids[i].Name}\" must be a star image");
            if (kids[3].Type != "button" || kids[3].Name != name) yield return new SceneDataException(file, $"entry \"{name}\": child 3 must be its button, named \"{name}\" too");
        }
        foreach (var problem in SelectionPanelsBuilder.Check(data)) yield return problem;
    }
}
