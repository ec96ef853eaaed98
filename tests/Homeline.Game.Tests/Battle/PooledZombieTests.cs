using System.Numerics;
using Homeline.Game.Battle;
using Homeline.Game.Combat;
using Homeline.Game.Controls;
using Homeline.Platform.Core;
using Homeline.Platform.Physics;
using Homeline.Platform.Tests.Core;

namespace Homeline.Game.Tests.Battle;

/// <summary>
/// Zombies' clones are reused: a reused zombie must play exactly as the new zombie it stands for (twin battles with
/// reuse on and off), and whoever held the zombie in its earlier life (a homing bullet, a shooter's aim, the aim key,
/// a blast's area) must see it gone, never follow the new zombie its clone has become.
/// </summary>
public class PooledZombieTests
{
    private sealed record Battle(List<string> Trace, List<string> States, Dictionary<string, int> ReusedByKind, int Spawns,
        int MadeAtSetUp, int MadeInPlay);

    // A whole battle played by the bot (with its power-ups); every second each zombie on the field is described.
    // With reuse on, the pools are filled at the battle's set-up or (ahead off) only as zombies go.
    private static Battle Play(int scene, int? level, int seed, double seconds, bool reuse, bool ahead = true)
    {
        var game = TestGame.Start(scene, level: level, seed: seed, autoplay: true, prefs: s => s.SetInt("MaxUnlockLevel", 20));
        game.Engine.ReusesPooledClones = reuse;
        game.Engine.PreparesPooledClones = ahead;
        var seen = new HashSet<SceneObject>(ReferenceEqualityComparer.Instance);
        var reused = new Dictionary<string, int>();
        int spawns = 0;
        var templates = new Dictionary<string, SceneObject>();
        var states = new List<string>();
        game.Controller.Events.ZombieSpawned += e =>
        {
            spawns++;
            if (!seen.Add(e.Zombie)) reused[e.Zombie.Name] = reused.GetValueOrDefault(e.Zombie.Name) + 1;
            var template = templates.TryGetValue(e.Zombie.Name, out var t) ? t : templates[e.Zombie.Name] = game.Template(e.Zombie.Name);
            states.Add(CloneState.Describe(e.Zombie, template));
        };
        game.Step();
        var zombieTemplates = game.Controller.LevelData.SelectMany(l => l.ZombiesInThisLevel).Distinct().ToList();
        int Made() => zombieTemplates.Sum(game.Engine.PoolMadeCount);
        int madeAtSetUp = Made();
        game.Controller.LifesLost = 1000;
        for (double t = 0; t < seconds; t += 1)
        {
            game.RunFor(1);
            // The bot seldom brings a boss down: the test does, a second or so after it comes, so that bosses are reused too.
            foreach (var boss in game.Controller.GeneratedEnemies.Select(z => z.GetComponent<EnemyController>()!).Where(e => e.isBoss).ToList())
                boss.GetHit(boss.health, "test");
            foreach (var zombie in game.Controller.GeneratedEnemies.OrderBy(z => z.GetComponent<EnemyController>()!.ZombieId))
                states.Add(CloneState.Describe(zombie, templates[zombie.Name]));
        }
        return new Battle(game.Trace.Lines.ToList(), states, reused, spawns, madeAtSetUp, Made() - madeAtSetUp);
    }

    // Level 20: bosses and flyers, the freeze and the dynamite; free mode: every kind in waves, with every power.
    // The last column: zombie clones the battle still makes during play once its pools were filled at set-up (a
    // level spawns each of its zombies once, so none; free mode's random later waves could outgrow the set waves'
    // shares, which these 400 s do not).
    [Theory]
    [InlineData(2, 20, 3, 200, "boss flyer", "freeze blast", 0)]
    [InlineData(3, null, 2, 400, "flyer walker brute runner", "freeze blast missile", 0)]
    [InlineData(2, 9, 1, 120, "walker", "freeze blast", 0)]
    public void Reused_zombies_play_a_real_battle_exactly_as_new_ones(int scene, int? level, int seed, double seconds, string reusedKinds, string powers,
        int madeInPlayAhead)
    {
        var pooled = Play(scene, level, seed, seconds, reuse: true, ahead: false);
        var ahead = Play(scene, level, seed, seconds, reuse: true, ahead: true);
        var fresh = Play(scene, level, seed, seconds, reuse: false);

        Assert.Empty(fresh.ReusedByKind);
        foreach (var kind in reusedKinds.Split(' '))
            Assert.True(pooled.ReusedByKind.GetValueOrDefault(kind) > 0, $"no {kind} was reused ({string.Join(", ", pooled.ReusedByKind)}) in {pooled.Spawns} spawns: {Summary(pooled.Trace)}");
        foreach (var power in powers.Split(' '))
            Assert.True(pooled.Trace.Any(l => l.Contains($"\"e\":\"{power}\"")), $"no {power} in the battle: {Summary(pooled.Trace)}");
        // Filling as zombies go: nothing made at set-up; filled at set-up: made then, and (levels) none made in play.
        Assert.Equal(0, pooled.MadeAtSetUp);
        Assert.True(pooled.MadeInPlay > 0);
        Assert.True(ahead.MadeAtSetUp > 0);
        if (madeInPlayAhead >= 0) Assert.Equal(madeInPlayAhead, ahead.MadeInPlay);
        Assert.True(ahead.MadeInPlay < pooled.MadeInPlay, $"filled at set-up, the battle still made {ahead.MadeInPlay} zombie clones (filling as they go: {pooled.MadeInPlay})");
        foreach (var twin in new[] { pooled, ahead })
        {
            Assert.Equal(fresh.Spawns, twin.Spawns);
            Assert.Equal(fresh.States.Count, twin.States.Count);
            for (int i = 0; i < fresh.States.Count; i++) Assert.Equal(fresh.States[i], twin.States[i]);
            Assert.Equal(fresh.Trace, twin.Trace);
        }
    }

