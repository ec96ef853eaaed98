/*
 * Fixes the timing and order of routines and delayed calls on a component. Make builds an engine
 * with one Host, whose Note stores a name with the engine's time; tests start iterators or Invoke
 * calls on it, run the engine, and compare that log. Time moves only inside Frame and RunFor, so
 * results are exact and need no real waiting. The seeded random generator is tested here as well,
 * and a second class compares the place in the queue that different waits give a loop.
 */
using Homeline.Platform.Core;

namespace Homeline.Platform.Tests.Core;

public class RoutineTests
{
    private sealed class Host : Component
    {
        public List<(string what, double at)> Log = new();
        /// <summary>
        /// Time is read when the call runs, so the entry tells the frame in which a routine was
        /// resumed.
        /// </summary>
        public void Note(string what) => Log.Add((what, Time.Time));
        public void Ping() => Note("ping");
    }

    private static (Engine engine, Host host) Make()
    {
        var engine = new Engine();
        var host = engine.CreateObject("host").AddComponent<Host>();
        return (engine, host);
    }

    /// <summary>
    /// The waits are whole numbers of frames at 60 a second (0.25 s is 15). Six decimals forgive
    /// rounding in the sum but not a frame of about 0.0167 s.
    /// </summary>
    [Theory]
    [InlineData(5.0, 5.0)]
    [InlineData(2.5, 2.5)]
    [InlineData(0.25, 0.25)]
    [InlineData(0.0, 0.0)] // a zero wait goes on in the next frame: the first frame is at 0 s
    public void Game_second_waits_resume_in_the_first_frame_at_or_after_their_end(double wait, double expectedAt)
    {
        var (engine, host) = Make();
        IEnumerator<Wait> Body()
        {
            yield return Wait.Seconds(wait);
            host.Note("done");
        }
        host.StartRoutine(Body());
        engine.RunFor(6);
        Assert.Single(host.Log);
        Assert.Equal(expectedAt, host.Log[0].at, 6);
    }

    [Fact]
    public void Chained_spawn_waits_land_on_exact_times_like_a_level_one_spawner()
    {
        // five waits of 5 s, a 9.75 s pause after the fifth, then 5 s again: 5,10,15,20,25,39.75,44.75
        var (engine, host) = Make();
        int count = 0, burst = 0;
        IEnumerator<Wait> Spawn()
        {
            yield return Wait.Seconds(5);
            host.Note("spawn");
            count++;
            // The fifth spawn is noted at 25 s before this pause begins. Its successor starts at
            // 34.75 s and waits 5 s more, which gives 39.75.
            if (++burst == 5) { yield return Wait.Seconds(9.75); burst = 0; }
            // Each routine starts its successor in the very frame it was resumed, so a wait that
            // ended a frame late would shift the times after it. Seven spawns end the chain.
            if (count < 7) host.StartRoutine(Spawn());
        }
        host.StartRoutine(Spawn());
        // The run ends exactly at the last spawn, so a frame at that time must be included.
        engine.RunFor(44.75);
        Assert.Equal(new[] { 5, 10, 15, 20, 25, 39.75, 44.75 }, host.Log.Select(x => Math.Round(x.at, 6)));
    }

    [Fact]
    public void Scale_zero_holds_game_waits_but_not_real_waits()
    {
        var (engine, host) = Make();
        IEnumerator<Wait> Game() { yield return Wait.Seconds(1); host.Note("game"); }
        IEnumerator<Wait> Real() { yield return Wait.RealSeconds(1); host.Note("real"); }
        host.StartRoutine(Game());
        host.StartRoutine(Real());
        // Both waits have begun by now. The game wait then stands still for 2 s and still needs
        // its full second once the scale is back at 1.
        engine.Time.TimeScale = 0;
        engine.RunFor(2);
        Assert.Equal(new[] { "real" }, host.Log.Select(x => x.what));
        engine.Time.TimeScale = 1;
        engine.RunFor(1.01);
        Assert.Equal(new[] { "real", "game" }, host.Log.Select(x => x.what));
    }

    [Fact]
    public void Routines_due_in_the_same_frame_resume_in_start_order_with_delayed_calls_between()
    {
        var (engine, host) = Make();
        IEnumerator<Wait> Body(string name) { yield return Wait.Seconds(1); host.Note(name); }
        // All three are due at 1 s, and the order of these calls decides who goes first: routines
        // and delayed calls share one order.
        host.StartRoutine(Body("a"));
        host.Invoke(host.Ping, 1);
        host.StartRoutine(Body("b"));
        engine.RunFor(1.5);
        Assert.Equal(new[] { "a", "ping", "b" }, host.Log.Select(x => x.what));
    }

    [Fact]
    public void Wait_until_and_wait_for_another_routine()
    {
        var (engine, host) = Make();
        bool flag = false;
        IEnumerator<Wait> First() { yield return Wait.Seconds(0.5); host.Note("first"); }
        var first = host.StartRoutine(First());
        // The condition is false through the first second, so the routine stays on it. Once the
        // flag is set, a single frame is enough to get past it.
        IEnumerator<Wait> Second() { yield return Wait.For(first); host.Note("second"); yield return Wait.Until(() => flag); host.Note("flag"); }
        host.StartRoutine(Second());
        engine.RunFor(1);
        Assert.Equal(new[] { "first", "second" }, host.Log.Select(x => x.what));
        flag = true;
        engine.Frame();
        Assert.Equal("flag", host.Log[^1].what);
    }

