namespace Homeline.App;

/// <summary>
/// What one frame did beyond running the rules, as running totals of the run (the frame's own share is the
/// difference from the frame before): pictures decoded on the spot because the frame drew them before they were
/// ready, pictures put on the GPU, font atlases rasterised.
/// </summary>
public readonly record struct FrameWork(int DecodedOnTheSpot, int Uploaded, int FontAtlases);

/// <summary>One of the costliest frames of a run, with what it did.</summary>
public readonly record struct SlowFrame(long Frame, double AtSeconds, float FrameMs, float UpdateMs, float DrawMs, int Collections, FrameWork Work);

/// <summary>
/// The <see cref="Capacity"/> costliest frames offered, kept in fixed arrays so that offering a frame allocates
/// nothing: a cheaper frame than every kept one is turned away; otherwise it takes the place of the cheapest.
/// </summary>
public sealed class SlowFrames
{
    public const int Capacity = 12;

    private readonly SlowFrame[] kept = new SlowFrame[Capacity];
    private int count;
    private int cheapest;

    /// <summary>Frames kept so far (at most <see cref="Capacity"/>).</summary>
    public int Count => count;

    public void Offer(in SlowFrame frame)
    {
        if (count < Capacity)
        {
            kept[count++] = frame;
            if (count == Capacity) FindCheapest();
            return;
        }
        if (frame.FrameMs <= kept[cheapest].FrameMs) return;
        kept[cheapest] = frame;
        FindCheapest();
    }

    /// <summary>The kept frames, costliest first (frames of equal cost in the order they ran).</summary>
    public SlowFrame[] Costliest()
    {
        var list = kept.AsSpan(0, count).ToArray();
        Array.Sort(list, static (a, b) => a.FrameMs != b.FrameMs ? b.FrameMs.CompareTo(a.FrameMs) : a.Frame.CompareTo(b.Frame));
        return list;
    }

    private void FindCheapest()
    {
        cheapest = 0;
        for (int i = 1; i < count; i++)
            if (kept[i].FrameMs < kept[cheapest].FrameMs || kept[i].FrameMs == kept[cheapest].FrameMs && kept[i].Frame > kept[cheapest].Frame) cheapest = i;
    }
}
