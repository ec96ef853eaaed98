using System.Numerics;
using Homeline.Platform.Core;
using Homeline.Platform.Input;

namespace Homeline.App;

/// <summary>
/// Plays an input script into the engine's frames, by real time or frame number: every line whose <c>rt</c> has
/// come (or whose frame <c>f</c> is reached) is applied in the first frame at or after it. The pointer changes state at most once per frame (a tap is down in one frame and
/// up in the next; a line that would change it again waits for the next frame), so every press is seen.
/// In a window the real mouse and keyboard still work: the script's pointer takes over once the script moves it.
/// </summary>
public sealed class ScriptedPlayer : IInputSource
{
    private readonly Engine engine;
    private readonly IInputSource? inner;
    private readonly IReadOnlyList<InputScriptEvent> events;
    private readonly TextWriter errors;
    private int next;
    private bool pointerDown;
    private bool ownsPointer;
    private bool releaseNextFrame;
    private Vector2 pointer;
    private bool ownsPad;
    private bool padConnected;
    private Vector2 stick;

    public ScriptedPlayer(Engine engine, IReadOnlyList<InputScriptEvent> events, IInputSource? inner, TextWriter errors)
    {
        this.engine = engine;
        this.events = events;
        this.inner = inner;
        this.errors = errors;
    }

    /// <summary>Lines not yet played.</summary>
    public int Remaining => events.Count - next;

    /// <summary>Called with the object's name before every scripted click (a replay keeps the clicks).</summary>
    public Action<string>? Clicked { get; set; }

    /// <summary>Script lines that failed (an unknown object for a click, for instance).</summary>
    public int Errors { get; private set; }

    public void Poll(RawInput input)
    {
        inner?.Poll(input);
        bool changed = false;
        if (releaseNextFrame)
        {
            releaseNextFrame = false;
            pointerDown = false;
            input.PointerReleased = true;
            changed = true;
        }

        double now = engine.Time.RealTime + 1e-9;
        while (next < events.Count && Due(events[next], now))
        {
            var e = events[next];
            if (IsPointerAction(e.Action) && OutsideTheView(e.Position) is { } outside)
            {
                // A point off the screen would be a press nobody could make: reported, never played. An "up" there
                // still lets go of the pointer where it is, so the button is not left held.
                bool letGo = e.Action is InputScriptAction.Up && pointerDown;
                if (letGo && changed) break; // the release waits for the next frame, as every change does
                PointerError(e, outside);
                if (!letGo)
                {
                    next++;
                    continue;
                }
                e = e with { Position = CurrentWorld() };
            }
            bool changesPointer = e.Action is InputScriptAction.Tap || (e.Action is InputScriptAction.Down && !pointerDown) || (e.Action is InputScriptAction.Up && pointerDown);
            if (changesPointer && changed) break;
            next++;
            switch (e.Action)
            {
                case InputScriptAction.Tap:
                    MoveTo(e.Position);
                    if (!pointerDown) input.PointerPressed = true;
                    pointerDown = true;
                    releaseNextFrame = true;
                    changed = true;
                    break;
                case InputScriptAction.Down:
                    MoveTo(e.Position);
                    if (!pointerDown) input.PointerPressed = changed = true;
                    pointerDown = true;
                    break;
                case InputScriptAction.Move:
                    MoveTo(e.Position);
                    break;
                case InputScriptAction.Up:
                    MoveTo(e.Position);
                    if (pointerDown) input.PointerReleased = changed = true;
                    pointerDown = false;
                    break;
                case InputScriptAction.Key:
                    input.KeysPressed.Add(e.Name);
                    break;
                case InputScriptAction.Click:
                    Click(e);
                    break;
                case InputScriptAction.Pad:
                    ownsPad = true;
                    // A button pressed on a controller the script never plugged in plugs it in first.
                    padConnected = e.Name != InputScript.PadDisconnect;
                    if (!padConnected) stick = Vector2.Zero;
                    if (e.Name != InputScript.PadConnect && e.Name != InputScript.PadDisconnect) input.KeysPressed.Add(e.Name);
                    break;
                case InputScriptAction.Stick:
                    ownsPad = padConnected = true;
                    stick = e.Position;
                    break;
                case InputScriptAction.Unfocus:
                    if (e.Name == "lost") input.FocusLost = true;
                    break;
            }
        }

        if (ownsPad)
        {
            input.PadConnected = padConnected;
            input.PadStick = stick;
        }

        if (ownsPointer)
        {
            input.PointerPosition = pointer;
            input.PointerDown = pointerDown;
        }
    }

    private static bool IsPointerAction(InputScriptAction action) =>
        action is InputScriptAction.Tap or InputScriptAction.Down or InputScriptAction.Move or InputScriptAction.Up;

    /// <summary>Why a world point is not on the screen, or null when it is.</summary>
    private string? OutsideTheView(Vector2 world)
    {
        var camera = engine.Renderer.MainCamera;
        var c = camera.Centre;
        float halfWidth = camera.HalfWidth, halfHeight = camera.OrthographicSize;
        if (MathF.Abs(world.X - c.X) <= halfWidth && MathF.Abs(world.Y - c.Y) <= halfHeight) return null;
        return string.Create(System.Globalization.CultureInfo.InvariantCulture,
            $"[{world.X:0.###}, {world.Y:0.###}] is outside the view, which spans x {c.X - halfWidth:0.##} to {c.X + halfWidth:0.##} and y {c.Y - halfHeight:0.##} to {c.Y + halfHeight:0.##} (world units, origin at the centre, y up)");
    }

    private Vector2 CurrentWorld()
    {
        var w = engine.Renderer.MainCamera.ScreenToWorld(pointer);
        return new Vector2(w.X, w.Y);
    }

    private void PointerError(InputScriptEvent e, string reason)
    {
        Errors++;
        string action = e.Action.ToString().ToLowerInvariant();
        engine.Trace.Emit(TraceEvents.InputError, action, reason);
        errors.WriteLine($"homeline: input script line {e.Line}: {action}: {reason}");
    }

    /// <summary>A line keyed by frame is due in that frame (or the first one after, when it had to wait); else by real time.</summary>
    private bool Due(InputScriptEvent e, double now) => e.Frame is int frame ? engine.Time.FrameCount >= frame : e.RealTime <= now;

    private void MoveTo(Vector2 world)
    {
        pointer = engine.Renderer.MainCamera.WorldToScreen(new Vector3(world, 0));
        ownsPointer = true;
    }

    private void Click(InputScriptEvent e)
    {
        Clicked?.Invoke(e.Name);
        var reason = ScriptClick.Click(engine, e.Name);
        if (reason == null) return;
        Errors++;
        errors.WriteLine($"homeline: input script line {e.Line}: click \"{e.Name}\": {reason}");
    }
}