    [Fact]
    public void Delayed_calls_can_be_cancelled_and_end_with_their_object()
    {
        var (engine, host) = Make();
        host.Invoke(host.Ping, 1);
        // Each mention of host.Ping makes a new delegate, so pending calls have to be matched by
        // target and method, not by reference.
        Assert.True(host.IsInvoking(host.Ping));
        host.CancelInvoke(host.Ping);
        Assert.False(host.IsInvoking(host.Ping));
        engine.RunFor(2);
        Assert.Empty(host.Log);

        host.Invoke(host.Ping, 1);
        // The object goes at the end of the next frame, long before the call is due at 1 s, and
        // the call goes with it.
        engine.Destroy(host.SceneObject);
        engine.RunFor(2);
        Assert.Empty(host.Log);
    }

    [Fact]
    public void A_routine_ends_when_its_object_is_destroyed()
    {
        var (engine, host) = Make();
        int n = 0;
        IEnumerator<Wait> Loop() { while (true) { n++; yield return Wait.Seconds(0.1); } }
        var routine = host.StartRoutine(Loop());
        engine.RunFor(0.5);
        engine.Destroy(host.SceneObject);
        engine.Frame();
        // Taken after the frame that completes the destruction, since the loop may still step
        // while that frame runs.
        int after = n;
        engine.RunFor(1);
        Assert.Equal(after, n);
        Assert.False(routine.IsRunning);
    }

    [Fact]
    public void Starting_a_routine_on_an_inactive_object_is_a_clear_error()
    {
        var (engine, host) = Make();
        host.SceneObject.SetActive(false);
        IEnumerator<Wait> Body() { yield return Wait.Frame; }
        var ex = Assert.Throws<InvalidOperationException>(() => host.StartRoutine(Body(), "Body"));
        // The message has to name the object, so that the failing call can be found.
        Assert.Contains("host", ex.Message);
    }

    [Fact]
    public void Random_ranges_keep_their_ends()
    {
        var random = new GameRandom(7);
        var ints = Enumerable.Range(0, 2000).Select(_ => random.Range(2, 5)).ToHashSet();
        // The upper end is left out for whole numbers: 2 to 5 gives 2, 3 and 4. An empty range
        // such as 3 to 3 gives its lower end.
        Assert.Equal(new HashSet<int> { 2, 3, 4 }, ints);
        Assert.Equal(3, random.Range(3, 3));
        for (int i = 0; i < 2000; i++)
        {
            float f = random.Range(0f, 1f);
            Assert.InRange(f, 0f, 1f);
        }
        var a = new GameRandom(42);
        var b = new GameRandom(42);
        // Two generators with the same seed must give the same sequence, each keeping its own
        // state.
        Assert.Equal(Enumerable.Range(0, 20).Select(_ => a.Range(0, 100)), Enumerable.Range(0, 20).Select(_ => b.Range(0, 100)));
    }
}

/// <summary>A loop that waits with <see cref="Wait.NextTurn"/> keeps the order of a routine that restarts itself.</summary>
public class NextTurnTests
{
    private sealed class Host : Component
    {
    }

    // Round one of "loop" at 1 s starts "other"; both are then due at 2 s. A restarted loop runs behind "other".
    private static List<string> Order(bool newTurns, bool restart)
    {
        var engine = new Engine();
        var host = engine.CreateObject("host").AddComponent<Host>();
        var log = new List<string>();
        IEnumerator<Wait> Other()
        {
            yield return Wait.Seconds(1);
            log.Add("other");
        }
        IEnumerator<Wait> Round(int n)
        {
            yield return Wait.Seconds(1);
            log.Add("loop" + n);
            // Other is started before the next round, so at 2 s it stands ahead of "loop2".
            // Swapping these two lines would swap the two entries.
            if (n == 1) host.StartRoutine(Other());
            if (n < 3) host.StartRoutine(Round(n + 1));
        }
        IEnumerator<Wait> Loop()
        {
            for (int n = 1; n <= 3; n++)
            {
                // NextTurn queues the loop anew behind Other, which was started a second earlier
                // in the same step's wake; Wait.Seconds keeps the loop's first place. Only this
                // version of the loop looks at newTurns.
                yield return newTurns ? Wait.NextTurn(1) : Wait.Seconds(1);
                log.Add("loop" + n);
                if (n == 1) host.StartRoutine(Other());
            }
        }
        host.StartRoutine(restart ? Round(1) : Loop());
        // Four seconds cover the three rounds, the last of which is due at 3 s.
        engine.RunFor(4);
        return log;
    }

    [Fact]
    public void A_loop_of_new_turns_runs_in_the_order_of_a_self_restarting_routine()
    {
        var restarting = Order(newTurns: false, restart: true);
        Assert.Equal(new[] { "loop1", "other", "loop2", "loop3" }, restarting);
        Assert.Equal(restarting, Order(newTurns: true, restart: false));
        // A plain loop keeps its first place and would run ahead of what started after it.
        Assert.Equal(new[] { "loop1", "loop2", "other", "loop3" }, Order(newTurns: false, restart: false));
    }

    [Fact]
    public void A_routine_taking_new_turns_is_one_running_routine_and_stops_like_any_other()
    {
        var engine = new Engine();
        var host = engine.CreateObject("host").AddComponent<Host>();
        int rounds = 0;
        IEnumerator<Wait> Loop()
        {
            while (true)
            {
                yield return Wait.NextTurn(0.5);
                rounds++;
            }
        }
        var routine = host.StartRoutine(Loop());
        engine.RunFor(2.2);
        // Turns fall at 0.5, 1, 1.5 and 2 s; the fifth would come at 2.5 s. The count of one below
        // shows that a new turn does not add a routine.
        Assert.Equal(4, rounds);
        Assert.Equal(1, engine.Scheduler.RunningRoutines);
        host.StopRoutine(routine);
        engine.RunFor(1);
        Assert.Equal(4, rounds);
        Assert.False(routine.IsRunning);
        Assert.Equal(0, engine.Scheduler.RunningRoutines);
    }
}
