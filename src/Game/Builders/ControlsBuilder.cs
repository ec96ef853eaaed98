using Homeline.Game.Controls;
using Homeline.Game.Frontend;
using Homeline.Platform.Core;
using Homeline.Platform.UI;

namespace Homeline.Game.Builders;

/// <summary>
/// The controls page of scenes/ui/controls.json (opened from the settings panel, over it) and, in a battle, the
/// pause of scenes/ui/pause.json with the HUD's pause and speed buttons, the aiming without the mouse and the
/// keyboard's ring over every button.
/// </summary>
public static class ControlsBuilder
{
    /// <summary>Over the settings panel.</summary>
    public const int ControlsCanvasOrder = SettingsBuilder.CanvasOrder + 1;

    /// <summary>Over the HUD and under the settings panel, which opens over it.</summary>
    public const int PauseCanvasOrder = SettingsBuilder.CanvasOrder - 2;

    /// <summary>The pieces of scenes/ui/pause.json the aim and the ring use.</summary>
    public sealed class PausePieces
    {
        public Image? TargetMark;
        public Image? Reticle;
        public SceneObject? BattleFocusRing;
    }

    public static ControlsPage BuildPage(Engine engine, GameContent content, SettingPopup settings)
    {
        var ui = new UiTreeBuilder(engine, content.Assets);
        var canvas = ui.Canvas("ControlsCanvas", ControlsCanvasOrder);
        var root = ui.Build(content.Data.Ui.Get(Screens.Controls), canvas);
        var page = engine.CreateObject("ControlsPage").AddComponent<ControlsPage>();
        WidgetBinder.Bind(page, root, Screens.ControlsScreen);
        page.KeysOpenBtn = settings.SettingPanelPopup?.FindChild("KeysOpenBtn")?.GetComponent<Button>();
        return page;
    }

    public static PauseMenu BuildBattle(Engine engine, GameContent content, SettingPopup settings, HudBuilder.Hud hud, IEnumerable<SceneObject?> popups)
    {
        var page = BuildPage(engine, content, settings);
        var ui = new UiTreeBuilder(engine, content.Assets);
        var canvas = ui.Canvas("PauseCanvas", PauseCanvasOrder);
        var root = ui.Build(content.Data.Ui.Get(Screens.Pause), canvas);
        var controls = engine.CreateObject("BattleControls");
        var pause = controls.AddComponent<PauseMenu>();
        WidgetBinder.Bind(pause, root, Screens.PausePanel);
        pause.Settings = settings;
        pause.Controls = page;
        var speed = controls.AddComponent<GameSpeed>();
        WidgetBinder.Bind(speed, root, Screens.SpeedButton);
        var pieces = new PausePieces();
        WidgetBinder.Bind(pieces, root, Screens.PauseExtras);
        var aim = controls.AddComponent<BattleAim>();
        aim.TargetMark = pieces.TargetMark;
        aim.Reticle = pieces.Reticle;
        var focus = controls.AddComponent<KeyboardFocus>();
        focus.FocusRing = pieces.BattleFocusRing;
        focus.Hud = hud.Canvas;
        focus.Panels.Add(page.ControlsPanel!);
        if (settings.SettingPanelPopup != null) focus.Panels.Add(settings.SettingPanelPopup);
        focus.Panels.Add(pause.PausePanel!);
        foreach (var popup in popups)
            if (popup != null) focus.Panels.Add(popup);
        return pause;
    }
}
