using System.Numerics;
using Homeline.Platform.Core;
using Homeline.Platform.Input;
using Homeline.Platform.Storage;

namespace Homeline.App.Tests;

/// <summary>The recorder on a bare engine whose one scene is a free battle: what it keeps, how small, how it reads back.</summary>
[Collection(EngineCollection.Name)]
public class ReplayRecorderTests : IDisposable
{
    private readonly TempFolder temp = new();

    public void Dispose() => temp.Dispose();

    /// <summary>A window's clock: mostly 60 fps with vsync jitter, now and then a slow frame.</summary>
    private sealed class JitteryClock : IFrameClock
    {
        private readonly Random random = new(3);

        // Room for ten minutes of frames: measuring the recorder's own allocations, the test's list does not grow.
        public List<double> Given { get; } = new(60 * 600);

        public double NextFrameDelta()
        {
            double d = random.Next(20) == 0 ? 0.03 + random.NextDouble() * 0.02 : 1.0 / 60 + (random.NextDouble() - 0.5) * 0.004;
            Given.Add(d);
            return d;
        }
    }

    /// <summary>A restless player: the mouse never stops, a press every two seconds, held and dragged for half a second.</summary>
    private sealed class RestlessPlayer : IInputSource
    {
        private int frame;

        public void Poll(RawInput input)
        {
            frame++;
            input.Clear();
            // The window's pointer comes in quarter pixels.
            input.PointerPosition = new Vector2(MathF.Round(4 * (640 + 400 * MathF.Sin(frame * 0.05f))) / 4, MathF.Round(4 * (360 + 200 * MathF.Cos(frame * 0.031f))) / 4);
            int phase = frame % 120;
            input.PointerPressed = phase == 0;
            input.PointerReleased = phase == 30;
            input.PointerDown = phase < 30;
            if (frame % 600 == 0) input.KeysPressed.Add("space");
        }
    }

    private (Engine, ReplayRecorder, JitteryClock, SteppedClock) Recording(string dataDir, IInputSource player, ITraceSink? trace = null, int startScene = 3)
    {
        var jitter = new JitteryClock();
        var clock = new SteppedClock(jitter);
        var engine = new Engine(new EngineOptions { Clock = clock, Seed = 17 });
        engine.Scenes.Register(0, "Title", static _ => { });
        engine.Scenes.Register(3, "FreeBattle", static _ => { });
        if (trace != null) engine.Trace.AddSink(trace);
        engine.Scenes.LoadNow(startScene);
        var header = new ReplayHeader { Version = "1.0.0", Data = "abc", Seed = 17, Scene = 3, Prefs = new[] { ("TotalCoins", PreferenceType.Int, 250), ("TotalScore", PreferenceType.Float, BitConverter.SingleToInt32Bits(31.5f)) } };
        var recorder = new ReplayRecorder(engine, player, clock, header, dataDir, () => new DateTime(2026, 1, 2, 3, 4, 5, DateTimeKind.Utc));
        engine.Input.Source = recorder;
        return (engine, recorder, jitter, clock);
    }

    [Fact]
    public void Ten_minutes_of_a_restless_window_player_fit_in_100_kb_and_read_back_frame_for_frame()
    {
        var (engine, recorder, jitter, _) = Recording(temp.Path, new RestlessPlayer());
        var seen = new List<(int Frame, Vector2 Pos, bool Pressed, bool Released, bool Held, double Real)>();
        var realTimes = new List<double>();
        while (engine.Time.RealTime < 600)
        {
            engine.Frame();
            realTimes.Add(engine.Time.RealTime);
            var i = engine.Input;
            if (i.PointerPressedThisFrame || i.PointerReleasedThisFrame || i.PointerHeld) seen.Add((engine.Time.FrameCount, i.PointerScreenPosition, i.PointerPressedThisFrame, i.PointerReleasedThisFrame, i.PointerHeld, engine.Time.RealTime));
        }
        recorder.Finish("until");
        recorder.Dispose();

        var file = Assert.Single(Directory.GetFiles(Path.Combine(temp.Path, "replays")));
        Assert.EndsWith("20260102-030405-000-free.hlr", file);
        Assert.InRange(new FileInfo(file).Length, 1, 100 * 1024);

        var replay = ReplayFile.Read(file);
        Assert.Equal(engine.Time.FrameCount, replay.Frames);
        Assert.Equal("until", replay.EndReason);
        Assert.Equal(new[] { ("TotalCoins", PreferenceType.Int, 250), ("TotalScore", PreferenceType.Float, BitConverter.SingleToInt32Bits(31.5f)) }, replay.Header.Prefs);
        // The real time the game saw is rebuilt exactly from the stored steps, and stays within a step of the clock's.
        double real = 0;
        for (int f = 2; f <= replay.Frames; f++)
        {
            real += Math.Min(replay.StepOf(f), EngineTime.MaxFrameDelta);
            Assert.Equal(realTimes[f - 1], real, 9);
        }
        Assert.Equal(jitter.Given.Skip(1).Sum(d => Math.Min(d, 0.1)), real, 3);
        // Every frame where the pointer mattered reads back as it was.
        foreach (var s in seen)
        {
            var input = replay.InputOf(s.Frame);
            Assert.NotNull(input);
            Assert.Equal((s.Pos, s.Pressed, s.Released, s.Held), (input!.PointerPosition, input.PointerPressed, input.PointerReleased, input.PointerDown));
        }
        Assert.Equal(new[] { "space" }, replay.InputOf(600)!.Keys);
    }

