using Homeline.Platform.Core;
using Homeline.Platform.UI;

namespace Homeline.Game.Controls;

/// <summary>
/// Every button of a battle in reach of the keyboard and the controller: the keys of <see cref="MenuKeys"/> move a
/// ring over the buttons of the topmost open panel (the controls page, the settings, the pause, a result popup), or,
/// with none open, over the HUD's buttons (there Tab is the next-target key and the controller's A shoots, so only the
/// arrows, the D-pad and Enter move and press); Enter presses the ringed button, exactly as a click does.
/// </summary>
public sealed class KeyboardFocus : Component, IFrameTick
{
    /// <summary>The panels, topmost first.</summary>
    public List<SceneObject> Panels = new();

    /// <summary>What the keys move over while no panel is open.</summary>
    public SceneObject? Hud;

    /// <summary>The root is a battle's HUD, where Tab and A are the battle's (the title's root takes them as a menu does).</summary>
    public bool RootIsBattleHud = true;

    /// <summary>The ring drawn over the focused button (it does not catch the pointer).</summary>
    public SceneObject? FocusRing;

    private Button? focused;
    private SceneObject? focusedIn;
    private readonly List<Button> buttons = new();

    /// <summary>The ringed button, or null.</summary>
    public Button? Focused => focused;

    public void Tick()
    {
        var input = Engine.Input;
        SceneObject? panel = null;
        foreach (var p in Panels)
        {
            if (!p.ActiveInHierarchy) continue;
            panel = p;
            break;
        }
        var root = panel ?? Hud;
        if (focused != null && (!focused.IsActiveAndEnabled || !focused.Interactable || focusedIn != root)) Focus(null, null);
        if (root == null) return;
        bool onHud = panel == null && RootIsBattleHud;
        bool tabIsFree = !onHud || ControlBindings.Current.ActionOf("tab") == null;
        int step = MenuKeys.Step(input, tabIsFree);
        bool press = MenuKeys.Press(input, withPad: !onHud) && focused != null;
        if (input.PointerPressedThisFrame) Focus(null, null);
        if (step == 0 && !press) return;
        if (press)
        {
            focused!.Click("key");
            return;
        }
        buttons.Clear();
        foreach (var b in root.GetComponentsInChildren<Button>())
            if (b.IsActiveAndEnabled && b.Interactable) buttons.Add(b);
        if (buttons.Count == 0) return;
        int at = focused != null ? buttons.IndexOf(focused) : -1;
        at = at < 0 ? (step > 0 ? 0 : buttons.Count - 1) : (at + step + buttons.Count) % buttons.Count;
        Focus(buttons[at], root);
    }

    private void Focus(Button? button, SceneObject? root)
    {
        focused = button;
        focusedIn = root;
        MenuKeys.Ring(FocusRing, button);
    }
}
