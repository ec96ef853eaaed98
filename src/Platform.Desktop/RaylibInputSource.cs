using System.Numerics;
using Homeline.Platform.Input;
using Raylib_cs;

namespace Homeline.Platform.Desktop;

/// <summary>
/// The window's mouse, keyboard and first game controller as the game's input: the mouse is the pointer (left button
/// = touching the screen), its position mapped through the letterbox to reference pixels; Escape is the "back" key;
/// other keys are named in lower case ("space", "f3", "a", "1"); the controller's buttons are "pad_a" and so on
/// (<see cref="PadButtons"/>) and its left stick is reported as it stands; the close button asks to quit. When a
/// drawn frame runs more than one game frame (a faster game speed), the presses of the drawn frame go to its first
/// game frame only; the others see what is held.
/// </summary>
public sealed class RaylibInputSource : IInputSource
{
    private const int Pad = 0;

    private static readonly (GamepadButton Button, string Name)[] Buttons =
    {
        (GamepadButton.RightFaceDown, PadButtons.A),
        (GamepadButton.RightFaceRight, PadButtons.B),
        (GamepadButton.RightFaceLeft, PadButtons.X),
        (GamepadButton.RightFaceUp, PadButtons.Y),
        (GamepadButton.LeftTrigger1, PadButtons.LeftShoulder),
        (GamepadButton.RightTrigger1, PadButtons.RightShoulder),
        (GamepadButton.LeftTrigger2, PadButtons.LeftTrigger),
        (GamepadButton.RightTrigger2, PadButtons.RightTrigger),
        (GamepadButton.MiddleRight, PadButtons.Start),
        (GamepadButton.MiddleLeft, PadButtons.Select),
        (GamepadButton.LeftFaceUp, PadButtons.Up),
        (GamepadButton.LeftFaceDown, PadButtons.Down),
        (GamepadButton.LeftFaceLeft, PadButtons.Left),
        (GamepadButton.LeftFaceRight, PadButtons.Right),
    };

    private readonly RaylibWindow window;
    private long polledAt = -1;

    public RaylibInputSource(RaylibWindow window)
    {
        this.window = window;
    }

    public void Poll(RawInput input)
    {
        input.Clear();
        input.PointerPosition = window.Letterbox.ToReference(Raylib.GetMousePosition());
        input.PointerDown = Raylib.IsMouseButtonDown(MouseButton.Left);
        input.PadConnected = Raylib.IsGamepadAvailable(Pad);
        input.PadStick = input.PadConnected
            ? new Vector2(Raylib.GetGamepadAxisMovement(Pad, GamepadAxis.LeftX), -Raylib.GetGamepadAxisMovement(Pad, GamepadAxis.LeftY))
            : Vector2.Zero;
        // The drawn frame's presses were given to its first game frame already.
        if (window.Updates == polledAt) return;
        polledAt = window.Updates;
        input.PointerPressed = Raylib.IsMouseButtonPressed(MouseButton.Left);
        input.PointerReleased = Raylib.IsMouseButtonReleased(MouseButton.Left);
        foreach (var key in window.KeysThisFrame)
        {
            var name = KeyNames.Of(key);
            if (name != null) input.KeysPressed.Add(name);
        }
        if (input.PadConnected)
            foreach (var (button, name) in Buttons)
                if (Raylib.IsGamepadButtonPressed(Pad, button)) input.KeysPressed.Add(name);
        input.CloseRequested = window.CloseRequested;
        input.FocusLost = window.FocusLost;
    }
}
