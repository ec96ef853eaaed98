/*
 * Places single zombies by hand in a quiet level and follows them by stepping the clock. Place
 * takes a callback that sets speed, health or bar size, and the step after it lets the zombie set
 * itself up and start walking, so times and positions are read after that step. A zombie ends in
 * one of two ways: it is killed through GetHit, which counts towards success and coins, or it
 * reaches the home line, which costs lives. The tests read the outcome from the zombie, the
 * controller's counters and the trace.
 */
using System.Numerics;
using Homeline.Game.Battle;
using Homeline.Platform.Animation;
using Homeline.Platform.Core;
using Homeline.Platform.Rendering;

namespace Homeline.Game.Tests.Battle;

/// <summary>One zombie: the walk, hits and death, the freeze, a boss at home, the "Changer" line and the remains.</summary>
public class ZombieTests
{
    private const double Frame = 1.0 / 60;

    /// <summary>
    /// A level with nothing in it but what the test places, already past its first frame. Levels
    /// start with 15 lives.
    /// </summary>
    private static TestGame QuietLevel(int level = 1) => TestGame.Start(scene: 2, level: level).Quiet().Step();

    [Fact]
    public void A_zombie_of_speed_ten_from_x_eight_reaches_the_home_line_after_ten_seconds()
    {
        var game = QuietLevel();
        // With speed 10 the walk takes ten seconds, so the number works as a duration here. From x
        // 8 to the home line at -6.5 is 14.5 units.
        var zombie = game.Place("walker", new Vector2(8, 0.5f), e => e.speed = 10);
        game.Step();
        double started = game.Engine.Time.Time;

        game.RunFor(5);
        // The pace is even: after half the time the zombie has covered 7.25 units and stands at
        // 0.75.
        Assert.Equal(8 - 14.5f / 2, zombie.SceneObject.Position.X, 0.05f);
        Assert.Equal(0.5f, zombie.SceneObject.Position.Y);

        game.RunUntil(() => game.Count("lives") == 1, 10);
        Assert.Equal(started + 10, game.Engine.Time.Time, 2 * Frame);
        Assert.Equal(EnemyController.HomeLine, zombie.SceneObject.Position.X, 0.001f);
        Assert.True(zombie.SceneObject.IsDestroyed);
        var removed = game.Events("remove").Single();
        Assert.Equal(zombie.ZombieId, removed.Int("zombie"));
        // An arrival writes the same remove event as a death; the kill flag tells the two apart.
        Assert.False(removed.GetProperty("kill").GetBoolean());
        Assert.Equal(14, game.Controller.LifesLost);
        Assert.Equal("14/15", game.Controller.Lives!.Text);
    }

    [Fact]
    public void A_freeze_of_three_seconds_at_four_holds_the_zombie_and_delays_its_arrival_by_three()
    {
        var game = QuietLevel();
        var zombie = game.Place("walker", new Vector2(8, 0), e => e.speed = 10);
        game.Step();
        double started = game.Engine.Time.Time;
        game.RunFor(4);
        zombie.FreezeEffect(3);
        float frozenAt = zombie.SceneObject.Position.X;
        var animator = zombie.GetComponent<Animator>()!;

        // Stops a tenth of a second before the three-second freeze runs out; the 0.2 s further
        // down carry the clock just past it.
        game.RunFor(2.9);
        Assert.Equal(frozenAt, zombie.SceneObject.Position.X);
        Assert.True(zombie.FreezeImage!.ActiveSelf);
        Assert.False(animator.Enabled);

        game.RunFor(0.2);
        Assert.False(zombie.FreezeImage.ActiveSelf);
        Assert.True(animator.Enabled);
        Assert.True(zombie.SceneObject.Position.X < frozenAt);

        game.RunUntil(() => game.Count("lives") == 1, 20);
        // The walk resumes where it stopped, with its remaining time intact: 4 s walked, 3 s held
        // and 6 s more make 13.
        Assert.Equal(started + 13, game.Engine.Time.Time, 3 * Frame);
    }

