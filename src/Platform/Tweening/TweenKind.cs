namespace Homeline.Platform.Tweening;

/// <summary>Which value of which target a tween drives.</summary>
internal enum TweenKind
{
    MoveX,
    MoveY,
    LocalMoveX,
    LocalMoveY,
    Move,
    LocalMove,
    Scale,
    Rotate,
    LocalRotate,
    Color,
    Fade,
    FillAmount,
    Float,
}
