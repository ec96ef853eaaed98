namespace Homeline.Platform.Core;

/// <summary>
/// Runs timed routines and delayed calls. Each frame, everything that is due resumes in start order;
/// a routine started during the frame runs up to its first wait at once and resumes no earlier than the next frame.
/// </summary>
public sealed class Scheduler
{
    private const double Epsilon = 1e-9;
    private readonly Engine engine;
    // A routine's place in the order: an entry counts while its sequence is the routine's own (a new turn
    // moves the routine to a new entry at the end and leaves the old one behind, dropped at the next compaction).
    private readonly List<(Routine Routine, long Sequence)> routines = new(64);
    private readonly List<DelayedCall> calls = new(SpareAhead);
    private readonly Stack<DelayedCall> freeCalls = new(SpareAhead);
    // Routines started without a handle for anyone to keep, back from the compaction after they ended.
    private readonly Stack<Routine> freeRoutines = new(SpareAhead);
    // Room the lists of calls and of spare handles have from the start, so that a scene's first ended routine or
    // call (the title's first, three seconds in) grows none of them.
    private const int SpareAhead = 16;
    private bool processing;

    internal Scheduler(Engine engine) => this.engine = engine;

    public int RunningRoutines
    {
        get
        {
            int n = 0;
            foreach (var (r, seq) in routines) if (r.Body != null && r.Sequence == seq) n++;
            return n;
        }
    }

    public int PendingCalls
    {
        get
        {
            int n = 0;
            foreach (var c in calls) if (!c.Cancelled) n++;
            return n;
        }
    }

    internal Routine Start(Component owner, IEnumerator<Wait> body, string? name) => Begin(new Routine(), owner, body, name);

    /// <summary>
    /// Starts a routine whose handle nobody gets: its handle is one that ended before (kept from the compaction that
    /// dropped it, so nothing still points at it), or a new one.
    /// </summary>
    internal void Run(Component owner, IEnumerator<Wait> body, string? name)
    {
        var routine = freeRoutines.Count > 0 ? freeRoutines.Peek() : new Routine { Reusable = true };
        Begin(routine, owner, body, name, fromPool: freeRoutines.Count > 0);
    }

    private Routine Begin(Routine routine, Component owner, IEnumerator<Wait> body, string? name, bool fromPool = false)
    {
        if (owner.IsDestroyed || !owner.SceneObject.ActiveInHierarchy)
            throw new InvalidOperationException(
                $"routine {name ?? body.GetType().Name} cannot start: '{owner.SceneObject.Name}' is inactive or destroyed");
        if (fromPool) freeRoutines.Pop();
        routine.Body = body;
        routine.Owner = owner;
        routine.Sequence = engine.NextSequence();
        routine.Name = name ?? body.GetType().Name;
        routine.WaitingFor = WaitKind.Frame;
        routine.DueAt = 0;
        routine.ResumeFrame = 0;
        routines.Add((routine, routine.Sequence));
        Step(routine);
        return routine;
    }

    internal void Stop(Routine routine)
    {
        if (routine.Body is RoutineBody body) body.Dropped();
        routine.Body = null;
        routine.Owner = null;
        routine.Condition = null;
        routine.Other = null;
    }

    internal void StopAll(Component owner)
    {
        foreach (var (r, _) in routines)
            if (r.Owner == owner) Stop(r);
    }

    internal void StopAllOf(SceneObject obj)
    {
        foreach (var (r, _) in routines)
            if (r.Owner != null && r.Owner.SceneObject == obj) Stop(r);
    }

    internal void Invoke(Component owner, Action method, double seconds, double repeatEvery)
    {
        var call = freeCalls.Count > 0 ? freeCalls.Pop() : new DelayedCall();
        call.Method = method;
        call.Owner = owner;
        call.Sequence = engine.NextSequence();
        call.DueAt = engine.Time.Time + Math.Max(0, seconds);
        call.RepeatEvery = repeatEvery;
        call.Cancelled = false;
        calls.Add(call);
    }

    internal void CancelInvoke(Component owner, Action? method)
    {
        foreach (var c in calls)
            if (c.Owner == owner && (method == null || Equals(c.Method, method))) c.Cancelled = true;
    }

    internal bool IsInvoking(Component owner, Action method)
    {
        foreach (var c in calls)
            if (!c.Cancelled && c.Owner == owner && Equals(c.Method, method)) return true;
        return false;
    }

