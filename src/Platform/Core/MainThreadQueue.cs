using System.Collections.Concurrent;

namespace Homeline.Platform.Core;

/// <summary>
/// Work handed to the main thread from any other (the answers of a network call, say): posted from anywhere, run
/// by the engine at the start of its next frame, in the order posted, before the frame's input and ticks.
/// </summary>
public sealed class MainThreadQueue
{
    private readonly ConcurrentQueue<Action> pending = new();

    /// <summary>Queues <paramref name="work"/> for the next frame; safe from any thread.</summary>
    public void Post(Action work) => pending.Enqueue(work);

    /// <summary>Work waiting for the next frame.</summary>
    public int Count => pending.Count;

    /// <summary>Runs what was posted before this call (work posted while it runs waits for the next frame).</summary>
    internal void RunPending(Action<Action> run)
    {
        for (int n = pending.Count; n > 0 && pending.TryDequeue(out var work); n--) run(work);
    }
}
