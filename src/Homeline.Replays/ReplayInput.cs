using Homeline.Platform.Core;
using Homeline.Platform.Input;

namespace Homeline.Replays;

/// <summary>The input of a replay, frame by frame: the recorded pointer, keys, close requests, focus losses, the controller's plugging in and out and scripted clicks.</summary>
public sealed class ReplayInput : IInputSource
{
    private readonly Engine engine;
    private readonly ReplayFile replay;
    private System.Numerics.Vector2 position;
    private bool down;
    private bool pad;

    public ReplayInput(Engine engine, ReplayFile replay)
    {
        this.engine = engine;
        this.replay = replay;
    }

    /// <summary>
    /// Gives the frame exactly what the recorded source gave it: the pointer as last recorded (every frame, whatever
    /// the game's own input layers left from the frame before), and the frame's presses, keys and clicks.
    /// </summary>
    public void Poll(RawInput input)
    {
        int frame = engine.Time.FrameCount;
        var recorded = frame <= replay.Frames ? replay.InputOf(frame) : null;
        if (recorded != null)
        {
            foreach (var name in recorded.Clicks) ScriptClick.Click(engine, name);
            position = recorded.PointerPosition;
            down = recorded.PointerDown;
            input.PointerPressed = recorded.PointerPressed;
            input.PointerReleased = recorded.PointerReleased;
            input.CloseRequested = recorded.CloseRequested;
            input.FocusLost = recorded.FocusLost;
            pad = recorded.PadConnected ?? pad;
            input.KeysPressed.AddRange(recorded.Keys);
        }
        input.PointerPosition = position;
        input.PointerDown = down;
        input.PadConnected = pad;
    }
}
