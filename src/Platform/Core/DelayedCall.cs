namespace Homeline.Platform.Core;

/// <summary>A method of a component to call once after some seconds of game time.</summary>
internal sealed class DelayedCall
{
    public Action? Method;
    public Component? Owner;
    public long Sequence;
    public double DueAt;
    public double RepeatEvery;
    public bool Cancelled;
}
