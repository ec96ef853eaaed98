using Homeline.Platform.Audio;

namespace Homeline.Game.Tests.Battle;

/// <summary>What a battle's frames allocate once the session has played one like it.</summary>
[Collection(AllocationCountCollection.Name)]
public class SecondBattleAllocationTests
{
    // The bot plays a battle, then the same battle again. Everything a battle uses for the first time (the sources'
    // voices, the areas' lists, the kill counters and their keys, the kept routines of the powers and of a free
    // run's waves and background, the lists of destroys, the run log's tables, the banner's texts) is made while it
    // sets up, so after its first second the second battle's frames allocate nothing. (The first battle of a session
    // may still allocate once for what the runtime makes at a type's first use.)
    [Theory]
    [InlineData(2, 20, 45.0, 0)] // level 20: flyers and bosses, the bot's powers, kills and lives lost
    [InlineData(2, 20, 45.0, 5000)] // the same with a balance of coins whose texts the kept numbers do not hold
    [InlineData(3, null, 120.0, 0)] // free mode: two waves, their banners, the background's cross-fade at 55 s
    public void A_battle_played_again_allocates_nothing_after_its_first_second(int scene, int? level, double seconds, int coins)
    {
        Play(scene, level, seconds, coins);
        long bytes = Play(scene, level, seconds, coins);
        Assert.Equal(0, bytes);
    }

    private static long Play(int scene, int? level, double seconds, int coins)
    {
        var game = TestGame.Start(scene, level, seed: 1, autoplay: true, prefs: s => s.SetInt("TotalCoins", coins));
        // As in a game run: the trace is not written (its lines are its own cost), the silent device keeps no record.
        game.Engine.Trace.RemoveSink(game.Trace);
        ((NullAudioDevice)game.Engine.Audio.Device).KeepRecords = false;
        game.RunFor(1);
        long before = GC.GetAllocatedBytesForCurrentThread();
        game.RunFor(seconds - 1);
        long bytes = GC.GetAllocatedBytesForCurrentThread() - before;
        game.Engine.Dispose();
        return bytes;
    }
}
