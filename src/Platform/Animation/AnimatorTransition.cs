namespace Homeline.Platform.Animation;

/// <summary>
/// A move from one state (or from any state, <see cref="Animator.AnyState"/>) to another, taken at the animator's
/// next tick once all of its conditions hold and, with an exit time, once the state has played that far
/// (normalized: 1 = one full pass of its clip).
/// </summary>
public sealed class AnimatorTransition
{
    internal readonly int fromIndex;
    internal readonly int toIndex;
    internal readonly int[] parameterIndices;
    internal readonly AnimatorCondition[] conditions;

    internal AnimatorTransition(string from, string to, int fromIndex, int toIndex, float? exitTime, AnimatorCondition[] conditions, int[] parameterIndices)
    {
        From = from;
        To = to;
        this.fromIndex = fromIndex;
        this.toIndex = toIndex;
        ExitTime = exitTime;
        this.conditions = conditions;
        this.parameterIndices = parameterIndices;
    }

    public string From { get; }

    public string To { get; }

    public float? ExitTime { get; }

    public IReadOnlyList<AnimatorCondition> Conditions => conditions;

    public override string ToString() =>
        $"{From} -> {To}" + (conditions.Length > 0 ? " when " + string.Join(" and ", conditions) : "") + (ExitTime.HasValue ? $" after {ExitTime}" : "");
}
