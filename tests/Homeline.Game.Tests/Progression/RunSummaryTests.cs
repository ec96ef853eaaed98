/*
 * Holds RunSummary.ToJson to the exact text System.Text.Json produces for the same object. Each
 * row of Summaries is written both ways and the two strings are compared character by character,
 * so the order of fields, the number format and the escaping all count. A field added to the class
 * has to be added to the hand-written text as well.
 */
using System.Text.Json;
using System.Text.Json.Serialization;
using Homeline.Game.Progression;

namespace Homeline.Game.Tests.Progression;

/// <summary>
/// The run history's summary text is written field by field; it must stay the text the serializer writes for the
/// class, so rows written before and after read the same and compare equal.
/// </summary>
public class RunSummaryTests
{
    /// <summary>
    /// Apart from strict numbers these are the defaults, so the default encoder applies: it escapes
    /// quotes, &lt;, &gt;, &amp;, +, the apostrophe and non-ASCII characters.
    /// </summary>
    private static readonly JsonSerializerOptions Serializer = new() { NumberHandling = JsonNumberHandling.Strict };

    /// <summary>
    /// Besides ordinary runs the rows cover what breaks hand-written JSON: escapes in values and in
    /// dictionary keys, an empty key, exponents, extreme integers and null members.
    /// </summary>
    public static TheoryData<string, RunSummary> Summaries => new()
    {
        { "a fresh summary", new RunSummary() },
        {
            "a level won",
            new RunSummary
            {
                Mode = RunSummary.LevelMode, Level = 20, Character = 2, Result = "victory", Stars = 3, Seconds = 47.25,
                Kills = new() { ["walker"] = 31, ["runner"] = 9, ["boss"] = 1 }, Shots = [120, 0, 7], Hits = [98, 0, 5], LivesLost = 4,
            }
        },
        {
            "a long free run",
            new RunSummary
            {
                Mode = RunSummary.FreeMode, Result = "end", Score = 123456, Wave = 41, Seconds = 451.7666666666,
                Kills = Enumerable.Range(0, 40).ToDictionary(i => "kind" + i, i => i * 7), WaveKills = Enumerable.Range(0, 41).Select(i => i * 3).ToList(),
                Shots = [int.MaxValue, 1, 2], Hits = [0, 0, 0], LivesLost = 25,
            }
        },
        {
            "names and numbers that need escaping or an exponent",
            new RunSummary
            {
                Mode = "free\"mode", Result = "<end> & 'more' +é\u2028\U0001F600\\\n", Seconds = 1e-7,
                Kills = new() { ["<b>"] = 1, ["é"] = 2, [""] = 3, ["tab\there"] = -4 }, Level = -1, Stars = int.MinValue,
            }
        },
        { "huge and negative seconds", new RunSummary { Seconds = -1.5e300 } },
        { "missing parts", new RunSummary { Mode = null!, Result = null!, Kills = null!, Shots = null!, Hits = [1], WaveKills = null! } },
    };

    [Theory]
    [MemberData(nameof(Summaries))]
    public void The_summary_s_text_is_the_serializer_s(string why, RunSummary summary)
    {
        string expected = JsonSerializer.Serialize(summary, Serializer);
        string written = summary.ToJson();
        // Compared by hand so that a failure prints the row's name and both texts in full.
        Assert.True(expected == written, $"{why}:\n serializer {expected}\n written    {written}");
    }
}
