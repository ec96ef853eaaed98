namespace Homeline.Platform.Core;

/// <summary>A running timed routine: an iterator of waits owned by a component.</summary>
public sealed class Routine
{
    internal IEnumerator<Wait>? Body;
    internal Component? Owner;
    internal long Sequence;
    internal WaitKind WaitingFor;
    internal double DueAt;
    internal Func<bool>? Condition;
    internal Routine? Other;
    internal int ResumeFrame;
    internal bool Reusable; // started by Component.RunRoutine: no one holds it

    /// <summary>True until the routine finishes or is stopped.</summary>
    public bool IsRunning => Body != null;

    /// <summary>A short name for the developer overlay and error messages.</summary>
    public string Name { get; internal set; } = "";
}
