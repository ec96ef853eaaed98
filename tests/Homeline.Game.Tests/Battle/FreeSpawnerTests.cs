using Homeline.Game.Battle;

namespace Homeline.Game.Tests.Battle;

/// <summary>The free-mode spawner: the level spawner's lane placement without its boss and level-20 rules, and its loop across waves.</summary>
public class FreeSpawnerTests
{
    [Fact]
    public void A_free_mode_boss_keeps_the_lane_of_its_point_even_when_the_highest_level_is_twenty()
    {
        var game = TestGame.Start(scene: 3, seed: 5, prefs: p => p.SetInt("MaxUnlockLevel", 20)).Step();
        var c = game.Controller;
        var boss = game.Template("boss");
        foreach (var category in c.CategoryData) category.ZombiesInWave = new[] { boss };
        c.LifesLost = 1000;
        game.RunUntil(() => c.counterofZombies >= 7, 60);

        var points = c.PositionToGenerate.Select(p => p.Position.Y).ToArray();
        var spawns = game.Events("spawn");
        Assert.Equal(7, spawns.Count);
        var lanes = new Dictionary<int, string> { [2] = "ZombieBack", [3] = "ZombieMiddle", [4] = "ZombieFront" };
        for (int k = 0; k < spawns.Count; k++)
        {
            int p = spawns[k].Int("point");
            Assert.Equal(lanes[p], spawns[k].Str("layer"));
            Assert.Equal(points[p], c.GeneratedEnemies[k].Position.Y);
        }
        Assert.True(spawns.Select(s => s.Int("point")).Distinct().Count() > 1, "the draw should use more than one lane");
    }

    [Fact]
    public void A_spawner_still_in_its_burst_pause_when_the_next_wave_begins_carries_on_beside_the_new_one()
    {
        var game = TestGame.Start(scene: 3, seed: 6).Step();
        var c = game.Controller;
        c.Waves[0].NumberOfZombies = 5;
        c.LifesLost = 1000;
        game.RunUntil(() => c.counterofZombies == 5, 60);
        double fifth = game.Events("spawn")[^1].T();

        // The wave is cleared at once; its spawner now holds its 9.75 s burst pause.
        foreach (var z in c.GeneratedEnemies.ToList())
        {
            var enemy = z.GetComponent<EnemyController>()!;
            enemy.GetHit(enemy.health);
        }
        game.RunFor(16);

        var second = game.Events("spawn").Where(s => s.T() > fifth).Select(s => s.T() - fifth).ToList();
        // The new wave's spawner: 2 s set-up + 2 s banner + 5/2 s, then every 2.5 s.
        Assert.Contains(second, t => Math.Abs(t - 6.5) < 0.02);
        Assert.Contains(second, t => Math.Abs(t - 9.0) < 0.02);
        // The old one: its 9.75 s pause, then 5/2 s of the new wave's interval.
        Assert.Contains(second, t => Math.Abs(t - 12.25) < 0.02);
    }
}
