using System.Globalization;
using System.Text;
using Homeline.Game;
using Homeline.Game.Battle;
using Homeline.Platform.Assets;
using Homeline.Platform.Core;
using Homeline.Platform.Rendering;
using Homeline.Platform.Storage;

namespace Homeline.Tools.Balance;

/// <summary>How far one free-mode run got: the wave it ended in, its score and its length in game seconds.</summary>
public sealed record FreeResult(int Seed, string Upgrades, int Wave, int Score, double Seconds, bool Ended);

/// <summary>
/// Plays free-mode runs of the real game in this process (scene 3, headless, fixed 1/60 s clock, first tutorial seen,
/// every level unlocked) with the autoplay bot and the team's upgrade levels.
/// </summary>
public static class FreeRun
{
    /// <summary>Game seconds after which a run that has not ended counts as survived (an hour of play).</summary>
    public const double MaxSeconds = 3600;

    /// <summary>The teams of the report: nothing bought, the campaign's team going into level 20, everything bought.</summary>
    public static readonly (string Name, string Upgrades)[] Teams =
    {
        ("no upgrades", "000/000/000"),
        ("the campaign's team", "555/555/443"),
        ("a full team", "555/555/555"),
    };

    public static FreeResult Play(string assetsDir, string scenesDir, AssetLibrary assets, int seed, string upgrades, double maxSeconds = MaxSeconds)
    {
        var engine = HeadlessBattle.Start(assetsDir, scenesDir, assets, seed, upgrades, scene: 3, level: null, autoplay: true,
            store => store.SetInt("MaxUnlockLevel", 20));
        var controller = MainController.instance ?? throw new InvalidOperationException("the free battle scene has no battle controller");
        bool ended = true;
        try
        {
            engine.RunUntil(() => controller.Phase != RunPhase.Play, maxSeconds);
        }
        catch (TimeoutException)
        {
            ended = false;
        }
        return new FreeResult(seed, upgrades, controller.WaveNumber + 1, controller.counterForScore, Math.Round(engine.Time.Time, 1), ended);
    }

    /// <summary>Every team of the report on every seed, run side by side (each run has its own engine).</summary>
    public static List<FreeResult> PlayAll(string assetsDir, string scenesDir, IReadOnlyList<int> seeds, IReadOnlyList<string> teams)
    {
        var jobs = teams.SelectMany(t => seeds.Select(s => (Team: t, Seed: s))).ToList();
        var results = new FreeResult[jobs.Count];
        // One engine per thread at a time: the game's class-level instances belong to the running engine.
        Parallel.For(0, jobs.Count, new ParallelOptions { MaxDegreeOfParallelism = 1 }, i =>
        {
            var assets = AssetLibrary.Load(assetsDir, new NullGraphicsDevice());
            results[i] = Play(assetsDir, scenesDir, assets, jobs[i].Seed, jobs[i].Team);
        });
        return results.ToList();
    }

    public static string Report(IReadOnlyList<FreeResult> results)
    {
        var inv = CultureInfo.InvariantCulture;
        var sb = new StringBuilder();
        sb.AppendLine("| Team | Upgrades | Seed | Wave reached | Score | Game time | Ended |");
        sb.AppendLine("|---|:---:|---:|---:|---:|---:|---|");
        foreach (var r in results)
        {
            string name = Teams.FirstOrDefault(t => t.Upgrades == r.Upgrades).Name ?? r.Upgrades;
            sb.AppendLine(string.Create(inv, $"| {name} | {r.Upgrades} | {r.Seed} | {r.Wave} | {r.Score} | {TimeSpan.FromSeconds(r.Seconds):m\\:ss} | {(r.Ended ? "lost" : "still alive after an hour")} |"));
        }
        return sb.ToString();
    }
}
