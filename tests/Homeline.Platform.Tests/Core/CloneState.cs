using System.Collections;
using System.Globalization;
using System.Reflection;
using System.Text;
using Homeline.Platform.Core;

namespace Homeline.Platform.Tests.Core;

/// <summary>
/// Everything a clone is, as text, to compare a reused clone with a new one made in a twin engine: per object (in
/// the cloner's order) its name, tag, creation number, transform and state; per component its type, creation number,
/// lifecycle flags and every field. References into the clone are written as paths, references out of it by name
/// and creation number; a list or array by its items and whether it is the template's own (a clone must never share
/// one); any other object by whether it is the very one the template's field holds.
/// </summary>
internal static class CloneState
{
    public static string Describe(SceneObject clone, SceneObject template)
    {
        var paths = new Dictionary<object, string>(ReferenceEqualityComparer.Instance);
        Paths(clone, "", paths);
        var text = new StringBuilder();
        Describe(clone, template, paths, text);
        return text.ToString();
    }

    private static void Paths(SceneObject obj, string path, Dictionary<object, string> paths)
    {
        string here = path + "/" + obj.Name;
        paths[obj] = here;
        int i = 0;
        foreach (var c in obj.Components) paths[c] = $"{here}#{i++}{c.GetType().Name}";
        foreach (var child in obj.Children) Paths(child, here, paths);
    }

    private static void Describe(SceneObject obj, SceneObject? template, Dictionary<object, string> paths, StringBuilder text)
    {
        text.Append(CultureInfo.InvariantCulture,
            $"{paths[obj]} tag={obj.Tag} seq={obj.Sequence} at={obj.LocalPosition} rot={obj.LocalRotation} scale={obj.LocalScale} active={obj.ActiveSelf} destroyed={obj.IsDestroyed} pending={obj.IsDestroyPending} survives={obj.SurvivesSceneLoad}\n");
        for (int i = 0; i < obj.Components.Count; i++)
        {
            var c = obj.Components[i];
            var t = template != null && i < template.Components.Count ? template.Components[i] : null;
            text.Append(CultureInfo.InvariantCulture,
                $"  {paths[c]} seq={c.sequence} enabled={c.Enabled} awoken={c.awoken} live={c.live} started={c.started} destroyed={c.IsDestroyed}\n");
            for (var k = c.GetType(); k != null && k != typeof(Component); k = k.BaseType)
                foreach (var f in k.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
                    text.Append("    ").Append(f.Name).Append('=').Append(Value(f.GetValue(c), t != null && t.GetType() == c.GetType() ? f.GetValue(t) : null, paths)).Append('\n');
        }
        for (int i = 0; i < obj.Children.Count; i++)
            Describe(obj.Children[i], template != null && i < template.Children.Count ? template.Children[i] : null, paths, text);
    }

    private static string Value(object? value, object? templates, Dictionary<object, string> paths)
    {
        switch (value)
        {
            case null:
                return "null";
            case string s:
                return "\"" + s + "\"";
            case SceneObject or Component when paths.TryGetValue(value, out var path):
                return "clone:" + path;
            case SceneObject o:
                return $"out:{o.Name}@{o.Sequence}";
            case Component c:
                return $"out:{c.GetType().Name}@{c.sequence}";
            case IList list when value is Array || (value.GetType().IsGenericType && value.GetType().GetGenericTypeDefinition() == typeof(List<>)):
                {
                    var items = new StringBuilder(ReferenceEquals(value, templates) ? "TEMPLATE'S[" : "own[");
                    foreach (var item in list) items.Append(Value(item, null, paths)).Append(',');
                    return items.Append(']').ToString();
                }
            case IFormattable f when value.GetType().IsValueType:
                return f.ToString(null, CultureInfo.InvariantCulture);
            default:
                if (value.GetType().IsValueType) return value.ToString() ?? "";
                return value.GetType().Name + (ReferenceEquals(value, templates) ? " (template's)" : " (other)");
        }
    }
}
