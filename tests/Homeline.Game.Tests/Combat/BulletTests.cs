/*
 * Fires single bullets by hand in a started battle scene and follows them through hit events,
 * their target and whether they are destroyed. Field starts the battle and switches the team off,
 * zombies are placed with PlaceStill, and Fire clones a bullet from a team member's first gun. In
 * these tests the bullet of character 0 flies straight, while those of characters 1 and 2 home.
 * The tests step once after placing zombies and before firing, so the zombies are in the running
 * scene when a bullet looks for one.
 */
using System.Numerics;
using Homeline.Game.Combat;
using Homeline.Game.Tests.Battle;
using Homeline.Platform.Core;
using Homeline.Platform.Physics;

namespace Homeline.Game.Tests.Combat;

/// <summary>Bullets on their own: one hit, homing, bursting with nothing to chase, leaving the view.</summary>
public class BulletTests
{
    private static TestGame Field()
    {
        var game = TestGame.Start(scene: 2, level: 6, character: 0).Quiet().Step().Step();
        // No shooter in the way: the bullets here are fired by the test.
        foreach (var member in game.Controller.CharactersInScene) member.SetActive(false);
        return game;
    }

    /// <summary>A bullet of a shooter's first gun, cloned where the test wants it, with the power it hits with.</summary>
    private static Bullet Fire(TestGame game, int character, Vector2 at, float power = 10, float rotation = 0)
    {
        // Field has switched this member off, but its component and gun can still be read, so its
        // bullet serves as the template.
        var cc = game.Controller.CharactersInScene[character].GetComponent<CharacterController>()!;
        var obj = game.Engine.Instantiate(cc.Bullet[0], new Vector3(at, 0), rotation);
        var bullet = obj.GetComponent<Bullet>()!;
        // Set on the clone before the next step, so a hit uses the test's power and the template
        // is left alone.
        bullet.bulletHitEffect = power;
        return bullet;
    }

    /// <summary>
    /// Counts live effects by name. It works after the bullet has been destroyed, since its Effect
    /// field can still be read.
    /// </summary>
    private static int Effects(TestGame game, Bullet bullet) =>
        game.Engine.Objects.Count(o => !o.IsDestroyed && o.Name == bullet.Effect!.Name);

    [Fact]
    public void A_bullet_touching_two_zombies_in_one_step_hits_only_the_first()
    {
        var game = Field();
        // Both zombies stand on the same spot, so the bullet meets them together. Which one it
        // strikes is left open, and either id is accepted below.
        var a = game.PlaceStill("walker", new Vector2(2, 0));
        var b = game.PlaceStill("walker", new Vector2(2, 0));
        game.Step();
        var bullet = Fire(game, 0, new Vector2(2, 1), power: 10);
        game.RunFor(0.2);

        // Single also fails on a second hit, which is the point of the test.
        var hit = game.Events("hit").Single();
        Assert.Equal(10, hit.GetProperty("power").GetSingle());
        Assert.Contains(hit.Int("zombie"), new[] { a.ZombieId, b.ZombieId });
        Assert.True(bullet.hasCollided);
        Assert.True(bullet.SceneObject.IsDestroyed);
        Assert.Equal(1, Effects(game, bullet));
    }

    [Fact]
    public void A_bullet_passes_through_zombies_without_the_tag()
    {
        var game = Field();
        var untagged = game.PlaceStill("walker", new Vector2(2, 0));
        // The bullet and the zombie's place are as in the test above, so the missing tag is what
        // lets the bullet through.
        untagged.SceneObject.Tag = SceneObject.Untagged;
        game.Step();
        var bullet = Fire(game, 0, new Vector2(2, 1));
        game.RunFor(0.3);
        Assert.Equal(0, game.Count("hit"));
        Assert.False(bullet.SceneObject.IsDestroyed);
        Assert.False(bullet.hasCollided);
    }

    [Fact]
    public void A_straight_bullet_goes_when_it_leaves_the_view()
    {
        var game = Field();
        var bullet = Fire(game, 0, new Vector2(0, 3));
        game.Step();
        // At 20 units a second the bullet is near x = 6 after 0.3 s, still in view, and near x =
        // 12 after 0.6 s, past the edge.
        bullet.GetComponent<Rigidbody2D>()!.Velocity = new Vector2(20, 0);
        game.RunFor(0.3);
        Assert.False(bullet.SceneObject.IsDestroyed);
        game.RunFor(0.3);
        Assert.True(bullet.SceneObject.IsDestroyed);
        Assert.Equal(0, game.Count("hit"));
    }

