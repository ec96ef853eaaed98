/*
 * A name becomes a semitone number first and a frequency second, with 69 mapped to 440 Hz.
 * TryParse reports a bad name by returning false, while Midi and Hz throw.
 */
using System.Globalization;

namespace SoundBuilder.Dsp;

/// <summary>Note names such as "C4", "F#3" or "Bb5" to frequencies (A4 = 440 Hz).</summary>
public static class Notes
{
    public static bool TryParse(string text, out double midi)
    {
        midi = 0;
        if (text.Length < 2)
        {
            return false;
        }

        int step = char.ToUpperInvariant(text[0]) switch
        {
            'C' => 0,
            'D' => 2,
            'E' => 4,
            'F' => 5,
            'G' => 7,
            'A' => 9,
            'B' => 11,
            _ => -100,
        };
        // Tested before the accidentals are added, because a valid C flat also makes step
        // negative.
        if (step < 0)
        {
            return false;
        }

        var i = 1;
        while (i < text.Length && (text[i] == '#' || text[i] == 'b'))
        {
            step += text[i] == '#' ? 1 : -1;
            i++;
        }

        if (!int.TryParse(text.AsSpan(i), NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var octave))
        {
            return false;
        }

        // "A4" gives 5 * 12 + 9 = 69. "Cb4" gives 60 - 1 = 59, the B below, so step may leave 0 to
        // 11 without harm.
        midi = (octave + 1) * 12 + step;
        return true;
    }

    public static double Midi(string text) =>
        TryParse(text, out var midi) ? midi : throw new FormatException($"'{text}' is not a note name");

    public static double ToHz(double midi) => 440.0 * Math.Pow(2.0, (midi - 69.0) / 12.0);

    public static double Hz(string text) => ToHz(Midi(text));
}
