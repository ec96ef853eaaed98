/*
 * Checks the OnStart and OnComplete overloads that pass an argument to the callback, and what they
 * allocate. In the first class, callbacks write lines into a Journal given as that argument, the
 * engine runs past the end of the tweens, and the lines are compared in order. The second class
 * measures a batch of such tweens with Wave, with and without room set aside by Reserve, and
 * checks Reserve's own limits.
 */
using Homeline.Platform.Core;
using Homeline.Platform.Tweening;

namespace Homeline.Platform.Tests.Tweening;

/// <summary>Start and complete callbacks given with an argument, beside the plain ones.</summary>
public class TweenArgumentCallbackTests
{
    private sealed class Journal
    {
        public readonly List<string> Lines = new();
    }

    /// <summary>
    /// Takes the journal as object because that is what the callbacks receive. The lambdas calling
    /// it can therefore be static and capture nothing.
    /// </summary>
    private static void Note(object journal, string what) => ((Journal)journal).Lines.Add(what);

    // Each case sets a tween's callbacks in this order; only the last of each kind may run, once.
    [Theory]
    [InlineData("complete+arg", "completed with the argument")]
    [InlineData("complete, complete+arg", "completed with the argument")]
    [InlineData("complete+arg, complete", "completed")]
    [InlineData("start+arg", "started with the argument")]
    [InlineData("start, start+arg", "started with the argument")]
    [InlineData("start+arg, start", "started")]
    [InlineData("start+arg, complete+arg", "started with the argument|completed with the argument")]
    public void The_callback_set_last_of_each_kind_runs_once(string setters, string expected)
    {
        var engine = new Engine();
        var journal = new Journal();
        var tween = engine.Tweens.MoveX(engine.CreateObject("walker"), 1, 0.5);
        // A case such as "start+arg, start" becomes two setter calls on one tween, the second
        // replacing the first although they are different overloads. The default arm stands for
        // "start+arg", so a misspelt setter would land there too.
        foreach (var setter in setters.Split(", "))
        {
            tween = setter switch
            {
                "complete" => tween.OnComplete(() => journal.Lines.Add("completed")),
                "complete+arg" => tween.OnComplete(static j => Note(j, "completed with the argument"), journal),
                "start" => tween.OnStart(() => journal.Lines.Add("started")),
                _ => tween.OnStart(static j => Note(j, "started with the argument"), journal),
            };
        }

        engine.RunFor(1);

        Assert.Equal(expected.Split('|'), journal.Lines);
    }

    /// <summary>
    /// The second tween sets no callbacks, so a further line could only come from callbacks left
    /// behind in the reused storage.
    /// </summary>
    [Fact]
    public void A_tween_reusing_the_storage_of_one_with_argument_callbacks_runs_none_of_them()
    {
        var engine = new Engine();
        var journal = new Journal();
        var obj = engine.CreateObject("remains");
        engine.Tweens.MoveX(obj, 1, 0.2)
            .OnStart(static j => Note(j, "first started"), journal)
            .OnComplete(static j => Note(j, "first completed"), journal);
        // Half a second outlasts the 0.2 second tween, so it has ended and given its storage back
        // before the next one is made.
        engine.RunFor(0.5);
        // The next tween takes the first one's storage from the pool.
        engine.Tweens.MoveX(obj, 2, 0.2);
        engine.RunFor(0.5);

        Assert.Equal(new[] { "first started", "first completed" }, journal.Lines);
    }

    /// <summary>
    /// The kill comes at 0.5 s, inside the 1 s delay, so the tween has not started. Killing with
    /// completion must still run the start callback before the complete one; a plain kill runs
    /// neither.
    /// </summary>
    [Theory]
    [InlineData(true, "started|completed")]
    [InlineData(false, "")]
    public void A_kill_runs_the_argument_callbacks_only_when_it_completes(bool complete, string expected)
    {
        var engine = new Engine();
        var journal = new Journal();
        var tween = engine.Tweens.MoveX(engine.CreateObject("zombie"), 1, 5).SetDelay(1)
            .OnStart(static j => Note(j, "started"), journal)
            .OnComplete(static j => Note(j, "completed"), journal);
        engine.RunFor(0.5);

        tween.Kill(complete);
        // Six seconds cover the whole delay and duration, so a callback that survived the kill
        // would show up. The empty entries are dropped below because splitting "" otherwise gives
        // one empty line instead of none.
        engine.RunFor(6);

        Assert.Equal(expected.Split('|', StringSplitOptions.RemoveEmptyEntries), journal.Lines);
    }

