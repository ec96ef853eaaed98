namespace Homeline.Game.Data;

/// <summary>
/// Names the piece (or, for an array, the pieces) of a screen's layout that a field is bound to, where the
/// layout's name differs from the field's. Without it a field is bound to the piece of its own name.
/// </summary>
[AttributeUsage(AttributeTargets.Field)]
public sealed class WidgetAttribute : Attribute
{
    public WidgetAttribute(params string[] names) => Names = names;

    public IReadOnlyList<string> Names { get; }
}