    internal void CancelAllOf(SceneObject obj)
    {
        foreach (var c in calls)
            if (c.Owner != null && c.Owner.SceneObject == obj) c.Cancelled = true;
    }

    /// <summary>Resumes what is due this frame, routines and delayed calls together in start order.</summary>
    internal void Run()
    {
        if (processing) return;
        processing = true;
        try
        {
            int routineCount = routines.Count;
            int callCount = calls.Count;
            int ri = 0, ci = 0;
            while (ri < routineCount || ci < callCount)
            {
                bool takeRoutine = ci >= callCount || (ri < routineCount && routines[ri].Sequence < calls[ci].Sequence);
                if (takeRoutine)
                {
                    var (r, seq) = routines[ri++];
                    if (r.Body != null && r.Sequence == seq && IsDue(r)) Step(r);
                }
                else
                {
                    var c = calls[ci++];
                    if (!c.Cancelled && c.DueAt <= engine.Time.Time + Epsilon) Fire(c);
                }
            }
        }
        finally
        {
            processing = false;
        }
        Compact();
    }

    private bool IsDue(Routine r)
    {
        if (r.ResumeFrame > engine.Time.FrameCount) return false;
        switch (r.WaitingFor)
        {
            case WaitKind.Frame:
                return true;
            case WaitKind.GameSeconds:
                return r.DueAt <= engine.Time.Time + Epsilon;
            case WaitKind.RealSeconds:
                return r.DueAt <= engine.Time.RealTime + Epsilon;
            case WaitKind.Until:
                return r.Condition!();
            case WaitKind.Routine:
                return r.Other == null || !r.Other.IsRunning;
            default:
                return true;
        }
    }

    private void Step(Routine r)
    {
        var body = r.Body!;
        bool more;
        try
        {
            more = body.MoveNext();
        }
        catch (Exception ex)
        {
            Stop(r);
            engine.ReportError($"routine {r.Name} of '{r.Owner?.SceneObject.Name}'", ex);
            return;
        }
        if (r.Body == null) return; // stopped from inside
        if (!more)
        {
            Stop(r);
            return;
        }
        var wait = body.Current;
        if (wait.NewTurn)
        {
            r.Sequence = engine.NextSequence();
            routines.Add((r, r.Sequence));
        }
        r.WaitingFor = wait.Kind;
        r.ResumeFrame = engine.Time.FrameCount + 1;
        r.Condition = wait.Condition;
        r.Other = wait.Other;
        r.DueAt = wait.Kind switch
        {
            WaitKind.GameSeconds => engine.Time.Time + Math.Max(0, wait.Duration),
            WaitKind.RealSeconds => engine.Time.RealTime + Math.Max(0, wait.Duration),
            _ => 0,
        };
    }

    private void Fire(DelayedCall c)
    {
        var method = c.Method!;
        if (c.RepeatEvery > 0)
        {
            c.DueAt += c.RepeatEvery;
            if (c.DueAt <= engine.Time.Time) c.DueAt = engine.Time.Time + c.RepeatEvery;
        }
        else
        {
            c.Cancelled = true;
        }
        try
        {
            method();
        }
        catch (Exception ex)
        {
            engine.ReportError($"delayed call {method.Method.Name} of '{c.Owner?.SceneObject.Name}'", ex);
        }
    }

    /// <summary>
    /// Makes room ahead for <paramref name="count"/> routines started without a handle at once (their handles and
    /// the list's room), so that play up to that many makes none. The routines started later run the same.
    /// </summary>
    public void Reserve(int count)
    {
        if (count < 0) throw new ArgumentOutOfRangeException(nameof(count), count, "a count of routines cannot be negative");
        routines.EnsureCapacity(count);
        while (freeRoutines.Count < count) freeRoutines.Push(new Routine { Reusable = true });
    }

    private void Compact()
    {
        int kept = 0;
        for (int i = 0; i < routines.Count; i++)
        {
            var (r, seq) = routines[i];
            if (r.Sequence != seq) continue; // a turn it has left
            if (r.Body == null)
            {
                // Its one current entry goes: a routine nobody holds is free to start again from now on.
                if (r.Reusable) freeRoutines.Push(r);
                continue;
            }
            routines[kept++] = routines[i];
        }
        routines.RemoveRange(kept, routines.Count - kept);
        for (int i = calls.Count - 1; i >= 0; i--)
        {
            var c = calls[i];
            if (!c.Cancelled) continue;
            calls.RemoveAt(i);
            c.Method = null;
            c.Owner = null;
            freeCalls.Push(c);
        }
    }
}