    // Ten minutes on the title before the battle: the battle's file starts with all of them, read back from where the
    // run's input was kept while no file was open.
    [Fact]
    public void A_battle_after_ten_minutes_of_menus_starts_its_file_with_every_frame_of_them()
    {
        var (engine, recorder, _, _) = Recording(temp.Path, new RestlessPlayer(), startScene: 0);
        var seen = new List<(int Frame, Vector2 Pos, bool Pressed, bool Released, bool Held)>();
        var realTimes = new List<double>();
        void Play(double until)
        {
            while (engine.Time.RealTime < until)
            {
                engine.Frame();
                realTimes.Add(engine.Time.RealTime);
                var i = engine.Input;
                if (i.PointerPressedThisFrame || i.PointerReleasedThisFrame || i.PointerHeld) seen.Add((engine.Time.FrameCount, i.PointerScreenPosition, i.PointerPressedThisFrame, i.PointerReleasedThisFrame, i.PointerHeld));
            }
        }
        Play(600);
        Assert.Empty(Directory.GetFiles(temp.Path, "*", SearchOption.AllDirectories));
        engine.Scenes.LoadNow(3);
        Play(610);
        recorder.Finish("until");
        recorder.Dispose();

        var replay = ReplayFile.Read(Assert.Single(Directory.GetFiles(Path.Combine(temp.Path, "replays"))));
        Assert.Equal(engine.Time.FrameCount, replay.Frames);
        double real = 0;
        for (int f = 2; f <= replay.Frames; f++)
        {
            real += Math.Min(replay.StepOf(f), EngineTime.MaxFrameDelta);
            Assert.Equal(realTimes[f - 1], real, 9);
        }
        foreach (var s in seen)
        {
            var input = replay.InputOf(s.Frame);
            Assert.NotNull(input);
            Assert.Equal((s.Pos, s.Pressed, s.Released, s.Held), (input!.PointerPosition, input.PointerPressed, input.PointerReleased, input.PointerDown));
        }
    }

    [Fact]
    public void A_data_hash_worked_out_late_is_asked_for_when_each_battles_file_opens_and_written_in_its_header()
    {
        var engine = new Engine(new EngineOptions { Clock = new FixedStepClock(), Seed = 3 });
        engine.Scenes.Register(0, "MainMenu", static _ => { });
        engine.Scenes.Register(3, "FreeBattle", static _ => { });
        engine.Scenes.LoadNow(0);
        int asked = 0;
        var header = new ReplayHeader { Version = "1.0.0", Data = "", Seed = 3, Scene = 0, Step = 1.0 / 60 };
        var recorder = new ReplayRecorder(engine, null, null, header, temp.Path, data: () => $"hash{++asked}");
        engine.Input.Source = recorder;

        for (int i = 0; i < 30; i++) engine.Frame();
        Assert.Equal(0, asked);
        for (int battle = 0; battle < 2; battle++)
        {
            engine.Scenes.Load(3);
            for (int i = 0; i < 30; i++) engine.Frame();
            engine.Scenes.Load(0);
            engine.Frame();
        }
        recorder.Dispose();

        var files = Directory.GetFiles(Path.Combine(temp.Path, "replays")).Order(StringComparer.Ordinal).ToList();
        Assert.Equal(2, asked);
        Assert.Equal(new[] { "hash1", "hash2" }, files.Select(f => ReplayFile.Read(f).Header.Data).Order(StringComparer.Ordinal));
    }

