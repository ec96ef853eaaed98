/*
 * Plays single seeded battles through HeadlessBattle and checks their outcome, so a change to the
 * game's data that upsets the difficulty fails here.
 */
namespace Homeline.Tools.Balance.Tests;

/// <summary>The balance promises that hold the designers' data together, played on the real game.</summary>
public class HeadlessBattleTests
{
    /// <summary>
    /// xUnit makes a new test object per case, so the battle is static and lazy: the assets load
    /// once, on first use, and later cases reuse it.
    /// </summary>
    private static readonly Lazy<HeadlessBattle> Battle = new(() =>
    {
        var o = new Options();
        return new HeadlessBattle(o.Assets, o.Scenes);
    });

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public void A_new_player_clicking_steadily_wins_level_one_comfortably(int seed)
    {
        var r = Battle.Value.Play(new RunJob(1, seed, TeamLevels.None.ToString(), Autoplay: true));

        Assert.Equal("victory", r.Result);
        Assert.True(r.LivesLeft >= 10, $"{r.LivesLeft} lives left");
        Assert.True(r.Clicks > 0 && r.Kills > 0);
    }

    /// <summary>
    /// The cases include levels 2 and 6, where by the report's text the archer and the bomber join
    /// in.
    /// </summary>
    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(6)]
    [InlineData(20)]
    public void Doing_nothing_loses_the_level_even_with_the_automatic_shooters_firing(int level)
    {
        var r = Battle.Value.Play(new RunJob(level, 1, TeamLevels.None.ToString(), Autoplay: false));

        // Comparing with "defeat" also rejects a time-out, which testing for no victory would let
        // through.
        Assert.Equal("defeat", r.Result);
        Assert.Equal(0, r.Clicks);
    }

    [Fact]
    public void Without_upgrades_the_late_levels_are_lost_and_with_all_of_them_the_last_is_won()
    {
        Assert.Equal("defeat", Battle.Value.Play(new RunJob(15, 1, TeamLevels.None.ToString(), true)).Result);
        Assert.Equal("victory", Battle.Value.Play(new RunJob(20, 1, "555/555/555", true)).Result);
    }
}
