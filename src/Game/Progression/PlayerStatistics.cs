using Homeline.Platform.Storage;

namespace Homeline.Game.Progression;

/// <summary>One shooter's shooting: shots fired, shots that hit, and the share that hit (null before its first shot).</summary>
public readonly record struct ShooterFigures(int Shots, int Hits)
{
    public double? Accuracy => Shots > 0 ? Math.Min(1.0, (double)Hits / Shots) : null;
}

/// <summary>A kept run worth watching again: the level's best or the best free run, with its replay file's name.</summary>
public sealed record WatchableRun(string Replay, int Level, int Stars, int Score, DateTime Ended);

/// <summary>
/// The figures of the statistics screen, made from the saved progress (stars, power uses) and the run history's
/// summaries (everything counted per run). Rows that are not summaries are left out.
/// </summary>
public sealed class PlayerStatistics
{
    public const int Shooters = 3;

    /// <summary>Real seconds spent in finished battles.</summary>
    public double SecondsPlayed { get; private init; }

    public int Runs { get; private init; }

    public int LevelRuns { get; private init; }

    public int Victories { get; private init; }

    public int FreeRuns { get; private init; }

    /// <summary>Kills by zombie kind: the known kinds first in the data's order (0 when never killed), then any other kind met in the history.</summary>
    public IReadOnlyList<(string Kind, int Kills)> KillsByKind { get; private init; } = Array.Empty<(string, int)>();

    public int TotalKills => KillsByKind.Sum(k => k.Kills);

    /// <summary>By character number: 0 gunman, 1 archer, 2 bomber.</summary>
    public IReadOnlyList<ShooterFigures> ShooterFigures { get; private init; } = Array.Empty<ShooterFigures>();

    public int LivesLost { get; private init; }

    /// <summary>Best stars of each level (index 0 = level 1), from the saved progress.</summary>
    public IReadOnlyList<int> StarsPerLevel { get; private init; } = Array.Empty<int>();

    public int TotalStars => StarsPerLevel.Sum();

    public int BestWave { get; private init; }

    public int BestScore { get; private init; }

    /// <summary>The score of every free run, oldest first (the chart of scores over time).</summary>
    public IReadOnlyList<int> FreeScores { get; private init; } = Array.Empty<int>();

    /// <summary>Kills in each wave of the best free run (highest score, the earliest of equal scores).</summary>
    public IReadOnlyList<int> BestRunWaveKills { get; private init; } = Array.Empty<int>();

    /// <summary>The best free run when its replay was kept.</summary>
    public WatchableRun? BestFreeRun { get; private init; }

    /// <summary>Each level's best run (most stars, the earliest of equal ones), by level, when its replay was kept.</summary>
    public IReadOnlyList<WatchableRun> PersonalBests { get; private init; } = Array.Empty<WatchableRun>();

    /// <summary>Power uses in the order dynamite, freeze, missile strike, tank.</summary>
    public IReadOnlyList<int> PowerUses { get; private init; } = Array.Empty<int>();

    /// <param name="kinds">the zombie kinds of the data, in their order.</param>
    /// <param name="hasReplay">whether a replay file of that name is still kept.</param>
    public static PlayerStatistics From(saved_progress save, int levelCount, IEnumerable<string> kinds, IReadOnlyList<RunRecord> history, Func<string, bool> hasReplay)
    {
        var runs = new List<(RunRecord Row, RunSummary Run)>();
        foreach (var row in history)
            if (RunSummary.Parse(row.Summary) is { } parsed) runs.Add((row, parsed));

        var kills = new List<(string, int)>();
        var known = new HashSet<string>(StringComparer.Ordinal);
        foreach (var kind in kinds)
            if (known.Add(kind)) kills.Add((kind, runs.Sum(r => r.Run.Kills.GetValueOrDefault(kind))));
        foreach (var other in runs.SelectMany(r => r.Run.Kills.Keys).Where(k => !known.Contains(k)).Distinct().Order(StringComparer.Ordinal))
            kills.Add((other, runs.Sum(r => r.Run.Kills.GetValueOrDefault(other))));

        var shooters = new ShooterFigures[Shooters];
        for (int c = 0; c < Shooters; c++)
            shooters[c] = new ShooterFigures(runs.Sum(r => r.Run.Shots[c]), runs.Sum(r => r.Run.Hits[c]));

        var free = runs.Where(r => r.Run.IsFree).ToList();
        var best = free.OrderByDescending(r => r.Run.Score).ThenBy(r => r.Row.Id).FirstOrDefault();

        var bests = new List<WatchableRun>();
        foreach (var group in runs.Where(r => !r.Run.IsFree && r.Run.IsVictory).GroupBy(r => r.Run.Level).OrderBy(g => g.Key))
        {
            var top = group.OrderByDescending(r => r.Run.Stars).ThenBy(r => r.Row.Id).First();
            if (Watchable(top.Row, hasReplay)) bests.Add(new WatchableRun(top.Row.Replay!, top.Run.Level, top.Run.Stars, 0, top.Row.Ended));
        }

        return new PlayerStatistics
        {
            SecondsPlayed = runs.Sum(r => Math.Max(0, r.Run.Seconds)),
            Runs = runs.Count,
            LevelRuns = runs.Count - free.Count,
            Victories = runs.Count(r => !r.Run.IsFree && r.Run.IsVictory),
            FreeRuns = free.Count,
            KillsByKind = kills,
            ShooterFigures = shooters,
            LivesLost = runs.Sum(r => r.Run.LivesLost),
            StarsPerLevel = Enumerable.Range(1, levelCount).Select(n => Math.Clamp(save.LevelStars(n).Value, 0, 3)).ToArray(),
            BestWave = free.Count > 0 ? free.Max(r => r.Run.Wave) : 0,
            BestScore = best.Run?.Score ?? 0,
            FreeScores = free.Select(r => r.Run.Score).ToArray(),
            BestRunWaveKills = best.Run?.WaveKills.ToArray() ?? Array.Empty<int>(),
            BestFreeRun = best.Run != null && Watchable(best.Row, hasReplay) ? new WatchableRun(best.Row.Replay!, 0, 0, best.Run.Score, best.Row.Ended) : null,
            PersonalBests = bests,
            PowerUses = [save.DynamiteUse.Value, save.FreezeUse.Value, save.MissileUse.Value, save.TankUse.Value],
        };
    }

    private static bool Watchable(RunRecord row, Func<string, bool> hasReplay) => row.Replay is string file && hasReplay(file);

    /// <summary>"42 s", "12 min", "3 h 05 min".</summary>
    public static string Duration(double seconds)
    {
        long s = (long)Math.Floor(Math.Max(0, seconds));
        if (s < 60) return $"{s} s";
        if (s < 3600) return $"{s / 60} min {s % 60:00} s";
        return $"{s / 3600} h {s % 3600 / 60:00} min";
    }

    /// <summary>"87%", or "-" before the first shot.</summary>
    public static string Percent(double? share) => share is double v ? $"{Math.Round(v * 100, MidpointRounding.AwayFromZero):0}%" : "-";
}
