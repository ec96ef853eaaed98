namespace Homeline.Platform.Tweening;

/// <summary>
/// How a tween's progress is shaped over its duration. New tweens use <see cref="OutQuad"/>
/// unless <see cref="TweenManager.DefaultEase"/> says otherwise.
/// </summary>
public enum Ease
{
    /// <summary>Constant speed (zombie walks, fades, the aim returning to rest).</summary>
    Linear,

    /// <summary>Fast start, slowing to a stop. The default ease of every new tween.</summary>
    OutQuad,
    InQuad,
    InOutQuad,
    InCubic,
    OutCubic,
    InOutCubic,
    InSine,
    OutSine,
    InOutSine,
    InBack,

    /// <summary>Overshoots the end a little and settles back.</summary>
    OutBack,
    InOutBack,
    InBounce,

    /// <summary>Drops onto the end value and bounces on it three times (stars of the result popups).</summary>
    OutBounce,
    InOutBounce,
}
