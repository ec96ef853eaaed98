/*
 * Plays the same pause routine once as a fresh C# iterator per start and once as a RoutineBody
 * kept in a field, and demands identical journals. Play runs one Plan for some rounds, and its
 * Begin picks the iterator or the kept body; each log line carries the start number, frame and
 * time, so a late or mixed-up step shows. RoutineBody.Take hands back the body in the field when
 * it is free, or else puts a new one there. A second class checks that restarting kept bodies
 * allocates nothing after a warm-up.
 */
using Homeline.Platform.Core;

namespace Homeline.Platform.Tests.Core;

/// <summary>
/// A kept routine body started again and again does what a new iterator does at every start: run to its end, stopped
/// half-way and started again, started again while it still runs, stopping itself from inside its own step.
/// </summary>
public class RoutineBodyTests
{
    private sealed class Host : Component
    {
    }

    /// <summary>
    /// Engine must be set before the first Add, which reads the clock from it. The start number
    /// keeps overlapping runs apart in the one list.
    /// </summary>
    private sealed class Log
    {
        public readonly List<string> Lines = new();
        public Engine Engine = null!;
        public void Add(int start, string what) => Lines.Add($"{start} {what} frame {Engine.Time.FrameCount} t {Engine.Time.Time:0.###}");
    }

    // The same pause both ways: a shot, a wait, "ready", then a reload wait when the count says so.
    private static IEnumerator<Wait> PauseIterator(Log log, int start, Action? inside)
    {
        log.Add(start, "shot");
        yield return Wait.Seconds(0.2);
        log.Add(start, "ready");
        inside?.Invoke();
        log.Add(start, "went on");
        if (start % 2 == 1) yield break;
        yield return Wait.Frame;
        log.Add(start, "reloaded");
    }

    private sealed class Pause : RoutineBody
    {
        public Log Log = null!;
        public int Start;
        public Action? Inside;

        /// <summary>
        /// Each index is one stretch between two yields of the iterator: true means wait and come
        /// back with the next index, false means the routine has ended. Start 1 uses indexes 0 and
        /// 1, start 2 goes on to index 2.
        /// </summary>
        protected override bool Step(int index, out Wait wait)
        {
            wait = default;
            switch (index)
            {
                case 0:
                    Log.Add(Start, "shot");
                    wait = Wait.Seconds(0.2);
                    return true;
                case 1:
                    Log.Add(Start, "ready");
                    // Inside may stop this routine and start another while this step is still on
                    // the stack. Were this same body handed out again, Start would change from 1
                    // to 2 under it and the next line would be logged for the wrong run.
                    Inside?.Invoke();
                    Log.Add(Start, "went on");
                    if (Start % 2 == 1) return false;
                    wait = Wait.Frame;
                    return true;
                default:
                    Log.Add(Start, "reloaded");
                    return false;
            }
        }
    }

    public enum Plan
    {
        RunsToItsEnd,
        StoppedHalfWayAndStartedAgain,
        StartedAgainWhileRunning,
        StopsItselfAndStartsAgainInside,
        ObjectHiddenHalfWay,
    }

    private static (List<string> Lines, int Bodies) Play(Plan plan, bool kept, int rounds)
    {
        var engine = new Engine();
        var host = engine.CreateObject("host").AddComponent<Host>();
        var log = new Log { Engine = engine };
        Pause? keptBody = null;
        // Counts bodies by identity, so the number of distinct objects that Take gave out is known
        // at the end.
        var bodies = new HashSet<Pause>(ReferenceEqualityComparer.Instance);
        int starts = 0;
        void Begin(Action? inside = null)
        {
            int n = ++starts;
            if (kept)
            {
                // The fields are filled before RunRoutine, because the first step runs inside that
                // call and already uses them.
                var body = RoutineBody.Take(ref keptBody);
                body.Log = log;
                body.Start = n;
                body.Inside = inside;
                bodies.Add(body);
                host.RunRoutine(body, "Pause");
            }
            else host.RunRoutine(PauseIterator(log, n, inside), "Pause");
        }
        for (int r = 0; r < rounds; r++)
        {
            switch (plan)
            {
                // 0.3 s covers the 0.2 s wait and the extra frame of even starts, so the body is
                // free again before the next round.
                case Plan.RunsToItsEnd:
                    Begin();
                    engine.RunFor(0.3);
                    break;
                case Plan.StoppedHalfWayAndStartedAgain:
                    Begin();
                    engine.RunFor(0.1);
                    // At 0.1 s the routine is still in its 0.2 s wait. The stop must free the body
                    // at once, since this plan allows one body for all its starts.
                    host.StopAllRoutines();
                    Begin();
                    engine.RunFor(0.3);
                    break;
                case Plan.StartedAgainWhileRunning:
                    Begin();
                    engine.RunFor(0.1);
                    Begin();
                    engine.RunFor(0.35);
                    break;
                case Plan.StopsItselfAndStartsAgainInside:
                    // The nested Begin passes no action, so the inner run is not stopped in turn.
                    // In the first round the journal reads "1 ready", "2 shot", "1 went on": a
                    // stopped routine still finishes the step it is in.
                    Begin(() =>
                    {
                        if (starts > 2 * rounds) return;
                        host.StopAllRoutines();
                        Begin();
                    });
                    engine.RunFor(0.5);
                    break;
                case Plan.ObjectHiddenHalfWay:
                    Begin();
                    engine.RunFor(0.1);
                    // Hiding the object ends the routine, and its body must be free for the start
                    // that follows the showing.
                    host.SceneObject.SetActive(false);
                    engine.RunFor(0.1);
                    host.SceneObject.SetActive(true);
                    Begin();
                    engine.RunFor(0.3);
                    break;
            }
        }
        // A routine left behind in only one of the two ways shows up as a different count.
        log.Lines.Add($"running {engine.Scheduler.RunningRoutines}");
        return (log.Lines, bodies.Count);
    }

