namespace Homeline.App;

/// <summary>One measured frame that allocated on the main thread, and how much.</summary>
public readonly record struct AllocatingFrame(long Frame, double AtSeconds, long Bytes);

/// <summary>
/// The measured frames whose main thread allocated: how many there were, and the <see cref="Capacity"/> that
/// allocated most, kept so that noting a frame allocates nothing. With the trace's frame numbers
/// they tell what each allocating frame did.
/// </summary>
public sealed class AllocatingFrames
{
    public const int Capacity = 12;

    private readonly KeptLargest<AllocatingFrame> kept = new(Capacity, static (a, b) => a.Bytes != b.Bytes ? a.Bytes.CompareTo(b.Bytes) : b.Frame.CompareTo(a.Frame));

    /// <summary>Measured frames that allocated anything.</summary>
    public int Frames { get; private set; }

    public void Note(long frame, double atSeconds, long bytes)
    {
        if (bytes <= 0) return;
        Frames++;
        kept.Offer(new AllocatingFrame(frame, atSeconds, bytes));
    }

    /// <summary>The kept frames, the largest first (frames of equal bytes in the order they ran).</summary>
    public AllocatingFrame[] Largest() => kept.Highest();
}
