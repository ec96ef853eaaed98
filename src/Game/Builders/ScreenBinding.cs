using System.Reflection;
using Homeline.Game.Data;

namespace Homeline.Game.Builders;

/// <summary>
/// What the binder fills from one screen's layout: the widget fields of <see cref="Target"/>, less the ones
/// the builder sets itself (<see cref="LeftToBuilder"/>).
/// </summary>
public sealed record ScreenBinding(string Screen, Type Target, IReadOnlyCollection<string> LeftToBuilder)
{
    /// <summary>Every widget field of the target is bound, except the ones named.</summary>
    public static ScreenBinding Except(string screen, Type target, params string[] leftToBuilder) => new(screen, target, leftToBuilder);

    /// <summary>Only the fields named are bound (a component that serves several screens); the others are left to the builder.</summary>
    public static ScreenBinding Only(string screen, Type target, params string[] bound)
    {
        var all = WidgetBinder.Slots(target, Array.Empty<string>()).Select(s => s.Field.Name);
        var missing = bound.Where(b => target.GetField(b, BindingFlags.Public | BindingFlags.Instance) == null).ToList();
        if (missing.Count > 0) throw new ArgumentException($"{target.Name} has no widget field {string.Join(", ", missing)}", nameof(bound));
        return new(screen, target, all.Except(bound).ToList());
    }
}
