/*
 * Checks looping tweens: where the value stands at given times, when completion fires, and what a
 * completing kill does to an endless loop. Each test runs an engine for a chosen time and reads
 * the target back. A loop count of -1 repeats without end and so never completes by itself, while
 * a positive count is the total number of runs. Yoyo turns around on every second run; Restart
 * jumps back to the start value.
 */
using Homeline.Platform.Core;
using Homeline.Platform.Tweening;

namespace Homeline.Platform.Tests.Tweening;

public class TweenLoopTests
{
    // MoveX from 0 to 10, one run per second, looping endlessly.
    [Theory]
    [InlineData(LoopType.Yoyo, Ease.Linear, 0.5, 5f)]
    [InlineData(LoopType.Yoyo, Ease.Linear, 1.0, 10f)]
    [InlineData(LoopType.Yoyo, Ease.Linear, 1.25, 7.5f)]
    [InlineData(LoopType.Yoyo, Ease.Linear, 1.75, 2.5f)]
    [InlineData(LoopType.Yoyo, Ease.Linear, 2.0, 0f)]
    [InlineData(LoopType.Yoyo, Ease.Linear, 2.5, 5f)]
    [InlineData(LoopType.Yoyo, Ease.Linear, 3.0, 10f)]
    [InlineData(LoopType.Yoyo, Ease.Linear, 3.75, 2.5f)]
    [InlineData(LoopType.Yoyo, Ease.Linear, 4.0, 0f)]
    [InlineData(LoopType.Yoyo, Ease.OutQuad, 0.25, 4.375f)]
    [InlineData(LoopType.Yoyo, Ease.OutQuad, 1.25, 9.375f)] // the way back mirrors the way out in time
    [InlineData(LoopType.Yoyo, Ease.OutQuad, 1.75, 4.375f)]
    [InlineData(LoopType.Restart, Ease.Linear, 0.5, 5f)]
    [InlineData(LoopType.Restart, Ease.Linear, 1.25, 2.5f)]
    [InlineData(LoopType.Restart, Ease.Linear, 1.5, 5f)]
    [InlineData(LoopType.Restart, Ease.Linear, 2.75, 7.5f)]
    public void Endless_loops_repeat_the_run(LoopType type, Ease ease, double seconds, float expected)
    {
        var engine = new Engine();
        var button = engine.CreateObject("play button");
        int completes = 0;
        // With OutQuad, progress t gives 1 - (1 - t)². At 1.25 s a yoyo is a quarter into its way
        // back, so t is 0.75 and the value is 9.375, not the 5.625 that easing the return
        // separately would give.
        var tween = engine.Tweens.MoveX(button, 10, 1).SetEase(ease).SetLoops(-1, type).OnComplete(() => completes++);

        engine.RunFor(seconds);

        Assert.Equal(expected, button.Position.X, 3);
        Assert.True(tween.IsActive);
        Assert.Equal(0, completes);
    }

    [Theory]
    [InlineData(2, LoopType.Yoyo, 0f)] // out and back
    [InlineData(3, LoopType.Yoyo, 10f)]
    [InlineData(3, LoopType.Restart, 10f)]
    public void Counted_loops_complete_once_after_all_their_runs(int loops, LoopType type, float endX)
    {
        var engine = new Engine();
        var obj = engine.CreateObject("obj");
        var done = new List<double>();
        engine.Tweens.MoveX(obj, 10, 0.5).SetEase(Ease.Linear).SetLoops(loops, type).OnComplete(() => done.Add(engine.Time.Time));

        // Stops 0.1 s before the last run ends, so a callback fired after an earlier run would be
        // caught. Three runs of 0.5 s must complete at 1.5 s.
        engine.RunFor(0.5 * loops - 0.1);
        Assert.Empty(done);
        engine.RunFor(2);

        // Comparing the whole list proves a single callback at the right time. Rounding removes
        // the error of summing frame times.
        Assert.Equal(new[] { 0.5 * loops }, done.Select(t => Math.Round(t, 6)));
        Assert.Equal(endX, obj.Position.X);
        Assert.Equal(0, engine.Tweens.ActiveCount);
    }

    [Fact]
    public void A_blinking_colour_keeps_swinging_between_its_start_and_red()
    {
        // the dynamite's fuse: white to red in 0.2 s and back, forever
        var engine = new Engine();
        // Tint starts white, so green swings between 1 and 0 while red stays at 1 throughout.
        var stick = engine.CreateObject("dynamite").AddComponent<Tint>();
        var red = new Color(1, 0, 0, 1);
        engine.Tweens.Color(stick, red, 0.2).SetLoops(-1, LoopType.Yoyo).SetEase(Ease.Linear);
        var greens = new List<float>();
        for (int i = 0; i < 10; i++)
        {
            // Each step is half a run, so the samples alternate between midpoints and turning
            // points: 0.5, 0, 0.5, 1.
            engine.RunFor(0.1);
            greens.Add(MathF.Round(stick.Color.G, 3));
        }

        Assert.Equal(new[] { 0.5f, 0f, 0.5f, 1f, 0.5f, 0f, 0.5f, 1f, 0.5f, 0f }, greens);
        Assert.Equal(1f, stick.Color.R);
    }

    [Fact]
    public void Completing_an_endless_tween_by_a_kill_lands_on_its_end_value()
    {
        var engine = new Engine();
        var obj = engine.CreateObject("obj");
        int completes = 0;
        var tween = engine.Tweens.MoveX(obj, 10, 1).SetLoops(-1, LoopType.Yoyo).OnComplete(() => completes++);
        engine.RunFor(1.5);

        // At 1.5 s the yoyo is halfway back towards 0. Completion still lands on the target, 10,
        // and calls OnComplete once although the loop has no last run.
        tween.Kill(complete: true);

        Assert.Equal(10f, obj.Position.X);
        Assert.Equal(1, completes);
    }
}
