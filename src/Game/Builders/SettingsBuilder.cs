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
        var (settings, root) = BoundScreen.Build<SettingPopup>(engine, content, "SettingsCanvas", CanvasOrder, Screens.SettingsPanel);
        AccessibilityBuilder.Build(engine, content, settings, root);
        return settings;
    }
}
