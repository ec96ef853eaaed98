/*
 * Plays short input scripts into a bare engine and checks in which frame each line takes effect.
 * The engine runs on a fixed step of 1/60 s with frame 1 at 0 s, so the frame for a given time can
 * be worked out by hand. Play parses the lines and makes the player the engine's input source, and
 * RunFrames then steps the engine and notes the pointer's state after each frame. Lines that
 * cannot be played show up in the trace as input_error events and in the error writer.
 */
using System.Numerics;
using Homeline.Platform.Core;
using Homeline.Platform.UI;

namespace Homeline.App.Tests;

/// <summary>
/// xUnit runs the classes of one collection one after another, so these tests do not run beside the
/// others that belong to it.
/// </summary>
[Collection(EngineCollection.Name)]
public class ScriptedPlayerTests
{
    private readonly Engine engine = new(new EngineOptions { Clock = new FixedStepClock(1.0 / 60.0) });
    private readonly MemoryTraceSink trace = new();
    private readonly StringWriter errors = new();

    /// <summary>
    /// The sink is added before a test plays anything, so events from the first frame on are kept.
    /// </summary>
    public ScriptedPlayerTests() => engine.Trace.AddSink(trace);

    private ScriptedPlayer Play(params string[] lines)
    {
        var player = new ScriptedPlayer(engine, InputScript.Parse(lines, "test.jsonl"), null, errors);
        engine.Input.Source = player;
        return player;
    }

    /// <summary>Runs frames until <paramref name="frame"/> and returns what the pointer did in each one.</summary>
    private List<(bool pressed, bool released, bool held)> RunFrames(int frames)
    {
        var seen = new List<(bool, bool, bool)>();
        for (int i = 0; i < frames; i++)
        {
            engine.Frame();
            // The state is read after the frame has run, so index 0 holds frame 1; tests add 1 to
            // an index to get a frame number.
            seen.Add((engine.Input.PointerPressedThisFrame, engine.Input.PointerReleasedThisFrame, engine.Input.PointerHeld));
        }
        return seen;
    }

    [Fact]
    public void A_tap_goes_down_in_the_first_frame_at_its_time_and_up_in_the_next_at_its_world_position()
    {
        Play("""{"rt":0.05,"tap":[2,-1]}""");
        var frames = RunFrames(5);
        // The first frame is at 0 s, then 1/60, 2/60, 3/60 = 0.05 s, ...
        Assert.Equal(new[] { (false, false, false), (false, false, false), (false, false, false), (true, false, true), (false, true, false) }, frames);
        // One world unit is 72 pixels and the world's centre is pixel (640, 360). Screen y grows
        // downwards, so world (2, -1) is pixel (784, 432).
        Assert.Equal(new Vector2(640 + 2 * 72, 360 + 72), engine.Input.PointerScreenPosition);
        Assert.Equal(new Vector2(2, -1), engine.Input.PointerWorldPosition);
    }

    [Fact]
    public void A_second_change_of_the_pointer_waits_for_the_next_frame_so_every_press_is_seen()
    {
        // All four lines are due at 0 s, yet the pointer changes once a frame: down in frame 1, up
        // in 2, the tap's press in 3 and its release in 4. The key is no pointer change, so it
        // shares frame 3 with the press but does not overtake the lines before it.
        var player = Play(
            """{"rt":0,"down":[0,0]}""",
            """{"rt":0,"up":[1,0]}""",
            """{"rt":0,"tap":[0,1]}""",
            """{"rt":0,"key":"back"}""");
        var frames = RunFrames(5);
        Assert.Equal(new[] { (true, false, true), (false, true, false), (true, false, true), (false, true, false), (false, false, false) }, frames);
        Assert.Equal(0, player.Remaining);
        var keys = trace.Events("input").Where(e => e.GetProperty("kind").GetString() == "key").ToList();
        Assert.Equal(3, Assert.Single(keys).GetProperty("f").GetInt32());
    }

