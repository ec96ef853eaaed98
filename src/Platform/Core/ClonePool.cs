using System.Collections;

namespace Homeline.Platform.Core;

/// <summary>
/// The clones of one template kept for reuse (<see cref="Engine.PoolClones"/>): a clone that is destroyed comes back
/// here once the frame's destroys are done, and the next <see cref="Engine.Instantiate"/> of the template takes it
/// instead of making a new one. A taken clone is put back exactly as a new clone would be: every field of every
/// component copied from the template again (lists and arrays refilled from the template's, references into the
/// template pointed at the clone's own parts), the objects' names, tags, transforms and active states, and fresh
/// creation numbers for the objects and components in the order a new clone takes them, so that draw order, tag
/// lookups, ticks and trigger contacts come out the same.
/// A clone whose shape changed while it lived (a part destroyed or moved away, a component added) is not kept.
/// </summary>
internal sealed class ClonePool
{
    private readonly SceneObject template;
    private readonly Stack<PooledClone> free = new();

    // The parts of the clone being made are noted here, then shared with the earlier clones if the template's shape
    // has not changed (most clones: no copy of the template's parts per clone).
    private CloneShape? shape;
    private CloneShape? recording;

    public ClonePool(SceneObject template) => this.template = template;

    /// <summary>The template's parts as the last clone was made from them, or null before the first.</summary>
    internal CloneShape? Shape => shape;

    /// <summary>Where a clone being made notes the template's parts.</summary>
    internal CloneShape Recording
    {
        get
        {
            // A clone made while another is still noted (an Awake that clones the template) takes a list of its own.
            if (recording == null) return new CloneShape(shape?.TemplateObjects.Count ?? 4, shape?.TemplateComponents.Count ?? 4);
            var r = recording;
            recording = null;
            r.Clear();
            return r;
        }
    }

    /// <summary>The shape noted for a new clone, as the one its clones share; the noted lists are kept for the next clone.</summary>
    internal CloneShape Seal(CloneShape noted)
    {
        if (shape == null || !shape.SameAs(noted)) shape = noted.Copy();
        recording = noted;
        return shape;
    }

    public SceneObject Template => template;

    /// <summary>Clones waiting to be taken.</summary>
    public int FreeCount => free.Count;

    /// <summary>A kept clone brought back to the template's state, or null when none is kept (or the template changed shape).</summary>
    public SceneObject? Take(Engine engine)
    {
        while (free.Count > 0)
        {
            var clone = free.Pop();
            if (!clone.MatchesTemplate())
            {
                // The template itself changed: none of the kept clones fits it any more.
                free.Clear();
                return null;
            }
            clone.Renew(engine);
            return clone.Root;
        }
        return null;
    }

    /// <summary>Clones made for this pool so far (handed out or waiting): the most it has had out at once, at least.</summary>
    public int MadeCount { get; private set; }

    /// <summary>A new clone made through the pool: its parts are noted so that it can be renewed later.</summary>
    public SceneObject CloneNew(Engine engine)
    {
        var record = new PooledClone(this);
        var root = Cloner.Clone(engine, template, record);
        root.pooled = record;
        MadeCount++;
        return root;
    }

    /// <summary>
    /// Makes clones ahead until the pool has made <paramref name="count"/>: they wait as destroyed clones do, and the
    /// first take renews one exactly as it renews a clone that lived (fresh creation numbers, the template's state).
    /// Until then nothing in the scene sees them.
    /// </summary>
    public void Prepare(Engine engine, int count)
    {
        while (MadeCount < count)
        {
            var record = new PooledClone(this);
            var root = Cloner.Prepare(engine, template, record);
            root.pooled = record;
            MadeCount++;
            free.Push(record);
        }
        // The first renewal of a kind's clone in play would otherwise build its components' field copiers there.
        if (shape != null) Cloner.PrepareFieldCopiers(shape.TemplateComponents);
    }

    /// <summary>Keeps a destroyed clone for the next take, if it still has the shape it was made with.</summary>
    public void Return(PooledClone clone, List<(SceneObject obj, double at)> timedDestroy)
    {
        if (!clone.IsIntactAndDestroyed()) return;
        // A destroy asked for later would find the clone in use again; a destroyed clone's is void anyway.
        for (int i = timedDestroy.Count - 1; i >= 0; i--)
            if (clone.Owns(timedDestroy[i].obj)) timedDestroy.RemoveAt(i);
        free.Push(clone);
    }
}

/// <summary>
/// The template's parts in the cloner's pre-order (each object, its component count, its components): the same for
/// every clone made while the template keeps its shape, so its clones share one.
/// </summary>
internal sealed class CloneShape
{
    public readonly List<SceneObject> TemplateObjects;
    public readonly List<int> ComponentCounts;
    public readonly List<Component> TemplateComponents;

    public CloneShape(int objects = 0, int components = 0)
    {
        TemplateObjects = new List<SceneObject>(objects);
        ComponentCounts = new List<int>(objects);
        TemplateComponents = new List<Component>(components);
    }

    public void Clear()
    {
        TemplateObjects.Clear();
        ComponentCounts.Clear();
        TemplateComponents.Clear();
    }

    public bool SameAs(CloneShape other) =>
        Same(TemplateObjects, other.TemplateObjects) && Same(TemplateComponents, other.TemplateComponents) && Same(ComponentCounts, other.ComponentCounts);

    private static bool Same<T>(List<T> a, List<T> b)
    {
        if (a.Count != b.Count) return false;
        var comparer = EqualityComparer<T>.Default;
        for (int i = 0; i < a.Count; i++)
            if (!comparer.Equals(a[i], b[i])) return false;
        return true;
    }

