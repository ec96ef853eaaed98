/*
 * Runs levels of scene 2 on the engine's clock and checks the spawner through its trace events and
 * the controller's public state. The timing tests predict the moment of a spawn from the level
 * number, from a pause after a burst of five and from a freeze. The lane tests follow a spawn from
 * its drawn point to a sorting layer, a height and a drawing order, where a lane's base order
 * rises with its zombies. Several tests set LifesLost to 1000, since it counts the lives left and
 * a defeat would cut the run short. The last test calls the ordering method on a bare engine
 * without a battle.
 */
using Homeline.Game.Battle;
using Homeline.Platform.Core;
using Homeline.Platform.Rendering;

namespace Homeline.Game.Tests.Battle;

/// <summary>The level spawner: when zombies come, which kind, on which lane and in which drawing order.</summary>
public class SpawnerTests
{
    /// <summary>
    /// One frame at 60 per second, the tolerance for times that can only fall on a frame.
    /// </summary>
    private const double Frame = 1.0 / 60;

    private static double[] SpawnTimes(TestGame game) => game.Events("spawn").Select(e => e.T()).ToArray();

    [Fact]
    public void Level_one_spawns_every_five_seconds_with_the_burst_pause_after_the_fifth()
    {
        var game = TestGame.Start(scene: 2, level: 1);
        // LevelData counts from zero, so entry 0 is level one. Seven zombies are enough to cover
        // one burst, its pause and two spawns after it.
        game.Controller.LevelData[0].totalNumberInLevel = 7;
        game.RunFor(70);

        var times = SpawnTimes(game);
        // The sixth spawn waits for the pause and then a normal interval: 25 + 9.75 + 5 = 39.75.
        Assert.Equal(new[] { 5, 10, 15, 20, 25, 39.75, 44.75 }, times.Select(t => Math.Round(t, 2)));
        // The seventh spawn starts no routine: the stage bar is full and nothing more comes.
        Assert.Equal(1f, game.Controller.StageBar!.FillAmount, 4);
    }

    /// <summary>
    /// The columns follow from the level n: the interval is 5/n and the pause 10 - n/4. Level 4
    /// gives 1.25 and 9, level 20 gives 0.25 and 5.
    /// </summary>
    [Theory]
    [InlineData(2, 2.5, 9.5)]
    [InlineData(4, 1.25, 9.0)]
    [InlineData(10, 0.5, 7.5)]
    [InlineData(20, 0.25, 5.0)]
    public void Interval_is_five_over_n_and_the_burst_pause_ten_less_a_quarter_n(int level, double interval, double pause)
    {
        var game = TestGame.Start(scene: 2, level: level);
        game.Controller.LifesLost = 1000; // no defeat while we watch
        // This ends just after the sixth spawn and before the seventh, so the count below can be
        // exact. At level 20 the sixth comes at 6.5 s, the run stops at 6.6 s and a seventh would
        // come at 6.75 s.
        double until = 6 * interval + pause + 0.1;
        game.RunFor(until);

        var times = SpawnTimes(game);
        Assert.Equal(6, times.Length);
        for (int k = 0; k < 5; k++) Assert.Equal(interval * (k + 1), times[k], Frame);
        Assert.Equal(5 * interval + pause + interval, times[5], Frame);
    }

    [Fact]
    public void A_level_of_fifteen_still_waits_the_burst_pause_after_its_last_zombie()
    {
        var game = TestGame.Start(scene: 2, level: 1);
        var c = game.Controller;
        c.LifesLost = 1000;
        game.RunUntil(() => c.counterofZombies == 15, 120);
        // The fifteenth zombie completes the third burst, so the counter stands at five and goes
        // back to zero when the pause ends.
        Assert.Equal(5, c.counterForBurst);

        // Stops two frames short of the end of the 9.75 s pause; the three frames that follow
        // carry it just past the end.
        game.RunFor(9.75 - 2 * Frame);
        Assert.Equal(5, c.counterForBurst);
        game.RunFor(3 * Frame);
        Assert.Equal(0, c.counterForBurst);

        // Four more intervals of 5 s would fit in here, so a sixteenth zombie would show.
        game.RunFor(20);
        Assert.Equal(15, game.Count("spawn"));
    }

