/*
 * Turns a list of pattern names into timed notes. Expand resolves each sequence item to step
 * tokens and a transposition, and both public methods consume it: Parse walks the tokens with one
 * running step counter, while Bars only counts them. The pattern table and bar sizes are set once
 * in the constructor and only read afterwards, so calls do not affect each other. Malformed
 * patterns surface as InvalidDataException and malformed tokens as FormatException.
 */
using SoundBuilder.Dsp;

namespace SoundBuilder.Music;

/// <summary>
/// Reads a track's sequence of patterns into note events.
/// Tokens: "C4" note, "C4+E4+G4" chord, "x"/"X"/"o" hit, "-" hold, "." rest; "!" accents, "?" softens; "|" is decoration.
/// </summary>
public sealed class PatternParser
{
    private const double Normal = 0.8;
    private readonly IReadOnlyDictionary<string, string> patterns;
    private readonly int stepsPerBar;
    private readonly int beatsPerBar;

    public PatternParser(IReadOnlyDictionary<string, string> patterns, int stepsPerBar, int beatsPerBar)
    {
        this.patterns = patterns;
        this.stepsPerBar = stepsPerBar;
        this.beatsPerBar = beatsPerBar;
    }

    /// <summary>
    /// The division is exact because Expand yields only whole bars. It resolves every item, so an
    /// unknown or uneven pattern throws here too, but the tokens themselves are not parsed.
    /// </summary>
    public int Bars(IEnumerable<string> sequence) => Expand(sequence).Sum(item => item.Tokens.Length) / stepsPerBar;

    public List<NoteEvent> Parse(IEnumerable<string> sequence)
    {
        var events = new List<NoteEvent>();
        var step = 0;
        foreach (var (tokens, transpose) in Expand(sequence))
        {
            foreach (var token in tokens)
            {
                if (token == "-")
                {
                    if (events.Count > 0)
                    {
                        var last = events[^1];
                        // Length is counted from the note's own start, so "C4 - -" at step 8
                        // becomes 2 steps at step 9 and 3 at step 10. NoteEvent is a value type,
                        // so the changed copy must be stored back. A hold before any event does
                        // nothing.
                        events[^1] = last with { Steps = step + 1 - last.Step };
                    }
                }
                else if (token != ".")
                {
                    events.Add(ParseToken(token, step, transpose));
                }

                // Holds and rests advance time as well; the counter runs on across patterns, so
                // steps are absolute within the sequence.
                step++;
            }
        }

        return events;
    }

    private static NoteEvent ParseToken(string token, int step, double transpose)
    {
        var velocity = Normal;
        var body = token;
        // The suffix has to come off first, since the hit names and note parser below expect the
        // bare token.
        if (body.EndsWith('!'))
        {
            velocity = 1.0;
            body = body[..^1];
        }
        else if (body.EndsWith('?'))
        {
            velocity = 0.5;
            body = body[..^1];
        }

        // Hits return without pitches, so transposition does not touch them. Only "x" uses the
        // suffix velocity; "X" and "o" carry fixed ones.
        switch (body)
        {
            case "x":
                return new NoteEvent(step, 1, [], velocity);
            case "X":
                return new NoteEvent(step, 1, [], 1.0);
            case "o":
                return new NoteEvent(step, 1, [], 0.45);
        }

        var midi = body.Split('+').Select(n => Notes.TryParse(n, out var m)
            ? m + transpose
            : throw new FormatException($"bad pattern token '{token}'")).ToArray();
        return new NoteEvent(step, 1, midi, velocity);
    }

    /// <summary>Patterns written with "|" between beats must have the same number of steps in every beat.</summary>
    private void CheckBeats(string name, string text)
    {
        if (!text.Contains('|'))
        {
            return;
        }

        // With 16 steps per bar and 4 beats, each group needs 4 tokens. A "|" at the very start or
        // end makes an empty group, which fails with 0 steps.
        var groups = text.Split('|').Select(g => g.Split([' ', '\n', '\t'], StringSplitOptions.RemoveEmptyEntries).Length).ToArray();
        var perBeat = stepsPerBar / beatsPerBar;
        for (var i = 0; i < groups.Length; i++)
        {
            if (groups[i] != perBeat)
            {
                throw new InvalidDataException($"pattern '{name}': beat {i + 1} has {groups[i]} steps, not {perBeat}");
            }
        }
    }

    /// <summary>
    /// Runs lazily, so a bad item throws only when the enumeration reaches it. One string may hold
    /// several items separated by spaces.
    /// </summary>
    private IEnumerable<(string[] Tokens, double Transpose)> Expand(IEnumerable<string> sequence)
    {
        foreach (var raw in sequence.SelectMany(s => s.Split(' ', StringSplitOptions.RemoveEmptyEntries)))
        {
            var item = raw;
            var count = 1;
            // The repeat count is cut off before the transposition, so the order is
            // name^transpose*count: "A^5*2" gives count 2, then transpose 5, then pattern "A".
            var star = item.IndexOf('*');
            if (star >= 0)
            {
                count = int.Parse(item[(star + 1)..], System.Globalization.CultureInfo.InvariantCulture);
                item = item[..star];
            }

            var transpose = 0.0;
            var caret = item.IndexOf('^');
            if (caret >= 0)
            {
                transpose = double.Parse(item[(caret + 1)..], System.Globalization.CultureInfo.InvariantCulture);
                item = item[..caret];
            }

            string[] tokens;
            if (item == "_")
            {
                tokens = Enumerable.Repeat(".", stepsPerBar).ToArray();
            }
            else if (patterns.TryGetValue(item, out var text))
            {
                CheckBeats(item, text);
                tokens = text.Split([' ', '|', '\n', '\t'], StringSplitOptions.RemoveEmptyEntries);
                if (tokens.Length == 0 || tokens.Length % stepsPerBar != 0)
                {
                    throw new InvalidDataException($"pattern '{item}' has {tokens.Length} steps, not whole bars of {stepsPerBar}");
                }
            }
            else
            {
                throw new InvalidDataException($"unknown pattern '{item}'");
            }

            for (var i = 0; i < count; i++)
            {
                yield return (tokens, transpose);
            }
        }
    }
}
