using Homeline.Game.Frontend;
using Homeline.Platform.Core;
using Homeline.Platform.UI;

namespace Homeline.Game.Progression;

/// <summary>
/// What the selection scene's panels share: the closing list (every element hidden when a panel opens, element 4,
/// the level screen, shown again when it closes), the click, the badges and the one way a purchase is paid.
/// </summary>
public static class SelectionPanels
{
    /// <summary>The index in a closing list of the level screen that a closing panel shows again.</summary>
    public const int LevelScreen = 4;

    public const string Team = "team", Power = "power", Prize = "prize", Character = "character", FreeMode = "freemode";

    /// <summary>Hides the closing list and shows the panel; false when the panel was already shown (nothing done).</summary>
    public static bool Open(Engine engine, SceneObject? popup, SceneObject[] closing, string panel)
    {
        if (popup == null || popup.ActiveSelf) return false;
        foreach (var o in closing) o.SetActive(false);
        popup.SetActive(true);
        engine.Trace.Emit(TraceEvents.Popup, panel, true);
        return true;
    }

    public static void Close(Engine engine, SceneObject? popup, SceneObject[] closing, string panel)
    {
        bool was = popup != null && popup.ActiveSelf;
        popup?.SetActive(false);
        if (closing.Length > LevelScreen) closing[LevelScreen].SetActive(true);
        if (was) engine.Trace.Emit(TraceEvents.Popup, panel, false);
    }

    public static void Click() => SoundManager.instance?.PlayEffect(SoundManager.instance.buttonClick);

    public static void PurchaseSound() => SoundManager.instance?.PlayEffect(SoundManager.instance.UpdateClick);

    /// <summary>A panel opening or closing: its own whoosh where the sound data has one, else the click.</summary>
    public static void OpenSound() => SoundManager.instance?.PlayEffect(SoundManager.instance.PanelOpen ?? SoundManager.instance.buttonClick);

    public static void CloseSound() => SoundManager.instance?.PlayEffect(SoundManager.instance.PanelClose ?? SoundManager.instance.buttonClick);

    public static void ClaimSound() => SoundManager.instance?.PlayEffect(SoundManager.instance.ClaimClick ?? SoundManager.instance.UpdateClick);

    /// <summary>Shows or hides a panel's badge, tracing the change (a badge set as it already is says nothing).</summary>
    public static void Badge(Engine engine, SceneObject? badge, string panel, bool shown)
    {
        if (badge == null || badge.ActiveSelf == shown) return;
        badge.SetActive(shown);
        engine.Trace.Emit(TraceEvents.Badge, panel, shown);
    }

    public static void Pressable(Button? button, bool on)
    {
        if (button != null) button.Interactable = on;
    }

    /// <summary>
    /// Buys one step, whoever asks (a button, the tutorial, a key): only while it is open, below its top and
    /// affordable. The balance and the new level are written together, so a crash between them loses nothing and
    /// pays nothing twice. Traced as <c>purchase</c>, or <c>refused</c> with the reason; true when bought.
    /// </summary>
    public static bool Buy(Engine engine, saved_progress save, SavedInt balance, SavedInt level, int top, Func<int, int> priceAt, bool unlocked, string currency)
    {
        int l = level.Value;
        string? why = !unlocked ? "locked" : l >= top || l < 0 ? "top" : null;
        int price = why == null ? priceAt(l) : 0;
        int have = balance.Value;
        if (why == null && have < price) why = "price";
        if (why != null)
        {
            engine.Trace.Emit(TraceEvents.Refused, level.Key, why);
            SoundManager.instance?.PlayEffect(SoundManager.instance.RefuseClick);
            return false;
        }
        save.WriteTogether((balance, have - price), (level, l + 1));
        engine.Trace.Emit(TraceEvents.Purchase, level.Key, l + 1, price, currency, have - price);
        return true;
    }
}