    [Fact]
    public void A_freeze_at_the_hold_check_waits_its_full_length_once()
    {
        var game = TestGame.Start(scene: 2, level: 1);
        var c = game.Controller;
        game.RunFor(4);
        // The freeze is set a second before the routine looks at it. The routine then takes the
        // whole freezeTime from its own check, not what is left of it.
        c.IsFreeze = true;
        c.freezeTime = 4;
        game.RunFor(2); // the routine reaches its check at 5 s and waits 4 s from there
        // Clearing the flag at 6 s does not shorten the wait that has already begun: the first
        // spawn is at 5 + 4 = 9 s, and the next follows a normal 5 s later, at 14 s.
        c.IsFreeze = false;
        game.RunFor(10);

        var times = SpawnTimes(game);
        Assert.Equal(9, times[0], Frame);
        Assert.Equal(14, times[1], Frame);
    }

    [Fact]
    public void The_kth_spawn_is_the_template_of_entry_k_of_the_sequence()
    {
        var game = TestGame.Start(scene: 2, level: 8, seed: 11);
        game.Controller.LifesLost = 1000;
        // At level 8 the interval is 0.625 s and the pause 8 s, so 16 s hold two bursts: the fifth
        // spawn comes at 3.125 s and the tenth at 14.25 s.
        game.RunFor(16);

        var record = game.Controller.LevelData[7];
        var spawns = game.Events("spawn");
        Assert.True(spawns.Count >= 10);
        for (int k = 0; k < spawns.Count; k++)
        {
            Assert.Equal(k, spawns[k].Int("index"));
            // Two lookups: the sequence gives an index for spawn k, and that index picks the
            // template from the level's list of zombies.
            Assert.Equal(record.ZombiesInThisLevel[record.GeneratingSequenceInThisLevel[k]].Name, spawns[k].Str("kind"));
        }
    }

    [Fact]
    public void Lanes_follow_the_spawn_point_and_each_zombie_draws_above_the_last_of_its_lane()
    {
        var game = TestGame.Start(scene: 2, level: 1, seed: 5);
        var c = game.Controller;
        c.LifesLost = 1000;
        var seen = new List<(string layer, int min, int max)>();
        // All three bases start at 1. The dictionary repeats the controller's bookkeeping, so it
        // must be updated once for each spawn, after the check against the old base.
        var byLayer = new Dictionary<string, int> { ["ZombieBack"] = 1, ["ZombieMiddle"] = 1, ["ZombieFront"] = 1 };
        for (int k = 0; k < 10; k++)
        {
            // The run stops in the frame of spawn k, which makes the last generated enemy the one
            // that trace event k describes.
            game.RunUntil(() => c.counterofZombies > k, 60);
            var enemy = c.GeneratedEnemies[^1].GetComponent<EnemyController>()!;
            var spawn = game.Events("spawn")[k];
            string layer = spawn.Str("layer")!;
            // The spawn point is the index into this table. Points 0 and 1 are the flyers' and
            // have no lane, hence the nulls.
            Assert.Equal(new[] { null, null, "ZombieBack", "ZombieMiddle", "ZombieFront" }[spawn.Int("point")], layer);
            Assert.All(enemy.sp, r => Assert.Equal(layer, r.SortingLayer));
            // Template orders 0..3 are raised by the lane's base; the base becomes the highest.
            Assert.Equal(byLayer[layer], enemy.sp.Min(r => r.SortingOrder));
            byLayer[layer] = enemy.sp.Max(r => r.SortingOrder);
        }
        Assert.Equal(byLayer["ZombieBack"], c.sortingOrderOffsetForBack);
        Assert.Equal(byLayer["ZombieMiddle"], c.sortingOrderOffsetForMiddle);
        Assert.Equal(byLayer["ZombieFront"], c.sortingOrderOffsetForFront);
    }