    [Fact]
    public void A_replay_plays_the_recorded_steps_and_input_back_into_a_fresh_engine()
    {
        var (engine, recorder, _, _) = Recording(temp.Path, new RestlessPlayer());
        var original = new List<string>();
        for (int i = 0; i < 900; i++)
        {
            engine.Frame();
            original.Add($"{engine.Time.FrameCount} {engine.Time.RealTime:R} {engine.Input.PointerPressedThisFrame} {engine.Input.PointerReleasedThisFrame} {engine.Input.PointerHeld} {(engine.Input.PointerHeld || engine.Input.PointerReleasedThisFrame ? engine.Input.PointerScreenPosition : default)}");
        }
        recorder.Finish("window");
        recorder.Dispose();

        var replay = ReplayFile.Read(Assert.Single(Directory.GetFiles(Path.Combine(temp.Path, "replays"))));
        var again = new Engine(new EngineOptions { Clock = new ReplayClock(replay), Seed = replay.Header.Seed });
        again.Input.Source = new ReplayInput(again, replay);
        var played = new List<string>();
        while (again.Time.FrameCount < replay.Frames)
        {
            again.Frame();
            played.Add($"{again.Time.FrameCount} {again.Time.RealTime:R} {again.Input.PointerPressedThisFrame} {again.Input.PointerReleasedThisFrame} {again.Input.PointerHeld} {(again.Input.PointerHeld || again.Input.PointerReleasedThisFrame ? again.Input.PointerScreenPosition : default)}");
        }
        Assert.Equal(original, played);
    }

    [Fact]
    public void A_file_that_cannot_be_written_costs_the_recording_one_log_line_never_the_run()
    {
        // The replays folder is a file: nothing can be made in it.
        File.WriteAllText(temp.File("replays"), "in the way");
        var log = new MemoryTraceSink();
        var (engine, recorder, _, _) = Recording(temp.Path, new RestlessPlayer(), log);
        engine.RunFor(3);
        recorder.Finish("until");
        recorder.Dispose();
        var line = Assert.Single(log.Lines, l => l.Contains("\"e\":\"log\""));
        Assert.Contains("replays: cannot write", line);
        Assert.True(engine.Time.RealTime >= 3 - 1e-9);
    }

    /// <summary>The same player without the mouse: no input line at all, only the once-a-second lines.</summary>
    private sealed class StillPlayer : IInputSource
    {
        public void Poll(RawInput input) => input.Clear();
    }

    // A battle records a line every second: writing and keeping it makes no objects, so a long battle does not feed
    // the collector. The lines' own bytes go into large blocks, one per many minutes of play.
    [Fact]
    public void Recording_a_minute_of_play_allocates_nothing_once_warm()
    {
        var (engine, recorder, _, _) = Recording(temp.Path, new StillPlayer());
        while (engine.Time.RealTime < 5) engine.Frame();
        long before = GC.GetAllocatedBytesForCurrentThread();
        while (engine.Time.RealTime < 65) engine.Frame();
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        recorder.Finish("until");
        recorder.Dispose();

        Assert.Equal(0, allocated);
    }

    // The recorder hears every trace line (it keeps the battle's outcome): a line that is not the outcome costs nothing.
    [Fact]
    public void Trace_lines_heard_while_recording_allocate_nothing_once_warm()
    {
        var (engine, recorder, _, _) = Recording(temp.Path, new StillPlayer());
        var shot = new TraceEvent<int, float, string>("shot", "type", "x", "by");
        while (engine.Time.RealTime < 5)
        {
            engine.Frame();
            engine.Trace.Emit(shot, engine.Time.FrameCount, 0.3f, "Gunman");
        }
        long before = GC.GetAllocatedBytesForCurrentThread();
        while (engine.Time.RealTime < 20)
        {
            engine.Frame();
            engine.Trace.Emit(shot, engine.Time.FrameCount, 0.3f, "Gunman");
        }
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        recorder.Finish("until");
        recorder.Dispose();

        Assert.Equal(0, allocated);
    }
}
