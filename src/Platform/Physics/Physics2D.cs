using System.Numerics;
using Homeline.Platform.Core;

namespace Homeline.Platform.Physics;

/// <summary>
/// Trigger physics of the engine. Each fixed step (after the components' fixed ticks) it moves the rigid
/// bodies, finds which colliders overlap and calls the trigger handlers: enter for new contacts, stay for
/// lasting ones, leave for ended ones, in creation order of the collider pairs. There is no collision
/// response: outlines overlap freely. Colliders without any rigid body (on either side) still report.
/// Colliders and bodies take part while they are enabled and their objects active; switching one off,
/// hiding or destroying its object ends its contacts at once and reports the leaves to the other side.
/// </summary>
public sealed class Physics2D : IEngineSystem
{
    private readonly Engine engine;
    private readonly List<Collider2D> colliders = new(); // in creation order
    private readonly List<Rigidbody2D> bodies = new(); // in creation order
    private readonly SweepAndPrune broadPhase = new();
    private readonly ContactTracker contacts;
    private ColliderProxy[] proxies = new ColliderProxy[64];

    internal Physics2D(Engine engine)
    {
        this.engine = engine;
        contacts = new ContactTracker(engine);
    }

    /// <summary>World units per second squared; bodies fall along it scaled by their gravity scale.</summary>
    public Vector2 Gravity { get; set; } = new(0, -9.81f);

    /// <summary>Colliders now taking part.</summary>
    public int ColliderCount => colliders.Count;

    /// <summary>Rigid bodies now simulated.</summary>
    public int BodyCount => bodies.Count;

    /// <summary>Collider pairs in contact after the last step (minus those ended since).</summary>
    public int ContactCount => contacts.Count;

    /// <summary>Physics steps run since the engine started.</summary>
    public long StepCount { get; private set; }

    internal void Step(float dt)
    {
        StepCount++;
        var gravity = Gravity;
        for (int i = 0; i < bodies.Count; i++) bodies[i].Integrate(gravity, dt);

        int n = colliders.Count;
        if (proxies.Length < n) proxies = new ColliderProxy[Math.Max(n, proxies.Length * 2)];
        for (int i = 0; i < n; i++)
        {
            var c = colliders[i];
            proxies[i] = new ColliderProxy(c, c.AttachedRigidbody, c.WorldShape());
        }
        broadPhase.FindPairs(proxies, n);
        contacts.Update(broadPhase, proxies);
        Array.Clear(proxies, 0, n);
        contacts.Dispatch();
    }

    // ---- queries (outlines as the objects stand now; triggers included) -----------------------

    /// <summary>The earliest-made collider whose outline holds the world point, or null.</summary>
    public Collider2D? OverlapPoint(Vector2 point)
    {
        foreach (var c in colliders)
            if (c.WorldShape().Contains(point)) return c;
        return null;
    }

    /// <summary>Adds every collider whose outline holds the point, in creation order; returns how many.</summary>
    public int OverlapPoint(Vector2 point, List<Collider2D> into)
    {
        int found = 0;
        foreach (var c in colliders)
        {
            if (!c.WorldShape().Contains(point)) continue;
            into.Add(c);
            found++;
        }
        return found;
    }

    /// <summary>The earliest-made collider touching the circle, or null.</summary>
    public Collider2D? OverlapCircle(Vector2 center, float radius)
    {
        foreach (var c in colliders)
            if (c.WorldShape().TouchesCircle(center, radius)) return c;
        return null;
    }

    /// <summary>Adds every collider touching the circle, in creation order; returns how many.</summary>
    public int OverlapCircle(Vector2 center, float radius, List<Collider2D> into)
    {
        int found = 0;
        foreach (var c in colliders)
        {
            if (!c.WorldShape().TouchesCircle(center, radius)) continue;
            into.Add(c);
            found++;
        }
        return found;
    }

    /// <summary>Whether the two colliders are in contact (found by the last step and not ended since).</summary>
    public bool IsTouching(Collider2D a, Collider2D b) =>
        !ReferenceEquals(a, b) && IndexOf(colliders, a) >= 0 && IndexOf(colliders, b) >= 0
        && contacts.Contains(Contact.KeyOf(a.sequence, b.sequence));

    // ---- taking part ---------------------------------------------------------------------------

    internal void AddCollider(Collider2D c)
    {
        if (c.sequence > uint.MaxValue) throw new InvalidOperationException("too many components made for contact keys");
        if (Insert(colliders, c)) c.generation++;
    }

    internal void RemoveCollider(Collider2D c, bool ownSideHears)
    {
        int at = IndexOf(colliders, c);
        if (at < 0) return;
        colliders.RemoveAt(at);
        c.generation++;
        contacts.EndContactsOf(c, ownSideHears);
    }

    internal void AddBody(Rigidbody2D b) => Insert(bodies, b);

    /// <summary>Gives the lists room for this many more colliders and bodies (clones made ahead, once all out).</summary>
    internal void MakeRoom(int moreColliders, int moreBodies)
    {
        colliders.EnsureCapacity(colliders.Count + moreColliders);
        bodies.EnsureCapacity(bodies.Count + moreBodies);
        int n = colliders.Count + moreColliders;
        if (proxies.Length < n) proxies = new ColliderProxy[n];
    }

    internal void RemoveBody(Rigidbody2D b)
    {
        int at = IndexOf(bodies, b);
        if (at >= 0) bodies.RemoveAt(at);
    }

    internal bool IsSimulated(Rigidbody2D b) => IndexOf(bodies, b) >= 0;

    // Normally the components' own OnDisable has already done this; these make sure nothing is left behind.
    void IEngineSystem.OnObjectDeactivated(SceneObject obj) => Drop(obj);

    void IEngineSystem.OnObjectDestroyed(SceneObject obj) => Drop(obj);

    private void Drop(SceneObject obj)
    {
        var list = obj.components;
        for (int i = 0; i < list.Count; i++)
        {
            if (list[i] is Collider2D c) RemoveCollider(c, ownSideHears: false);
            else if (list[i] is Rigidbody2D b) RemoveBody(b);
        }
    }

    // Lists sorted by the components' creation numbers: searching needs no per-component bookkeeping,
    // which would be copied along when an object is cloned.
    private static bool Insert<T>(List<T> list, T item) where T : Component
    {
        int lo = 0, hi = list.Count - 1;
        long key = item.sequence;
        while (lo <= hi)
        {
            int mid = (lo + hi) >>> 1;
            long k = list[mid].sequence;
            if (k == key) return false;
            if (k < key) lo = mid + 1;
            else hi = mid - 1;
        }
        list.Insert(lo, item);
        return true;
    }

    private static int IndexOf<T>(List<T> list, T item) where T : Component
    {
        int lo = 0, hi = list.Count - 1;
        long key = item.sequence;
        while (lo <= hi)
        {
            int mid = (lo + hi) >>> 1;
            var found = list[mid];
            if (found.sequence == key) return ReferenceEquals(found, item) ? mid : -1;
            if (found.sequence < key) lo = mid + 1;
            else hi = mid - 1;
        }
        return -1;
    }
}