    /// <summary>
    /// RethrowErrors is off, so the error goes to the log instead of leaving RunFor. Both tweens
    /// last 0.5 s and the broken one is made first, so the tank's line shows that the error did not
    /// stop the tweens after it.
    /// </summary>
    [Theory]
    [InlineData(true, "tween OnStart on 'zombie'")]
    [InlineData(false, "tween OnComplete on 'zombie'")]
    public void A_throwing_argument_callback_is_reported_as_its_kind_and_the_other_tweens_go_on(bool start, string where)
    {
        var log = new MemoryLog();
        var engine = new Engine(new EngineOptions { RethrowErrors = false, Log = log });
        var fine = new Journal();
        var broken = engine.Tweens.MoveX(engine.CreateObject("zombie"), 1, 0.5);
        Action<object> boom = static _ => throw new InvalidOperationException("arrival broke");
        // The journal is passed only because a null argument is refused; boom ignores it, which
        // leaves the tank's line as the only one expected.
        if (start) broken.OnStart(boom, fine);
        else broken.OnComplete(boom, fine);
        engine.Tweens.MoveX(engine.CreateObject("tank"), 1, 0.5).OnComplete(static j => Note(j, "tank arrived"), fine);

        engine.RunFor(1);

        var line = Assert.Single(log.Lines);
        Assert.StartsWith($"error in {where}: InvalidOperationException: arrival broke", line);
        Assert.Equal(new[] { "tank arrived" }, fine.Lines);
    }

    [Fact]
    public void Argument_callbacks_refuse_nulls()
    {
        var engine = new Engine();
        var tween = engine.Tweens.MoveX(engine.CreateObject("zombie"), 1, 0.5);

        Assert.Throws<ArgumentNullException>(() => tween.OnComplete(null!, new object()));
        Assert.Throws<ArgumentNullException>(() => tween.OnComplete(static _ => { }, null!));
        Assert.Throws<ArgumentNullException>(() => tween.OnStart(static _ => { }, null!));
    }
}

[Collection(AllocationCountCollection.Name)]
public class TweenReserveAllocationTests
{
    private sealed class Walker : Component
    {
        public int Arrivals;
    }

    // A wave of walkers, each with a walk whose end calls back with its walker, run to the end; the bytes counted
    // for the whole wave, after a first wave of another engine compiled the code.
    private static long Wave(int walkers, int reserve)
    {
        // Objects, components and the reserve are all made before the first byte reading, so that
        // only creating and running the tweens is counted.
        var engine = new Engine();
        var objects = new SceneObject[walkers];
        var parts = new Walker[walkers];
        for (int i = 0; i < walkers; i++)
        {
            objects[i] = engine.CreateObject("walker");
            parts[i] = objects[i].AddComponent<Walker>();
        }
        engine.RunFor(0.1);
        engine.Tweens.Reserve(reserve);
        long before = GC.GetAllocatedBytesForCurrentThread();
        // The static lambda gets its walker as the argument. Capturing it instead would allocate a
        // closure for each walk and spoil the zero expected with enough room.
        for (int i = 0; i < walkers; i++)
            engine.Tweens.MoveX(objects[i], 5, 0.5).SetEase(Ease.Linear).OnComplete(static w => ((Walker)w).Arrivals++, parts[i]);
        for (int f = 0; f < 60; f++) engine.Frame();
        // Read before the assertions, whose own allocations would otherwise be counted. The
        // arrivals then prove that the 60 frames were enough to finish all the walks, once each.
        long bytes = GC.GetAllocatedBytesForCurrentThread() - before;
        Assert.All(parts, w => Assert.Equal(1, w.Arrivals));
        return bytes;
    }

    [Fact]
    public void Walks_ending_with_their_walker_cost_nothing_within_the_room_reserved()
    {
        Wave(40, 40);

        long reserved = Wave(40, 40);
        long unreserved = Wave(40, 0);

        // Guards the zero below: if the unreserved wave did not show at least 4000 bytes for its
        // 40 tweens, the measurement would be blind and a zero would prove nothing.
        Assert.True(unreserved >= 40 * 100, $"forty tweens' storage should show in the count ({unreserved} B)");
        Assert.Equal(0, reserved);
    }

    /// <summary>
    /// Reserved room must not count as active tweens. A tween made afterwards behaves as usual: 4
    /// units in 1 s, linear, stands at 2 after half a second.
    /// </summary>
    [Fact]
    public void Reserving_refuses_a_negative_count_and_changes_nothing_of_the_tweens()
    {
        var engine = new Engine();
        Assert.Throws<ArgumentOutOfRangeException>(() => engine.Tweens.Reserve(-1));

        engine.Tweens.Reserve(8);

        Assert.Equal(0, engine.Tweens.ActiveCount);
        var obj = engine.CreateObject("walker");
        var tween = engine.Tweens.MoveX(obj, 4, 1).SetEase(Ease.Linear);
        engine.RunFor(0.5);
        Assert.True(tween.IsActive);
        Assert.Equal(2f, obj.Position.X, 2);
    }
}
