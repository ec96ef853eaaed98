/*
 * Plays level 1 unattended from a set seed until an outcome arrives, then expects a single defeat
 * and exactly 15 spawn events.
 */
namespace Homeline.Game.Tests;

public class SmokeTests
{
    [Fact]
    public void Level_one_without_a_defender_ends_in_defeat()
    {
        var game = TestGame.Start(scene: 2, level: 1, seed: 3);
        game.RunUntil(() => game.Events("outcome").Count > 0, maxSeconds: 300);
        var outcome = game.Events("outcome").Single();
        Assert.Equal("defeat", outcome.GetProperty("result").GetString());
        Assert.Equal(15, game.Events("spawn").Count);
    }
}
