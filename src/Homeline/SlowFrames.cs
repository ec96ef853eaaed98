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
/// The <see cref="Capacity"/> costliest frames offered, kept so that offering a frame allocates nothing: a cheaper
/// frame than every kept one is turned away; otherwise it takes the place of the cheapest (of equal costs, the
/// earlier frame stays).
/// </summary>
public sealed class SlowFrames
{
    public const int Capacity = 12;

    private readonly KeptLargest<SlowFrame> kept = new(Capacity, static (a, b) => a.FrameMs != b.FrameMs ? a.FrameMs.CompareTo(b.FrameMs) : b.Frame.CompareTo(a.Frame));

    /// <summary>Frames kept so far (at most <see cref="Capacity"/>).</summary>
    public int Count => kept.Count;

    public void Offer(in SlowFrame frame) => kept.Offer(frame);

    /// <summary>The kept frames, costliest first (frames of equal cost in the order they ran).</summary>
    public SlowFrame[] Costliest() => kept.Highest();
}
