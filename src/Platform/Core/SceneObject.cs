using System.Numerics;

namespace Homeline.Platform.Core;

/// <summary>
/// An entity of a scene: a transform (position, rotation in degrees, scale; local and world through its parents),
/// a name, a tag, children, an active state and the components attached to it.
/// </summary>
public sealed class SceneObject
{
    public const string Untagged = "Untagged";

    internal readonly List<Component> components = new();
    internal readonly List<SceneObject> children = new();
    private SceneObject? parent;
    private Vector3 localPosition;
    private float localRotation;
    private Vector2 localScale = Vector2.One;
    private bool activeSelf = true;

    internal SceneObject(Engine engine, string name, bool isTemplate)
    {
        Engine = engine;
        Name = name;
        IsTemplate = isTemplate;
        Sequence = engine.NextSequence();
    }

    /// <summary>
    /// A part of a clone made ahead for a pool (<see cref="Engine.PrepareClones"/>): outside the scene, with no
    /// creation number (it takes one when it is handed out), and destroyed until then.
    /// </summary>
    internal SceneObject(Engine engine, string name)
    {
        Engine = engine;
        Name = name;
        IsDestroyed = true;
    }

    public Engine Engine { get; }

    public string Name { get; set; }

    public string Tag { get; set; } = Untagged;

    /// <summary>A stored object that is cloned into the scene; never ticks itself.</summary>
    public bool IsTemplate { get; }

    /// <summary>Set once the object has been destroyed at the end of a frame.</summary>
    public bool IsDestroyed { get; internal set; }

    /// <summary>Destroy was asked for; the object goes at the end of the frame.</summary>
    public bool IsDestroyPending { get; internal set; }

    /// <summary>Kept when a new scene loads.</summary>
    public bool SurvivesSceneLoad { get; private set; }

    internal long Sequence { get; private set; }

    /// <summary>On a template whose clones are kept for reuse: its pool.</summary>
    internal ClonePool? clonePool;

    /// <summary>On the root of a clone made through a pool: its parts, to renew it when it is taken again.</summary>
    internal PooledClone? pooled;

    /// <summary>A kept clone's object taken again: as the cloner makes a new one from <paramref name="source"/>.</summary>
    internal void Renew(long sequence, SceneObject source)
    {
        Sequence = sequence;
        Name = source.Name;
        Tag = source.Tag;
        localPosition = source.localPosition;
        localRotation = source.localRotation;
        localScale = source.localScale;
        activeSelf = source.activeSelf;
        IsDestroyed = false;
        IsDestroyPending = false;
        SurvivesSceneLoad = false;
        InScene = true;
    }

    internal bool InScene { get; set; }

    public SceneObject? Parent => parent;

    public IReadOnlyList<SceneObject> Children => children;

    public IReadOnlyList<Component> Components => components;

    public bool ActiveSelf => activeSelf;

    /// <summary>True when this object and all of its parents are active.</summary>
    public bool ActiveInHierarchy => activeSelf && (parent == null || parent.ActiveInHierarchy);

    /// <summary>Marks the object (a root object) to stay when a new scene loads.</summary>
    public void MarkSurvivesSceneLoad()
    {
        var root = this;
        while (root.parent != null) root = root.parent;
        root.SurvivesSceneLoad = true;
    }

    // ---- transform -------------------------------------------------------------------------

    public Vector3 LocalPosition
    {
        get => localPosition;
        set => localPosition = value;
    }

    /// <summary>Rotation about the screen's axis, in degrees, counter-clockwise.</summary>
    public float LocalRotation
    {
        get => localRotation;
        set => localRotation = value;
    }

    public Vector2 LocalScale
    {
        get => localScale;
        set => localScale = value;
    }

    /// <summary>World position.</summary>
    public Vector3 Position
    {
        get => parent == null ? localPosition : parent.TransformPoint(localPosition);
        set => localPosition = parent == null ? value : parent.InverseTransformPoint(value);
    }

    /// <summary>World rotation in degrees.</summary>
    public float Rotation
    {
        get => parent == null ? localRotation : parent.Rotation + localRotation;
        set => localRotation = parent == null ? value : value - parent.Rotation;
    }

    /// <summary>World scale (the product of the scales up the hierarchy).</summary>
    public Vector2 LossyScale => parent == null ? localScale : parent.LossyScale * localScale;

    /// <summary>A point in this object's local space, in world space.</summary>
    public Vector3 TransformPoint(Vector3 local)
    {
        var scaled = new Vector2(local.X * localScale.X, local.Y * localScale.Y);
        var rotated = Rotate(scaled, localRotation);
        var inParent = new Vector3(localPosition.X + rotated.X, localPosition.Y + rotated.Y, localPosition.Z + local.Z);
        return parent == null ? inParent : parent.TransformPoint(inParent);
    }