    public CloneShape Copy()
    {
        var copy = new CloneShape(TemplateObjects.Count, TemplateComponents.Count);
        copy.TemplateObjects.AddRange(TemplateObjects);
        copy.ComponentCounts.AddRange(ComponentCounts);
        copy.TemplateComponents.AddRange(TemplateComponents);
        return copy;
    }
}

/// <summary>One clone of a pooled template: its objects and components beside the template's, in the order they were made.</summary>
internal sealed class PooledClone
{
    private readonly ClonePool pool;
    // The template's parts (shared with the pool's other clones once the clone is made), and this clone's, in the
    // same pre-order.
    private CloneShape shape;
    private readonly List<SceneObject> objects;
    private readonly List<Component> components;
    // For each component, per field the cloner remaps: the list or array that is this clone's own, or null (an empty
    // array for a component that has none).
    private readonly List<object?[]> owned;

    public PooledClone(ClonePool pool)
    {
        this.pool = pool;
        shape = pool.Recording;
        var known = pool.Shape;
        objects = new List<SceneObject>(known?.TemplateObjects.Count ?? 4);
        components = new List<Component>(known?.TemplateComponents.Count ?? 4);
        owned = new List<object?[]>(known?.TemplateComponents.Count ?? 4);
    }

    public ClonePool Pool => pool;

    public SceneObject Root => objects[0];

    internal void NoteObject(SceneObject source, SceneObject copy, int componentCount)
    {
        shape.TemplateObjects.Add(source);
        shape.ComponentCounts.Add(componentCount);
        objects.Add(copy);
    }

    internal void NoteComponent(Component source, Component copy)
    {
        shape.TemplateComponents.Add(source);
        components.Add(copy);
    }

    /// <summary>
    /// After the first remap: the lists and arrays the cloner gave this clone are kept as its own, and the template's
    /// parts noted are shared with the pool's earlier clones when they are the same (before any copy registers and
    /// perhaps clones the template again).
    /// </summary>
    internal void NoteOwnedCollections()
    {
        foreach (var c in components)
        {
            var fields = Cloner.FieldsOf(c.GetType());
            object?[]? mine = null;
            for (int f = 0; f < fields.Length; f++)
            {
                var value = fields[f].GetValue(c);
                if (value is Array || Cloner.IsListValue(value)) (mine ??= new object?[fields.Length])[f] = value;
            }
            owned.Add(mine ?? Array.Empty<object?>());
        }
        shape = pool.Seal(shape);
    }

    public bool Owns(SceneObject obj)
    {
        foreach (var o in objects)
            if (ReferenceEquals(o, obj)) return true;
        return false;
    }

    /// <summary>Every part destroyed, still in its place, with the components it was made with and nothing more.</summary>
    public bool IsIntactAndDestroyed()
    {
        int objectIndex = 0, componentIndex = 0;
        return Walk(objects[0], objects, components, ref objectIndex, ref componentIndex, requireDestroyed: true)
            && objectIndex == objects.Count && componentIndex == components.Count;
    }

    /// <summary>The template still has the shape this clone was made from.</summary>
    public bool MatchesTemplate()
    {
        int objectIndex = 0, componentIndex = 0;
        var templateObjects = shape.TemplateObjects;
        var templateComponents = shape.TemplateComponents;
        return Walk(templateObjects[0], templateObjects, templateComponents, ref objectIndex, ref componentIndex, requireDestroyed: false)
            && objectIndex == templateObjects.Count && componentIndex == templateComponents.Count;
    }

    private bool Walk(SceneObject node, List<SceneObject> expectObjects, List<Component> expectComponents,
        ref int objectIndex, ref int componentIndex, bool requireDestroyed)
    {
        if (objectIndex >= expectObjects.Count || !ReferenceEquals(node, expectObjects[objectIndex])) return false;
        if (requireDestroyed ? !node.IsDestroyed : node.IsDestroyed) return false;
        int count = shape.ComponentCounts[objectIndex];
        objectIndex++;
        int seen = 0;
        foreach (var c in node.components)
        {
            // The cloner skips a template's destroyed components; a clone's are all destroyed with it.
            if (!requireDestroyed && c.IsDestroyed) continue;
            if (seen >= count || componentIndex >= expectComponents.Count || !ReferenceEquals(c, expectComponents[componentIndex])) return false;
            seen++;
            componentIndex++;
        }
        if (seen != count) return false;
        foreach (var child in node.children)
        {
            if (!requireDestroyed && child.IsDestroyed) continue;
            if (!Walk(child, expectObjects, expectComponents, ref objectIndex, ref componentIndex, requireDestroyed)) return false;
        }
        return true;
    }

    /// <summary>Brings the clone back into the scene as the template's new clone (see <see cref="ClonePool"/>).</summary>
    public void Renew(Engine engine)
    {
        int componentIndex = 0;
        var templateObjects = shape.TemplateObjects;
        var templateComponents = shape.TemplateComponents;
        for (int i = 0; i < objects.Count; i++)
        {
            var source = templateObjects[i];
            var copy = objects[i];
            if (i == 0) copy.SetParentSilently(null);
            copy.Renew(engine.NextSequence(), source);
            engine.AddRenewedObject(copy);
            for (int k = 0; k < shape.ComponentCounts[i]; k++, componentIndex++)
            {
                var c = components[componentIndex];
                Cloner.CopyFields(templateComponents[componentIndex], c);
                c.ResetForClone(copy);
            }
        }
        Cloner.RemapRenewed(templateObjects, objects, templateComponents, components, owned);
        foreach (var c in components) engine.RegisterClonedComponent(c);
    }
}

/// <summary>Typed copy of one list into another, made once per list type.</summary>
internal static class ListRefill
{
    public static void Into<T>(IList from, IList into)
    {
        var target = (List<T>)into;
        target.Clear();
        target.AddRange((List<T>)from);
    }
}
