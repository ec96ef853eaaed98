using System.Numerics;
using Homeline.Game.Battle;
using Homeline.Game.Data;
using Homeline.Platform.Assets;
using Homeline.Platform.Core;
using Homeline.Platform.Input;
using Homeline.Platform.Rendering;
using Homeline.Platform.Storage;

namespace Homeline.Game.Tests;

/// <summary>
/// The real game, headless, on a fixed 1/60 s clock with a seeded random source: start a scene, run some
/// seconds of game time, and read the trace, the store and the scene.
/// </summary>
public sealed class TestGame
{
    private static readonly Lazy<(AssetLibrary assets, string assetsDir, string scenesDir)> shared = new(LoadShared);

    private TestGame(Engine engine, MemoryTraceSink trace, InMemoryPreferenceStore prefs, ScriptedInput input)
    {
        Engine = engine;
        Trace = trace;
        Prefs = prefs;
        Input = input;
    }

    public Engine Engine { get; }

    public MemoryTraceSink Trace { get; }

    public InMemoryPreferenceStore Prefs { get; }

    public ScriptedInput Input { get; }

    public MainController Controller => MainController.instance ?? throw new InvalidOperationException("no battle controller in this scene");

    public static string RepoRoot
    {
        get
        {
            var dir = new DirectoryInfo(AppContext.BaseDirectory);
            while (dir != null && !Directory.Exists(Path.Combine(dir.FullName, "scenes"))) dir = dir.Parent;
            return dir?.FullName ?? throw new DirectoryNotFoundException("the repository's scenes folder was not found above the test binaries");
        }
    }

    public static string ScenesDir => shared.Value.scenesDir;

    public static AssetLibrary Assets => shared.Value.assets;

    /// <summary>
    /// Starts the game in a scene as the command line would. By default the battle's tutorials count as seen,
    /// so the battle starts unlocked; <paramref name="prefs"/> can prepare the saved progress first.
    /// </summary>
    public static TestGame Start(int scene, int? level = null, int? character = null, int seed = 7, bool tutorialSeen = true,
        Action<IPreferenceStore>? prefs = null, bool autoplay = false, IRunHistory? runs = null, Homeline.Game.Progression.IReplayTheatre? replays = null)
    {
        var (assets, assetsDir, scenesDir) = shared.Value;
        var engine = new Engine(new EngineOptions { Clock = new FixedStepClock(), Seed = seed });
        var trace = new MemoryTraceSink();
        engine.Trace.AddSink(trace);
        var store = new InMemoryPreferenceStore();
        // The battle's tutorials: the first zombie's and the four power-ups' (flags 1 to 5).
        if (tutorialSeen)
            for (int n = 1; n <= 5; n++) store.SetInt("Tutorial" + n, 1);
        prefs?.Invoke(store);
        engine.Prefs = store;
        if (runs != null) engine.Runs = runs;
        var input = new ScriptedInput();
        engine.Input.Source = input;
        engine.UI.Fonts.AssetsRoot = assetsDir;
        GameBootstrap.RegisterScenes(engine, new GameStartOptions
        {
            Scene = scene,
            Level = level,
            Character = character,
            Autoplay = autoplay,
            AssetsDir = assetsDir,
            ScenesDir = scenesDir,
            Assets = assets,
            Replays = replays,
        });
        engine.Scenes.LoadNow(scene);
        return new TestGame(engine, trace, store, input);
    }

    /// <summary>Runs frames for that many seconds of real time (as much game time while the scale is 1).</summary>
    public TestGame RunFor(double seconds)
    {
        Engine.RunFor(seconds);
        return this;
    }

    public void RunUntil(Func<bool> condition, double maxSeconds = 600) => Engine.RunUntil(condition, maxSeconds);

    /// <summary>A press and release at a world point, as a mouse click there.</summary>
    public void ClickWorld(Vector2 world)
    {
        var screen = Engine.Renderer.MainCamera.WorldToScreen(new Vector3(world, 0));
        Input.Tap(screen);
    }

    public List<System.Text.Json.JsonElement> Events(string name) => Trace.Events(name);

    private static (AssetLibrary, string, string) LoadShared()
    {
        string root = RepoRoot;
        string assetsDir = Path.Combine(root, "assets");
        string scenesDir = Path.Combine(root, "scenes");
        return (AssetLibrary.Load(assetsDir, new NullGraphicsDevice()), assetsDir, scenesDir);
    }
}
