/*
 * Next produces one sample from the current phase or noise state and then advances the phase, a
 * position within the cycle kept in [0, 1). Saw and square jump in level, so Blep rounds off the
 * samples next to each jump to reduce aliasing. The noise kinds draw from the Rng passed in, so
 * their output depends on its seed and on the order of calls.
 */
namespace SoundBuilder.Dsp;

/// <summary>One oscillator: band-limited saw and square (polyBLEP), sine, triangle and three noises.</summary>
public sealed class Oscillator
{
    private readonly WaveKind kind;
    private readonly Rng rng;
    private double phase;
    private double held;
    private double pink0;
    private double pink1;
    private double pink2;
    private double brown;

    public Oscillator(WaveKind kind, Rng rng, double startPhase)
    {
        this.kind = kind;
        this.rng = rng;
        phase = startPhase - Math.Floor(startPhase);
        // Drawn for every kind, so the generator has already moved on by one value before the
        // first Next.
        held = rng.NextSigned();
    }

    public static WaveKind Parse(string name) => name.ToLowerInvariant() switch
    {
        "square" => WaveKind.Square,
        "saw" => WaveKind.Saw,
        "sine" => WaveKind.Sine,
        "triangle" => WaveKind.Triangle,
        "noise" => WaveKind.Noise,
        "pink" => WaveKind.Pink,
        "brown" => WaveKind.Brown,
        _ => throw new InvalidDataException($"unknown wave '{name}'"),
    };

    /// <summary>Next sample for a frequency in cycles per sample and a square duty.</summary>
    public double Next(double dt, double duty)
    {
        // Half a cycle per sample is the highest pitch that sampling can represent.
        dt = Math.Clamp(dt, 0.0, 0.5);
        double v;
        switch (kind)
        {
            case WaveKind.Sine:
                v = Math.Sin(2 * Math.PI * phase);
                break;
            case WaveKind.Triangle:
                v = 4 * Math.Abs(phase - 0.5) - 1;
                break;
            case WaveKind.Saw:
                v = 2 * phase - 1 - Blep(phase, dt);
                break;
            case WaveKind.Square:
                v = phase < duty ? 1 : -1;
                v += Blep(phase, dt);
                // The falling edge sits at phase == duty, so the phase is shifted to put that edge
                // at zero before the correction is subtracted.
                v -= Blep(Frac(phase - duty + 1), dt);
                break;
            case WaveKind.Noise:
                // Sample-and-hold noise: a new value every half period; dt = 0 or 0.5 is white noise.
                if (dt <= 0 || dt >= 0.5)
                {
                    held = rng.NextSigned();
                }
                else if (Frac(phase + dt) < phase || (phase < 0.5 && phase + dt >= 0.5))
                {
                    held = rng.NextSigned();
                }

                v = held;
                break;
            case WaveKind.Pink:
                {
                    var w = rng.NextSigned();
                    // Three leaky sums with different memory lengths share one white value;
                    // together they tilt the spectrum towards low frequencies.
                    pink0 = 0.99765 * pink0 + w * 0.0990460;
                    pink1 = 0.96300 * pink1 + w * 0.2965164;
                    pink2 = 0.57000 * pink2 + w * 1.0526913;
                    v = (pink0 + pink1 + pink2 + w * 0.1848) * 0.25;
                    break;
                }

            default:
                // The factor 0.996 pulls the running sum back towards zero, so the random walk
                // stays bounded.
                brown = (brown + rng.NextSigned() * 0.06) * 0.996;
                v = brown * 3;
                break;
        }

        phase = Frac(phase + dt);
        return v;
    }

    private static double Frac(double x) => x - Math.Floor(x);

    private static double Blep(double t, double dt)
    {
        if (dt <= 0)
        {
            return 0;
        }

        // Just after a jump the result climbs from -1 to 0 within one sample step; just before a
        // jump it climbs from 0 to 1. For the saw at phase 0 that gives -1 - (-1) = 0, the middle
        // of the jump.
        if (t < dt)
        {
            t /= dt;
            return t + t - t * t - 1;
        }

        if (t > 1 - dt)
        {
            t = (t - 1) / dt;
            return t * t + t + t + 1;
        }

        return 0;
    }
}
