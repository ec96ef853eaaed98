using System.Collections;
using System.Collections.Concurrent;
using System.Numerics;
using System.Reflection;
using Homeline.Platform.Animation;
using Homeline.Platform.Core;
using Homeline.Platform.UI;

namespace Homeline.Platform.Rendering;

/// <summary>
/// Finds every texture a scene can draw: the sprites and animation clips its objects hold, and those of the templates
/// they clone from (a zombie kind that walks in a minute later, an explosion, a popup still hidden). Components are
/// read through their fields, so a game component that keeps a sprite, a clip, an object, a list or a dictionary of
/// them, or a plain object of the game's own that keeps them (a level's table of zombie templates), is covered
/// without registering anything. The engine's own services (the asset library, the scheduler) are not followed. Run once per scene load, so the scene's pictures can be readied while the loading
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

    /// <summary>
    /// The scene's textures as <see cref="Collect(Engine)"/> finds them, and among them those that an interface image
    /// of the scene (shown or still hidden, like a result popup) draws at half its size or smaller at the reference
    /// size: they want their smaller mipmap levels from the start, so they can be readied with them before the
    /// image first shows instead of being decoded again on the frame it does.
    /// </summary>
    public static (List<TextureHandle> Textures, List<TextureHandle> DrawnAtHalf) CollectWithSizes(Engine engine)
    {
        var walk = new Walk();
        foreach (var obj in engine.Objects) walk.Visit(obj);
        return (walk.Found, walk.DrawnAtHalf);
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
        private readonly HashSet<int> halved = new();
        private readonly Stack<object> pending = new();

        public List<TextureHandle> Found { get; } = new();

        public List<TextureHandle> DrawnAtHalf { get; } = new();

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
                    if (component is Image image) NoteSize(image);
                    ReadFields(component);
                    break;
                default:
                    if (IsGameData(item.GetType())) ReadFields(item);
                    break;
            }
        }

        /// <summary>
        /// An image drawn whole (simple or filled) over a rectangle at most half its sprite's pixels across and down,
        /// as the layout places it at the reference size (whether or not it is showing).
        /// </summary>
        private void NoteSize(Image image)
        {
            var sprite = image.Sprite;
            if (sprite == null || sprite.Texture.Id == 0 || image.Type == ImageType.Sliced && sprite.Border != Vector4.Zero) return;
            if (image.SceneObject.GetComponent<UiRect>() == null) return;
            var rect = UiLayout.ScreenRectOf(image.SceneObject);
            if (!(rect.Width > 0f && rect.Height > 0f)) return;
            float across = MathF.Abs(sprite.Source.Width) / rect.Width;
            float down = MathF.Abs(sprite.Source.Height) / rect.Height;
            if (MathF.Min(across, down) >= 2f && halved.Add(sprite.Texture.Id)) DrawnAtHalf.Add(sprite.Texture);
        }

        private void ReadFields(object holder)
        {
            foreach (var field in FieldsOf(holder.GetType()))
            {
                var value = field.GetValue(holder);
                if (value == null) continue;
                if (value is IEnumerable many and not string)
                {
                    foreach (var element in many) PushElement(element);
                }
                else pending.Push(value);
            }
        }

        private void PushElement(object? element)
        {
            if (element == null) return;
            var type = element.GetType();
            if (type.IsGenericType && type.GetGenericTypeDefinition() == typeof(KeyValuePair<,>))
            {
                PushElement(type.GetProperty("Key")!.GetValue(element));
                PushElement(type.GetProperty("Value")!.GetValue(element));
            }
            else if (IsPictureHolder(type) || IsGameData(type)) pending.Push(element);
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
        if (IsPictureHolder(type) || IsGameData(type)) return true;
        if (type.IsArray) return MayLeadToPicture(type.GetElementType()!);
        if (!type.IsGenericType || !typeof(IEnumerable).IsAssignableFrom(type)) return false;
        return type.GetGenericArguments().Any(a => IsPictureHolder(a) || IsGameData(a));
    }

    private static bool IsPictureHolder(Type type) =>
        type == typeof(Sprite) || type == typeof(AnimationClip) || type == typeof(AnimatorState)
        || type == typeof(SceneObject) || typeof(Component).IsAssignableFrom(type);

    /// <summary>
    /// A plain class of the game's own (not the engine's, not the runtime's), which may keep pictures or templates:
    /// its fields are read too.
    /// </summary>
    private static bool IsGameData(Type type) => GameDataTypes.GetOrAdd(type, IsGameDataUncached);

    private static readonly System.Collections.Concurrent.ConcurrentDictionary<Type, bool> GameDataTypes = new();

    private static bool IsGameDataUncached(Type type)
    {
        if (!type.IsClass || type == typeof(string) || typeof(Delegate).IsAssignableFrom(type) || type.IsArray) return false;
        var assembly = type.Assembly;
        if (assembly == typeof(Engine).Assembly) return false;
        var name = assembly.GetName().Name ?? "";
        return !(name.StartsWith("System", StringComparison.Ordinal) || name.StartsWith("Microsoft", StringComparison.Ordinal)
            || name == "netstandard" || name == "mscorlib");
    }
}
