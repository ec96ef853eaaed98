using Homeline.Game.Controls;
using Homeline.Platform.Core;
using Homeline.Platform.Input;
using Homeline.Platform.UI;

namespace Homeline.Game.Combat;

/// <summary>
/// The power keys (1, 2, 3 and 4 unless the player remapped them; the controller's LB, RB, X and Y) press the
/// dynamite, freeze, missile and tank buttons, through the same click as the mouse's, so a locked or reloading
/// button, or one under a popup or a tutorial step, ignores the key as it ignores a click. Each button shows its key,
/// or its controller button while the controller is in use.
/// </summary>
public sealed class PowerKeys : Component, IFrameTick
{
    /// <summary>The actions of the four buttons, in the buttons' order.</summary>
    public static readonly string[] Actions = { ControlBindings.Dynamite, ControlBindings.Freeze, ControlBindings.Missile, ControlBindings.Tank };

    public Button[] Buttons = Array.Empty<Button>();

    /// <summary>The label on each button that shows its key.</summary>
    public TextLabel?[] KeyTexts = Array.Empty<TextLabel?>();

    /// <summary>The key that presses a power's button now (the autoplay presses it as a player would).</summary>
    public static string KeyOf(int power) => ControlBindings.Current.KeyOf(Actions[power]);

    // What the badges show now: the bindings they were written from and whether the controller's glyphs were.
    private ControlBindings? shownFrom;
    private int shownVersion = -1;
    private bool shownPad;

    public void Tick()
    {
        var input = Engine.Input;
        var bindings = ControlBindings.Current;
        if (bindings != shownFrom || bindings.Version != shownVersion || input.PadInUse != shownPad) ShowKeys(bindings, input.PadInUse);
        for (int i = 0; i < Buttons.Length && i < Actions.Length; i++)
        {
            if (!bindings.Pressed(input, Actions[i])) continue;
            if (!Buttons[i].Click("key")) Buttons[i].GetComponent<PowerUps>()?.performAction();
        }
    }

    private void ShowKeys(ControlBindings bindings, bool pad)
    {
        shownFrom = bindings;
        shownVersion = bindings.Version;
        shownPad = pad;
        for (int i = 0; i < KeyTexts.Length && i < Actions.Length; i++)
            if (KeyTexts[i] is TextLabel label) label.Text = ControlBindings.Shown(pad ? ControlBindings.PadOf(Actions[i]) : bindings.KeyOf(Actions[i]));
    }
}
