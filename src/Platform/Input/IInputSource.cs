using System.Numerics;

namespace Homeline.Platform.Input;

/// <summary>Where a frame's input comes from: the window's mouse and keyboard, or a script.</summary>
public interface IInputSource
{
    /// <summary>Fills the frame's raw input; called once at the start of every frame.</summary>
    void Poll(RawInput input);
}

/// <summary>One frame of raw input, positions in reference pixels (1280×720, y down).</summary>
public sealed class RawInput
{
    public Vector2 PointerPosition;
    public bool PointerDown;
    public bool PointerPressed;
    public bool PointerReleased;

    /// <summary>Names of keys pressed this frame ("back" is Escape; a controller's buttons are "pad_a" and so on, <see cref="PadButtons"/>).</summary>
    public readonly List<string> KeysPressed = new(4);

    /// <summary>The window's close button was pressed.</summary>
    public bool CloseRequested;

    /// <summary>The window lost the focus in this frame.</summary>
    public bool FocusLost;

    /// <summary>A game controller is plugged in (held from frame to frame, like the pointer).</summary>
    public bool PadConnected;

    /// <summary>The controller's left stick, each axis -1 to 1, x to the right and y up (held from frame to frame).</summary>
    public Vector2 PadStick;

    public void Clear()
    {
        PointerPressed = false;
        PointerReleased = false;
        KeysPressed.Clear();
        CloseRequested = false;
        FocusLost = false;
    }
}
