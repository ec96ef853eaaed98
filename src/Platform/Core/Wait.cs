namespace Homeline.Platform.Core;

/// <summary>What a timed routine waits for before it goes on.</summary>
public readonly struct Wait
{
    public readonly WaitKind Kind;
    public readonly double Duration;
    public readonly Func<bool>? Condition;
    public readonly Routine? Other;

    /// <summary>The routine takes a new turn when it yields this wait (see <see cref="NextTurn"/>).</summary>
    public readonly bool NewTurn;

    private Wait(WaitKind kind, double seconds, Func<bool>? condition, Routine? other, bool newTurn = false)
    {
        Kind = kind;
        Duration = seconds;
        Condition = condition;
        Other = other;
        NewTurn = newTurn;
    }

    /// <summary>Wait this many seconds of game time (stands still while the time scale is 0).</summary>
    public static Wait Seconds(double seconds) => new(WaitKind.GameSeconds, seconds, null, null);

    /// <summary>
    /// Wait this many seconds of game time as a new turn: from now on the routine resumes after every routine and
    /// delayed call started before this wait, as a routine started at this moment would. A loop that waits this way
    /// between its rounds keeps the order of a routine that starts its own successor each round.
    /// </summary>
    public static Wait NextTurn(double seconds) => new(WaitKind.GameSeconds, seconds, null, null, newTurn: true);

    /// <summary>Wait this many seconds of real time as a new turn (see <see cref="NextTurn"/>), whatever the time scale.</summary>
    public static Wait RealNextTurn(double seconds) => new(WaitKind.RealSeconds, seconds, null, null, newTurn: true);

    /// <summary>Wait this many seconds of real time, whatever the time scale.</summary>
    public static Wait RealSeconds(double seconds) => new(WaitKind.RealSeconds, seconds, null, null);

    /// <summary>Go on in the next frame.</summary>
    public static Wait Frame => new(WaitKind.Frame, 0, null, null);

    /// <summary>Go on in the first frame in which the condition holds (tested once per frame).</summary>
    public static Wait Until(Func<bool> condition) => new(WaitKind.Until, 0, condition, null);

    /// <summary>Go on once another routine has ended.</summary>
    public static Wait For(Routine other) => new(WaitKind.Routine, 0, null, other);
}

public enum WaitKind
{
    Frame,
    GameSeconds,
    RealSeconds,
    Until,
    Routine,
}