    [Fact]
    public void The_players_arrows_fly_straight_and_an_automatic_archers_home()
    {
        var game = TestGame.Start(scene: 2, level: 6, character: 1).Quiet().Step().Step();
        // With the other two off, the one live bullet in the scene must be the archer's, which the
        // Single below relies on.
        game.Controller.CharactersInScene[0].SetActive(false);
        game.Controller.CharactersInScene[2].SetActive(false);
        game.ClickWorld(new Vector2(3, 2));
        game.RunUntil(() => game.Count("shot") == 1, 1);
        var arrow = game.Engine.Objects.Single(o => o.GetComponent<Bullet>() != null && !o.IsDestroyed).GetComponent<Bullet>()!;
        Assert.False(arrow.isMissile);
        Assert.True(arrow.GetComponent<Rigidbody2D>()!.Velocity.Length() > 1);

        // The gun's template still homes, so flying straight is a property of the arrow the player
        // fired and not of the gun's bullet.
        var template = game.Controller.CharactersInScene[1].GetComponent<CharacterController>()!.Bullet[0].GetComponent<Bullet>()!;
        Assert.True(template.isMissile);
    }

    [Fact]
    public void A_homing_bullet_whose_target_dies_turns_to_another_zombie()
    {
        var game = Field();
        // Both zombies are equally far from the arrow's start at (-2, 0), so distance does not
        // decide between them. The test expects the one placed first.
        var first = game.PlaceStill("walker", new Vector2(6, 3));
        var second = game.PlaceStill("walker", new Vector2(6, -3));
        game.Step();
        var arrow = Fire(game, 1, new Vector2(-2, 0), power: 7, rotation: -90);
        game.Step();
        Assert.Same(first.SceneObject, arrow.target);

        // A hit with the zombie's full health kills it and is logged as a hit too, so the arrow's
        // own hit is the second event, at index 1.
        first.GetHit(first.health);
        game.Step().Step();
        Assert.Same(second.SceneObject, arrow.target);

        game.RunUntil(() => game.Count("hit") == 2, 5);
        var hit = game.Events("hit")[1];
        Assert.Equal(second.ZombieId, hit.Int("zombie"));
        Assert.Equal(7, hit.GetProperty("power").GetSingle());
    }

    [Fact]
    public void Homing_bullets_burst_where_they_are_when_the_last_zombie_dies()
    {
        var game = Field();
        var last = game.PlaceStill("walker", new Vector2(7, 0));
        game.Step();
        var arrows = new[] { Fire(game, 1, new Vector2(-3, 2)), Fire(game, 2, new Vector2(-3, -2)) };
        game.RunFor(0.2);
        Assert.All(arrows, a => Assert.False(a.SceneObject.IsDestroyed));

        last.GetHit(last.health);
        // Taken after the kill but before the next step, so these are the places where the arrows
        // lose their target. The half unit allowed below covers their travel until they burst.
        var at = arrows.Select(a => a.SceneObject.Position).ToArray();
        game.Step().Step();

        Assert.All(arrows, a => Assert.True(a.SceneObject.IsDestroyed));
        Assert.All(arrows, a => Assert.Null(a.target));
        Assert.Equal(1, game.Count("hit")); // only the kill itself
        for (int i = 0; i < 2; i++)
        {
            var effect = game.Engine.Objects.Single(o => !o.IsDestroyed && o.Name == arrows[i].Effect!.Name);
            Assert.Equal(at[i].X, effect.Position.X, 0.5f);
            Assert.Equal(at[i].Y, effect.Position.Y, 0.5f);
        }
    }

    [Fact]
    public void A_homing_bullet_chasing_an_untagged_zombie_passes_through_it_and_stays_out_of_view()
    {
        var game = Field();
        var ghost = game.PlaceStill("walker", new Vector2(11, 0));
        var other = game.PlaceStill("walker", new Vector2(-2, -4));
        game.Step();
        var arrow = Fire(game, 1, new Vector2(3, 0), rotation: -90);
        game.Step();
        // The target is set by hand after the arrow has made its own choice, and the tag is
        // removed afterwards. The arrow keeps following this zombie but cannot hit it.
        arrow.target = ghost.SceneObject;
        ghost.SceneObject.Tag = SceneObject.Untagged;

        // Leaving the view would end a straight bullet, but this one is still alive after four
        // seconds because it has a target.
        game.RunFor(4);
        Assert.Equal(0, game.Count("hit"));
        Assert.False(arrow.SceneObject.IsDestroyed);
        Assert.Same(ghost.SceneObject, arrow.target);

        // Losing the tag did not make the arrow look for another target, but destroying the zombie
        // does, and the tagged one is chosen.
        game.Engine.Destroy(ghost.SceneObject);
        game.Step().Step();
        Assert.Same(other.SceneObject, arrow.target);
    }
}
