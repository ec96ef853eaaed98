namespace Homeline.App;

/// <summary>One measured frame that allocated on the main thread, and how much.</summary>
public readonly record struct AllocatingFrame(long Frame, double AtSeconds, long Bytes);

/// <summary>
/// The measured frames whose main thread allocated: how many there were, and the <see cref="Capacity"/> that
/// allocated most, kept in a fixed array so that noting a frame allocates nothing. With the trace's frame numbers
/// they tell what each allocating frame did.
/// </summary>
public sealed class AllocatingFrames
{
    public const int Capacity = 12;

    private readonly AllocatingFrame[] kept = new AllocatingFrame[Capacity];
    private int count;
    private int smallest;

    /// <summary>Measured frames that allocated anything.</summary>
    public int Frames { get; private set; }

    public void Note(long frame, double atSeconds, long bytes)
    {
        if (bytes <= 0) return;
        Frames++;
        var f = new AllocatingFrame(frame, atSeconds, bytes);
        if (count < Capacity)
        {
            kept[count++] = f;
            if (count == Capacity) FindSmallest();
            return;
        }
        if (bytes <= kept[smallest].Bytes) return;
        kept[smallest] = f;
        FindSmallest();
    }

    /// <summary>The kept frames, the largest first (frames of equal bytes in the order they ran).</summary>
    public AllocatingFrame[] Largest()
    {
        var list = kept.AsSpan(0, count).ToArray();
        Array.Sort(list, static (a, b) => a.Bytes != b.Bytes ? b.Bytes.CompareTo(a.Bytes) : a.Frame.CompareTo(b.Frame));
        return list;
    }

    private void FindSmallest()
    {
        smallest = 0;
        for (int i = 1; i < count; i++)
            if (kept[i].Bytes < kept[smallest].Bytes || kept[i].Bytes == kept[smallest].Bytes && kept[i].Frame > kept[smallest].Frame) smallest = i;
    }
}