    private static string Summary(List<string> trace) => string.Join(", ", trace
        .Select(l => System.Text.Json.JsonDocument.Parse(l).RootElement.GetProperty("e").GetString())
        .GroupBy(e => e).Select(g => $"{g.Key} {g.Count()}"));

    private static TestGame Field(bool reuse, bool shooters = false)
    {
        var game = TestGame.Start(scene: 2, level: 6, character: 0).Quiet().Step().Step();
        game.Engine.ReusesPooledClones = reuse;
        if (!shooters)
            foreach (var member in game.Controller.CharactersInScene) member.SetActive(false);
        return game;
    }

    private static EnemyController Put(TestGame game, Vector2 at, int id) =>
        game.PlaceStill("walker", at, health: 100).Also(e => e.ZombieId = id);

    private static string Id(SceneObject? zombie) => zombie?.GetComponent<EnemyController>()?.ZombieId.ToString() ?? "none";

    /// <summary>Kills the zombie and, once it has gone, brings a new walker in elsewhere (on its clone, with reuse on).</summary>
    private static EnemyController KillAndRenew(TestGame game, EnemyController dead, Vector2 at, int id)
    {
        dead.GetHit(dead.health);
        game.Step();
        Assert.True(dead.SceneObject.IsDestroyed);
        return Put(game, at, id);
    }

    private sealed record Afterlife(bool Renewed, List<string> States, IReadOnlyList<string> Trace);

    // A zombie goes through something, dies, and a zombie of the same kind comes in (on its clone, with reuse on): the
    // new one is described as it comes and while it walks.
    private static Afterlife Relive(string kind, string ordeal, bool reuse)
    {
        var game = Field(reuse);
        var template = game.Template(kind);
        var first = game.Place(kind, new Vector2(3, 0), e => e.ZombieId = 1);
        game.Step().Step();
        switch (ordeal)
        {
            case "frozen":
                first.FreezeEffect(5);
                game.RunFor(0.5);
                break;
            case "wounded":
                first.GetHit(first.health / 3, "test");
                game.Step();
                break;
            case "untagged and moved to the front lane":
                first.SceneObject.Tag = SceneObject.Untagged;
                first.ChangeMySortingOrder("ZombieFront", 7);
                game.RunFor(0.3);
                break;
            case "walked a while":
                game.RunFor(1.5);
                break;
        }
        first.GetHit(first.health, "test");
        game.Step();
        Assert.True(first.SceneObject.IsDestroyed);
        var second = game.Place(kind, new Vector2(5, 1), e => e.ZombieId = 2);
        var states = new List<string> { CloneState.Describe(second.SceneObject, template) };
        for (int i = 0; i < 6; i++)
        {
            game.RunFor(0.25);
            states.Add(CloneState.Describe(second.SceneObject, template));
        }
        return new Afterlife(ReferenceEquals(first, second), states, game.Trace.Lines);
    }

    [Theory]
    [InlineData("walker", "frozen")]
    [InlineData("flyer", "frozen")]
    [InlineData("boss", "frozen")]
    [InlineData("walker", "wounded")]
    [InlineData("brute", "wounded")]
    [InlineData("runner", "untagged and moved to the front lane")]
    [InlineData("flyer", "walked a while")]
    public void What_a_zombie_went_through_does_not_come_back_with_its_clone(string kind, string ordeal)
    {
        var pooled = Relive(kind, ordeal, reuse: true);
        var fresh = Relive(kind, ordeal, reuse: false);

        Assert.True(pooled.Renewed);
        Assert.False(fresh.Renewed);
        Assert.Equal(fresh.States.Count, pooled.States.Count);
        for (int i = 0; i < fresh.States.Count; i++) Assert.Equal(fresh.States[i], pooled.States[i]);
        Assert.Equal(fresh.Trace, pooled.Trace);
    }

