using System.Numerics;

namespace Homeline.Replays;

/// <summary>
/// The player's input of one frame as the engine took it: where the pointer is and whether it is held, what went
/// down or up in the frame, the keys pressed, the window's close button and the buttons a script clicked by name.
/// </summary>
public sealed class ReplayFrame
{
    public Vector2 PointerPosition;
    public bool PointerDown;
    public bool PointerPressed;
    public bool PointerReleased;
    public bool CloseRequested;

    /// <summary>The window lost the focus in this frame.</summary>
    public bool FocusLost;

    /// <summary>A controller was plugged in (true) or pulled out (false) in this frame; null when nothing changed.</summary>
    public bool? PadConnected;
    public List<string> Keys { get; } = new();
    public List<string> Clicks { get; } = new();
}
