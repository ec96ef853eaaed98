/*
 * Compares RunRoutine, which returns no handle, with StartRoutine, and checks that a reused handle
 * never mixes two routines up. Journal plays one busy scene in either way and returns its log,
 * which must be equal line by line. The other tests build single awkward cases: a routine that
 * stops itself, one stopped before its handle is reused, a chain of successors and a refused
 * start. A first stretch runs inside the starting call, up to its first yield, and the expected
 * frame numbers rest on that. The last class measures that restarts allocate nothing once warm.
 */
using Homeline.Platform.Core;

namespace Homeline.Platform.Tests.Core;

/// <summary>Routines started without a handle reuse the handles of ended ones, in the order of started routines.</summary>
public class RunRoutineTests
{
    private sealed class Host : Component
    {
    }

    // A shooter's pause restarted after every shot, a second routine beside it, a delayed call between them, one
    // routine stopped half-way and a new one taking its handle in the same frame it ended.
    private static List<string> Journal(bool handleless, int rounds)
    {
        var engine = new Engine();
        var host = engine.CreateObject("host").AddComponent<Host>();
        var other = engine.CreateObject("other").AddComponent<Host>();
        var log = new List<string>();
        // The only place where the two ways differ, so a difference in the log comes from how the
        // routine was started.
        void Begin(Component on, IEnumerator<Wait> body, string name)
        {
            if (handleless) on.RunRoutine(body, name);
            else on.StartRoutine(body, name);
        }
        IEnumerator<Wait> Pause(int n)
        {
            log.Add($"{n} shot at {engine.Time.FrameCount}");
            yield return Wait.Seconds(0.25);
            log.Add($"{n} ready at {engine.Time.FrameCount}");
            // The successor starts while this routine is still in its last step, so two handles
            // are in use for a moment.
            if (n < rounds) Begin(host, Pause(n + 1), "Pause");
        }
        IEnumerator<Wait> Blink()
        {
            for (int i = 0; ; i++)
            {
                // Three waits of 0.25 s and three single frames make about 0.8 s, so the first
                // Blink is still under way when it is stopped at 0.5 s.
                yield return i % 2 == 0 ? Wait.Seconds(0.25) : Wait.Frame;
                log.Add($"blink {i} at {engine.Time.FrameCount}");
                if (i == 5) yield break;
            }
        }
        IEnumerator<Wait> Doomed()
        {
            yield return Wait.Seconds(0.1);
            log.Add("doomed resumed");
            // The longest run lasts 4.1 s, so this wait cannot end by itself. The line after it
            // could only come from a resume that was meant for another routine.
            yield return Wait.Seconds(10);
            log.Add("doomed went on");
        }
        Begin(host, Pause(1), "Pause");
        Begin(other, Blink(), "Blink");
        Begin(other, Doomed(), "Doomed");
        // Due at 0.25 s like the first Pause and the first Blink, so the journal also records the
        // order within one frame.
        host.Invoke(() => log.Add($"call at {engine.Time.FrameCount}"), 0.25);
        engine.RunFor(0.5);
        // Stops Blink and Doomed at once, and the next line starts a new routine in the same
        // frame, before any cleanup by a later one.
        other.StopAllRoutines();
        Begin(other, Blink(), "Blink");
        engine.RunFor(rounds * 0.3);
        // With one round only 0.3 s remain and the second Blink is still running; with 4 or 12
        // rounds it has ended. The count is thus compared in both states.
        log.Add($"running {engine.Scheduler.RunningRoutines}");
        return log;
    }

    [Theory]
    [InlineData(1)]
    [InlineData(4)]
    [InlineData(12)]
    public void Handleless_routines_run_as_started_ones_do(int rounds)
    {
        var started = Journal(handleless: false, rounds);
        Assert.Equal(started, Journal(handleless: true, rounds));
        Assert.Contains("doomed resumed", started);
        Assert.DoesNotContain("doomed went on", started);
        Assert.Contains(started, l => l.StartsWith($"{rounds} ready at ", StringComparison.Ordinal));
        // One "shot" and one "ready" per round: a lost or doubled start changes the sum.
        Assert.Equal(2 * rounds, started.Count(l => l.Contains(" shot at ") || l.Contains(" ready at ")));
    }

    // A routine that stops its object's routines (itself too) and runs a new one in the same step: the new one
    // must not take the handle the stopped one is still stepping in.
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_routine_that_stops_itself_and_runs_another_keeps_them_apart(bool handleless)
    {
        var engine = new Engine();
        var host = engine.CreateObject("host").AddComponent<Host>();
        var log = new List<string>();
        IEnumerator<Wait> Next()
        {
            log.Add($"next began at {engine.Time.FrameCount}");
            yield return Wait.Seconds(0.5);
            log.Add($"next at {engine.Time.FrameCount}");
        }
        IEnumerator<Wait> Restarter()
        {
            yield return Wait.Frame;
            // The stop does not break off the code: the routine runs on to its next yield. That
            // yield must not land in a handle which Next already uses, or it could replace Next's
            // wait.
            host.StopAllRoutines();
            if (handleless) host.RunRoutine(Next(), "Next");
            else host.StartRoutine(Next(), "Next");
            yield return Wait.Frame; // never resumed: it was stopped
            log.Add("restarter went on");
        }
        IEnumerator<Wait> Filler()
        {
            yield return Wait.Frame;
        }
        host.RunRoutine(Filler());
        engine.Frame();
        engine.Frame(); // a free handle waits in the pool
        host.RunRoutine(Restarter(), "Restarter");
        engine.RunFor(1);
        // Restarter is started after frame 2 and resumed in frame 3, where Next begins at once.
        // Half a second at 60 frames a second is 30 frames, hence 33.
        Assert.Equal(new[] { "next began at 3", "next at 33" }, log);
    }

