using Homeline.Game.Frontend;
using Homeline.Platform.Core;

namespace Homeline.Game.Builders;

/// <summary>
/// The settings panel of scenes/ui/settings.json with its opening button, in the selection scene and both battles:
/// over the HUD, under the result popups and the tutorial.
/// </summary>
public static class SettingsBuilder
{
    public const int CanvasOrder = 30;

    public static SettingPopup Build(Engine engine, GameContent content)
    {
        var ui = new UiTreeBuilder(engine, content.Assets);
        var canvas = ui.Canvas("SettingsCanvas", CanvasOrder);
        var root = ui.Build(content.Data.Ui.Get(Screens.Settings), canvas);
        var settings = engine.CreateObject("SettingPopup").AddComponent<SettingPopup>();
        WidgetBinder.Bind(settings, root, Screens.SettingsPanel);
        AccessibilityBuilder.Build(engine, content, settings, root);
        return settings;
    }
}
