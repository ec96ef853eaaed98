namespace Homeline.Platform.Physics;

/// <summary>
/// Finds the overlapping collider pairs of one step: the colliders are sorted by the left edge of their
/// rectangles and each one is tested only against those that start before its right edge ends. Pairs
/// come out sorted by their contact key (creation order). The arrays grow once and are reused.
/// </summary>
internal sealed class SweepAndPrune
{
    private float[] starts = new float[64];
    private int[] order = new int[64];
    private long[] keys = new long[64];
    private ProxyPair[] pairs = new ProxyPair[64];

    public SweepAndPrune()
    {
        // The runtime makes each sort's helper at its first sort of two or more: made here, with the physics,
        // rather than in the step that first finds two colliders or two pairs.
        Array.Sort(starts, order, 0, 2);
        Array.Sort(keys, pairs, 0, 2);
    }

    public int PairCount { get; private set; }

    public long[] Keys => keys;

    public ProxyPair[] Pairs => pairs;

    /// <summary>The proxies must be in creation order (index order is sequence order).</summary>
    public void FindPairs(ColliderProxy[] proxies, int count)
    {
        if (starts.Length < count)
        {
            int size = Math.Max(count, starts.Length * 2);
            starts = new float[size];
            order = new int[size];
        }
        for (int i = 0; i < count; i++)
        {
            starts[i] = proxies[i].Bounds.Min.X;
            order[i] = i;
        }
        Array.Sort(starts, order, 0, count);

        int found = 0;
        for (int s = 0; s < count; s++)
        {
            int ia = order[s];
            ref readonly var a = ref proxies[ia];
            float right = a.Bounds.Max.X;
            for (int t = s + 1; t < count && starts[t] <= right; t++)
            {
                int ib = order[t];
                ref readonly var b = ref proxies[ib];
                if (!Touch(a, b)) continue;
                if (found == keys.Length) Grow();
                keys[found] = Contact.KeyOf(a.Sequence, b.Sequence);
                pairs[found] = ia < ib ? new ProxyPair(ia, ib) : new ProxyPair(ib, ia);
                found++;
            }
        }
        Array.Sort(keys, pairs, 0, found);
        PairCount = found;
    }

    private static bool Touch(in ColliderProxy a, in ColliderProxy b)
    {
        if (!a.IsTrigger && !b.IsTrigger) return false;
        if (a.Bounds.Min.Y > b.Bounds.Max.Y || b.Bounds.Min.Y > a.Bounds.Max.Y) return false;
        if (ReferenceEquals(a.Owner, b.Owner)) return false;
        if (a.Body != null && ReferenceEquals(a.Body, b.Body)) return false;
        return ColliderShape.Overlaps(a.Shape, b.Shape);
    }

    private void Grow()
    {
        Array.Resize(ref keys, keys.Length * 2);
        Array.Resize(ref pairs, pairs.Length * 2);
    }
}