    /// <summary>
    /// The limits 10 and 8 are two starts a round, for 5 and 4 rounds: one body per start at worst.
    /// </summary>
    [Theory]
    // plan, rounds, most bodies the kept way makes (a new one only while the kept one may still run)
    [InlineData(Plan.RunsToItsEnd, 6, 1)]
    [InlineData(Plan.StoppedHalfWayAndStartedAgain, 5, 1)]
    [InlineData(Plan.StartedAgainWhileRunning, 5, 10)]
    [InlineData(Plan.StopsItselfAndStartsAgainInside, 4, 8)]
    [InlineData(Plan.ObjectHiddenHalfWay, 4, 1)]
    public void A_kept_body_started_again_behaves_as_a_new_iterator(Plan plan, int rounds, int mostBodies)
    {
        var (fresh, _) = Play(plan, kept: false, rounds);
        var (reused, bodies) = Play(plan, kept: true, rounds);
        Assert.Equal(fresh, reused);
        Assert.InRange(bodies, 1, mostBodies);
        // Guards against two journals that agree only because nothing got past the first wait.
        Assert.Contains(fresh, l => l.Contains("ready"));
    }

    [Fact]
    public void A_body_is_not_shared_by_two_starts_that_both_run()
    {
        var engine = new Engine();
        var host = engine.CreateObject("host").AddComponent<Host>();
        var log = new Log { Engine = engine };
        Pause? keptBody = null;
        var first = RoutineBody.Take(ref keptBody);
        first.Log = log;
        // Both start numbers are even, so both runs reach "reloaded", and two such lines prove
        // that neither disturbed the other.
        first.Start = 2;
        host.RunRoutine(first, "Pause");
        // The first body is still in its 0.2 s wait, so Take must make a second and leave that one
        // in the field.
        var second = RoutineBody.Take(ref keptBody);
        Assert.NotSame(first, second);
        second.Log = log;
        second.Start = 4;
        host.RunRoutine(second, "Pause");
        engine.RunFor(0.5);
        Assert.Equal(2, log.Lines.Count(l => l.Contains("reloaded")));
        // Both ended: the kept one (the second) serves the next start.
        Assert.Same(second, RoutineBody.Take(ref keptBody));
    }
}

[Collection(AllocationCountCollection.Name)]
public class RoutineBodyAllocationTests
{
    private sealed class Host : Component
    {
    }

    private sealed class Tick : RoutineBody
    {
        public int Ended;

        protected override bool Step(int index, out Wait wait)
        {
            // Index 0 waits 0.05 s, index 1 waits a frame, and index 2 ends the run. At 60 frames
            // a second that is done within the seven frames of a cycle.
            wait = index == 0 ? Wait.Seconds(0.05) : Wait.Frame;
            if (index < 2) return true;
            Ended++;
            return false;
        }
    }

    [Theory]
    [InlineData(1, false)]
    [InlineData(6, false)]
    [InlineData(3, true)]
    public void Starting_kept_bodies_again_and_again_allocates_nothing_once_warm(int bodies, bool stopHalfWay)
    {
        var engine = new Engine();
        var host = engine.CreateObject("host").AddComponent<Host>();
        var kept = new Tick?[bodies];
        int starts = 0;
        void Cycle()
        {
            for (int i = 0; i < bodies; i++)
            {
                host.RunRoutine(RoutineBody.Take(ref kept[i]), "Tick");
                starts++;
            }
            engine.Frame();
            if (stopHalfWay) host.StopAllRoutines();
            for (int f = 0; f < 6; f++) engine.Frame();
        }
        // Warm-up: lists and pools reach their full size here, so that the measured cycles need no
        // new memory.
        for (int i = 0; i < 5; i++) Cycle();
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 100; i++) Cycle();
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        // 105 is 5 warm-up cycles plus 100 measured ones. The lowest count is taken because a body
        // replaced on the way would have missed some; runs stopped after one frame never end,
        // hence 0.
        Assert.Equal(stopHalfWay ? 0 : 105, kept.Min(k => k!.Ended));
        Assert.Equal(105 * bodies, starts);
    }
}
