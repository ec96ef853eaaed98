using System.Numerics;
using Homeline.Game.Combat;
using Homeline.Game.Tests.Battle;
using Homeline.Platform.Audio;
using Homeline.Platform.UI;

namespace Homeline.Game.Tests.Combat;

/// <summary>What a power's use costs in allocations once the battle has seen it used.</summary>
[Collection(AllocationCountCollection.Name)]
public class PowerUseAllocationTests
{
    // One use of the power and all it sets off (the freeze and its end, the three missiles, the tank's drive, stay and
    // leave), until the button is ready again: the bytes the battle's thread allocates.
    private static long Use(TestGame game, PowerUps button)
    {
        // The freeze's end lets the spawner go on: hold it again, so the field keeps only the placed zombies.
        game.Controller.IsFreeze = true;
        game.Controller.freezeTime = 1e6f;
        long before = GC.GetAllocatedBytesForCurrentThread();
        Assert.True(button.GetComponent<Button>()!.Click());
        for (int i = 0; i < 60 * 180 && !button.isAllowedToTap; i++) game.Engine.Frame();
        long bytes = GC.GetAllocatedBytesForCurrentThread() - before;
        Assert.True(button.isAllowedToTap, $"the {button.Power} button should be ready again");
        return bytes;
    }

    [Theory]
    [InlineData(PowerType.Freeze)]
    [InlineData(PowerType.Missile)]
    [InlineData(PowerType.Tank)]
    public void A_second_use_of_a_power_allocates_nothing(PowerType power)
    {
        var game = Battle(power, out var button);
        Use(game, button); // the first (the session's own first uses of the runtime and the types may come with it)
        Assert.Equal(0, Use(game, button));
    }

    // What a battle makes for a power is made when it sets up: once the session has seen the power used (the
    // runtime's and the types' own first uses are behind it), a new battle's first use of it allocates nothing.
    [Theory]
    [InlineData(PowerType.Freeze)]
    [InlineData(PowerType.Missile)]
    [InlineData(PowerType.Tank)]
    public void A_new_battles_first_use_of_a_power_allocates_nothing(PowerType power)
    {
        var earlier = Battle(power, out var earlierButton);
        Use(earlier, earlierButton);
        Use(earlier, earlierButton);

        var game = Battle(power, out var button);
        Assert.Equal(0, Use(game, button));
    }

    private static TestGame Battle(PowerType power, out PowerUps button)
    {
        var game = TestGame.Start(2, level: 12).Quiet();
        game.RunFor(0.5);
        // As in a game run: the trace is not written (its lines are its own cost), the silent device keeps no record.
        game.Engine.Trace.RemoveSink(game.Trace);
        ((NullAudioDevice)game.Engine.Audio.Device).KeepRecords = false;
        foreach (var (x, y) in new[] { (2f, 0f), (4f, -1f), (6f, -2f) }) game.PlaceStill("walker", new Vector2(x, y));
        game.Step();
        button = game.Engine.Objects.Select(o => o.GetComponent<PowerUps>()).First(p => p != null && p.Power == power)!;
        return game;
    }
}