    [Fact]
    public void Two_back_lane_zombies_with_orders_zero_and_three_get_one_four_then_four_seven()
    {
        var game = TestGame.Start(scene: 2, level: 1);
        var c = game.Controller;
        // Only the flyer points and the back lane: every ground zombie draws point 2.
        c.PositionToGenerate = c.PositionToGenerate.Take(3).ToArray();
        // The template is changed before the first spawn, so the clones made from it start with
        // orders 0 and 3.
        var template = c.LevelData[0].ZombiesInThisLevel[0].GetComponent<EnemyController>()!;
        var two = template.sp.Take(2).ToArray();
        two[0].SortingOrder = 0;
        two[1].SortingOrder = 3;
        template.sp = two;

        game.RunUntil(() => c.counterofZombies == 1, 20);
        var first = c.GeneratedEnemies[0].GetComponent<EnemyController>()!;
        // The base of 1 is added to both orders: 0 + 1 = 1 and 3 + 1 = 4. The highest, 4, is the
        // next base.
        Assert.Equal(new[] { 1, 4 }, first.sp.Select(r => r.SortingOrder));
        Assert.Equal(4, c.sortingOrderOffsetForBack);

        game.RunUntil(() => c.counterofZombies == 2, 20);
        var second = c.GeneratedEnemies[1].GetComponent<EnemyController>()!;
        // Now 0 + 4 = 4 and 3 + 4 = 7. The lowest part of the second zombie shares order 4 with
        // the highest part of the first.
        Assert.Equal(new[] { 4, 7 }, second.sp.Select(r => r.SortingOrder));
        Assert.Equal(7, c.sortingOrderOffsetForBack);
        Assert.Equal(1, c.sortingOrderOffsetForMiddle);
        Assert.Equal(1, c.sortingOrderOffsetForFront);
    }

    [Fact]
    public void Level_twenty_sends_point_three_walkers_to_back_or_front_and_bosses_to_the_middle()
    {
        var game = TestGame.Start(scene: 2, level: 20, seed: 3);
        var c = game.Controller;
        c.LifesLost = 1000;
        // The heights are kept by point index, because a zombie's final height may be that of
        // another point than the one it drew.
        var points = c.PositionToGenerate.Select(p => p.Position).ToArray();
        // What each zombie is as it comes in: its clone may be reused by a later zombie once it has died.
        var zombies = new List<(bool flying, bool boss, string[] layers, float y)>();
        for (int k = 0; k < 20; k++)
        {
            game.RunUntil(() => c.counterofZombies > k, 60);
            var z = c.GeneratedEnemies[^1];
            var e = z.GetComponent<EnemyController>()!;
            zombies.Add((e.isFlying, e.isBoss, e.sp.Select(r => r.SortingLayer).ToArray(), z.Position.Y));
        }

        // Event k and the k-th recorded tuple describe the same zombie, as both are in spawn
        // order.
        var spawns = game.Events("spawn");
        bool sawPointThree = false, sawBoss = false, sawFlyer = false;
        for (int k = 0; k < zombies.Count; k++)
        {
            var (flying, boss, layers, y) = zombies[k];
            int p = spawns[k].Int("point");
            string? layer = spawns[k].Str("layer");
            if (flying)
            {
                sawFlyer = true;
                Assert.Null(layer);
                Assert.Contains(y, new[] { points[0].Y, points[1].Y });
                Assert.All(layers, l => Assert.Equal("Flying", l));
            }
            else if (boss)
            {
                // A boss stands on the middle lane at the height of point 3, whichever point the
                // trace names for it.
                sawBoss = true;
                Assert.Equal("ZombieMiddle", layer);
                Assert.Equal(points[3].Y, y);
            }
            else if (p == 3)
            {
                // The trace keeps the drawn point 3, while the walker itself is moved to the lane
                // and height of point 2 or point 4.
                sawPointThree = true;
                Assert.True(layer == "ZombieBack" || layer == "ZombieFront", $"spawn {k} on {layer}");
                Assert.Equal(layer == "ZombieBack" ? points[2].Y : points[4].Y, y);
            }
            // A null layer in the trace belongs to a flyer, whose parts are on the "Flying" layer.
            Assert.All(layers, l => Assert.Equal(layer ?? "Flying", l));
        }
        // Without this, a seed that never produced one of the three cases would let its branch
        // pass unchecked.
        Assert.True(sawPointThree && sawBoss && sawFlyer, "the run should hold a point-3 walker, a boss and a flyer");
    }

