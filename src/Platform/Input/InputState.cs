using System.Numerics;
using Homeline.Platform.Core;

namespace Homeline.Platform.Input;

/// <summary>
/// The frame's input as the game sees it: the primary pointer (touch or left mouse button) and its position,
/// the keys pressed this frame ("back" is Escape on the desktop) and the window's close request.
/// Taken once at the start of every frame from <see cref="Source"/>; without a source nothing is pressed.
/// </summary>
public sealed class InputState
{
    private readonly Engine engine;
    private readonly RawInput raw = new();
    // Room for a busy frame's events (a click, its release, a few keys) from the start.
    private readonly List<InputEvent> events = new(8);
    private IInputSource? source;

    internal InputState(Engine engine) => this.engine = engine;

    /// <summary>Where the input comes from: the window (set by the host) or a script (tests, headless runs).</summary>
    public IInputSource? Source
    {
        get => source;
        set
        {
            if (ReferenceEquals(source, value)) return;
            source = value;
            raw.Clear();
            raw.PointerDown = false;
        }
    }

    /// <summary>Turns screen points into world points; null uses the renderer's main camera.</summary>
    public Func<Vector2, Vector2>? WorldMapping { get; set; }

    /// <summary>The primary pointer went down in this frame.</summary>
    public bool PointerPressedThisFrame { get; private set; }

    /// <summary>The primary pointer went up in this frame.</summary>
    public bool PointerReleasedThisFrame { get; private set; }

    /// <summary>The primary pointer is down at the end of the frame's input.</summary>
    public bool PointerHeld { get; private set; }

    /// <summary>Pointer position in reference pixels of the 1280×720 screen, y down.</summary>
    public Vector2 PointerScreenPosition { get; private set; }

    /// <summary>Pointer position in world units through the main camera, y up.</summary>
    public Vector2 PointerWorldPosition { get; private set; }

    /// <summary>The pointer moved since the previous frame.</summary>
    public bool PointerMoved { get; private set; }

    /// <summary>The "back" key (Escape on the desktop, the phone's back key, a controller's B) was pressed in this frame.</summary>
    public bool BackPressed => KeyPressed("back") || KeyPressed(PadButtons.B);

    /// <summary>The window's close button was pressed in this frame.</summary>
    public bool CloseRequested { get; private set; }

    /// <summary>The window lost the focus in this frame.</summary>
    public bool FocusLostThisFrame { get; private set; }

    /// <summary>A game controller is plugged in.</summary>
    public bool PadConnected { get; private set; }

    /// <summary>The last thing the player touched was the controller (its buttons or stick): the game shows the controller's glyphs.</summary>
    public bool PadInUse { get; private set; }

    /// <summary>Whether the game sees more than one touch at a time; kept for the game, it changes nothing on the desktop.</summary>
    public bool MultiTouchEnabled { get; set; } = true;

    /// <summary>This frame's presses, releases, keys and close requests, in the order they were reported.</summary>
    public IReadOnlyList<InputEvent> Events => events;

    /// <summary>True when the key of that name (for example "back", "space", "f3") was pressed in this frame.</summary>
    public bool KeyPressed(string name)
    {
        foreach (var k in raw.KeysPressed)
            if (string.Equals(k, name, StringComparison.OrdinalIgnoreCase)) return true;
        return false;
    }

    /// <summary>A screen point (reference pixels, y down) in world units (y up) through the main camera.</summary>
    public Vector2 ScreenToWorld(Vector2 screen)
    {
        if (WorldMapping != null) return WorldMapping(screen);
        var world = engine.Renderer.MainCamera.ScreenToWorld(screen);
        return new Vector2(world.X, world.Y);
    }

    internal void BeginFrame()
    {
        var before = raw.PointerPosition;
        raw.Clear();
        source?.Poll(raw);
        events.Clear();

        PointerScreenPosition = raw.PointerPosition;
        PointerWorldPosition = ScreenToWorld(raw.PointerPosition);
        PointerMoved = raw.PointerPosition != before;
        PointerPressedThisFrame = raw.PointerPressed;
        PointerReleasedThisFrame = raw.PointerReleased;
        PointerHeld = raw.PointerDown;
        CloseRequested = raw.CloseRequested;
        FocusLostThisFrame = raw.FocusLost;
        if (raw.PadConnected != PadConnected)
        {
            PadConnected = raw.PadConnected;
            PadInUse = PadConnected;
            engine.Trace.Emit(TraceEvents.Pad, PadConnected);
        }
        if (PadConnected) NoteWhatWasUsed();

        if (raw.PointerPressed) Add(InputEventKind.Press, null);
        if (raw.PointerReleased) Add(InputEventKind.Release, null);
        foreach (var key in raw.KeysPressed) Add(InputEventKind.Key, key);
        if (raw.CloseRequested) Add(InputEventKind.Close, null);
    }

    // The glyphs follow the hand: a controller's button makes them the controller's, a key or a click the keyboard's.
    private void NoteWhatWasUsed()
    {
        if (raw.PointerPressed) PadInUse = false;
        foreach (var key in raw.KeysPressed) PadInUse = PadButtons.IsPadButton(key);
    }

    private void Add(InputEventKind kind, string? key)
    {
        var e = new InputEvent(kind, PointerScreenPosition, PointerWorldPosition, key);
        events.Add(e);
        if (!engine.Trace.On) return;
        if (kind == InputEventKind.Key) engine.Trace.Emit(TraceEvents.InputKey, e.KindName, key);
        else if (kind == InputEventKind.Close) engine.Trace.Emit(TraceEvents.InputClose, e.KindName);
        else engine.Trace.Emit(TraceEvents.InputPointer, e.KindName, e.ScreenPosition, e.WorldPosition);
    }
}
