namespace Homeline.Platform.Animation;

/// <summary>An animation event names a method that no component of the animated object has.</summary>
public sealed class AnimationEventException : Exception
{
    public AnimationEventException(string message) : base(message) { }
}