    /// <summary>
    /// Death comes at exactly zero too, as the first row shows, and health is not clamped: 100 less
    /// 150 leaves -50.
    /// </summary>
    [Theory]
    [InlineData(100, 100, true, 0)]
    [InlineData(100, 150, true, -50)]
    [InlineData(100, 99.5, false, 0.5)]
    [InlineData(70, 30, false, 40)]
    public void GetHit_takes_health_and_kills_at_zero_or_below(float health, float hit, bool dies, float left)
    {
        var game = QuietLevel();
        var zombie = game.Place("walker", new Vector2(3, 0), e => e.health = health);
        game.Step();

        zombie.GetHit(hit);
        Assert.Equal(left, zombie.health, 3);
        Assert.Equal(dies, zombie.isKilled);
        // The remove event is written during the hit itself, while the object counts as destroyed
        // only after the next step.
        Assert.Equal(dies ? 1 : 0, game.Count("remove"));
        game.Step();
        Assert.Equal(dies, zombie.SceneObject.IsDestroyed);
        Assert.Equal(dies ? 1 : 0, game.Controller.counterForSuccess);
        // Coins are credited for a kill alone; a zombie that survives the hit adds nothing.
        Assert.Equal(dies ? zombie.CoinValue : 0, game.Controller.counterForCoins);
    }

    [Fact]
    public void A_dead_zombie_leaves_remains_where_it_fell_and_ignores_later_hits()
    {
        var game = QuietLevel();
        var zombie = game.Place("walker", new Vector2(3, -1), e => e.health = 10);
        game.Step();
        var at = zombie.SceneObject.Position;

        // The first hit already kills. The next two arrive in the same frame, before the object is
        // gone, and must not be traced or paid a second time.
        zombie.GetHit(10);
        zombie.GetHit(10);
        zombie.GetHit(50);

        Assert.Equal(1, game.Count("hit"));
        Assert.Single(game.Events("remove"));
        Assert.Equal(1, game.Controller.counterForSuccess);
        Assert.Equal(zombie.CoinValue, game.Controller.counterForCoins);
        // The remains are a separate object, recognised by their ZombieParts component. Single
        // also proves that the later hits left no second set.
        var remains = game.Engine.Objects.Single(o => o.GetComponent<ZombieParts>() != null && !o.IsDestroyed);
        Assert.Equal(at, remains.Position);
        // Killed before it could arrive: its walk never completes.
        game.RunFor(40);
        Assert.Equal(0, game.Count("lives"));
    }

    [Fact]
    public void The_health_bar_loses_its_share_of_the_hit()
    {
        var game = QuietLevel();
        var zombie = game.Place("walker", new Vector2(3, 0), e =>
        {
            e.health = 100;
            // The size is set before the step because the zombie takes its full bar length from it
            // at set-up.
            e.HealthBar!.Size = new Vector2(2, 0.3f);
        });
        game.Step();
        Assert.Equal(2, zombie.barLength);
        Assert.Equal(100, zombie.StartHealth);

        zombie.GetHit(25);
        // The bar loses the hit's share of the starting health: 25 of 100 takes a quarter of the
        // length 2, leaving 1.5. The next hit of 50 takes 1 more.
        Assert.Equal(1.5f, zombie.HealthBar!.Size.X, 4);
        Assert.Equal(0.3f, zombie.HealthBar.Size.Y);
        zombie.GetHit(50);
        Assert.Equal(0.5f, zombie.HealthBar.Size.X, 4);
    }

    [Fact]
    public void A_boss_at_home_takes_every_life_and_stays_standing_there()
    {
        var game = QuietLevel(10);
        // This walker is a bystander: its position shows later that the defeat stops the others as
        // well.
        var other = game.Place("walker", new Vector2(8, 2));
        var boss = game.Place("boss", new Vector2(0, -0.6f), e => e.speed = 1);
        game.Step();

        game.RunUntil(() => game.Count("lives") == 1, 5);
        var c = game.Controller;
        // The boss takes all 15 lives at once, written as a single lives event.
        Assert.Equal(0, c.LifesLost);
        Assert.Equal("0/15", c.Lives!.Text);
        Assert.Equal("defeat", game.Events("outcome").Single().Str("result"));

        float walkerAt = other.SceneObject.Position.X;
        // Gives the fail panel time to appear; by then the time scale is zero.
        game.RunFor(1.2);
        Assert.True(c.LevelFail!.ActiveSelf);
        Assert.Equal(0, game.Engine.Time.TimeScale);
        Assert.Equal(walkerAt, other.SceneObject.Position.X); // every tween paused at the defeat

        Assert.True(boss.SceneObject.ActiveSelf);
        // Unlike a walker, which is destroyed when it arrives, the boss remains in the scene, at a
        // home line of its own and in its arrived state.
        Assert.False(boss.SceneObject.IsDestroyed);
        Assert.Equal(EnemyController.BossHomeLine, boss.SceneObject.Position.X, 0.001f);
        Assert.Equal(EnemyController.BossArrivedState, boss.GetComponent<Animator>()!.CurrentState);
    }

