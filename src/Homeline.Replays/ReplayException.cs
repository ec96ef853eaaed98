namespace Homeline.Replays;

/// <summary>A replay that cannot be played: damaged, from another version of the game or from other data.</summary>
public sealed class ReplayException : Exception
{
    public ReplayException(string message) : base(message) { }

    public ReplayException(string message, Exception inner) : base(message, inner) { }
}
