namespace Homeline.Platform.Animation;

/// <summary>
/// A named state of an animator: the clip it plays, its own speed factor and, for a clip that does not loop,
/// the state to go to when the clip has played through (null: hold the last frame).
/// </summary>
public sealed class AnimatorState
{
    internal AnimatorState(string name, AnimationClip clip, string? next, float speed)
    {
        Name = name;
        Clip = clip;
        Next = next;
        Speed = speed;
    }

    public string Name { get; }

    public AnimationClip Clip { get; }

    public string? Next { get; }

    public float Speed { get; }

    internal int nextIndex = -1;

    public override string ToString() => Name;
}
