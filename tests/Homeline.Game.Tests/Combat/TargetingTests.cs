/*
 * Places zombies at known points in a running battle and checks which one the archer takes, where
 * it aims and when it fires. Team starts the battle and returns the archer; its target,
 * pointToShoot and timeAIattack show the choice, and the trace shows the shots. A choice and its
 * aim point hold for three seconds, so the run lengths are set just under or over that time. The
 * UI lock is a flag on the shared GameManager instance, switched by the helper at the end.
 */
using System.Numerics;
using Homeline.Game.Combat;
using Homeline.Game.Tests.Battle;
using Homeline.Platform.Core;

namespace Homeline.Game.Tests.Combat;

/// <summary>
/// How an automatic shooter picks its target. Level 6 with the gunman as the player's: the archer stands on the
/// back slot (−5, 1.57) and the bomber on the front slot, both automatic.
/// </summary>
public class TargetingTests
{
    private static (TestGame game, CharacterController archer) Team()
    {
        var game = TestGame.Start(scene: 2, level: 6, character: 0).Quiet().Step().Step();
        var archer = game.Controller.CharactersInScene[1].GetComponent<CharacterController>()!;
        Assert.True(archer.isAuto);
        return (game, archer);
    }

    /// <summary>
    /// Holds the shots of both automatic shooters. A test about the archer alone must also filter
    /// by character 1.
    /// </summary>
    private static List<System.Text.Json.JsonElement> AutoShots(TestGame game) =>
        game.Events("shot").Where(e => e.GetProperty("auto").GetBoolean()).ToList();

    [Fact]
    public void With_no_zombie_in_the_field_nobody_aims_or_fires()
    {
        var (game, archer) = Team();
        // Longer than the three seconds between choices, so a late choice would show too.
        game.RunFor(4);
        Assert.Null(archer.target);
        Assert.Equal(0, game.Count("shot"));
    }

    [Fact]
    public void The_nearest_zombie_is_chosen_and_the_aim_point_is_fixed_at_the_choice()
    {
        var (game, archer) = Team();
        // The farther zombie, 11 units from the archer, is placed first and the one 8 units away
        // second, so taking simply the first would fail.
        game.PlaceStill("walker", new Vector2(6, 1.57f));
        var near = game.PlaceStill("walker", new Vector2(3, 1.57f));
        game.Step().Step();

        Assert.Same(near.SceneObject, archer.target);
        // The aim point is the zombie's position raised by its own HitVariation, not its bare
        // position.
        Assert.Equal(new Vector3(3, 1.57f + near.HitVariation, 0), archer.pointToShoot);
        Assert.Equal(game.Engine.Time.Time, archer.timeAIattack, 0.05);
    }

    [Fact]
    public void Of_two_zombies_at_the_same_distance_the_earlier_one_stays_the_target()
    {
        var (game, archer) = Team();
        // Both stand on one point, so only their order can decide: an equal distance does not
        // replace the candidate already found.
        var first = game.PlaceStill("walker", new Vector2(3, 1));
        game.PlaceStill("walker", new Vector2(3, 1));
        game.Step().Step();
        Assert.Same(first.SceneObject, archer.target);
    }

    [Fact]
    public void Only_candidates_nearer_than_Distance_are_chosen()
    {
        var (game, archer) = Team();
        // Only the archer's range is cut. The bomber may still fire at the far zombie, which is
        // why the shots below are filtered by character.
        archer.Distance = 5;
        game.PlaceStill("walker", new Vector2(3, 1.57f)); // 8 away
        game.RunFor(1);
        Assert.Null(archer.target);
        Assert.DoesNotContain(AutoShots(game), s => s.Int("character") == 1);

        // Two steps are enough for it to be chosen: a search that found nobody does not start the
        // three-second wait.
        var near = game.PlaceStill("walker", new Vector2(-1, 1.57f)); // 4 away
        game.Step().Step();
        Assert.Same(near.SceneObject, archer.target);
    }

