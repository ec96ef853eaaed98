using System.Numerics;
using Homeline.Game.Battle;
using Homeline.Game.Combat;
using Homeline.Platform.Core;
using Homeline.Platform.Tests.Core;

namespace Homeline.Game.Tests.Battle;

/// <summary>
/// What the battle spawns again and again is reused (bullets, their hit and blast effects, zombie remains): a reused
/// clone must play exactly as the new clone it stands for, in the same battle with reuse switched off.
/// </summary>
public class PooledSpawnTests
{
    private static SceneObject Shooter(TestGame game, int character) => game.Controller.CharactersInScene[character];

    private static SceneObject BulletOf(TestGame game, int character) => Shooter(game, character).GetComponent<CharacterController>()!.Bullet[0];

    private static SceneObject RemainsOf(TestGame game, string kind) => game.Template(kind).GetComponent<EnemyController>()!.ZombieParts!;

    public static TheoryData<string> Prefabs => new() { "gunman bullet", "archer bullet", "bomber bullet", "hit splat", "blast", "walker remains", "flyer remains" };

    private static SceneObject Prefab(TestGame game, string prefab) => prefab switch
    {
        "gunman bullet" => BulletOf(game, 0),
        "archer bullet" => BulletOf(game, 1),
        "bomber bullet" => BulletOf(game, 2),
        "hit splat" => BulletOf(game, 0).GetComponent<Bullet>()!.Effect!,
        "blast" => BulletOf(game, 2).GetComponent<Bullet>()!.Effect!,
        "walker remains" => RemainsOf(game, "walker"),
        "flyer remains" => RemainsOf(game, "flyer"),
        _ => throw new ArgumentException(prefab),
    };

    private sealed record Run(SceneObject First, SceneObject Second, List<string> States, IReadOnlyList<string> Trace);

    // A zombie stands where the clones appear (bullets hit it and spawn their effects); the prefab is spawned, lives
    // out its life, and is spawned again (in the air, so the flyer's remains fall); the second clone is described as
    // it comes and while it lives, and the whole trace is kept.
    private static Run Play(string prefab, bool reuse)
    {
        var game = TestGame.Start(scene: 2, level: 6, character: 0).Quiet().Step().Step();
        game.Engine.ReusesPooledClones = reuse;
        foreach (var member in game.Controller.CharactersInScene) member.SetActive(false);
        game.Place("walker", new Vector2(2, 0), e =>
        {
            e.speed = 1e6f;
            e.health = 1e9f;
            e.ZombieId = 1;
        });
        game.Step();
        var template = Prefab(game, prefab);
        var first = game.Engine.Instantiate(template, new Vector3(2, 1, 0), 0f);
        game.RunFor(5);
        Assert.True(first.IsDestroyed, $"the first {prefab} is still there after 5 s");
        var second = game.Engine.Instantiate(template, new Vector3(2, 3, 0), 0f);
        var states = new List<string> { CloneState.Describe(second, template) };
        for (int i = 0; i < 10; i++)
        {
            game.RunFor(0.4);
            states.Add(CloneState.Describe(second, template));
        }
        return new Run(first, second, states, game.Trace.Lines);
    }

    [Theory]
    [MemberData(nameof(Prefabs))]
    public void A_reused_clone_plays_as_a_new_one(string prefab)
    {
        var reused = Play(prefab, reuse: true);
        var fresh = Play(prefab, reuse: false);

        Assert.Same(reused.First, reused.Second);
        Assert.NotSame(fresh.First, fresh.Second);
        Assert.Equal(fresh.States.Count, reused.States.Count);
        for (int i = 0; i < fresh.States.Count; i++) Assert.Equal(fresh.States[i], reused.States[i]);
        Assert.DoesNotContain("TEMPLATE'S", reused.States[0]);
        Assert.Equal(fresh.Trace, reused.Trace);
    }
}
