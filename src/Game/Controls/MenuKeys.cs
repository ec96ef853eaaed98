using Homeline.Platform.Input;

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
}
