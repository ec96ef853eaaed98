using System.Collections;
using System.Collections.Concurrent;
using System.Reflection;
using Homeline.Platform.Animation;
using Homeline.Platform.Core;

namespace Homeline.Platform.Rendering;

/// <summary>
/// Finds every texture a scene can draw: the sprites and animation clips its objects hold, and those of the templates
/// they clone from (a zombie kind that walks in a minute later, an explosion, a popup still hidden). Components are
/// read through their fields, so a game component that keeps a sprite, a clip, an object or a list of them is covered
/// without registering anything. Run once per scene load, so the scene's pictures can be readied while the loading
/// doors are shut and the previous scene's released.
/// </summary>
public static class SceneTextures
{
    private static readonly ConcurrentDictionary<Type, FieldInfo[]> FieldsByType = new();

    /// <summary>The distinct textures of the scene's objects and everything they reach, in the order found.</summary>
    public static List<TextureHandle> Collect(Engine engine)
    {
        var walk = new Walk();
        foreach (var obj in engine.Objects) walk.Visit(obj);
        return walk.Found;
    }

    /// <summary>The distinct textures of these objects, their children and everything their components reach.</summary>
    public static List<TextureHandle> Collect(IEnumerable<SceneObject> roots)
    {
        var walk = new Walk();
        foreach (var obj in roots) walk.Visit(obj);
        return walk.Found;
    }

    private sealed class Walk
    {
        private readonly HashSet<object> seen = new(ReferenceEqualityComparer.Instance);
        private readonly HashSet<int> ids = new();
        private readonly Stack<object> pending = new();

        public List<TextureHandle> Found { get; } = new();

        public void Visit(object start)
        {
            pending.Push(start);
            while (pending.Count > 0) Step(pending.Pop());
        }

        private void Step(object item)
        {
            if (!seen.Add(item)) return;
            switch (item)
            {
                case Sprite sprite:
                    var texture = sprite.Texture;
                    if (texture.Id != 0 && ids.Add(texture.Id)) Found.Add(texture);
                    break;
                case AnimationClip clip:
                    foreach (var frame in clip.Frames) pending.Push(frame);
                    break;
                case AnimatorState state:
                    pending.Push(state.Clip);
                    break;
                case SceneObject obj:
                    if (obj.IsDestroyed) break;
                    foreach (var child in obj.Children) pending.Push(child);
                    foreach (var component in obj.Components) pending.Push(component);
                    break;
                case Component component:
                    ReadFields(component);
                    break;
            }
        }

        private void ReadFields(Component component)
        {
            foreach (var field in FieldsOf(component.GetType()))
            {
                var value = field.GetValue(component);
                if (value == null) continue;
                if (value is IEnumerable many and not string)
                {
                    foreach (var element in many)
                        if (element is Sprite or AnimationClip or AnimatorState or SceneObject or Component) pending.Push(element);
                }
                else pending.Push(value);
            }
        }
    }

    /// <summary>The instance fields of a component type (and its bases) that can lead to a picture.</summary>
    private static FieldInfo[] FieldsOf(Type type) => FieldsByType.GetOrAdd(type, static t =>
    {
        var fields = new List<FieldInfo>();
        for (var at = t; at != null && at != typeof(object); at = at.BaseType)
        {
            foreach (var field in at.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
                if (MayLeadToPicture(field.FieldType)) fields.Add(field);
        }
        return fields.ToArray();
    });

    private static bool MayLeadToPicture(Type type)
    {
        if (IsPictureHolder(type)) return true;
        if (type.IsArray) return IsPictureHolder(type.GetElementType()!);
        if (!type.IsGenericType || !typeof(IEnumerable).IsAssignableFrom(type)) return false;
        var arguments = type.GetGenericArguments();
        return arguments.Length == 1 && IsPictureHolder(arguments[0]);
    }

    private static bool IsPictureHolder(Type type) =>
        type == typeof(Sprite) || type == typeof(AnimationClip) || type == typeof(AnimatorState)
        || type == typeof(SceneObject) || typeof(Component).IsAssignableFrom(type);
}
