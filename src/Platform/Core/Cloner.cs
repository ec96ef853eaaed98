using System.Collections;
using System.Collections.Concurrent;
using System.Reflection;
using System.Reflection.Emit;

namespace Homeline.Platform.Core;

/// <summary>
/// Deep copy of a scene object with its children and components. Component fields that point into the
/// copied hierarchy are pointed at the copies; lists and arrays are copied, so a clone never shares them.
/// </summary>
internal static class Cloner
{
    private static readonly ConcurrentDictionary<Type, FieldInfo[]> fieldCache = new();

    /// <summary>
    /// The maps of finished clones, kept for the next: a battle clones a zombie, a bullet or an effect every few
    /// frames, and each clone's maps would otherwise be made and grown anew. A clone that clones again while it
    /// registers its copies (an Awake that instantiates) takes maps of its own. One stack per thread: engines on other
    /// threads (tests) never share them.
    /// </summary>
    [ThreadStatic]
    private static Stack<Maps>? spareMaps;

    private sealed class Maps
    {
        public readonly Dictionary<SceneObject, SceneObject> Objects = new();
        public readonly Dictionary<Component, Component> Components = new();
    }

    public static SceneObject Clone(Engine engine, SceneObject original) => Clone(engine, original, null);

    /// <param name="record">notes the clone's parts for its pool, or null.</param>
    public static SceneObject Clone(Engine engine, SceneObject original, PooledClone? record) => Clone(engine, original, record, prepared: false);

    /// <summary>
    /// A clone made ahead for its pool: the same copy, but nothing of it enters the scene (no creation numbers, not
    /// among the engine's objects, no ticks, no Awake); its parts stay destroyed until the pool renews it.
    /// </summary>
    public static SceneObject Prepare(Engine engine, SceneObject original, PooledClone record) => Clone(engine, original, record, prepared: true);

    private static SceneObject Clone(Engine engine, SceneObject original, PooledClone? record, bool prepared)
    {
        var spare = spareMaps ??= new Stack<Maps>();
        var maps = spare.Count > 0 ? spare.Pop() : new Maps();
        try
        {
            var objectMap = maps.Objects;
            var componentMap = maps.Components;
            var root = CopyTree(engine, original, null, objectMap, componentMap, record, prepared);
            foreach (var (_, copy) in componentMap) Remap(copy, objectMap, componentMap);
            record?.NoteOwnedCollections();
            if (!prepared)
                foreach (var (_, copy) in componentMap) engine.RegisterClonedComponent(copy);
            else
                foreach (var (_, copy) in componentMap) copy.CallMadeAhead();
            return root;
        }
        finally
        {
            // Emptied (no clone kept alive through them), in insertion order again for the next clone.
            maps.Objects.Clear();
            maps.Components.Clear();
            spare.Push(maps);
        }
    }

    private static SceneObject CopyTree(Engine engine, SceneObject source, SceneObject? parent,
        Dictionary<SceneObject, SceneObject> objectMap, Dictionary<Component, Component> componentMap, PooledClone? record, bool prepared)
    {
        var copy = prepared ? new SceneObject(engine, source.Name) : engine.CreateClonedObject(source.Name);
        copy.Tag = source.Tag;
        copy.LocalPosition = source.LocalPosition;
        copy.LocalRotation = source.LocalRotation;
        copy.LocalScale = source.LocalScale;
        copy.SetActiveSilently(source.ActiveSelf);
        if (parent != null) copy.SetParentSilently(parent);
        objectMap[source] = copy;
        if (record != null)
        {
            int live = 0;
            foreach (var c in source.components) if (!c.IsDestroyed) live++;
            record.NoteObject(source, copy, live);
        }
        foreach (var c in source.components)
        {
            if (c.IsDestroyed) continue;
            var cc = c.CloneShallow();
            if (prepared) cc.PrepareForPool(copy);
            else cc.ResetForClone(copy);
            copy.components.Add(cc);
            componentMap[c] = cc;
            record?.NoteComponent(c, cc);
        }
        foreach (var child in source.children)
            if (!child.IsDestroyed) CopyTree(engine, child, copy, objectMap, componentMap, record, prepared);
        return copy;
    }

