using Homeline.Game.Frontend;
using Homeline.Platform.Core;
using Homeline.Platform.UI;

namespace Homeline.Game.Builders;

/// <summary>
/// The settings panel's accessibility page (scenes/ui/accessibility.json), on a canvas of its own just over the
/// panel's, opened by the panel's <c>AccessibilityButton</c>.
/// </summary>
public static class AccessibilityBuilder
{
    /// <summary>What the settings panel's layout holds for the page.</summary>
    public sealed class Opener
    {
        public Button? AccessibilityButton;
    }

    public static AccessibilityPage Build(Engine engine, GameContent content, SettingPopup settings, SceneObject settingsRoot)
    {
        var (page, _) = BoundScreen.Build<AccessibilityPage>(engine, content, "AccessibilityCanvas", SettingsBuilder.CanvasOrder, Screens.AccessibilityScreen);
        var opener = new Opener();
        WidgetBinder.Bind(opener, settingsRoot, Screens.AccessibilityOpener);
        page.Settings = settings;
        page.AccessibilityButton = opener.AccessibilityButton;
        return page;
    }
}
