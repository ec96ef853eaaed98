namespace Homeline.App;

/// <summary>
/// The <paramref name="capacity"/> highest-ranked of the items offered, kept in a fixed array so that offering one
/// allocates nothing: an item ranked no higher than every kept one is turned away; otherwise it takes the place of the
/// lowest. <paramref name="rank"/> compares two items, above zero when the first ranks higher.
/// </summary>
public sealed class KeptLargest<T>(int capacity, Comparison<T> rank)
{
    private readonly T[] kept = new T[capacity];
    private int count;
    private int lowest;

    /// <summary>Items kept so far (at most the capacity).</summary>
    public int Count => count;

    public void Offer(in T item)
    {
        if (count < kept.Length)
        {
            kept[count++] = item;
            if (count == kept.Length) FindLowest();
            return;
        }
        if (rank(item, kept[lowest]) <= 0) return;
        kept[lowest] = item;
        FindLowest();
    }

    /// <summary>The kept items, the highest-ranked first.</summary>
    public T[] Highest()
    {
        var list = kept.AsSpan(0, count).ToArray();
        Array.Sort(list, (a, b) => rank(b, a));
        return list;
    }

    private void FindLowest()
    {
        lowest = 0;
        for (int i = 1; i < count; i++)
            if (rank(kept[i], kept[lowest]) < 0) lowest = i;
    }
}
