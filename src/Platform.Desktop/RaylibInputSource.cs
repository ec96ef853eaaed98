using Homeline.Platform.Input;
using Raylib_cs;

namespace Homeline.Platform.Desktop;

/// <summary>
/// The window's mouse and keyboard as the game's input: the mouse is the pointer (left button = touching the
/// screen), its position mapped through the letterbox to reference pixels; Escape is the "back" key; other keys
/// are named in lower case ("space", "f3", "a", "1"); the close button asks to quit.
/// </summary>
public sealed class RaylibInputSource : IInputSource
{
    private readonly RaylibWindow window;

    public RaylibInputSource(RaylibWindow window)
    {
        this.window = window;
    }

    public void Poll(RawInput input)
    {
        input.Clear();
        input.PointerPosition = window.Letterbox.ToReference(Raylib.GetMousePosition());
        input.PointerDown = Raylib.IsMouseButtonDown(MouseButton.Left);
        input.PointerPressed = Raylib.IsMouseButtonPressed(MouseButton.Left);
        input.PointerReleased = Raylib.IsMouseButtonReleased(MouseButton.Left);
        foreach (var key in window.KeysThisFrame)
        {
            var name = KeyNames.Of(key);
            if (name != null) input.KeysPressed.Add(name);
        }
        input.CloseRequested = window.CloseRequested;
    }
}