    [Fact]
    public void Moving_while_held_drags_the_pointer_without_pressing_again()
    {
        // The times fall in frames 1, 3, 4 and 5. The second down comes while the pointer is
        // already held, so it only moves the pointer and gives no new press.
        Play("""{"rt":0,"down":[0,0]}""", """{"rt":0.02,"move":[1,1]}""", """{"rt":0.04,"down":[2,2]}""", """{"rt":0.06,"up":[3,3]}""");
        var frames = RunFrames(5);
        Assert.Equal(new[] { (true, false, true), (false, false, true), (false, false, true), (false, false, true), (false, true, false) }, frames);
        Assert.Equal(new Vector2(3, 3), engine.Input.PointerWorldPosition);
    }

    private (Button button, List<int> clicks) MakeButton(string name, SceneObject? parent = null)
    {
        var obj = engine.CreateObject(name, parent);
        var button = obj.AddComponent<Button>();
        var clicks = new List<int>();
        // Each click stores the number of the frame it came in, so a test can check both that a
        // button was pressed and when.
        button.OnClick.AddListener(() => clicks.Add(engine.Time.FrameCount));
        return (button, clicks);
    }

    [Fact]
    public void A_click_presses_the_button_of_the_named_object_or_of_its_first_descendant_with_one()
    {
        var (_, own) = MakeButton("Play");
        var panel = engine.CreateObject("Panel");
        // The button sits two levels below Panel, under Row, so the click on Panel must search
        // deeper than its direct children.
        var (_, nested) = MakeButton("Inner", engine.CreateObject("Row", panel));
        Play("""{"rt":0.02,"click":"Play"}""", """{"rt":0.04,"click":"Panel"}""");
        RunFrames(4);
        // With frames 1/60 s apart, 0.02 s is first reached in frame 3 (0.033 s) and 0.04 s in
        // frame 4 (0.05 s).
        Assert.Equal(new[] { 3 }, own);
        Assert.Equal(new[] { 4 }, nested);
        Assert.Empty(trace.Events("input_error"));
        Assert.Equal("", errors.ToString());
    }

