using System.Numerics;
using Homeline.Game.Battle;
using Homeline.Platform.Core;

namespace Homeline.Game.Tests.Battle;

/// <summary>What a zombie's spawn, walk and death cost in allocations once its clones are reused.</summary>
[Collection(AllocationCountCollection.Name)]
public class PooledZombieAllocationTests
{
    // A zombie of the kind comes in, walks a few frames and is killed (or removed at once); the bytes the battle's
    // thread allocates for that, averaged over a number of warm cycles. The trace is not written (its lines are the
    // trace's own cost), the kill goes through the battle as a bullet's does (remains, removal, events).
    private static long Cycle(string kind, bool reuse, bool kill)
    {
        var game = TestGame.Start(scene: 2, level: 20, character: 0).Quiet().Step().Step();
        foreach (var member in game.Controller.CharactersInScene) member.SetActive(false);
        game.Engine.Trace.RemoveSink(game.Trace);
        game.Engine.ReusesPooledClones = reuse;
        game.Controller.LifesLost = 1_000_000;
        var template = game.Template(kind);
        long One()
        {
            long before = GC.GetAllocatedBytesForCurrentThread();
            var zombie = game.Engine.Instantiate(template, new Vector3(4, 0, 0), 0f);
            var enemy = zombie.GetComponent<EnemyController>()!;
            zombie.SetActive(true);
            game.Controller.GeneratedEnemies.Add(zombie);
            for (int i = 0; i < 3; i++) game.Engine.Frame();
            if (kill) enemy.GetHit(enemy.health);
            else game.Engine.Destroy(zombie);
            game.Engine.Frame();
            return GC.GetAllocatedBytesForCurrentThread() - before;
        }
        // Warm: the pools, the battle's lists and the remains' pool have their room.
        for (int i = 0; i < 40; i++) One();
        long sum = 0;
        const int cycles = 20;
        for (int i = 0; i < cycles; i++) sum += One();
        return sum / cycles;
    }

    // The first zombies of a kind in a battle, as the spawner brings them in (spawn, 3 frames of walk, removal): the
    // engine's lists warmed by new clones of the kind made outside its pool and by another kind's pooled clone, so
    // that what is left is the kind's own first clones; the battle's pools filled at set-up or not.
    private static long FirstCycles(string kind, bool ahead)
    {
        var game = TestGame.Start(scene: 2, level: 20, character: 0).Quiet();
        game.Engine.PreparesPooledClones = ahead;
        game.Step().Step();
        foreach (var member in game.Controller.CharactersInScene) member.SetActive(false);
        game.Engine.Trace.RemoveSink(game.Trace);
        game.Controller.LifesLost = 1_000_000;
        var template = game.Template(kind);
        long One(SceneObject which)
        {
            long before = GC.GetAllocatedBytesForCurrentThread();
            var zombie = game.Engine.Instantiate(which, new Vector3(4, 0, 0), 0f);
            zombie.SetActive(true);
            game.Controller.GeneratedEnemies.Add(zombie);
            for (int i = 0; i < 3; i++) game.Engine.Frame();
            game.Engine.Destroy(zombie);
            game.Engine.Frame();
            return GC.GetAllocatedBytesForCurrentThread() - before;
        }
        game.Engine.ReusesPooledClones = false;
        for (int i = 0; i < 40; i++) One(template);
        game.Engine.ReusesPooledClones = true;
        One(game.Template("runner"));
        return One(template) + One(template) + One(template);
    }

    [Theory]
    [InlineData("walker")]
    [InlineData("flyer")]
    [InlineData("boss")]
    public void The_first_zombies_of_a_battle_filled_at_set_up_make_no_clone(string kind)
    {
        long ahead = FirstCycles(kind, ahead: true);
        long filling = FirstCycles(kind, ahead: false);

        Assert.True(filling > 1000, $"the first {kind} clone made in play should show in the count ({filling} B)");
        // The three zombies are one kept clone handed out three times (the last one back is the first taken); its
        // first walk makes no completion callback of its own.
        Assert.Equal(0, ahead);
    }

    [Theory]
    [InlineData("walker")]
    [InlineData("flyer")]
    [InlineData("boss")]
    public void A_warm_zombie_cycle_allocates_nothing(string kind)
    {
        long pooled = Cycle(kind, reuse: true, kill: false);
        long fresh = Cycle(kind, reuse: false, kill: false);

        Assert.True(fresh > 1000, $"a new {kind} clone should show in the count ({fresh} B)");
        Assert.Equal(0, pooled);
    }
}
