namespace Homeline.Platform.Core;

/// <summary>How an engine is put together: its clock, seed, log and what to do with errors in game code.</summary>
public sealed class EngineOptions
{
    /// <summary>Real time per frame; headless and tests use a fixed 1/60 s step.</summary>
    public IFrameClock Clock { get; init; } = new FixedStepClock();

    public int Seed { get; init; }

    public ILogSink? Log { get; init; }

    /// <summary>
    /// True (tests): an exception in a handler, routine or delayed call stops the frame and reaches the caller.
    /// False (the app): it is written to the platform log once with its place and the game goes on.
    /// </summary>
    public bool RethrowErrors { get; init; } = true;
}
