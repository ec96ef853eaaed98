/*
 * Checks when tween callbacks run and what they may do: complete in order, kill other tweens or
 * their own, start new ones, and throw. The tests build an engine, attach callbacks that write to
 * captured lists or counters, and advance time with RunFor. Two ways of handling errors are
 * covered: with RethrowErrors off they are logged, and with the default options they leave RunFor
 * as a GameCodeException. ActiveCount is checked in several places to show that ended tweens are
 * really gone.
 */
using Homeline.Platform.Core;
using Homeline.Platform.Tweening;

namespace Homeline.Platform.Tests.Tweening;

public class TweenCallbackTests
{
    /// <summary>
    /// Tweens are made for objects 2, 0 and 1, so the expected order tells the creation order of
    /// the tweens apart from that of the objects.
    /// </summary>
    [Fact]
    public void Tweens_finishing_in_the_same_frame_complete_in_creation_order()
    {
        var engine = new Engine();
        var objects = new[] { engine.CreateObject("first made"), engine.CreateObject("second made"), engine.CreateObject("third made") };
        var order = new List<string>();
        foreach (int i in new[] { 2, 0, 1 })
        {
            var obj = objects[i];
            engine.Tweens.MoveX(obj, 1, 0.5).OnComplete(() => order.Add(obj.Name));
        }

        engine.RunFor(1);

        Assert.Equal(new[] { "third made", "first made", "second made" }, order);
    }

    /// <summary>
    /// At 0.5 s the callback of a kills b's tween, which has covered half of its 10 units in half
    /// of its second. A plain kill leaves b at 5 and runs no completion.
    /// </summary>
    [Fact]
    public void A_complete_callback_can_kill_a_later_tween_and_start_a_new_one()
    {
        var engine = new Engine();
        var a = engine.CreateObject("a");
        var b = engine.CreateObject("b");
        var c = engine.CreateObject("c");
        var log = new List<string>();
        var second = engine.Tweens.MoveX(b, 10, 1).SetEase(Ease.Linear).OnComplete(() => log.Add("b complete"));
        // Declared ahead of the callback that assigns it, so the test can look at the new tween
        // after RunFor returns.
        Tween third = default;
        engine.Tweens.MoveX(a, 10, 0.5).OnComplete(() =>
        {
            log.Add("a complete");
            second.Kill();
            third = engine.Tweens.MoveX(c, 10, 0.5).SetEase(Ease.Linear).OnComplete(() => log.Add("c complete"));
        });
        engine.RunFor(0.5);
        Assert.Equal(new[] { "a complete" }, log);
        Assert.Equal(5f, b.Position.X, 3);
        Assert.False(second.IsActive);
        Assert.True(third.IsActive);
        Assert.Equal(0f, c.Position.X); // begins in the next frame

        // The new tween lasts 0.5 s counted from the next frame, so this second run just brings c
        // to its end value while b stays where it was killed.
        engine.RunFor(0.5);
        Assert.Equal(new[] { "a complete", "c complete" }, log);
        Assert.Equal(10f, c.Position.X);
        Assert.Equal(5f, b.Position.X, 3);
    }

    /// <summary>
    /// Both tweens last 0.5 s and the popup's is made first, so its callback runs before the star's
    /// turn in the final frame. The kill must stop the star's last value as well as its callback,
    /// hence the check that the scale is not 2.
    /// </summary>
    [Fact]
    public void A_complete_callback_that_kills_a_tween_finishing_later_in_the_same_frame_stops_its_completion()
    {
        var engine = new Engine();
        var popup = engine.CreateObject("popup");
        var star = engine.CreateObject("star");
        var log = new List<string>();
        Tween starTween = default;
        engine.Tweens.Scale(popup, 1, 0.5).OnComplete(() =>
        {
            log.Add("popup");
            starTween.Kill();
        });
        starTween = engine.Tweens.Scale(star, 2, 0.5).SetEase(Ease.OutBounce).OnComplete(() => log.Add("star"));

        engine.RunFor(1);

        Assert.Equal(new[] { "popup" }, log);
        Assert.NotEqual(2f, star.LocalScale.X);
    }