    [Fact]
    public void Clicks_that_cannot_happen_are_reported_in_the_trace_and_on_standard_error_and_the_run_goes_on()
    {
        var hidden = engine.CreateObject("Hidden");
        hidden.AddComponent<Button>();
        hidden.SetActive(false);
        engine.CreateObject("Label");
        var (locked, lockedClicks) = MakeButton("Locked");
        locked.Interactable = false;
        var (off, offClicks) = MakeButton("Off");
        off.Enabled = false;
        // Each line fails for a different reason, and the expected list below follows the order of
        // the script. Locked and Off have click lists, so the test can also see that neither
        // button was pressed.
        Play(
            """{"rt":0,"click":"Nowhere"}""",
            """{"rt":0,"click":"Hidden"}""",
            """{"rt":0,"click":"Label"}""",
            """{"rt":0,"click":"Locked"}""",
            """{"rt":0,"click":"Off"}""");
        RunFrames(2);

        var reasons = trace.Events("input_error").Select(e => (e.GetProperty("name").GetString(), e.GetProperty("reason").GetString())).ToList();
        Assert.Equal(new (string?, string?)[]
        {
            ("Nowhere", "no object of that name"),
            ("Hidden", "the object is inactive"),
            ("Label", "the object has no button"),
            ("Locked", "its button is not interactable"),
            ("Off", "its button is disabled"),
        }, reasons);
        var lines = errors.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries);
        Assert.Equal(5, lines.Length);
        // Messages number the script's lines from 1. The trim takes off the carriage return that a
        // StringWriter adds on Windows.
        Assert.Equal("homeline: input script line 1: click \"Nowhere\": no object of that name", lines[0].TrimEnd('\r'));
        Assert.Empty(lockedClicks);
        Assert.Empty(offClicks);
        Assert.Equal(2, engine.Time.FrameCount);
    }

    // The view spans x -8.89 to 8.89 and y -5 to 5 around the centre; a pointer line beyond it is reported, not played.
    [Theory]
    [InlineData("""{"rt":0,"tap":[12,0]}""", "tap")]
    [InlineData("""{"rt":0,"tap":[0,-5.5]}""", "tap")]
    [InlineData("""{"rt":0,"down":[-9,4]}""", "down")]
    [InlineData("""{"rt":0,"move":[3,40]}""", "move")]
    public void A_pointer_line_outside_the_view_is_an_input_error_and_presses_nothing(string line, string action)
    {
        var player = Play(line);
        var frames = RunFrames(3);
        // A rejected line must leave no trace in the pointer's state: a tap outside the view is
        // neither moved to the edge nor half played.
        Assert.All(frames, f => Assert.Equal((false, false, false), f));
        Assert.Equal(1, player.Errors);
        var error = Assert.Single(trace.Events("input_error"));
        Assert.Equal(action, error.GetProperty("name").GetString());
        Assert.Contains("is outside the view, which spans x -8.89 to 8.89 and y -5 to 5", error.GetProperty("reason").GetString());
        Assert.StartsWith("homeline: input script line 1: " + action + ": [", errors.ToString());
    }

    [Fact]
    public void An_up_outside_the_view_still_lets_go_of_the_pointer_where_it_is()
    {
        // The up at x 20 counts as an error but still releases the pointer, in frame 3, at the
        // held position (1, 1). If the line were dropped altogether, the pointer would stay held
        // and the later tap could not press again.
        var player = Play("""{"rt":0,"down":[1,1]}""", """{"rt":0.02,"up":[20,1]}""", """{"rt":0.05,"tap":[8.8,4.9]}""");
        var frames = RunFrames(6);
        Assert.Equal((true, false, true), frames[0]);
        Assert.Equal((false, true, false), frames[2]);
        var release = trace.Events("input").First(e => e.GetProperty("kind").GetString() == "release");
        Assert.Equal(1, release.GetProperty("world")[0].GetSingle(), 3); // released where it was held
        Assert.Equal(1, release.GetProperty("world")[1].GetSingle(), 3);
        Assert.Equal(1, player.Errors);
        Assert.Equal((true, false, true), frames[3]); // a tap just inside the corner is played
    }

    [Theory]
    [InlineData(2)]
    [InlineData(7)]
    [InlineData(31)]
    [InlineData(59)]
    public void A_tap_keyed_by_frame_goes_down_in_exactly_that_frame(int frame)
    {
        Play($$"""{"f":{{frame}},"tap":[0,0]}""");
        // One frame more than the tap's own is run, so that its release is seen as well.
        var frames = RunFrames(frame + 1);
        // FindIndex gives -1 when there was no press, which becomes 0 and matches none of the
        // tested frames.
        Assert.Equal(frame, frames.FindIndex(f => f.pressed) + 1);
        Assert.Equal(frame + 1, frames.FindIndex(f => f.released) + 1);
    }

    [Fact]
    public void The_trace_s_own_rounded_real_times_can_land_a_tap_a_frame_late_where_its_frame_number_does_not()
    {
        // The trace writes real time rounded to the microsecond: frame 31 is at 0.5 s, frame 8 at 0.116667 s,
        // which is after 7/60 s, so a script built from it waits for frame 9.
        Play("""{"rt":0.116667,"tap":[0,0]}""", """{"f":20,"tap":[1,0]}""");
        var frames = RunFrames(22);
        // Pairs each state with its frame number, counted from 1, and keeps the frames with a
        // press: 9 for the rounded time and exactly 20 for the line keyed by frame.
        Assert.Equal(new[] { 9, 20 }, frames.Select((f, i) => (f.pressed, i + 1)).Where(x => x.pressed).Select(x => x.Item2));
    }
}
