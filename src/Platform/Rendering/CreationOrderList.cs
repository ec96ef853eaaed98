using Homeline.Platform.Core;

namespace Homeline.Platform.Rendering;

/// <summary>
/// Live components kept in creation order (by their sequence number), so that equal sort keys keep that order.
/// New components usually land at the end; adds and removes find their place by binary search.
/// </summary>
internal sealed class CreationOrderList<T> where T : Component
{
    private readonly List<T> items = new();

    public int Count => items.Count;

    public T this[int i] => items[i];

    /// <summary>Gives the list room for <paramref name="capacity"/> items, so adding up to that many grows nothing.</summary>
    public void EnsureCapacity(int capacity) => items.EnsureCapacity(capacity);

    public void Add(T item)
    {
        int at = Find(item.sequence);
        if (at >= 0) return; // already here
        items.Insert(~at, item);
    }

    public void Remove(T item)
    {
        int at = Find(item.sequence);
        if (at >= 0 && ReferenceEquals(items[at], item)) items.RemoveAt(at);
    }

    private int Find(long sequence)
    {
        int lo = 0, hi = items.Count - 1;
        if (hi >= 0 && items[hi].sequence < sequence) return ~items.Count; // the common case: newest last
        while (lo <= hi)
        {
            int mid = (lo + hi) >> 1;
            long s = items[mid].sequence;
            if (s == sequence) return mid;
            if (s < sequence) lo = mid + 1;
            else hi = mid - 1;
        }
        return ~lo;
    }
}
