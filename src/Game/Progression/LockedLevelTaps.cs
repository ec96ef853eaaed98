using Homeline.Platform.Core;
using Homeline.Platform.UI;

namespace Homeline.Game.Progression;

/// <summary>Reports taps on a locked level's button, which the button itself ignores, to the trace.</summary>
public sealed class LockedLevelTaps : Component, IFrameTick
{
    public _2Selection? Grid;

    public void Tick()
    {
        var input = Engine.Input;
        if (Grid == null || !input.PointerReleasedThisFrame) return;
        var button = Engine.UI.ButtonAt(input.PointerScreenPosition);
        if (button == null || button.Interactable || Array.IndexOf(Grid.Levels, button) < 0) return;
        var entry = button.SceneObject.Parent;
        Engine.Trace.Emit(TraceEvents.Locked, entry?.Name ?? button.SceneObject.Name, "level");
    }
}
