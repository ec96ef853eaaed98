using Homeline.Platform.Core;

namespace Homeline.Platform.Physics;

/// <summary>
/// Keeps the contacts of the last step (sorted by key) and turns each step's overlaps into enter, stay and
/// leave callbacks. Callbacks are queued and delivered in key order; a handler that hides or switches off a
/// collider meanwhile adds its leaves to the end of the same queue, and events it made stale are dropped.
/// </summary>
internal sealed class ContactTracker
{
    private readonly Engine engine;
    // Room for a busy battle's contacts of a step (up to about 100), so that no step grows the queue.
    private readonly List<ContactEvent> queue = new(128);
    // Room for a busy battle's touching pairs (over 64 when the field is full), so that no step grows them.
    private Contact[] contacts = new Contact[256];
    private Contact[] spare = new Contact[256];
    private int count;
    private bool dispatching;

    public ContactTracker(Engine engine) => this.engine = engine;

    public int Count => count;

    /// <summary>Compares this step's overlaps with the last step's contacts and queues the callbacks.</summary>
    public void Update(SweepAndPrune found, ColliderProxy[] proxies)
    {
        int m = found.PairCount;
        var keys = found.Keys;
        var pairs = found.Pairs;
        if (spare.Length < count + m) spare = new Contact[Math.Max(count + m, spare.Length * 2)];
        int i = 0, j = 0, w = 0;
        while (i < count || j < m)
        {
            if (j >= m || (i < count && contacts[i].Key < keys[j]))
            {
                ref var gone = ref contacts[i++];
                if (gone.Announced) Queue(ContactPhase.Exit, gone.Key, gone.A, gone.B, true, true);
            }
            else if (i >= count || keys[j] < contacts[i].Key)
            {
                var a = proxies[pairs[j].A].Collider;
                var b = proxies[pairs[j].B].Collider;
                spare[w++] = new Contact(keys[j], a, b);
                Queue(ContactPhase.Enter, keys[j], a, b, true, true);
                j++;
            }
            else
            {
                ref var kept = ref contacts[i++];
                spare[w++] = kept;
                Queue(kept.Announced ? ContactPhase.Stay : ContactPhase.Enter, kept.Key, kept.A, kept.B, true, true);
                j++;
            }
        }
        Array.Clear(contacts, 0, count);
        (contacts, spare) = (spare, contacts);
        count = w;
    }

    /// <summary>
    /// Ends every contact of a collider that stopped taking part and reports the leaves: always to the other
    /// side, to the collider's own object only when <paramref name="ownSideHears"/>.
    /// </summary>
    public void EndContactsOf(Collider2D collider, bool ownSideHears)
    {
        int w = 0;
        for (int r = 0; r < count; r++)
        {
            ref var k = ref contacts[r];
            if (ReferenceEquals(k.A, collider) || ReferenceEquals(k.B, collider))
            {
                if (k.Announced)
                {
                    bool toA = !ReferenceEquals(k.A, collider) || ownSideHears;
                    bool toB = !ReferenceEquals(k.B, collider) || ownSideHears;
                    Queue(ContactPhase.Exit, k.Key, k.A, k.B, toA, toB);
                }
            }
            else
            {
                if (w != r) contacts[w] = k;
                w++;
            }
        }
        Array.Clear(contacts, w, count - w);
        count = w;
        Dispatch();
    }

    public bool Contains(long key) => IndexOf(key) >= 0;

    /// <summary>Delivers the queued callbacks (unless a delivery is already running, which then takes them).</summary>
    public void Dispatch()
    {
        if (dispatching || queue.Count == 0) return;
        dispatching = true;
        try
        {
            for (int n = 0; n < queue.Count; n++) Deliver(queue[n]);
        }
        finally
        {
            queue.Clear();
            dispatching = false;
        }
    }

    private void Queue(ContactPhase phase, long key, Collider2D a, Collider2D b, bool toA, bool toB) =>
        queue.Add(new ContactEvent(phase, key, a, b, a.generation, b.generation, toA, toB));

    private void Deliver(in ContactEvent e)
    {
        if (e.Phase != ContactPhase.Exit)
        {
            if (e.A.generation != e.GenerationA || e.B.generation != e.GenerationB) return;
            if (e.Phase == ContactPhase.Enter)
            {
                int at = IndexOf(e.Key);
                if (at >= 0) contacts[at].Announced = true;
            }
        }
        // Once an event has started, both sides hear it, so every enter a side heard is followed by its leave.
        if (e.ToA) Tell(e.A, e.Phase, e.B);
        if (e.ToB) Tell(e.B, e.Phase, e.A);
    }

    private void Tell(Collider2D self, ContactPhase phase, Collider2D other)
    {
        var obj = self.SceneObject;
        TellObject(obj, phase, other);
        var body = self.AttachedRigidbody;
        if (body != null && !ReferenceEquals(body.SceneObject, obj)) TellObject(body.SceneObject, phase, other);
    }

    private void TellObject(SceneObject obj, ContactPhase phase, Collider2D other)
    {
        var list = obj.components;
        int n = list.Count;
        for (int i = 0; i < n && i < list.Count; i++)
        {
            var c = list[i];
            if (c is not ITriggerHandler2D handler || !c.IsActiveAndEnabled || c.IsDestroyed) continue;
            if (obj.IsDestroyed || !obj.ActiveInHierarchy) return;
            if (phase == ContactPhase.Exit && IsGoing(obj)) return;
            try
            {
                switch (phase)
                {
                    case ContactPhase.Enter: handler.OnTriggerEnter2D(other); break;
                    case ContactPhase.Stay: handler.OnTriggerStay2D(other); break;
                    default: handler.OnTriggerExit2D(other); break;
                }
            }
            catch (Exception ex) when (ex is not GameCodeException)
            {
                engine.ReportError($"OnTrigger{phase}2D of {c.GetType().Name} on '{obj.Name}'", ex);
            }
        }
    }

    // An object whose destroy is under way (itself or a parent) hears no more leaves.
    private static bool IsGoing(SceneObject obj)
    {
        for (var o = obj; o != null; o = o.Parent)
            if (o.IsDestroyPending || o.IsDestroyed) return true;
        return false;
    }

    private int IndexOf(long key)
    {
        int lo = 0, hi = count - 1;
        while (lo <= hi)
        {
            int mid = (lo + hi) >>> 1;
            long k = contacts[mid].Key;
            if (k == key) return mid;
            if (k < key) lo = mid + 1;
            else hi = mid - 1;
        }
        return -1;
    }
}
