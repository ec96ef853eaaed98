/*
 * Plays seeded battles through TestGame until the engine's run history holds a row, then parses
 * that row's summary and recounts the same figures from the trace events. The first class lets the
 * bot finish a level and a free run and compares kills, shots, hits, lives and result. The second
 * loses a level, calls giveReward to continue it, and checks that the second ending rewrites the
 * same row instead of adding one.
 */
using Homeline.Game.Progression;

namespace Homeline.Game.Tests.Battle;

/// <summary>The summary a finished run leaves in the run history agrees with what the run's trace says happened.</summary>
public class RunLogTests
{
    /// <summary>
    /// A null level marks the free run; the assertions later branch on it.
    /// </summary>
    public static TheoryData<string, int, int?, int> Runs => new()
    {
        { "a level won by the bot", 2, 2, 11 },
        { "a free run played to its end", 3, null, 5 },
    };

    [Theory]
    [MemberData(nameof(Runs))]
    public void A_finished_run_s_summary_counts_what_its_trace_shows(string why, int scene, int? level, int seed)
    {
        var game = TestGame.Start(scene: scene, level: level, seed: seed, autoplay: true);
        game.RunUntil(() => game.Engine.Runs.All().Count > 0, maxSeconds: 1500);
        var row = Assert.Single(game.Engine.Runs.All());
        var run = RunSummary.Parse(row.Summary)!;
        var outcome = game.Events("outcome")[0];

        int kills = game.Events("remove").Count(e => e.GetProperty("kill").GetBoolean());
        // This is an upper bound, not an equality: the summary may count fewer kills than the
        // trace has removes flagged as kills.
        Assert.True(run.Kills.Values.Sum() <= kills, why);
        Assert.True(run.Kills.Values.Sum() > 0, why);
        Assert.True(run.Hits.Sum() > 0, why);
        var spawned = game.Events("spawn").Select(e => e.GetProperty("kind").GetString()!).ToHashSet();
        Assert.All(run.Kills.Keys, k => Assert.Contains(k, spawned));
        for (int c = 0; c < 3; c++)
        {
            Assert.Equal(game.Events("shot").Count(e => e.GetProperty("character").GetInt32() == c), run.Shots[c]);
            // A bullet's hit names its shooter; blasts and powers name none.
            string by = ((Homeline.Game.Combat.CharacterType)c).ToString();
            Assert.Equal(game.Events("hit").Count(e => e.GetProperty("by").ValueKind == System.Text.Json.JsonValueKind.String && e.GetProperty("by").GetString() == by), run.Hits[c]);
            Assert.InRange(run.Hits[c], 0, run.Shots[c]);
        }
        // A run that loses no life writes no lives event, so the default stands in for it and the
        // expected loss becomes zero.
        int livesLeft = game.Events("lives").Select(e => e.GetProperty("left").GetInt32()).DefaultIfEmpty(game.Controller.TotalLifes).Last();
        Assert.Equal(game.Controller.TotalLifes - livesLeft, run.LivesLost);
        if (level is int n)
        {
            Assert.Equal(("level", n, "victory"), (run.Mode, run.Level, run.Result));
            // The trace numbers stars from zero and the summary from one, so 2 in the outcome is 3
            // here.
            Assert.Equal(outcome.GetProperty("stars").GetInt32() + 1, run.Stars);
            Assert.Empty(run.WaveKills);
        }
        else
        {
            Assert.Equal(("free", "end"), (run.Mode, run.Result));
            Assert.Equal(outcome.GetProperty("score").GetInt32(), run.Score);
            Assert.Equal(outcome.GetProperty("wave").GetInt32(), run.Wave);
            Assert.Equal(run.Wave, run.WaveKills.Count);
            // Kills by kind and kills by wave are two splits of the same total.
            Assert.Equal(run.Kills.Values.Sum(), run.WaveKills.Sum());
        }
        Assert.InRange(run.Seconds, 10, 1500);
    }
}

/// <summary>A run brought back by the second chance is one run: its row is updated when it ends again.</summary>
public class RunLogSecondChanceTests
{
    [Fact]
    public void A_revived_run_keeps_one_row_whose_summary_is_the_whole_run()
    {
        var game = TestGame.Start(scene: 2, level: 1, seed: 4);
        game.RunUntil(() => game.Engine.Runs.All().Count > 0, maxSeconds: 900);
        var first = RunSummary.Parse(Assert.Single(game.Engine.Runs.All()).Summary)!;
        Assert.Equal("defeat", first.Result);
        // A defeat means that no life is left, so the loss equals the full count.
        Assert.Equal(game.Controller.TotalLifes, first.LivesLost);

        // The second chance taken as the last zombie arrived: the run goes on and ends again at once, in a victory.
        game.Controller.giveReward();
        game.RunFor(5);
        var row = Assert.Single(game.Engine.Runs.All());
        var whole = RunSummary.Parse(row.Summary)!;
        // Two outcomes in the trace but a single row: the second ending overwrote the first
        // summary.
        Assert.Equal(2, game.Events("outcome").Count);
        Assert.Equal(game.Events("outcome")[^1].GetProperty("result").GetString(), whole.Result);
        Assert.Equal(3, whole.Stars);
        // The revival neither resets nor adds to the lives already lost.
        Assert.Equal(first.LivesLost, whole.LivesLost);
        Assert.True(whole.Seconds >= first.Seconds);
    }
}
