namespace SoundBuilder.Dsp;

/// <summary>Small seeded generator (SplitMix64) so every render is the same on every run.</summary>
public sealed class Rng
{
    private ulong state;

    public Rng(ulong seed)
    {
        state = seed ^ 0x9E3779B97F4A7C15UL;
    }

    public static ulong Mix(ulong a, ulong b)
    {
        var z = a * 0xBF58476D1CE4E5B9UL + b + 0x94D049BB133111EBUL;
        z = (z ^ (z >> 30)) * 0xBF58476D1CE4E5B9UL;
        z = (z ^ (z >> 27)) * 0x94D049BB133111EBUL;
        return z ^ (z >> 31);
    }

    public ulong NextULong()
    {
        state += 0x9E3779B97F4A7C15UL;
        var z = state;
        z = (z ^ (z >> 30)) * 0xBF58476D1CE4E5B9UL;
        z = (z ^ (z >> 27)) * 0x94D049BB133111EBUL;
        return z ^ (z >> 31);
    }

    /// <summary>Uniform in [0, 1).</summary>
    public double NextDouble() => (NextULong() >> 11) * (1.0 / (1UL << 53));

    /// <summary>Uniform in [-1, 1).</summary>
    public double NextSigned() => NextDouble() * 2.0 - 1.0;
}
