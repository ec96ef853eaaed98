namespace Homeline.Platform.Animation;

/// <summary>How a transition's condition tests its parameter.</summary>
public enum AnimatorConditionMode
{
    IntEquals,
    IntNotEquals,
    IntGreater,
    IntLess,
    BoolTrue,
    BoolFalse,
    Trigger,
}
