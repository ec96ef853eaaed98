using Homeline.Game.Builders;
using Homeline.Platform.Core;
using Homeline.Platform.Data;

namespace Homeline.Game.Tests.Data;

/// <summary>The host reads the designers' data on another core while the window opens and hands it to the game's start.</summary>
public class StartDataTests
{
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Data_read_ahead_is_what_the_scenes_are_built_from_and_is_not_read_again(bool readAhead)
    {
        // No scenes folder at all: only data handed over can start the game.
        var nowhere = Path.Combine(Path.GetTempPath(), "homeline-no-scenes-" + Guid.NewGuid().ToString("N"));
        var data = readAhead ? Screens.LoadChecked(TestGame.ScenesDir, TestGame.Assets) : null;
        using var engine = new Engine(new EngineOptions { Clock = new FixedStepClock(), Seed = 1 });
        var start = new GameStartOptions { Level = 20, ScenesDir = nowhere, AssetsDir = TestGame.Assets.Root, Assets = TestGame.Assets, Data = data };

        if (!readAhead)
        {
            Assert.Contains("scenes/", Assert.Throws<DataProblemException>(() => GameBootstrap.RegisterScenes(engine, start)).Message);
            return;
        }
        GameBootstrap.RegisterScenes(engine, start);
        engine.Scenes.LoadNow(0);
        engine.Frame();
        Assert.True(engine.Scenes.Has(3));
        // The level asked for is checked against the handed-over levels, as against read ones.
        using var again = new Engine(new EngineOptions { Clock = new FixedStepClock(), Seed = 1 });
        var tooFar = new GameStartOptions { Level = data!.Levels.Count + 1, ScenesDir = nowhere, Assets = TestGame.Assets, Data = data };
        Assert.Contains("--level", Assert.Throws<DataProblemException>(() => GameBootstrap.RegisterScenes(again, tooFar)).Message);
    }
}
