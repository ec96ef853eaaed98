using Homeline.Game;
using Homeline.Game.Battle;
using Homeline.Game.Combat;
using Homeline.Game.Data;
using Homeline.Platform.Assets;
using Homeline.Platform.Core;
using Homeline.Platform.Rendering;
using Homeline.Platform.Storage;

namespace Homeline.Tools.Balance;

/// <summary>
/// Plays one level of the real game in this process, headless, on a fixed 1/60 s clock: the battle scene (2)
/// with the first tutorial seen, the team's upgrade levels in the preference store and, if asked, the autoplay bot.
/// </summary>
public sealed class HeadlessBattle
{
    /// <summary>Game seconds after which a level that has not ended counts as a time-out.</summary>
    public const double MaxSeconds = 900;

    private readonly AssetLibrary assets;
    private readonly string assetsDir;
    private readonly string scenesDir;

    public HeadlessBattle(string assetsDir, string scenesDir)
    {
        this.assetsDir = assetsDir;
        this.scenesDir = scenesDir;
        assets = AssetLibrary.Load(assetsDir, new NullGraphicsDevice());
    }

    public RunResult Play(RunJob job, ITraceSink? trace = null)
    {
        var tally = new HitTally();
        var powers = PowerKeys();
        var engine = Start(assetsDir, scenesDir, assets, job.Seed, job.Upgrades, scene: 2, job.Level, job.Autoplay, store =>
        {
            // The battle's tutorials (the first zombie's and the four power-ups') count as seen.
            for (int n = 1; n <= 5; n++) store.SetInt("Tutorial" + n, 1);
            foreach (var key in powers) store.SetInt(key, job.PowerLevel);
        }, tally, trace);
        var controller = MainController.instance ?? throw new InvalidOperationException("the battle scene has no battle controller");
        var autoplayBot = engine.FindComponent<AutoplayBot>();
        if (autoplayBot != null) autoplayBot.UsePowerUps = job.Powers;

        string result;
        try
        {
            engine.RunUntil(() => controller.Phase != RunPhase.Play, MaxSeconds);
            result = controller.Phase == RunPhase.Victory ? "victory" : "defeat";
        }
        catch (TimeoutException)
        {
            result = "timeout";
        }

        int lives = Math.Max(0, controller.LifesLost);
        var record = controller.LevelData[controller.LevelNumber];
        var bot = engine.FindComponent<AutoplayBot>();
        return new RunResult(
            job.Level,
            job.Seed,
            job.Upgrades,
            job.Autoplay,
            result,
            lives,
            result == "victory" ? StarsFor(lives) : 0,
            controller.counterForCoins,
            record.LevelCoins,
            tally.Kills,
            tally.Arrivals,
            Math.Round(engine.Time.Time, 2),
            bot?.Clicks ?? 0,
            tally.DamageBy.ToDictionary(p => p.Key, p => MathF.Round(p.Value)),
            new Dictionary<string, int>(tally.ShotsBy),
            job.Powers,
            job.PowerLevel);
    }

    private List<string>? powerKeys;

    /// <summary>The saved keys of the powers' levels, as scenes/powers.json names them.</summary>
    private List<string> PowerKeys()
    {
        if (powerKeys != null) return powerKeys;
        using var doc = System.Text.Json.JsonDocument.Parse(File.ReadAllText(Path.Combine(scenesDir, PowerData.File)));
        powerKeys = doc.RootElement.GetProperty("powers").EnumerateArray().Select(p => p.GetProperty("NameOfPower").GetString()!).ToList();
        return powerKeys;
    }

    /// <summary>
    /// A new engine with the game's scenes, the first tutorial seen and the team's upgrade levels in an in-memory store,
    /// with scene <paramref name="scene"/> loaded; <paramref name="prefs"/> may add to the store first.
    /// </summary>
    public static Engine Start(string assetsDir, string scenesDir, AssetLibrary assets, int seed, string upgrades, int scene, int? level,
        bool autoplay, Action<InMemoryPreferenceStore> prefs, params ITraceSink?[] sinks)
    {
        var team = TeamLevels.Parse(upgrades);
        var engine = new Engine(new EngineOptions { Clock = new FixedStepClock(), Seed = seed });
        foreach (var sink in sinks)
            if (sink != null) engine.Trace.AddSink(sink);
        var store = new InMemoryPreferenceStore();
        store.SetInt("Tutorial1", 1);
        for (int c = 0; c < TeamLevels.Characters; c++)
            for (int k = 0; k < TeamLevels.Kinds; k++)
                store.SetInt(TeamLevels.Key(c, k), team[c, k]);
        prefs(store);
        engine.Prefs = store;
        engine.UI.Fonts.AssetsRoot = assetsDir;
        GameBootstrap.RegisterScenes(engine, new GameStartOptions
        {
            Scene = scene,
            Level = level,
            Character = 0,
            Autoplay = autoplay,
            AssetsDir = assetsDir,
            ScenesDir = scenesDir,
            Assets = assets,
        });
        engine.Scenes.LoadNow(scene);
        return engine;
    }

    /// <summary>The result popup's star index from the lives left: 15 → 2, 8 to 14 → 1, fewer → 0.</summary>
    public static int StarsFor(int livesLeft) => livesLeft >= 15 ? 2 : livesLeft >= 8 ? 1 : 0;
}
