/*
 * Drives an Engine with scripted input and checks what InputState shows after each frame. Start
 * wires up an engine, a ScriptedInput as its source and a memory trace; a test then queues events
 * and calls Frame, which takes in the events up to the next NextFrame mark. The tests cover the
 * one-frame flags, the change of sources, the mapping from screen to world and the trace events.
 * Nothing queued shows before Frame has run.
 */
using System.Numerics;
using Homeline.Platform.Core;
using Homeline.Platform.Input;
using Homeline.Platform.Rendering;

namespace Homeline.Platform.Tests.Input;

public class InputStateTests
{
    private static (Engine engine, ScriptedInput input, MemoryTraceSink trace) Start()
    {
        var engine = new Engine();
        var input = new ScriptedInput();
        engine.Input.Source = input;
        var trace = new MemoryTraceSink();
        engine.Trace.AddSink(trace);
        return (engine, input, trace);
    }

    /// <summary>
    /// Packs the three pointer flags into one text, such as "PH-" for pressed and held, so a run of
    /// frames can be compared as a list.
    /// </summary>
    private static string Flags(InputState s) =>
        $"{(s.PointerPressedThisFrame ? "P" : "-")}{(s.PointerHeld ? "H" : "-")}{(s.PointerReleasedThisFrame ? "R" : "-")}";

    [Fact]
    public void Press_and_release_each_show_for_exactly_one_frame()
    {
        var (engine, input, _) = Start();
        // Puts the press in frame 1, nothing in frame 2 and the release in frame 3; the last two
        // frames find an empty queue.
        input.Press(new(100, 200)).NextFrame().NextFrame().Release().NextFrame();
        var seen = new List<string>();
        for (int i = 0; i < 5; i++)
        {
            engine.Frame();
            seen.Add(Flags(engine.Input));
        }
        Assert.Equal(new[] { "PH-", "-H-", "--R", "---", "---" }, seen);
        Assert.Equal(new Vector2(100, 200), engine.Input.PointerScreenPosition); // the pointer stays where it went up
    }

    [Fact]
    public void Keys_and_the_close_button_show_for_one_frame()
    {
        var (engine, input, _) = Start();
        // No NextFrame lies between these, so all three arrive in the same frame.
        input.Back().Key("space").RequestClose();
        engine.Frame();
        Assert.True(engine.Input.BackPressed);
        // Queued in lower case and asked for in upper case, so key names must match regardless of
        // case.
        Assert.True(engine.Input.KeyPressed("SPACE"));
        Assert.False(engine.Input.KeyPressed("f3"));
        Assert.True(engine.Input.CloseRequested);
        // Back is delivered as a key event, which is why two keys are listed.
        Assert.Equal(new[] { InputEventKind.Key, InputEventKind.Key, InputEventKind.Close }, engine.Input.Events.Select(e => e.Kind));
        engine.Frame();
        Assert.False(engine.Input.BackPressed);
        Assert.False(engine.Input.CloseRequested);
        Assert.Empty(engine.Input.Events);
    }

    [Fact]
    public void Without_a_source_nothing_is_pressed_and_swapping_sources_drops_a_held_pointer()
    {
        var engine = new Engine();
        engine.Frame();
        Assert.Equal("---", Flags(engine.Input));

        var input = new ScriptedInput();
        engine.Input.Source = input;
        input.Press(new(10, 10));
        engine.Frame();
        Assert.True(engine.Input.PointerHeld);
        // The new source knows nothing of the press, so the pointer must not stay held, and no
        // release is shown for it either.
        engine.Input.Source = new ScriptedInput();
        engine.Frame();
        Assert.Equal("---", Flags(engine.Input));
    }

    [Theory]
    [InlineData(640, 360, 0, 0)]
    [InlineData(0, 0, -8.889, 5)]
    [InlineData(1280, 720, 8.889, -5)]
    [InlineData(712, 288, 1, 1)]
    [InlineData(568, 720, -1, -5)]
    public void Screen_points_map_to_the_world_through_the_main_camera(float sx, float sy, double wx, double wy)
    {
        // No camera is created, so the default view applies: 1280×720 pixels show a height of 10
        // units, which is 72 pixels per unit, with y pointing up. For (712, 288) that gives (712 -
        // 640) / 72 = 1 and (360 - 288) / 72 = 1.
        var (engine, input, _) = Start();
        input.Move(new(sx, sy));
        engine.Frame();
        Assert.Equal(wx, engine.Input.PointerWorldPosition.X, 3);
        Assert.Equal(wy, engine.Input.PointerWorldPosition.Y, 3);
        // Maps the result back to the screen, so the two directions must be inverses of each
        // other.
        var back = engine.Renderer.MainCamera.WorldToScreen(new Vector3(engine.Input.PointerWorldPosition, 0));
        Assert.Equal(sx, back.X, 3);
        Assert.Equal(sy, back.Y, 3);
    }

    [Fact]
    public void The_world_position_follows_the_main_camera_or_the_hosts_mapping()
    {
        var (engine, input, _) = Start();
        var camera = engine.CreateObject("Main Camera");
        camera.AddComponent<Camera>();
        // The middle of the screen maps to wherever the camera stands, here (2, 1).
        camera.Position = new Vector3(2, 1, 0);
        input.Move(new(640, 360));
        engine.Frame();
        Assert.Equal(new Vector2(2, 1), engine.Input.PointerWorldPosition);

        // Once set, the host's mapping takes the place of the camera, although the camera is still
        // there.
        engine.Input.WorldMapping = p => new Vector2(p.X, -p.Y);
        input.Move(new(3, 4));
        engine.Frame();
        Assert.Equal(new Vector2(3, -4), engine.Input.PointerWorldPosition);
    }

    [Fact]
    public void Each_press_release_and_key_is_one_trace_event()
    {
        var (engine, input, trace) = Start();
        // Frame 1 holds the press, frame 2 the move, and frame 3 both the release and the back
        // key.
        input.Press(new(712, 288)).NextFrame().Move(new(0, 0)).NextFrame().Release().Back();
        engine.Frame();
        engine.Frame();
        engine.Frame();
        var events = trace.Events("input");
        // The move in frame 2 leaves no trace event of its own.
        Assert.Equal(new[] { "press", "release", "key" }, events.Select(e => e.GetProperty("kind").GetString()));
        Assert.Equal(1f, events[0].GetProperty("world")[0].GetSingle(), 3);
        Assert.Equal(712f, events[0].GetProperty("pos")[0].GetSingle());
        // The release carries the position the pointer had moved to, not the one where it was
        // pressed.
        Assert.Equal(0f, events[1].GetProperty("pos")[0].GetSingle());
        Assert.Equal("back", events[2].GetProperty("key").GetString());
        Assert.Equal(new long[] { 1, 3, 3 }, events.Select(e => e.GetProperty("f").GetInt64()));
    }

    [Fact]
    public void A_tap_queues_press_and_release_in_two_frames_and_later_events_after_them()
    {
        var (engine, input, _) = Start();
        // A tap spreads over two frames by itself, so the second tap starts in frame 3 and the
        // fifth frame finds nothing left.
        input.Tap(new(50, 50)).Tap(new(60, 60));
        var seen = new List<string>();
        for (int i = 0; i < 5; i++)
        {
            engine.Frame();
            seen.Add(Flags(engine.Input) + engine.Input.PointerScreenPosition.X);
        }
        Assert.Equal(new[] { "PH-50", "--R50", "PH-60", "--R60", "---60" }, seen);
    }
}
