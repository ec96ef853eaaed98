/*
 * Checks when tweens start, move and complete relative to engine frames and the time scale.
 * Callbacks record game time or frame numbers, which are then compared with times worked out from
 * a frame length of 1/60 s. RunFor counts unscaled seconds, so changing TimeScale alters how far
 * tweens get within the same call.
 */
using Homeline.Platform.Core;
using Homeline.Platform.Tweening;

namespace Homeline.Platform.Tests.Tweening;

public class TweenTimingTests
{
    // The engine's first frame is game time 0 and advances nothing; a tween made before it begins in the next frame.
    [Theory]
    [InlineData(0.0, 1.0 / 60, 1.0)]
    [InlineData(0.5, 0.5, 1.5)]
    [InlineData(1.0, 1.0, 2.0)]
    public void Start_and_complete_callbacks_run_once_in_their_frames(double delay, double startAt, double completeAt)
    {
        var engine = new Engine();
        var tank = engine.CreateObject("tank");
        var starts = new List<double>();
        var completes = new List<double>();
        var tween = engine.Tweens.MoveX(tank, -3.63f, 1).SetDelay(delay)
            .OnStart(() => starts.Add(engine.Time.Time))
            .OnComplete(() => completes.Add(engine.Time.Time));

        engine.RunFor(delay + 0.5);
        // Elapsed leaves the delay out: after delay + 0.5 seconds it reads 0.5 in each case.
        Assert.Equal(0.5, tween.Elapsed, 4);
        engine.RunFor(2);

        // Comparing whole lists checks both the time and that the callback ran once. Without a
        // delay the start falls at 1/60 s, because the first frame advances nothing.
        Assert.Equal(new[] { Math.Round(startAt, 6) }, starts.Select(t => Math.Round(t, 6)));
        Assert.Equal(new[] { Math.Round(completeAt, 6) }, completes.Select(t => Math.Round(t, 6)));
        Assert.Equal(-3.63f, tank.Position.X);
    }

    [Fact]
    public void A_tween_made_during_a_frame_first_moves_in_the_next_frame()
    {
        var engine = new Engine();
        var zombie = engine.CreateObject("zombie");
        var spawner = engine.CreateObject("spawner").AddComponent<Ticker>();
        var completes = new List<int>();
        spawner.OnTick = () =>
        {
            // Limits the spawn to frame 10; without this check a new tween would be made on every
            // tick.
            if (engine.Time.FrameCount != 10) return;
            engine.Tweens.MoveX(zombie, 10, 0.5).SetEase(Ease.Linear).OnComplete(() => completes.Add(engine.Time.FrameCount));
        };

        while (engine.Time.FrameCount < 10) engine.Frame();
        Assert.Equal(0f, zombie.Position.X); // frame ticks run before tweens, yet the new tween waited
        engine.Frame();
        Assert.Equal(10f / 30, zombie.Position.X, 4); // one frame of 1/60 s into a 0.5 s walk
        engine.RunFor(1);

        // The walk of 0.5 s takes 30 frames, counted from the one after frame 10, so it completes
        // in frame 40.
        Assert.Equal(new[] { 40 }, completes);
    }

    [Fact]
    public void At_time_scale_0_tweens_and_their_delays_stand_still()
    {
        var engine = new Engine();
        var zombie = engine.CreateObject("zombie");
        int completes = 0, starts = 0;
        engine.Tweens.MoveX(zombie, 10, 1).SetEase(Ease.Linear).OnComplete(() => completes++);
        engine.RunFor(0.5);
        engine.Time.TimeScale = 0;
        var banner = engine.CreateObject("banner");
        // Made while time stands still, so its delay must not count down either. The scale stays
        // at its initial 1 until time runs again.
        engine.Tweens.Scale(banner, 0.5f, 1).SetDelay(0.25).OnStart(() => starts++);

        engine.RunFor(3);
        Assert.Equal(5f, zombie.Position.X, 3);
        Assert.Equal(0, completes);
        Assert.Equal(0, starts);
        Assert.Equal(1f, banner.LocalScale.X);

        engine.Time.TimeScale = 1;
        // Half a second finishes the walk, which had 0.5 s left, and also passes the banner's 0.25
        // s delay, so its start callback runs now.
        engine.RunFor(0.5);
        Assert.Equal(10f, zombie.Position.X);
        Assert.Equal(1, completes);
        Assert.Equal(1, starts);
    }

    [Fact]
    public void At_time_scale_2_a_tween_runs_twice_as_fast()
    {
        var engine = new Engine();
        var obj = engine.CreateObject("obj");
        engine.Time.TimeScale = 2;
        engine.Tweens.MoveX(obj, 10, 1).SetEase(Ease.Linear);

        // A quarter second at scale 2 is 0.5 s of game time, half of the one-second walk.
        engine.RunFor(0.25);

        Assert.Equal(5f, obj.Position.X, 3);
    }
}
