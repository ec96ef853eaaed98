namespace Homeline.ArtBuilder.Core;

/// <summary>Small seeded generator (xorshift) so scattered details land in the same place on every build.</summary>
public sealed class Rng(uint seed)
{
    private uint state = seed == 0 ? 0x9E3779B9u : seed;

    public double Next()
    {
        state ^= state << 13;
        state ^= state >> 17;
        state ^= state << 5;
        return state / 4294967296.0;
    }

    public double Range(double a, double b) => a + (b - a) * Next();
}