    [Fact]
    public void A_stopped_routine_does_not_come_back_in_the_handle_that_is_reused()
    {
        var engine = new Engine();
        var host = engine.CreateObject("host").AddComponent<Host>();
        var log = new List<string>();
        IEnumerator<Wait> Tick(string name)
        {
            while (true)
            {
                yield return Wait.Frame;
                log.Add(name);
            }
        }
        host.RunRoutine(Tick("first"), "first");
        engine.Frame();
        engine.Frame();
        host.StopAllRoutines();
        engine.Frame(); // the compaction frees the first one's handle
        host.RunRoutine(Tick("second"), "second");
        // Nothing of the second routine is lost here, as its first stretch only reaches the yield.
        log.Clear();
        for (int i = 0; i < 3; i++) engine.Frame();
        Assert.Equal(new[] { "second", "second", "second" }, log); // once a frame, the first never again
        Assert.Equal(1, engine.Scheduler.RunningRoutines);
    }

    [Fact]
    public void A_routine_that_ends_by_starting_its_successor_keeps_one_running()
    {
        var engine = new Engine();
        var host = engine.CreateObject("host").AddComponent<Host>();
        int steps = 0;
        IEnumerator<Wait> Link(int n)
        {
            steps++;
            yield return Wait.Frame;
            // The limit of 50 is not reached in 20 frames, so the chain is alive at each check.
            if (n < 50) host.RunRoutine(Link(n + 1));
        }
        host.RunRoutine(Link(1));
        for (int i = 0; i < 20; i++)
        {
            engine.Frame();
            Assert.Equal(1, engine.Scheduler.RunningRoutines);
        }
        // The first link steps inside RunRoutine and each of the 20 frames adds one: 1 + 20.
        Assert.Equal(21, steps);
    }

    [Fact]
    public void Inactive_objects_cannot_run_routines_and_the_handle_stays_free()
    {
        var engine = new Engine();
        var host = engine.CreateObject("host").AddComponent<Host>();
        IEnumerator<Wait> Once()
        {
            yield return Wait.Frame;
        }
        host.RunRoutine(Once());
        engine.Frame();
        engine.Frame();
        host.SceneObject.SetActive(false);
        // The refused start must leave nothing behind: after the object is shown again, one new
        // routine gives a count of 1, not 2.
        var error = Assert.Throws<InvalidOperationException>(() => host.RunRoutine(Once(), "Once"));
        Assert.Contains("'host' is inactive or destroyed", error.Message);
        host.SceneObject.SetActive(true);
        host.RunRoutine(Once());
        Assert.Equal(1, engine.Scheduler.RunningRoutines);
    }
}

[Collection(AllocationCountCollection.Name)]
public class RunRoutineAllocationTests
{
    private sealed class Host : Component
    {
    }

    /// <summary>A pause written by hand, so the test's own body is not a new iterator each time.</summary>
    private sealed class Pause : IEnumerator<Wait>
    {
        private int step;
        public int Ended;
        public Wait Current { get; private set; }
        object System.Collections.IEnumerator.Current => Current;
        /// <summary>
        /// Call only when the previous run has ended, or two routines would drive the same step
        /// counter. Ended is kept, so it adds up over the runs.
        /// </summary>
        public Pause Again()
        {
            step = 0;
            return this;
        }
        public bool MoveNext()
        {
            // The first call waits 0.05 s, the second counts the run and ends it.
            if (step++ == 0)
            {
                Current = Wait.Seconds(0.05);
                return true;
            }
            Ended++;
            return false;
        }
        public void Reset() => step = 0;
        /// <summary>
        /// Nothing is released, so a disposed pause can still be rewound and run again.
        /// </summary>
        public void Dispose() { }
    }

    [Fact]
    public void Restarting_a_handleless_routine_costs_no_handle_once_warm()
    {
        var engine = new Engine();
        var host = engine.CreateObject("host").AddComponent<Host>();
        var pauses = Enumerable.Range(0, 8).Select(_ => new Pause()).ToArray();
        void Cycle()
        {
            foreach (var p in pauses) host.RunRoutine(p.Again(), "Pause");
            // The wait of 0.05 s is three frames at 60 a second, so five frames end all eight
            // pauses before Again rewinds them.
            for (int f = 0; f < 5; f++) engine.Frame();
        }
        // Lets the pool grow to the eight handles that are in use at one time.
        for (int i = 0; i < 5; i++) Cycle();
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 50; i++) Cycle();
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        // 5 warm-up cycles plus 50 measured ones: each pause ended each time, so the zero above
        // was not reached by doing nothing.
        Assert.All(pauses, p => Assert.Equal(55, p.Ended));
    }
}
