using Homeline.Platform.Core;
using Homeline.Platform.Input;
using Homeline.Platform.UI;

namespace Homeline.Game.Controls;

/// <summary>The keys that move through a menu: Tab and the arrows (and the controller's D-pad) move, Enter (or A) presses.</summary>
public static class MenuKeys
{
    /// <summary>+1 for the next button, -1 for the one before, 0 for none; Tab counts only when <paramref name="withTab"/>.</summary>
    public static int Step(InputState input, bool withTab = true)
    {
        if ((withTab && input.KeyPressed("tab")) || input.KeyPressed("right") || input.KeyPressed("down")
            || input.KeyPressed(PadButtons.Right) || input.KeyPressed(PadButtons.Down)) return 1;
        if (input.KeyPressed("left") || input.KeyPressed("up") || input.KeyPressed(PadButtons.Left) || input.KeyPressed(PadButtons.Up)) return -1;
        return 0;
    }

    /// <summary>Enter, the keypad's Enter or, when <paramref name="withPad"/>, the controller's A.</summary>
    public static bool Press(InputState input, bool withPad = true) =>
        input.KeyPressed("enter") || input.KeyPressed("kp_enter") || (withPad && input.KeyPressed(PadButtons.A));

    /// <summary>Puts the focus ring over a button (it follows the button) or, for none, hides it.</summary>
    public static void Ring(SceneObject? ring, Button? button)
    {
        if (ring == null) return;
        if (button == null)
        {
            if (ring.ActiveSelf) ring.SetActive(false);
            return;
        }
        ring.SetParent(button.SceneObject, keepWorldPosition: false);
        var rect = ring.GetComponent<UiRect>();
        if (rect != null)
        {
            rect.Stretch();
            rect.Size = new System.Numerics.Vector2(16, 16);
        }
        ring.SetActive(true);
    }
}
