namespace Homeline.Platform.Animation;

/// <summary>The kinds of animator parameter: a whole number, a flag, or a trigger (a flag that a transition clears when it uses it).</summary>
public enum AnimatorParameterType
{
    Int,
    Bool,
    Trigger,
}
