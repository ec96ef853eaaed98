/*
 * Turns the stress run's command-line pairs of name and whole number into one immutable record,
 * starting from defaults and replacing one value per pair.
 */
using System.Globalization;

namespace Homeline.Bench;

/// <summary>How big the stress scene is and how long it runs: `--frames N --warmup N` change the run.</summary>
public sealed record StressOptions(int Sprites, int Colliders, int Tweens, int Routines, int WarmupFrames, int Frames)
{
    public static StressOptions Parse(string[] args)
    {
        var o = new StressOptions(2000, 300, 500, 200, 600, 3000);
        // Arguments go in twos, name then value, so "--frames 500 --warmup 50" is read at i = 0
        // and i = 2; a repeated name keeps its last value.
        for (int i = 0; i + 1 < args.Length; i += 2)
        {
            int v = int.Parse(args[i + 1], CultureInfo.InvariantCulture);
            o = args[i] switch
            {
                "--frames" => o with { Frames = v },
                "--warmup" => o with { WarmupFrames = v },
                "--sprites" => o with { Sprites = v },
                "--colliders" => o with { Colliders = v },
                "--tweens" => o with { Tweens = v },
                "--routines" => o with { Routines = v },
                _ => throw new ArgumentException($"unknown option {args[i]} (use --frames, --warmup, --sprites, --colliders, --tweens, --routines)"),
            };
        }
        return o;
    }
}
