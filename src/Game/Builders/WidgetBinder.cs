using System.Reflection;
using Homeline.Game.Data;
using Homeline.Platform.Core;
using Homeline.Platform.UI;

namespace Homeline.Game.Builders;

/// <summary>
/// Fills the widget fields of a component (or of a builder's own holder) from a built screen, by name: a field of
/// type <see cref="SceneObject"/>, <see cref="Button"/>, <see cref="TextLabel"/> or <see cref="Image"/> (or an array
/// of them) gets the piece of its own name, or the pieces its <see cref="WidgetAttribute"/> names. The same rules
/// check a layout before anything is built, so a missing or misspelt piece stops the start.
/// </summary>
public static class WidgetBinder
{
    private static readonly Dictionary<Type, string[]> kinds = new()
    {
        [typeof(SceneObject)] = WidgetLayout.Types,
        [typeof(Button)] = new[] { "button" },
        [typeof(TextLabel)] = new[] { "text" },
        [typeof(Image)] = new[] { "image", "button" },
    };

    /// <summary>One field to fill: the field, the widget type it takes, and the layout names of its pieces.</summary>
    public sealed record Slot(FieldInfo Field, Type Widget, IReadOnlyList<string> Names, bool IsArray);

    /// <summary>The fields of <paramref name="type"/> the binder fills, leaving out those the builder sets itself.</summary>
    public static List<Slot> Slots(Type type, IReadOnlyCollection<string> leftToBuilder)
    {
        var slots = new List<Slot>();
        foreach (var f in type.GetFields(BindingFlags.Public | BindingFlags.Instance).OrderBy(f => f.MetadataToken))
        {
            if (leftToBuilder.Contains(f.Name)) continue;
            bool isArray = f.FieldType.IsArray;
            var widget = isArray ? f.FieldType.GetElementType()! : f.FieldType;
            if (!kinds.ContainsKey(widget)) continue;
            var names = f.GetCustomAttribute<WidgetAttribute>()?.Names ?? new[] { f.Name };
            slots.Add(new Slot(f, widget, names, isArray));
        }
        return slots;
    }

    /// <summary>Fills the fields of <paramref name="target"/> from the pieces under <paramref name="root"/> (the root included).</summary>
    public static void Bind(object target, SceneObject root, ScreenBinding binding)
    {
        foreach (var slot in Slots(target.GetType(), binding.LeftToBuilder))
        {
            var found = slot.Names.Select(name => Piece(root, name, slot, binding)).ToArray();
            if (slot.IsArray)
            {
                var array = Array.CreateInstance(slot.Widget, found.Length);
                for (int i = 0; i < found.Length; i++) array.SetValue(found[i], i);
                slot.Field.SetValue(target, array);
            }
            else
            {
                slot.Field.SetValue(target, found[0]);
            }
        }
    }

    /// <summary>Checks a layout against a binding without building anything; each problem names file, piece and field.</summary>
    public static IEnumerable<SceneDataException> Check(WidgetLayout layout, ScreenBinding binding)
    {
        string file = UiScreens.FileOf(binding.Screen);
        foreach (var left in binding.LeftToBuilder)
            if (binding.Target.GetField(left, BindingFlags.Public | BindingFlags.Instance) == null)
                yield return new SceneDataException(file, $"{binding.Target.Name}.{left}", "is left to the builder, but there is no such field");
        foreach (var slot in Slots(binding.Target, binding.LeftToBuilder))
        {
            foreach (var name in slot.Names)
            {
                string where = $"\"{name}\"";
                string field = $"{binding.Target.Name}.{slot.Field.Name}";
                var piece = Find(layout, name);
                if (piece == null) yield return new SceneDataException(file, where, $"is missing: {field} is bound to a piece of that name");
                else if (!kinds[slot.Widget].Contains(piece.Type))
                    yield return new SceneDataException(file, where, $"is a {piece.Type}, but {field} needs a {string.Join(" or ", kinds[slot.Widget])}");
            }
        }
    }

    /// <summary>The first piece of that name, the root first, then depth first in file order (as the scene finds it).</summary>
    public static WidgetLayout? Find(WidgetLayout layout, string name)
    {
        if (layout.Name == name) return layout;
        foreach (var child in layout.Children)
            if (Find(child, name) is { } found) return found;
        return null;
    }

    private static object Piece(SceneObject root, string name, Slot slot, ScreenBinding binding)
    {
        var obj = root.Name == name ? root : root.FindChild(name);
        if (obj == null) throw new SceneDataException(UiScreens.FileOf(binding.Screen), $"\"{name}\"", $"is missing: {binding.Target.Name}.{slot.Field.Name} is bound to a piece of that name");
        if (slot.Widget == typeof(SceneObject)) return obj;
        var components = new List<Component>();
        obj.GetComponents(components);
        return components.FirstOrDefault(slot.Widget.IsInstanceOfType)
            ?? throw new SceneDataException(UiScreens.FileOf(binding.Screen), $"\"{name}\"", $"is not a {slot.Widget.Name}, but {binding.Target.Name}.{slot.Field.Name} needs one");
    }
}