    private static void Remap(Component copy, Dictionary<SceneObject, SceneObject> objects, Dictionary<Component, Component> components)
    {
        foreach (var field in FieldsOf(copy.GetType()))
        {
            var value = field.GetValue(copy);
            if (value == null) continue;
            var mapped = MapValue(value, objects, components);
            if (!ReferenceEquals(mapped, value)) field.SetValue(copy, mapped);
        }
    }

    // The items of a copied list or array that point into the template, pointed at the clone's own parts.
    private static void MapItems(IList items, Dictionary<SceneObject, SceneObject> objects, Dictionary<Component, Component> components)
    {
        for (int i = 0; i < items.Count; i++)
        {
            var item = items[i];
            if (item != null) items[i] = MapValue(item, objects, components);
        }
    }

    private static object MapValue(object value, Dictionary<SceneObject, SceneObject> objects, Dictionary<Component, Component> components)
    {
        switch (value)
        {
            case SceneObject o:
                return objects.TryGetValue(o, out var mo) ? mo : o;
            case Component c:
                return components.TryGetValue(c, out var mc) ? mc : c;
            case Array array:
                {
                    var copy = (Array)array.Clone();
                    if (IsSceneReference(array.GetType().GetElementType()!)) MapItems(copy, objects, components);
                    return copy;
                }
            case IList list when value.GetType().IsGenericType && value.GetType().GetGenericTypeDefinition() == typeof(List<>):
                {
                    var (make, _, map) = ListKind(value.GetType());
                    var copy = make(list);
                    if (map) MapItems(copy, objects, components);
                    return copy;
                }
            default:
                return value;
        }
    }

    /// <summary>
    /// A renewed pooled clone's fields, after <see cref="CopyFields"/> set them to the template's: as
    /// <see cref="Remap"/> does for a new clone, except that the lists and arrays are refilled in place (the clone's
    /// own, <paramref name="owned"/>, noted when it was made) instead of copied anew.
    /// </summary>
    internal static void RemapRenewed(List<SceneObject> templateObjects, List<SceneObject> objects,
        List<Component> templateComponents, List<Component> components, List<object?[]> owned)
    {
        var spare = spareMaps ??= new Stack<Maps>();
        var maps = spare.Count > 0 ? spare.Pop() : new Maps();
        try
        {
            for (int i = 0; i < objects.Count; i++) maps.Objects[templateObjects[i]] = objects[i];
            for (int i = 0; i < components.Count; i++) maps.Components[templateComponents[i]] = components[i];
            for (int i = 0; i < components.Count; i++) RemapRenewed(components[i], owned[i], maps.Objects, maps.Components);
        }
        finally
        {
            maps.Objects.Clear();
            maps.Components.Clear();
            spare.Push(maps);
        }
    }

    private static void RemapRenewed(Component copy, object?[] owned, Dictionary<SceneObject, SceneObject> objects,
        Dictionary<Component, Component> components)
    {
        var fields = FieldsOf(copy.GetType());
        for (int f = 0; f < fields.Length; f++)
        {
            var field = fields[f];
            var value = field.GetValue(copy);
            if (value == null) continue;
            object mapped;
            var own = f < owned.Length ? owned[f] : null;
            if (value is Array array && own is Array mine && mine.GetType() == array.GetType() && mine.Length == array.Length)
            {
                Array.Copy(array, mine, array.Length);
                if (IsSceneReference(array.GetType().GetElementType()!)) MapItems(mine, objects, components);
                mapped = mine;
            }
            else if (value is IList list && IsListValue(value) && own is IList myList && myList.GetType() == value.GetType())
            {
                var (_, refill, map) = ListKind(value.GetType());
                refill(list, myList);
                if (map) MapItems(myList, objects, components);
                mapped = myList;
            }
            else
            {
                // A new shape of collection (the template's list became an array, an array changed length): made anew.
                mapped = MapValue(value, objects, components);
                // (A component that had no collection when it was made keeps none: its new one is made at each renewal.)
                if ((value is Array || IsListValue(value)) && f < owned.Length) owned[f] = mapped;
            }
            if (!ReferenceEquals(mapped, value)) field.SetValue(copy, mapped);
        }
    }

