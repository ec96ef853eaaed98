/*
 * Records a short battle, reads its file back and drives playback with scripted keys and clicks,
 * checking the frame count after each. Two inputs are kept apart: the recorded taps reach the
 * engine through the replay, while the viewer's script goes to the controls. An engine only runs
 * forward, so going back means building a new one from the same replay and running it up to the
 * wanted frame.
 */
using System.Numerics;
using Homeline.Platform.Core;
using Homeline.Platform.Input;

namespace Homeline.App.Tests;

/// <summary>Playback controls on a headless engine: the player's keys and clicks come from a script.</summary>
[Collection(EngineCollection.Name)]
public class ReplayControlsTests : IDisposable
{
    private readonly TempFolder temp = new();
    private readonly ScriptedInput player = new();

    public void Dispose() => temp.Dispose();

    /// <summary>A 30-second free battle recorded with a press every second, read back.</summary>
    private ReplayFile Recorded()
    {
        var engine = new Engine(new EngineOptions { Clock = new FixedStepClock(1.0 / 60), Seed = 5 });
        engine.Scenes.Register(3, "FreeBattle", static _ => { });
        engine.Scenes.LoadNow(3);
        var taps = new ScriptedInput();
        // Each press lands one pixel further right, so a pointer position tells which second it
        // belongs to.
        for (int s = 0; s < 30; s++) taps.Wait(59).Tap(new Vector2(100 + s, 200));
        var recorder = new ReplayRecorder(engine, taps, null, new ReplayHeader { Version = "1", Data = "d", Seed = 5, Scene = 3, Step = 1.0 / 60 }, temp.Path);
        // The recorder stands between the taps and the engine: it is the engine's input source and
        // takes the taps as its own.
        engine.Input.Source = recorder;
        engine.RunFor(30);
        recorder.Finish("until");
        recorder.Dispose();
        return ReplayFile.Read(Assert.Single(Directory.GetFiles(Path.Combine(temp.Path, "replays"))));
    }

    private static Engine Fresh(ReplayFile replay)
    {
        // Clock, seed and input all come from the replay; the input needs the engine, so it is
        // attached afterwards.
        var e = new Engine(new EngineOptions { Clock = new ReplayClock(replay), Seed = replay.Header.Seed });
        e.Input.Source = new ReplayInput(e, replay);
        return e;
    }

    [Fact]
    public void Pause_speeds_and_jumps_run_the_recorded_frames_and_a_jump_back_starts_again()
    {
        var replay = Recorded();
        int restarts = 0;
        var controls = new ReplayControls(Fresh(replay), player, replay)
        {
            Restart = () =>
            {
                restarts++;
                return Fresh(replay);
            },
        };
        // Reads the engine through the controls at each call, because a jump back replaces it.
        int Frame() => controls.Engine.Time.FrameCount;

        controls.RunFrames();
        controls.RunFrames();
        Assert.Equal(2, Frame());
        player.Key("2");
        controls.RunFrames();
        Assert.Equal(4, Frame());
        player.Key("4");
        controls.RunFrames();
        Assert.Equal(8, Frame());
        player.Key("space");
        controls.RunFrames();
        controls.RunFrames();
        Assert.True(controls.Paused);
        Assert.Equal(8, Frame());
        player.Key("right");
        controls.RunFrames();
        // Still paused, so the jump alone moves the count: 8 + 600 frames, ten seconds at 60 a
        // second.
        Assert.Equal(608, Frame());
        Assert.Equal(0, restarts);

        // A click in the middle of the bar: the frame half way, reached by running on.
        player.Press(new Vector2(ReplayControls.Bar.X + ReplayControls.Bar.Width / 2, ReplayControls.Bar.Y + 5));
        controls.RunFrames();
        // About 900 of some 1800 frames, which lies ahead of 608, so no restart is needed.
        int half = (int)Math.Round(replay.Frames * 0.5);
        Assert.Equal(half, Frame());

        // Back 10 s: a new engine played up to there, which sees what the first one saw.
        player.Release().NextFrame().Key("left");
        // The script releases the button on one poll and presses the key on the next, hence two
        // calls.
        controls.RunFrames();
        controls.RunFrames();
        Assert.Equal(1, restarts);
        Assert.Equal(half - 600, Frame());
        var straight = Fresh(replay);
        while (straight.Time.FrameCount < half - 600) straight.Frame();
        Assert.Equal(straight.Input.PointerScreenPosition, controls.Engine.Input.PointerScreenPosition);
        // Exact equality holds because both engines add up the same steps in the same order.
        Assert.Equal(straight.Time.RealTime, controls.Engine.Time.RealTime);
        Assert.True(controls.Touched);
    }
}
