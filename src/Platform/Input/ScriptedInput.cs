using System.Numerics;

namespace Homeline.Platform.Input;

/// <summary>
/// Input from a script instead of a window: tests and headless runs queue pointer and key events frame by frame.
/// Events queued go into the next frame that runs; <see cref="NextFrame"/> starts a later frame.
/// The pointer keeps its position and its held state between frames, like a real mouse.
/// </summary>
/// <example><code>input.Press(new(640, 360)).NextFrame().Release();   // down in one frame, up in the next</code></example>
public sealed class ScriptedInput : IInputSource
{
    private readonly Queue<List<Action<RawInput>>> frames = new();
    private List<Action<RawInput>>? last;

    /// <summary>Frames still queued (a frame with nothing in it counts too).</summary>
    public int PendingFrames => frames.Count;

    /// <summary>The pointer moves to <paramref name="screen"/> and goes down there.</summary>
    public ScriptedInput Press(Vector2 screen) => Queue(r =>
    {
        r.PointerPosition = screen;
        if (r.PointerDown) return;
        r.PointerDown = true;
        r.PointerPressed = true;
    });

    /// <summary>The pointer moves to <paramref name="screen"/> (held or not).</summary>
    public ScriptedInput Move(Vector2 screen) => Queue(r => r.PointerPosition = screen);

    /// <summary>The pointer goes up where it is.</summary>
    public ScriptedInput Release() => Queue(static r =>
    {
        if (!r.PointerDown) return;
        r.PointerDown = false;
        r.PointerReleased = true;
    });

    /// <summary>The pointer moves to <paramref name="screen"/> and goes up there.</summary>
    public ScriptedInput Release(Vector2 screen) => Move(screen).Release();

    /// <summary>Press in this frame, release in the next; what is queued after goes into the frame after that.</summary>
    public ScriptedInput Tap(Vector2 screen) => Press(screen).NextFrame().Release().NextFrame();

    /// <summary>A key pressed in the frame ("back" is the back key).</summary>
    public ScriptedInput Key(string name) => Queue(r => r.KeysPressed.Add(name));

    public ScriptedInput Back() => Key("back");

    /// <summary>The window loses the focus.</summary>
    public ScriptedInput LoseFocus() => Queue(static r => r.FocusLost = true);

    /// <summary>A game controller is plugged in (or pulled out).</summary>
    public ScriptedInput Pad(bool connected) => Queue(r => r.PadConnected = connected);

    /// <summary>The window's close button.</summary>
    public ScriptedInput RequestClose() => Queue(static r => r.CloseRequested = true);

    /// <summary>What is queued after this goes into the frame after.</summary>
    public ScriptedInput NextFrame()
    {
        last = new List<Action<RawInput>>();
        frames.Enqueue(last);
        return this;
    }

    /// <summary>Nothing happens for that many frames.</summary>
    public ScriptedInput Wait(int frameCount)
    {
        for (int i = 0; i < frameCount; i++) NextFrame();
        return this;
    }

    public void Poll(RawInput input)
    {
        if (frames.Count == 0) return;
        var frame = frames.Dequeue();
        if (ReferenceEquals(frame, last)) last = null;
        foreach (var step in frame) step(input);
    }

    private ScriptedInput Queue(Action<RawInput> step)
    {
        if (last == null)
        {
            last = new List<Action<RawInput>>();
            frames.Enqueue(last);
        }
        last.Add(step);
        return this;
    }
}