    [Fact]
    public void The_choice_is_kept_for_three_seconds_then_made_again()
    {
        var (game, archer) = Team();
        var far = game.PlaceStill("walker", new Vector2(7, 1.57f));
        game.Step().Step();
        Assert.Same(far.SceneObject, archer.target);
        float chosenAt = archer.timeAIattack;

        // Much nearer than the first, 5 units against 12, yet it must wait for the next choice.
        // The checks at about 2.9 s and 3.1 s lie on either side of that moment.
        var near = game.PlaceStill("walker", new Vector2(0, 1.57f));
        game.RunFor(2.9);
        Assert.Same(far.SceneObject, archer.target);

        game.RunFor(0.2);
        Assert.Same(near.SceneObject, archer.target);
        Assert.True(archer.timeAIattack > chosenAt + 3);
    }

    [Fact]
    public void A_target_chosen_outside_the_aim_zone_holds_fire_until_the_next_choice()
    {
        var (game, _) = Team();
        // From x = 12.5 it walks 2 units a second: inside the zone within a second, but the aim point stays.
        game.Place("walker", new Vector2(12.5f, 1), e =>
        {
            // The huge health keeps it alive through the run, so there is still a target at the
            // second choice.
            e.speed = 9.5f;
            e.health = 1e9f;
        });
        game.Step().Step();
        double chosen = game.Engine.Time.Time;

        // The zombie crosses x = 12 after about a quarter of a second, so for most of this time it
        // is inside the zone. The shooters hold fire because the point fixed at the choice is
        // still outside.
        game.RunFor(2.9);
        Assert.Empty(AutoShots(game));
        game.RunFor(1);
        var shots = AutoShots(game);
        Assert.NotEmpty(shots);
        Assert.True(shots[0].T() > chosen + 3);
    }

    [Fact]
    public void A_zombie_past_the_Changer_draws_no_fire()
    {
        var (game, archer) = Team();
        var zombie = game.PlaceStill("walker", new Vector2(2, 1));
        // Only the tag changes; the zombie stays active and in reach. Without its tag it is no
        // candidate at all, so target stays null.
        zombie.SceneObject.Tag = SceneObject.Untagged;
        game.RunFor(2);
        Assert.Null(archer.target);
        Assert.Empty(AutoShots(game));
    }

    [Fact]
    public void The_UI_lock_stops_automatic_fire()
    {
        var (game, archer) = Team();
        // Locked before the zombie appears, so the null target shows that the lock stops the
        // choosing and not just the shot.
        GameManager_Lock(true);
        game.PlaceStill("walker", new Vector2(2, 1));
        game.RunFor(2);
        Assert.Null(archer.target);
        Assert.Empty(AutoShots(game));

        GameManager_Lock(false);
        game.RunFor(1);
        Assert.NotEmpty(AutoShots(game));
    }

    /// <summary>
    /// Each pair of rows brackets one edge. The values -4.5 and -5.1 still count as inside, while
    /// 12 and 5.5 are already outside.
    /// </summary>
    [Theory]
    [InlineData(-4.50f, 0f, true)]
    [InlineData(-4.51f, 0f, false)]
    [InlineData(11.99f, 0f, true)]
    [InlineData(12f, 0f, false)]
    [InlineData(0f, 5.49f, true)]
    [InlineData(0f, 5.5f, false)]
    [InlineData(0f, -5.1f, true)]
    [InlineData(0f, -5.11f, false)]
    public void The_aim_zone_is_an_open_rectangle(float x, float y, bool inside)
    {
        // The zone of scenes/battle.json, as every shooter of the team gets it.
        var (game, archer) = Team();
        foreach (var shooter in game.Controller.CharactersInScene)
            Assert.Equal(inside, shooter.GetComponent<CharacterController>()!.InAimZone(x, y));
        Assert.Equal(inside, archer.InAimZone(x, y));
    }

    private static void GameManager_Lock(bool on) => Homeline.Game.Battle.GameManager.Instance.ForUI = on;
}
