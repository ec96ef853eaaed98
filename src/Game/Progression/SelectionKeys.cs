using Homeline.Game.Battle;
using Homeline.Game.Controls;
using Homeline.Game.Data;
using Homeline.Game.Frontend;
using Homeline.Game.Names;
using Homeline.Platform.Core;
using Homeline.Platform.UI;

namespace Homeline.Game.Progression;

/// <summary>
/// The selection scene on the keyboard and the controller: Tab, the arrows (the D-pad) move a focus ring over the buttons of the open panel (or of
/// the level screen when none is open), Enter (A) presses the focused one, Escape closes the open panel and, with none
/// open, goes back to the title. Also wires the level screen's button back to the title.
/// </summary>
public sealed class SelectionKeys : Component, IFrameTick
{
    /// <summary>The panels in the order Escape looks for an open one, each with the button that closes it.</summary>
    public List<(SceneObject panel, Button close)> Panels = new();

    /// <summary>What the keys move over while no panel is open.</summary>
    public SceneObject? LevelScreen;

    [Widget("BackBtn")]
    public Button? BackButton;

    /// <summary>The ring drawn over the focused button (it does not catch the pointer).</summary>
    public SceneObject? FocusRing;

    private Button? focused;
    private readonly List<Button> buttons = new();

    protected override void Start() => BackButton?.OnClick.AddListener(BackToTitle);

    public void BackToTitle()
    {
        if (GameManager.Instance.ForUI) return;
        SelectionPanels.Click();
        Loading.instance?.LoadingScene(SceneNumbers.MainMenu);
    }

    // The panel shown now (its close button), or none: looked up only when a key asks for it.
    private (SceneObject? panel, Button? close) OpenPanel()
    {
        foreach (var p in Panels)
            if (p.panel.ActiveInHierarchy) return p;
        return default;
    }

    public void Tick()
    {
        var input = Engine.Input;
        if (input.BackPressed)
        {
            var open = OpenPanel();
            if (open.close != null) open.close.Click("key");
            else BackButton?.Click("key");
            Focus(null);
            return;
        }
        int step = MenuKeys.Step(input);
        bool enter = MenuKeys.Press(input);
        if (step == 0 && !enter)
        {
            if (focused != null && (!focused.IsActiveAndEnabled || !focused.Interactable)) Focus(null);
            return;
        }
        var root = OpenPanel().panel ?? LevelScreen;
        if (root == null) return;
        buttons.Clear();
        foreach (var b in root.GetComponentsInChildren<Button>())
            if (b.IsActiveAndEnabled && b.Interactable) buttons.Add(b);
        if (buttons.Count == 0) return;
        int at = focused != null ? buttons.IndexOf(focused) : -1;
        if (step != 0)
        {
            at = at < 0 ? (step > 0 ? 0 : buttons.Count - 1) : (at + step + buttons.Count) % buttons.Count;
            Focus(buttons[at]);
        }
        else if (at >= 0)
        {
            buttons[at].Click("key");
        }
    }

    private void Focus(Button? button)
    {
        focused = button;
        MenuKeys.Ring(FocusRing, button);
    }
}
