using System.Collections.Concurrent;
using System.Reflection;
using Homeline.Platform.Core;

namespace Homeline.Platform.Animation;

/// <summary>
/// Finds the method an animation event names on a component type (public or not, no parameters, returning nothing,
/// declared on the type or a base type) once, and keeps a delegate for it per (type, name).
/// </summary>
internal static class AnimationEventMethods
{
    private static readonly ConcurrentDictionary<(Type Type, string Name), Action<Component>?> cache = new();

    private static readonly MethodInfo openDelegate =
        typeof(AnimationEventMethods).GetMethod(nameof(OpenDelegate), BindingFlags.NonPublic | BindingFlags.Static)!;

    /// <summary>The call for that method on components of that type, or null when the type has none.</summary>
    public static Action<Component>? Find(Type type, string name) => cache.GetOrAdd((type, name), static key => Build(key.Type, key.Name));

    private static Action<Component>? Build(Type type, string name)
    {
        const BindingFlags flags = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly;
        for (var t = type; t != null && t != typeof(Component) && t != typeof(object); t = t.BaseType)
        {
            var method = t.GetMethod(name, flags, binder: null, Type.EmptyTypes, modifiers: null);
            if (method == null || method.ReturnType != typeof(void) || method.IsGenericMethodDefinition) continue;
            return (Action<Component>)openDelegate.MakeGenericMethod(method.DeclaringType!).Invoke(null, new object[] { method })!;
        }
        return null;
    }

    private static Action<Component> OpenDelegate<T>(MethodInfo method) where T : Component
    {
        var call = method.CreateDelegate<Action<T>>();
        return c => call((T)c);
    }
}
