namespace Homeline.Platform.Core;

/// <summary>Where the engine gets the real time that passed since the previous frame.</summary>
public interface IFrameClock
{
    /// <summary>Real seconds since the previous frame (called once per frame).</summary>
    double NextFrameDelta();
}

/// <summary>A clock that says exactly one fixed step passed each frame: headless runs and tests.</summary>
public sealed class FixedStepClock : IFrameClock
{
    public FixedStepClock(double step = 1.0 / 60.0)
    {
        if (!(step > 0)) throw new ArgumentOutOfRangeException(nameof(step), "the frame step must be positive");
        Step = step;
    }

    public double Step { get; }

    public double NextFrameDelta() => Step;
}
