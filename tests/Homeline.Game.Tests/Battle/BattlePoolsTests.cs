using Homeline.Game.Battle;
using Homeline.Game.Combat;
using Homeline.Platform.Core;

namespace Homeline.Game.Tests.Battle;

/// <summary>How many clones the battle's set-up makes ahead, and of what.</summary>
public class BattlePoolsTests
{
    // A level's zombies by kind, as its data counts them: the set-up makes exactly these, and its spawner never needs more.
    [Theory]
    [InlineData(1, "walker 15")]
    [InlineData(12, "walker 4, flyer 9, runner 10, brute 19")]
    [InlineData(20, "walker 8, runner 14, boss 5, flyer 29, brute 4")]
    public void A_level_makes_ahead_each_kind_it_sends_as_often_as_it_sends_it(int level, string expected)
    {
        var game = TestGame.Start(scene: 2, level: level, character: 0).Quiet().Step();
        var record = game.Controller.LevelData[level - 1];
        var counts = BattlePools.LevelZombies(record);

        var expectedCounts = expected.Split(", ").Select(p => p.Split(' ')).ToDictionary(p => p[0], p => int.Parse(p[1]));
        Assert.Equal(expectedCounts.OrderBy(p => p.Key), counts.Select(p => KeyValuePair.Create(p.Key.Name, p.Value)).OrderBy(p => p.Key));
        Assert.Equal(record.totalNumberInLevel, counts.Values.Sum());
        // The spawner's list of the zombies it brought out has room for all of them from the start.
        Assert.True(game.Controller.GeneratedEnemies.Capacity >= record.totalNumberInLevel, $"room for {game.Controller.GeneratedEnemies.Capacity} spawned zombies of {record.totalNumberInLevel}");
        foreach (var (template, count) in counts)
        {
            Assert.Equal(count, game.Engine.PooledCount(template));
            var remains = template.GetComponent<EnemyController>()!.ZombieParts!;
            Assert.Equal(Math.Min(count, BattlePools.RemainsAhead), game.Engine.PooledCount(remains));
        }
        // Kinds the level does not send get none.
        foreach (var kind in new[] { "walker", "runner", "flyer", "brute", "boss" }.Where(k => !expectedCounts.ContainsKey(k)))
            Assert.Equal(0, game.Engine.PooledCount(game.Template(kind)));
        foreach (var member in game.Controller.CharactersInScene)
            foreach (var bullet in member.GetComponent<CharacterController>()!.Bullet)
            {
                Assert.Equal(BattlePools.ShotsAhead, game.Engine.PooledCount(bullet));
                Assert.Equal(BattlePools.ShotsAhead, game.Engine.PooledCount(bullet.GetComponent<Bullet>()!.Effect!));
            }
    }

    private static CategoryHandling Category(params SceneObject[] kinds) => new() { ZombiesInWave = kinds };

    private static WaveHandling Wave(int zombies, params int[] categories) => new() { NumberOfZombies = zombies, CategoryIndex = categories };

    // Each zombie of a wave is one of its categories drawn evenly, then one of that category's kinds: per kind, its
    // share of the wave rounded up, plus one, at the wave where that is most.
    [Theory]
    [InlineData("10:0", "a 11")]
    [InlineData("10:0 1", "a 9, b 4")]
    [InlineData("10:0 1|20:1", "a 11, b 11")]
    [InlineData("12:0 0 1", "a 11, b 3")]
    [InlineData("7:2|4:0", "a 5, b 4, c 4")]
    public void Free_mode_makes_ahead_each_kinds_largest_share_of_a_set_wave(string waves, string expected)
    {
        var engine = new Engine();
        var a = engine.CreateTemplate("a");
        var b = engine.CreateTemplate("b");
        var c = engine.CreateTemplate("c");
        var categories = new[] { Category(a), Category(a, b), Category(a, b, c) };
        var set = waves.Split('|').Select(w => w.Split(':')).Select(w => Wave(int.Parse(w[0]), w[1].Split(' ').Select(int.Parse).ToArray())).ToArray();

        var counts = BattlePools.FreeModeZombies(set, categories);

        Assert.Equal(expected, string.Join(", ", counts.OrderBy(p => p.Key.Name).Select(p => $"{p.Key.Name} {p.Value}")));
    }

    [Fact]
    public void Free_mode_fills_every_kind_its_waves_draw_at_set_up()
    {
        var game = TestGame.Start(scene: 3, character: 0, prefs: s => s.SetInt("MaxUnlockLevel", 20)).Quiet().Step();
        var counts = BattlePools.FreeModeZombies(game.Controller.Waves, game.Controller.CategoryData);

        Assert.Equal(new[] { "boss", "brute", "flyer", "runner", "walker" }, counts.Keys.Select(k => k.Name).Order());
        foreach (var (template, count) in counts) Assert.Equal(count, game.Engine.PooledCount(template));
    }
}
