using System.Runtime.CompilerServices;

namespace Homeline.Platform.Core;

/// <summary>
/// A hold on one life of a scene object (or of a component, whose life is its object's). It reads as gone once the
/// object is destroyed, and stays gone when the object is a kept clone (<see cref="Engine.PoolClones"/>) taken again
/// for another use: a renewed clone takes new creation numbers, so a hold from its earlier life no longer matches.
/// Hold a spawned object this way wherever it is tested later for being gone (a target, a tracked zombie).
/// </summary>
public readonly struct LifeRef<T> : IEquatable<LifeRef<T>> where T : class
{
    private readonly SceneObject? owner;
    private readonly long life;

    internal LifeRef(T? value, SceneObject? owner)
    {
        Value = value;
        this.owner = owner;
        life = owner?.Sequence ?? 0;
    }

    /// <summary>What was taken hold of, as it was taken (null for an empty hold), gone or not.</summary>
    public T? Value { get; }

    /// <summary>Empty, destroyed, or renewed for another use since it was taken hold of.</summary>
    public bool IsGone => owner == null || owner.IsDestroyed || owner.Sequence != life || Value is Component { IsDestroyed: true };

    /// <summary>The value while it is in the life that was held; null once it is gone.</summary>
    public T? Live => IsGone ? null : Value;

    public bool Equals(LifeRef<T> other) => ReferenceEquals(Value, other.Value) && life == other.life;

    public override bool Equals(object? obj) => obj is LifeRef<T> other && Equals(other);

    public override int GetHashCode() => HashCode.Combine(Value == null ? 0 : RuntimeHelpers.GetHashCode(Value), life);

    public static bool operator ==(LifeRef<T> a, LifeRef<T> b) => a.Equals(b);

    public static bool operator !=(LifeRef<T> a, LifeRef<T> b) => !a.Equals(b);
}

/// <summary>Makes <see cref="LifeRef{T}"/> holds.</summary>
public static class LifeRef
{
    /// <summary>A hold on the object's present life (an empty hold for null).</summary>
    public static LifeRef<SceneObject> Of(SceneObject? obj) => new(obj, obj);

    /// <summary>A hold on a component for its object's present life (an empty hold for null).</summary>
    public static LifeRef<T> OfComponent<T>(T? component) where T : Component => new(component, component?.SceneObject);
}
