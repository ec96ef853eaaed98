namespace Homeline.Platform.Core;

/// <summary>
/// The engine's clocks: game time (scaled, stops at scale 0), real time (never scaled),
/// frame count and the deltas of the current frame.
/// </summary>
public sealed class EngineTime
{
    /// <summary>Length of one physics step in game seconds.</summary>
    public const double FixedStep = 0.02;

    /// <summary>A single frame never counts for more real time than this (a stalled window must not fast-forward the battle).</summary>
    public const double MaxFrameDelta = 0.1;

    private float timeScale = 1f;

    /// <summary>Game time in seconds since the engine started.</summary>
    public double Time { get; private set; }

    /// <summary>Real (unscaled) time in seconds since the engine started.</summary>
    public double RealTime { get; private set; }

    /// <summary>Game seconds of the current frame.</summary>
    public float DeltaTime { get; private set; }

    /// <summary>Real seconds of the current frame.</summary>
    public float UnscaledDeltaTime { get; private set; }

    /// <summary>Frames since the engine started; the first frame is 1.</summary>
    public int FrameCount { get; private set; }

    /// <summary>Game-time scale: 0 stops game-time waits, tweens and physics; 2 and 3 run the game faster.</summary>
    public float TimeScale
    {
        get => timeScale;
        set
        {
            if (float.IsNaN(value) || value < 0) throw new ArgumentOutOfRangeException(nameof(value), "the time scale cannot be negative");
            timeScale = value;
        }
    }

    internal double FixedAccumulator;

    internal void Advance(double realDelta)
    {
        if (realDelta < 0) realDelta = 0;
        if (realDelta > MaxFrameDelta) realDelta = MaxFrameDelta;
        FrameCount++;
        RealTime += realDelta;
        UnscaledDeltaTime = (float)realDelta;
        double gameDelta = realDelta * timeScale;
        DeltaTime = (float)gameDelta;
        Time += gameDelta;
        FixedAccumulator += gameDelta;
    }

    /// <summary>How many fixed steps this frame owes; consumes them from the accumulator.</summary>
    internal int TakeFixedSteps()
    {
        int steps = 0;
        while (FixedAccumulator >= FixedStep - 1e-9)
        {
            FixedAccumulator -= FixedStep;
            steps++;
        }
        return steps;
    }
}