    private static readonly ConcurrentDictionary<Type, Action<Component, Component>> fieldCopiers = new();
    // Made with the type rather than at the first renewal of a run.
    private static readonly Func<Type, Action<Component, Component>> MakeCopier = MakeFieldCopier;

    /// <summary>Sets every field of <paramref name="into"/> (of every class down to <see cref="Component"/>) to <paramref name="from"/>'s, as a shallow copy would.</summary>
    internal static void CopyFields(Component from, Component into)
    {
        var type = from.GetType();
        if (into.GetType() != type) throw new InvalidOperationException($"cannot renew a {into.GetType().Name} from a {type.Name}");
        fieldCopiers.GetOrAdd(type, MakeCopier)(from, into);
    }

    /// <summary>Builds the field copiers of these components' types now, so that no renewal builds one.</summary>
    internal static void PrepareFieldCopiers(List<Component> components)
    {
        foreach (var c in components) fieldCopiers.GetOrAdd(c.GetType(), MakeCopier);
    }

    private static Action<Component, Component> MakeFieldCopier(Type type)
    {
        var method = new DynamicMethod("CopyFields_" + type.Name, null, new[] { typeof(Component), typeof(Component) }, typeof(Cloner).Module, skipVisibility: true);
        var il = method.GetILGenerator();
        var from = il.DeclareLocal(type);
        var into = il.DeclareLocal(type);
        il.Emit(OpCodes.Ldarg_0);
        il.Emit(OpCodes.Castclass, type);
        il.Emit(OpCodes.Stloc, from);
        il.Emit(OpCodes.Ldarg_1);
        il.Emit(OpCodes.Castclass, type);
        il.Emit(OpCodes.Stloc, into);
        for (var k = type; k != null && k != typeof(object); k = k.BaseType)
        {
            foreach (var f in k.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
            {
                il.Emit(OpCodes.Ldloc, into);
                il.Emit(OpCodes.Ldloc, from);
                il.Emit(OpCodes.Ldfld, f);
                il.Emit(OpCodes.Stfld, f);
            }
        }
        il.Emit(OpCodes.Ret);
        return method.CreateDelegate<Action<Component, Component>>();
    }

    private static readonly ConcurrentDictionary<Type, (Func<IList, IList> Copy, Action<IList, IList> Refill, bool MapsItems)> listKinds = new();

    /// <summary>
    /// How to copy a list of that type, worked out once per type: a typed copy of its items (no reflection, no boxing
    /// per copy), and whether its items can point into the copied hierarchy.
    /// </summary>
    private static (Func<IList, IList> Copy, Action<IList, IList> Refill, bool MapsItems) ListKind(Type listType) => listKinds.GetOrAdd(listType, static t =>
    {
        var item = t.GetGenericArguments()[0];
        var copy = typeof(Cloner).GetMethod(nameof(CopyList), BindingFlags.NonPublic | BindingFlags.Static)!
            .MakeGenericMethod(item).CreateDelegate<Func<IList, IList>>();
        var refill = typeof(ListRefill).GetMethod(nameof(ListRefill.Into))!
            .MakeGenericMethod(item).CreateDelegate<Action<IList, IList>>();
        return (copy, refill, IsSceneReference(item));
    });

    internal static bool IsListValue(object? value) => value != null && IsList(value.GetType());

    private static IList CopyList<T>(IList list) => new List<T>((List<T>)list);

    private static bool IsSceneReference(Type t) =>
        t == typeof(SceneObject) || typeof(Component).IsAssignableFrom(t) || t == typeof(object) || t.IsInterface;

    internal static FieldInfo[] FieldsOf(Type type) => fieldCache.GetOrAdd(type, static t =>
    {
        var list = new List<FieldInfo>();
        for (var k = t; k != null && k != typeof(Component); k = k.BaseType)
        {
            foreach (var f in k.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
            {
                var ft = f.FieldType;
                if (ft.IsValueType || ft == typeof(string) || typeof(Delegate).IsAssignableFrom(ft)) continue;
                if (f.IsInitOnly && !IsSceneReference(ft) && !ft.IsArray && !IsList(ft)) continue;
                list.Add(f);
            }
        }
        return list.ToArray();
    });

    private static bool IsList(Type t) => t.IsGenericType && t.GetGenericTypeDefinition() == typeof(List<>);
}