    [Fact]
    public void Passing_the_Changer_untags_a_zombie_which_still_costs_a_life()
    {
        var game = QuietLevel();
        // Starts two units from the home line, so the short walk passes the Changer first and then
        // arrives.
        var zombie = game.Place("walker", new Vector2(-4.5f, 0), e => e.speed = 2);
        game.Step();
        Assert.Equal("Zombie", zombie.SceneObject.Tag);

        game.RunFor(1.2);
        Assert.Equal(SceneObject.Untagged, zombie.SceneObject.Tag);
        // It is the sole zombie in the level, so a search by tag now finds nothing although it is
        // still walking.
        Assert.Null(game.Engine.FindWithTag("Zombie"));

        game.RunFor(1);
        Assert.Equal(14, game.Controller.LifesLost);
        Assert.Equal(1, game.Count("remove"));
    }

    [Fact]
    public void Death_remains_fade_the_later_pieces_in_two_seconds_the_first_in_three_then_go()
    {
        var game = QuietLevel();
        // The remains are created directly from the walker's own template, without a kill, so the
        // fade can be timed from a known frame.
        var template = game.Template("walker").GetComponent<EnemyController>()!.ZombieParts!;
        var remains = game.Engine.Instantiate(template, new Vector3(1, 1, 0), 0f);
        var pieces = remains.Children.Select(c => c.GetComponent<SpriteRenderer>()!).ToArray();
        Assert.Equal(3, pieces.Length);
        game.Step();

        game.RunFor(2 + Frame);
        Assert.Equal(0, pieces[1].Color.A, 3);
        Assert.Equal(0, pieces[2].Color.A, 3);
        // The first piece fades over three seconds, so after two about a third of its opacity is
        // left.
        Assert.InRange(pieces[0].Color.A, 0.3f, 0.37f);
        Assert.False(remains.IsDestroyed);

        game.RunFor(1);
        Assert.Equal(0, pieces[0].Color.A, 3);
        // The remains go when the slowest piece has faded, not when the first two have.
        Assert.True(remains.IsDestroyed);
    }

    // Every kind at every spawn point (and a flyer on its way down): the health bar stays inside the view,
    // over the head where there is room, under the body where there is not.
    [Theory]
    [InlineData("flyer", 3.5f, true)]     // the top spawn point
    [InlineData("flyer", 2.7f, true)]     // the lower flyers' spawn point: the bar would touch the top
    [InlineData("flyer", 1.5f, false)]
    [InlineData("walker", 1.0f, false)]
    [InlineData("brute", 1.0f, false)]
    [InlineData("boss", 1.0f, false)]
    [InlineData("boss", -2.2f, false)]
    public void A_health_bar_stays_inside_the_view(string kind, float y, bool under)
    {
        // The bar's place depends on the room above the zombie. A flyer at 2.7 gets it under the
        // body, one at 1.5 over the head.
        var game = QuietLevel(8);
        var zombie = game.PlaceStill(kind, new Vector2(6, y));
        game.Step().Step();
        var bar = zombie.HealthBar!;
        var camera = game.Engine.Renderer.MainCamera;
        // An orthographic size is half the height of the view, so centre plus size is the top
        // edge.
        float top = camera.Centre.Y + camera.OrthographicSize;
        var frame = zombie.SceneObject.Children.First(c => c.Name == "HealthBarFrame");
        Assert.True(bar.SceneObject.Position.Y < top - 0.1f, $"bar at {bar.SceneObject.Position.Y}, top of the view {top}");
        // The frame is a separate child and has to be moved together with the bar.
        Assert.Equal(bar.SceneObject.LocalPosition.Y, frame.LocalPosition.Y);
        // Local height tells the side: below 0.5 the bar counts as under the body, otherwise as
        // over the head.
        Assert.Equal(under, bar.SceneObject.LocalPosition.Y < 0.5f);
    }
}
