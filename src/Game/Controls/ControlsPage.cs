using Homeline.Game.Data;
using Homeline.Game.Frontend;
using Homeline.Game.Names;
using Homeline.Platform.Core;
using Homeline.Platform.Input;
using Homeline.Platform.UI;

namespace Homeline.Game.Controls;

/// <summary>
/// The settings' controls page: every action's key, each a button that waits for the next key pressed and makes it
/// that action's key (a key another action has, or one the menus keep, is refused with a line saying why; Escape
/// keeps the key as it was), a button that puts every key back to its default, and the switch that pauses a battle
/// when the window loses the focus. Keys are saved in settings.json at once.
/// </summary>
public sealed class ControlsPage : Component, IFrameTick
{
    public SceneObject? ControlsPanel;
    public Button? KeysOpenBtn;
    public Button? KeysCloseBtn;
    public Button? KeysDefaultsBtn;
    public TextLabel? ControlsMessage;
    public Button? PauseWhenUnfocusedButton;
    public SceneObject? PauseWhenUnfocusedCheck;

    /// <summary>Each action's button, in the order of <see cref="ControlBindings.Actions"/>.</summary>
    [Widget(ClickableNames.BindPause, ClickableNames.BindSpeed, ClickableNames.BindShoot, ClickableNames.BindNextTarget, ClickableNames.BindDynamite, ClickableNames.BindFreeze, ClickableNames.BindMissile, ClickableNames.BindTank)]
    public Button[]? BindButtons;

    /// <summary>The key written on each action's button.</summary>
    [Widget("BindPauseKey", "BindSpeedKey", "BindShootKey", "BindNextTargetKey", "BindDynamiteKey", "BindFreezeKey", "BindMissileKey", "BindTankKey")]
    public TextLabel[]? BindKeys;

    public static ControlsPage? instance;

    private string? waiting;
    private int askedInFrame;

    static ControlsPage()
    {
        StaticResets.OnSceneLoad(() => instance = null);
    }

    public bool IsOpen => ControlsPanel != null && ControlsPanel.ActiveSelf;

    /// <summary>The page waits for a key for an action: no other part of the game takes the keys meanwhile.</summary>
    public static bool Capturing => instance?.waiting != null && instance.IsOpen;

    /// <summary>
    /// The page takes this frame's back key: it is open, or that key has just closed it. The settings panel under
    /// the page leaves the key alone then, so one Escape closes one page.
    /// </summary>
    public static bool HoldsBack => instance is { } page && (page.IsOpen || page.closedInFrame == page.Time.FrameCount);

    private int closedInFrame = -1;

    protected override void Awake() => instance = this;

    protected override void Start()
    {
        ScreenPieces.Bind(KeysOpenBtn, Open);
        ScreenPieces.Bind(KeysCloseBtn, Close);
        ScreenPieces.Bind(KeysDefaultsBtn, RestoreDefaults);
        ScreenPieces.Bind(PauseWhenUnfocusedButton, () =>
        {
            DesktopSettings.Current.Flip(Engine, DesktopSettings.PauseWhenUnfocused);
            ScreenPieces.Click();
            ShowAll();
        });
        for (int i = 0; BindButtons != null && i < BindButtons.Length && i < ControlBindings.Actions.Length; i++)
        {
            string action = ControlBindings.Actions[i].Action;
            ScreenPieces.Bind(BindButtons[i], () => Ask(action));
        }
        ControlsPanel?.SetActive(false);
    }

    public void Open()
    {
        ScreenPieces.Click();
        waiting = null;
        Say("Pick an action, then press its new key.");
        ShowAll();
        ScreenPieces.Show(ControlsPanel, true);
    }

    public void Close()
    {
        if (!IsOpen) return;
        waiting = null;
        closedInFrame = Time.FrameCount;
        ScreenPieces.Click();
        ScreenPieces.Show(ControlsPanel, false);
    }

    /// <summary>The action's button: the next key pressed becomes its key.</summary>
    public void Ask(string action)
    {
        ScreenPieces.Click();
        waiting = action;
        askedInFrame = Time.FrameCount;
        Say($"Press a key for {ControlBindings.LabelOf(action)} (Escape keeps {ControlBindings.Shown(ControlBindings.Current.KeyOf(action))}).");
    }

    public void RestoreDefaults()
    {
        ScreenPieces.Click();
        waiting = null;
        ControlBindings.Current.RestoreDefaults(Engine);
        DesktopSettings.Current.Saved(Engine, nameof(Platform.Storage.AppSettings.KeyBindings));
        Say("Every action has its default key again.");
        ShowAll();
    }

    public void Tick()
    {
        if (!IsOpen) return;
        var input = Engine.Input;
        if (waiting == null)
        {
            if (input.BackPressed) Close();
            return;
        }
        // The press (or Enter) that asked for a key is not the key.
        if (Time.FrameCount == askedInFrame) return;
        foreach (var e in input.Events)
        {
            if (e.Kind != InputEventKind.Key || e.Key == null) continue;
            Take(e.Key);
            return;
        }
    }

    /// <summary>A key pressed while the page waits: it becomes the action's key, or the page says why it cannot.</summary>
    public void Take(string key)
    {
        if (waiting == null) return;
        string action = waiting;
        if (key == "back" || key == PadButtons.B)
        {
            waiting = null;
            Say($"{ControlBindings.LabelOf(action)} keeps {ControlBindings.Shown(ControlBindings.Current.KeyOf(action))}.");
            return;
        }
        var refusal = ControlBindings.Current.Bind(Engine, action, key);
        if (refusal != null)
        {
            Say(char.ToUpperInvariant(refusal[0]) + refusal[1..] + ".");
            return;
        }
        waiting = null;
        DesktopSettings.Current.Saved(Engine, nameof(Platform.Storage.AppSettings.KeyBindings));
        Say($"{ControlBindings.LabelOf(action)} is now {ControlBindings.Shown(key)}.");
        ShowAll();
    }

    private void ShowAll()
    {
        var bindings = ControlBindings.Current;
        for (int i = 0; BindKeys != null && i < BindKeys.Length && i < ControlBindings.Actions.Length; i++)
        {
            var a = ControlBindings.Actions[i];
            if (BindKeys[i] is TextLabel label) label.Text = ControlBindings.Shown(bindings.KeyOf(a.Action)) + "   /   " + ControlBindings.Shown(a.Pad);
        }
        PauseWhenUnfocusedCheck?.SetActive(DesktopSettings.Current.Values.PauseWhenUnfocused);
    }

    private void Say(string line)
    {
        if (ControlsMessage != null) ControlsMessage.Text = line;
    }
}
