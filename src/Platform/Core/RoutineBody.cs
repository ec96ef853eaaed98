using System.Collections;

namespace Homeline.Platform.Core;

/// <summary>
/// A routine's body written as a step method instead of an iterator, so that one object serves start after start (a
/// shooter's pause after every shot) where an iterator method makes a new object each call. <see cref="Step"/> gets
/// the step number, 0 at the start, and gives the wait before the next step; returning false ends the body, as
/// leaving an iterator does. <see cref="Take"/> hands out the kept body, or a new one while the kept one may still
/// be running (it was started and neither ended nor stopped), so two starts never share one body.
/// </summary>
public abstract class RoutineBody : IEnumerator<Wait>
{
    private int step;
    private bool stepping;
    private bool inUse;

    public Wait Current { get; private set; }

    object IEnumerator.Current => Current;

    /// <summary>Runs step <paramref name="index"/>; true with the wait before the next step, false when the body ends.</summary>
    protected abstract bool Step(int index, out Wait wait);

    /// <summary>
    /// The body to start now: <paramref name="kept"/> when it is free, else a new one that is kept from now on.
    /// It starts from its first step.
    /// </summary>
    public static T Take<T>(ref T? kept) where T : RoutineBody, new()
    {
        if (kept == null || kept.inUse) kept = new T();
        kept.step = 0;
        kept.Current = default;
        kept.inUse = true;
        return kept;
    }

    public bool MoveNext()
    {
        if (!inUse) return false;
        stepping = true;
        try
        {
            if (!Step(step++, out var wait))
            {
                inUse = false;
                return false;
            }
            Current = wait;
            return true;
        }
        finally
        {
            stepping = false;
        }
    }

    /// <summary>
    /// The scheduler dropped the routine running this body (it ended or was stopped). A body stopped from inside its
    /// own step stays taken: that step is still running.
    /// </summary>
    internal void Dropped()
    {
        if (!stepping) inUse = false;
    }

    public void Reset() => throw new NotSupportedException("a routine body starts again through RoutineBody.Take");

    public void Dispose()
    {
    }
}
