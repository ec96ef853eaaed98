using Homeline.Platform.Core;

namespace Homeline.Replays;

/// <summary>
/// The window's clock in steps of 1/10000 s, the unit replays store: each frame's real time is rounded to the unit
/// (the rounding carried into the next frame, so real time does not drift), and the game runs on exactly the steps
/// a replay of it will give back.
/// </summary>
public sealed class SteppedClock : IFrameClock
{
    private readonly IFrameClock inner;
    private double carry;

    public SteppedClock(IFrameClock inner) => this.inner = inner;

    /// <summary>The last frame's step in units of <see cref="ReplayFile.StepUnit"/>.</summary>
    public int LastUnits { get; private set; }

    public double NextFrameDelta()
    {
        double wanted = Math.Max(0, inner.NextFrameDelta()) + carry;
        long units = (long)Math.Round(wanted / ReplayFile.StepUnit);
        // A frame never counts for more than the engine's longest frame; what is over is dropped, not carried.
        long longest = (long)Math.Round(EngineTime.MaxFrameDelta / ReplayFile.StepUnit);
        if (units > longest)
        {
            units = longest;
            carry = 0;
        }
        else
        {
            carry = wanted - units * ReplayFile.StepUnit;
        }
        LastUnits = (int)units;
        return Units(LastUnits);
    }

    /// <summary>A step in seconds, computed the same way when recording and when playing back.</summary>
    public static double Units(int units) => units * ReplayFile.StepUnit;
}

/// <summary>The clock of a replay: the recorded step of every frame, in order.</summary>
public sealed class ReplayClock : IFrameClock
{
    private readonly ReplayFile replay;

    public ReplayClock(ReplayFile replay) => this.replay = replay;

    /// <summary>Frames whose step was given out.</summary>
    public int Frames { get; private set; }

    public double NextFrameDelta()
    {
        Frames++;
        if (Frames > replay.Frames) return replay.Header.Step ?? 0;
        return replay.StepOf(Frames);
    }
}