    private sealed record Holding(bool Renewed, string Seen, IReadOnlyList<string> Trace);

    // Each holder takes a zombie, the zombie dies and its clone comes back as a new zombie elsewhere; what the holder
    // follows afterwards is the seen value.
    private static Holding Hold(string holder, bool reuse)
    {
        switch (holder)
        {
            case "homing bullet":
                {
                    var game = Field(reuse);
                    var first = Put(game, new Vector2(6, 3), 1);
                    Put(game, new Vector2(-2, -4), 2);
                    game.Step();
                    var cc = game.Controller.CharactersInScene[1].GetComponent<CharacterController>()!;
                    var arrow = game.Engine.Instantiate(cc.Bullet[0], new Vector3(-2, 0, 0), -90f).GetComponent<Bullet>()!;
                    game.Step();
                    Assert.Same(first.SceneObject, arrow.target);
                    var renewed = KillAndRenew(game, first, new Vector2(8, 3), 3);
                    game.Step().Step();
                    return new Holding(ReferenceEquals(renewed, first), Id(arrow.target), game.Trace.Lines);
                }
            case "shooter's aim":
                {
                    var game = Field(reuse, shooters: true);
                    var archer = game.Controller.CharactersInScene[1].GetComponent<CharacterController>()!;
                    var near = Put(game, new Vector2(3, 1.57f), 1);
                    Put(game, new Vector2(6, 1.57f), 2);
                    game.Step().Step();
                    Assert.Same(near.SceneObject, archer.target);
                    var renewed = KillAndRenew(game, near, new Vector2(8, 1.57f), 3);
                    game.Step().Step();
                    return new Holding(ReferenceEquals(renewed, near), $"{Id(archer.target)} at {archer.pointToShoot.X:0.0}", game.Trace.Lines);
                }
            case "aim key":
                {
                    var game = Field(reuse);
                    var aim = game.Engine.Objects.Select(o => o.GetComponent<BattleAim>()).First(a => a != null)!;
                    var first = Put(game, new Vector2(1, 0), 1);
                    Put(game, new Vector2(4, 0), 2);
                    game.Step();
                    aim.NextTarget();
                    Assert.Same(first.SceneObject, aim.Target);
                    var renewed = KillAndRenew(game, first, new Vector2(6, 0), 3);
                    game.Step();
                    string picked = Id(aim.Target);
                    aim.NextTarget();
                    return new Holding(ReferenceEquals(renewed, first), $"{picked}, then {Id(aim.Target)}", game.Trace.Lines);
                }
            case "blast area":
                {
                    var game = Field(reuse);
                    var inArea = Put(game, new Vector2(2, 0), 1);
                    var other = Put(game, new Vector2(2.2f, 0), 2);
                    game.Step();
                    var area = new List<LifeRef<EnemyController>>();
                    ZombieArea.Stay(area, collecting: true, inArea.GetComponent<Collider2D>()!);
                    ZombieArea.Stay(area, collecting: true, other.GetComponent<Collider2D>()!);
                    var renewed = KillAndRenew(game, inArea, new Vector2(7, 2), 3);
                    game.Step();
                    var hit = new List<int>();
                    ZombieArea.HitAll(area, 10, PowerType.Bomb, hit);
                    return new Holding(ReferenceEquals(renewed, inArea), string.Join(",", hit), game.Trace.Lines);
                }
            default:
                throw new ArgumentException(holder);
        }
    }

    [Theory]
    [InlineData("homing bullet", "2")]
    [InlineData("shooter's aim", "2 at 6.0")]
    [InlineData("aim key", "none, then 2")]
    [InlineData("blast area", "2")]
    public void A_holder_whose_zombie_died_does_not_follow_the_zombie_its_clone_became(string holder, string expected)
    {
        var pooled = Hold(holder, reuse: true);
        var fresh = Hold(holder, reuse: false);

        Assert.True(pooled.Renewed, "the new zombie should be the dead one's clone taken again");
        Assert.False(fresh.Renewed);
        Assert.Equal(expected, fresh.Seen);
        Assert.Equal(expected, pooled.Seen);
        Assert.Equal(fresh.Trace, pooled.Trace);
    }
}

internal static class TestObjects
{
    public static T Also<T>(this T value, Action<T> change)
    {
        change(value);
        return value;
    }
}