    [Fact]
    public void A_flyer_keeps_its_layer_and_orders_and_leaves_every_lane_base_alone()
    {
        var game = TestGame.Start(scene: 2, level: 4);
        var c = game.Controller;
        c.LifesLost = 1000;
        // The position in the sequence of the first zombie of kind 2, which the next lines show to
        // be a flyer. Being counted from zero, it is also the number of zombies that come before
        // it.
        int flyerAt = c.LevelData[3].GeneratingSequenceInThisLevel.IndexOf(2);
        var template = c.LevelData[3].ZombiesInThisLevel[2].GetComponent<EnemyController>()!;
        Assert.True(template.isFlying);
        int[] templateOrders = template.sp.Select(r => r.SortingOrder).ToArray();

        game.RunUntil(() => c.counterofZombies == flyerAt, 60);
        // Taken after the last zombie before the flyer, so any change up to the next check could
        // come only from the flyer.
        var bases = (c.sortingOrderOffsetForBack, c.sortingOrderOffsetForMiddle, c.sortingOrderOffsetForFront);
        game.RunUntil(() => c.counterofZombies == flyerAt + 1, 60);

        var flyer = c.GeneratedEnemies[^1];
        var enemy = flyer.GetComponent<EnemyController>()!;
        Assert.True(enemy.isFlying);
        Assert.Equal(bases, (c.sortingOrderOffsetForBack, c.sortingOrderOffsetForMiddle, c.sortingOrderOffsetForFront));
        Assert.Equal(templateOrders, enemy.sp.Select(r => r.SortingOrder));
        Assert.All(enemy.sp, r => Assert.Equal("Flying", r.SortingLayer));
        Assert.Contains(flyer.Position.Y, new[] { c.PositionToGenerate[0].Position.Y, c.PositionToGenerate[1].Position.Y });
    }

    /// <summary>
    /// The value is added to the orders: 0, 2, 1 with 5 become 5, 7, 6 and the result is 7. The
    /// result does not go below zero: -10 and -8 with 1 become -9 and -7, yet 0 is returned.
    /// </summary>
    [Theory]
    [InlineData(new[] { 0, 2, 1 }, 5, new[] { 5, 7, 6 }, 7)]
    [InlineData(new[] { 3, 0 }, 1, new[] { 4, 1 }, 4)]
    [InlineData(new[] { -10, -8 }, 1, new[] { -9, -7 }, 0)]
    public void ChangeMySortingOrder_raises_every_order_and_returns_the_highest(int[] orders, int value, int[] expected, int result)
    {
        var engine = new Engine(new EngineOptions { Clock = new FixedStepClock() });
        engine.Renderer.Layers = new SortingLayers(new[] { "Default", "ZombieFront" });
        var zombie = engine.CreateObject("zombie");
        var enemy = zombie.AddComponent<EnemyController>();
        enemy.sp = orders.Select(o =>
        {
            var part = engine.CreateObject("part", zombie).AddComponent<SpriteRenderer>();
            part.SortingOrder = o;
            return part;
        }).ToArray();

        // One call does three things: it moves the parts to the layer, raises their orders, and
        // returns the highest for use as the lane's next base.
        Assert.Equal(result, enemy.ChangeMySortingOrder("ZombieFront", value));
        Assert.Equal(expected, enemy.sp.Select(r => r.SortingOrder));
        Assert.All(enemy.sp, r => Assert.Equal("ZombieFront", r.SortingLayer));
    }
}
