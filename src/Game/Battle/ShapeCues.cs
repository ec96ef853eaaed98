using Homeline.Game.Frontend;
using Homeline.Platform.Core;

namespace Homeline.Game.Battle;

/// <summary>
/// Shows its marks (a zombie's kind badge and health-bar notches, the lanes' marks) while the "ColorCues" setting is
/// on, and hides them while it is off; a change in the settings shows at the next frame.
/// </summary>
public sealed class ShapeCues : Component, ILateTick
{
    public SceneObject[] Marks = Array.Empty<SceneObject>();

    private bool applied;
    private bool shown;

    public void LateTick()
    {
        bool on = DesktopSettings.Current.Values.ColorCues;
        if (applied && shown == on) return;
        applied = true;
        shown = on;
        foreach (var mark in Marks) mark.SetActive(on);
    }
}
