namespace Homeline.Platform.Tweening;

/// <summary>What a looping tween does when one run ends.</summary>
public enum LoopType
{
    /// <summary>Jump back to the start value and run forward again.</summary>
    Restart,

    /// <summary>Run back to the start value, then forward again: back and forth.</summary>
    Yoyo,
}