    [Fact]
    public void A_tween_can_kill_itself_from_its_own_callbacks()
    {
        var engine = new Engine();
        var quitter = engine.CreateObject("quitter");
        var finisher = engine.CreateObject("finisher");
        int quitterUpdates = 0, quitterCompletes = 0, finisherCompletes = 0;
        Tween quit = default, finish = default;
        // The lambda refers to quit, which is why the variable is declared beforehand; it has its
        // real value by the time the first update runs.
        quit = engine.Tweens.MoveX(quitter, 10, 1).OnUpdate(() =>
        {
            if (++quitterUpdates == 3) quit.Kill();
        }).OnComplete(() => quitterCompletes++);
        finish = engine.Tweens.MoveX(finisher, 10, 1).OnUpdate(() =>
        {
            // A completing kill jumps to the end value, 10, and runs OnComplete. The count of 1
            // shows that the tween does not complete a second time by itself.
            if (finisher.Position.X > 5) finish.Kill(complete: true);
        }).OnComplete(() => finisherCompletes++);

        engine.RunFor(2);

        Assert.Equal(3, quitterUpdates);
        Assert.Equal(0, quitterCompletes);
        Assert.Equal(1, finisherCompletes);
        Assert.Equal(10f, finisher.Position.X);
        Assert.Equal(0, engine.Tweens.ActiveCount);
    }

    /// <summary>
    /// The failing tween is made first and ends in the same frame as the other, so the second
    /// completion shows that the rest of that frame still runs. The failed tween is removed like a
    /// finished one.
    /// </summary>
    [Fact]
    public void A_callback_that_throws_is_logged_and_the_other_tweens_go_on()
    {
        var log = new MemoryLog();
        var engine = new Engine(new EngineOptions { RethrowErrors = false, Log = log });
        var broken = engine.CreateObject("zombie");
        var fine = engine.CreateObject("tank");
        int fineCompletes = 0;
        engine.Tweens.MoveX(broken, 1, 0.5).OnComplete(() => throw new InvalidOperationException("arrival broke"));
        engine.Tweens.MoveX(fine, 1, 0.5).OnComplete(() => fineCompletes++);

        engine.RunFor(1);

        var line = Assert.Single(log.Lines);
        Assert.StartsWith("error in tween OnComplete on 'zombie': InvalidOperationException: arrival broke", line);
        Assert.Equal(1, fineCompletes);
        Assert.Equal(0, engine.Tweens.ActiveCount);
    }

    /// <summary>
    /// The exception leaves RunFor at about 0.5 s, cutting the run short with the tank's 1 s tween
    /// half done. The one active tween left is the tank's, so the broken one was already removed
    /// and cannot throw again.
    /// </summary>
    [Fact]
    public void In_tests_a_throwing_callback_reaches_the_caller_and_the_engine_runs_on()
    {
        var engine = new Engine();
        var broken = engine.CreateObject("zombie");
        var later = engine.CreateObject("tank");
        int laterCompletes = 0;
        engine.Tweens.MoveX(broken, 1, 0.5).OnComplete(() => throw new InvalidOperationException("arrival broke"));
        engine.Tweens.MoveX(later, 1, 1).OnComplete(() => laterCompletes++);

        var ex = Assert.Throws<GameCodeException>(() => engine.RunFor(1));
        Assert.Contains("tween OnComplete on 'zombie'", ex.Message);
        Assert.Equal(1, engine.Tweens.ActiveCount);
        // Another full second is more than the tank's tween still needs, so it completes once
        // after the interrupted run.
        engine.RunFor(1);

        Assert.Equal(1, laterCompletes);
        Assert.Equal(0, engine.Tweens.ActiveCount);
    }

    /// <summary>
    /// The setter throws whenever it is called. A single log line over 1.5 s shows that the tween
    /// ends at the first failed write instead of failing again each frame, and it ends without
    /// running OnComplete. The owner passed to To supplies the name in the report.
    /// </summary>
    [Fact]
    public void A_value_that_cannot_be_written_ends_its_tween_with_one_report()
    {
        var log = new MemoryLog();
        var engine = new Engine(new EngineOptions { RethrowErrors = false, Log = log });
        var owner = engine.CreateObject("gauge");
        int completes = 0;
        engine.Tweens.To(() => 0, _ => throw new InvalidOperationException("no gauge"), 1, 1, owner).OnComplete(() => completes++);

        engine.RunFor(1.5);

        var line = Assert.Single(log.Lines);
        Assert.StartsWith("error in tween value on 'gauge'", line);
        Assert.Equal(0, completes);
        Assert.Equal(0, engine.Tweens.ActiveCount);
    }
}
