// This is the one place that may use System.Random: seeded once per run, so a seed replays the run.
#pragma warning disable RS0030

namespace Homeline.Platform.Core;

/// <summary>The engine's one seeded source of random numbers.</summary>
public sealed class GameRandom
{
    private const int FloatSteps = 1 << 24;
    private Random source;

    public GameRandom(int seed)
    {
        Seed = seed;
        source = new Random(seed);
    }

    public int Seed { get; private set; }

    public void Reseed(int seed)
    {
        Seed = seed;
        source = new Random(seed);
    }

    /// <summary>An integer from <paramref name="min"/> up to, not including, <paramref name="maxExclusive"/>; min when the range is empty.</summary>
    public int Range(int min, int maxExclusive) => maxExclusive <= min ? min : source.Next(min, maxExclusive);

    /// <summary>A float from <paramref name="min"/> to <paramref name="max"/>, both ends possible.</summary>
    public float Range(float min, float max) => min + (max - min) * Value;

    /// <summary>A float in [0, 1], both ends possible.</summary>
    public float Value => source.Next(0, FloatSteps + 1) / (float)FloatSteps;
}
