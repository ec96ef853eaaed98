/*
 * A running clock turns the listed durations into absolute start times. Parse splits at commas,
 * then at spaces, and has Notes turn the names into frequencies; a malformed step or note throws
 * FormatException.
 */
using System.Globalization;

namespace SoundBuilder.Dsp;

/// <summary>Parses a jingle line such as "C5 0.1, E5 0.1, R 0.05, G4+C5 0.4".</summary>
public static class NoteSequence
{
    public readonly record struct Step(double Start, double Duration, double[] Hz);

    public static List<Step> Parse(string text)
    {
        var steps = new List<Step>();
        var time = 0.0;
        foreach (var part in text.Split(',', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries))
        {
            var pieces = part.Split(' ', StringSplitOptions.RemoveEmptyEntries);
            if (pieces.Length != 2 || !double.TryParse(pieces[1], NumberStyles.Float, CultureInfo.InvariantCulture, out var duration))
            {
                throw new FormatException($"jingle step '{part}' should be 'NOTE SECONDS'");
            }

            // A rest adds no step but still moves the clock: "C5 0.1, R 0.05, G4+C5 0.4" gives
            // steps at 0 and 0.15, the second with two frequencies.
            if (!pieces[0].Equals("R", StringComparison.OrdinalIgnoreCase))
            {
                var hz = pieces[0].Split('+').Select(Notes.Hz).ToArray();
                steps.Add(new Step(time, duration, hz));
            }

            time += duration;
        }

        return steps;
    }
}