    /// <summary>A world point in this object's local space.</summary>
    public Vector3 InverseTransformPoint(Vector3 world)
    {
        var inParent = parent == null ? world : parent.InverseTransformPoint(world);
        var d = new Vector2(inParent.X - localPosition.X, inParent.Y - localPosition.Y);
        var unrotated = Rotate(d, -localRotation);
        float sx = localScale.X == 0 ? 0 : unrotated.X / localScale.X;
        float sy = localScale.Y == 0 ? 0 : unrotated.Y / localScale.Y;
        return new Vector3(sx, sy, inParent.Z - localPosition.Z);
    }

    private static Vector2 Rotate(Vector2 v, float degrees)
    {
        if (degrees == 0) return v;
        double r = degrees * (Math.PI / 180.0);
        float c = (float)ExactMath.Cos(r), s = (float)ExactMath.Sin(r);
        return new Vector2(v.X * c - v.Y * s, v.X * s + v.Y * c);
    }

    // ---- hierarchy -------------------------------------------------------------------------

    /// <summary>Moves the object under a new parent (null: to the root), keeping its world position by default.</summary>
    public void SetParent(SceneObject? newParent, bool keepWorldPosition = true)
    {
        if (newParent == parent) return;
        for (var p = newParent; p != null; p = p.parent)
            if (p == this) throw new InvalidOperationException($"'{Name}' cannot become a child of its own descendant '{newParent!.Name}'");
        var world = Position;
        var worldRotation = Rotation;
        bool wasActive = ActiveInHierarchy;
        parent?.children.Remove(this);
        parent = newParent;
        newParent?.children.Add(this);
        if (keepWorldPosition)
        {
            Position = world;
            Rotation = worldRotation;
        }
        if (InScene && !IsTemplate && wasActive != ActiveInHierarchy) Engine.OnActiveChanged(this, ActiveInHierarchy);
    }

    /// <summary>The first descendant (depth first, in child order) with that name, or null.</summary>
    public SceneObject? FindChild(string name)
    {
        foreach (var child in children)
        {
            if (child.Name == name) return child;
            var found = child.FindChild(name);
            if (found != null) return found;
        }
        return null;
    }

    /// <summary>Shows (activates) or hides (deactivates) the object.</summary>
    public void SetActive(bool value)
    {
        if (activeSelf == value) return;
        bool wasActive = ActiveInHierarchy;
        activeSelf = value;
        if (InScene && !IsTemplate && !IsDestroyed && wasActive != ActiveInHierarchy) Engine.OnActiveChanged(this, ActiveInHierarchy);
    }

    internal void SetActiveSilently(bool value) => activeSelf = value;

    internal void SetParentSilently(SceneObject? newParent)
    {
        parent?.children.Remove(this);
        parent = newParent;
        newParent?.children.Add(this);
    }

    // ---- components ------------------------------------------------------------------------

    public T AddComponent<T>() where T : Component, new() => (T)AddComponent(new T());

    /// <summary>Attaches a newly made component.</summary>
    public Component AddComponent(Component component)
    {
        if (component.attached) throw new InvalidOperationException($"{component.GetType().Name} is already attached to '{component.SceneObject.Name}'");
        component.Attach(this);
        components.Add(component);
        Engine.OnComponentAdded(component);
        return component;
    }

    public T? GetComponent<T>() where T : class
    {
        foreach (var c in components)
            if (c is T t && !c.IsDestroyed) return t;
        return null;
    }

    public bool TryGetComponent<T>(out T component) where T : class
    {
        component = GetComponent<T>()!;
        return component != null;
    }

    public void GetComponents<T>(List<T> into) where T : class
    {
        foreach (var c in components)
            if (c is T t && !c.IsDestroyed) into.Add(t);
    }

    /// <summary>This object's component, else the first among its descendants (depth first).</summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        if (!includeInactive && !ActiveInHierarchy) return null;
        var own = GetComponent<T>();
        if (own != null) return own;
        foreach (var child in children)
        {
            var found = child.GetComponentInChildren<T>(includeInactive);
            if (found != null) return found;
        }
        return null;
    }

    /// <summary>Components of this object and all of its descendants, depth first.</summary>
    public void GetComponentsInChildren<T>(List<T> into, bool includeInactive = false) where T : class
    {
        if (!includeInactive && !ActiveInHierarchy) return;
        GetComponents(into);
        foreach (var child in children) child.GetComponentsInChildren(into, includeInactive);
    }

    public List<T> GetComponentsInChildren<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        GetComponentsInChildren(list, includeInactive);
        return list;
    }

    /// <summary>This object's component, else the nearest parent's.</summary>
    public T? GetComponentInParent<T>() where T : class
    {
        for (var o = this; o != null; o = o.parent)
        {
            var found = o.GetComponent<T>();
            if (found != null) return found;
        }
        return null;
    }

    public override string ToString() => Name;
}
