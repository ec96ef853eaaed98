using Homeline.Platform.Core;
using Homeline.Platform.UI;

namespace Homeline.Game.Frontend;

/// <summary>What the menu and the settings panel do alike: a bound button, the click sound, a traced press, a traced popup.</summary>
internal static class ScreenPieces
{
    /// <summary>The click of a menu, panel or popup button, once on the effect source.</summary>
    public static void Click()
    {
        var sound = SoundManager.instance;
        sound?.PlayEffect(sound.buttonClick);
    }

    /// <summary>Attaches a handler to a button's click (nothing when the screen has no such button).</summary>
    public static void Bind(Button? button, Action handler) => button?.OnClick.AddListener(handler);

    /// <summary>Traces that a button's handler ran.</summary>
    public static void Pressed(Engine engine, Button? button) => engine.Trace.Emit(TraceEvents.Button, button?.SceneObject.Name ?? "");

    /// <summary>Shows or hides a popup and traces it.</summary>
    public static void Show(SceneObject? popup, bool shown)
    {
        if (popup == null) return;
        popup.SetActive(shown);
        popup.Engine.Trace.Emit(TraceEvents.Popup, popup.Name, shown);
    }
}
