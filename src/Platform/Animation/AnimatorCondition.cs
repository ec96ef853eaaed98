/*
 * Describes one parameter test as plain data, which the Animator evaluates. Adding a transition
 * declares the parameter with the type derived from the mode, so a clash with an existing
 * parameter's type throws there. On a tick the Animator passes the stored integer to the test, and
 * a transition is taken only when all its tests pass.
 */
namespace Homeline.Platform.Animation;

/// <summary>One test of an animator parameter that a transition needs to hold.</summary>
public readonly record struct AnimatorCondition(string Parameter, AnimatorConditionMode Mode, int Value = 0)
{
    public static AnimatorCondition IntEquals(string parameter, int value) => new(parameter, AnimatorConditionMode.IntEquals, value);

    public static AnimatorCondition IntNotEquals(string parameter, int value) => new(parameter, AnimatorConditionMode.IntNotEquals, value);

    public static AnimatorCondition IntGreater(string parameter, int value) => new(parameter, AnimatorConditionMode.IntGreater, value);

    public static AnimatorCondition IntLess(string parameter, int value) => new(parameter, AnimatorConditionMode.IntLess, value);

    public static AnimatorCondition IsTrue(string parameter) => new(parameter, AnimatorConditionMode.BoolTrue);

    public static AnimatorCondition IsFalse(string parameter) => new(parameter, AnimatorConditionMode.BoolFalse);

    /// <summary>
    /// Testing does not use the trigger up: the Animator clears it when the transition is taken, so
    /// it stays set while another condition fails.
    /// </summary>
    public static AnimatorCondition Triggered(string parameter) => new(parameter, AnimatorConditionMode.Trigger);

    /// <summary>The kind of parameter the test reads.</summary>
    public AnimatorParameterType ParameterType => Mode switch
    {
        AnimatorConditionMode.BoolTrue or AnimatorConditionMode.BoolFalse => AnimatorParameterType.Bool,
        AnimatorConditionMode.Trigger => AnimatorParameterType.Trigger,
        _ => AnimatorParameterType.Int,
    };

    /// <summary>
    /// Parameters of all types are stored as integers, so a flag is true when nonzero, and flag and
    /// trigger tests ignore Value. Integer bounds are strict: IntGreater with Value 3 holds for 4
    /// but not for 3.
    /// </summary>
    internal bool Holds(int value) => Mode switch
    {
        AnimatorConditionMode.IntEquals => value == Value,
        AnimatorConditionMode.IntNotEquals => value != Value,
        AnimatorConditionMode.IntGreater => value > Value,
        AnimatorConditionMode.IntLess => value < Value,
        AnimatorConditionMode.BoolFalse => value == 0,
        _ => value != 0,
    };

    /// <summary>
    /// A transition joins these texts with "and", for example "ammo &lt; 3 and !reloading".
    /// </summary>
    public override string ToString() => Mode switch
    {
        AnimatorConditionMode.IntEquals => $"{Parameter} == {Value}",
        AnimatorConditionMode.IntNotEquals => $"{Parameter} != {Value}",
        AnimatorConditionMode.IntGreater => $"{Parameter} > {Value}",
        AnimatorConditionMode.IntLess => $"{Parameter} < {Value}",
        AnimatorConditionMode.BoolTrue => Parameter,
        AnimatorConditionMode.BoolFalse => "!" + Parameter,
        _ => Parameter + " (trigger)",
    };
}
