using Homeline.Platform.Core;
using Homeline.Platform.UI;

namespace Homeline.Replays;

/// <summary>A click by object name, as input scripts and replays give it.</summary>
public static class ScriptClick
{
    /// <summary>
    /// Clicks the button of the active object of that name (or the first button among its descendants); null when
    /// it was clicked, else why not, which is also traced as <c>input_error</c>.
    /// </summary>
    public static string? Click(Engine engine, string name)
    {
        var reason = TryClick(engine, name);
        if (reason != null) engine.Trace.Emit(TraceEvents.InputError, name, reason);
        return reason;
    }

    private static string? TryClick(Engine engine, string name)
    {
        var obj = engine.Find(name);
        if (obj == null)
            return engine.FindIncludingInactive(name) != null ? "the object is inactive" : "no object of that name";
        var button = obj.GetComponent<Button>() ?? obj.GetComponentInChildren<Button>(false);
        if (button == null) return "the object has no button";
        if (!button.IsActiveAndEnabled) return "its button is disabled";
        if (!button.Interactable) return "its button is not interactable";
        return button.Click() ? null : "the button did not take the click";
    }
}
