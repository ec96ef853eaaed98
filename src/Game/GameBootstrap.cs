using Homeline.Game.Battle;
using Homeline.Game.Builders;
using Homeline.Game.Data;
using Homeline.Game.Frontend;
using Homeline.Game.Names;
using Homeline.Game.Services;
using Homeline.Platform.Core;
using Homeline.Platform.Rendering;

namespace Homeline.Game;

/// <summary>
/// Puts the game's scenes into the engine; the app calls it once, before loading the first scene.
/// The designers' data is read and checked here, so a mistake in it stops the start with one line.
/// </summary>
public static class GameBootstrap
{
    /// <summary>Pointer positions reach the game as points of the world the main camera shows (taps, aim).</summary>
    public static void PointThroughMainCamera(Engine engine) =>
        engine.Input.WorldMapping = screen =>
        {
            var world = engine.Renderer.MainCamera.ScreenToWorld(screen);
            return new System.Numerics.Vector2(world.X, world.Y);
        };

    public static void RegisterScenes(Engine engine, GameStartOptions options)
    {
        var data = options.Data ?? Screens.LoadChecked(options.ScenesDir, options.Assets);
        var content = new GameContent(options.Assets, data, options);
        AppLinks.Opener = options.OpenAddress;
        // The board of this machine, in memory until the host opens the one of its data folder.
        LeaderBoardController.Client ??= new LocalBoardClient(Platform.Storage.LocalBoard.InMemory());
        engine.Renderer.Layers = new SortingLayers(data.SortingLayers);
        if (options.Level is int level)
        {
            if (level < 1 || level > data.Levels.Count) throw new SceneDataException("command line", "--level", $"= {level}, but the levels are numbered 1 to {data.Levels.Count}");
            GameManager.Instance.LevelNumber = level;
        }
        if (options.Character is int character) GameManager.Instance.SelectedCharacter = character;

        // Over every scene: says when progress cannot be saved.
        SaveFailureNotice.Create(engine);

        engine.Scenes.Register(SceneNumbers.MainMenu, SceneNumbers.Names[SceneNumbers.MainMenu], e => MenuSceneBuilder.Build(e, content));
        engine.Scenes.Register(SceneNumbers.Selection, SceneNumbers.Names[SceneNumbers.Selection], e => SelectionSceneBuilder.Build(e, content));
        engine.Scenes.Register(SceneNumbers.LevelBattle, SceneNumbers.Names[SceneNumbers.LevelBattle], e => BattleSceneBuilder.Build(e, content, ControllerType.LevelSelection));
        engine.Scenes.Register(SceneNumbers.FreeBattle, SceneNumbers.Names[SceneNumbers.FreeBattle], e => BattleSceneBuilder.Build(e, content, ControllerType.FreeMode));
    }

    /// <summary>True for a mistake in the game's own data files: the app stops with its one-line message (exit 2).</summary>
    public static bool IsDataError(Exception error) => error is SceneDataException;
}
