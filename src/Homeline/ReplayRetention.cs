using System.Text.Json;

namespace Homeline.App;

/// <summary>
/// Which replays stay in <c>replays/</c>: the last 20 runs, every personal best of a level (each victory that raised
/// the level's best stars when it was played, so the best and the ones it beat) and the best free-mode run (highest
/// score); the others are removed, oldest first.
/// </summary>
public static class ReplayRetention
{
    public const int KeepLast = 20;

    private static readonly object Gate = new();

    /// <summary>What retention needs to know of one kept file.</summary>
    public sealed record Summary(string Path, DateTime Started, int Scene, int Level, bool Victory, int Stars, double Score);

    /// <summary>Trims the folder; returns the files removed. Files that cannot be read count as runs (by their name's time).</summary>
    public static List<string> Apply(string folder)
    {
        lock (Gate)
        {
            if (!Directory.Exists(folder)) return new List<string>();
            var runs = Directory.GetFiles(folder, "*" + ReplayFile.Extension).Select(Summarise).ToList();
            var removed = new List<string>();
            foreach (var run in ToRemove(runs))
            {
                try
                {
                    File.Delete(run.Path);
                    removed.Add(run.Path);
                }
                catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
                {
                }
            }
            return removed;
        }
    }

    /// <summary>The runs to remove, oldest first.</summary>
    public static List<Summary> ToRemove(IReadOnlyList<Summary> runs)
    {
        var byAge = runs.OrderBy(r => r.Started).ThenBy(r => r.Path, StringComparer.Ordinal).ToList();
        var keep = new HashSet<string>(StringComparer.Ordinal);
        foreach (var r in byAge.Skip(Math.Max(0, byAge.Count - KeepLast))) keep.Add(r.Path);
        var best = new Dictionary<int, int>();
        foreach (var r in byAge.Where(r => r.Scene == 2 && r.Victory))
        {
            if (best.TryGetValue(r.Level, out int stars) && r.Stars <= stars) continue;
            best[r.Level] = r.Stars;
            keep.Add(r.Path);
        }
        var bestFree = byAge.Where(r => r.Scene == 3 && r.Score > 0).OrderByDescending(r => r.Score).FirstOrDefault();
        if (bestFree != null) keep.Add(bestFree.Path);
        return byAge.Where(r => !keep.Contains(r.Path)).ToList();
    }

    private static Summary Summarise(string path)
    {
        try
        {
            var replay = ReplayFile.Read(path);
            var h = replay.Header;
            bool victory = false;
            int stars = 0;
            double score = 0;
            if (replay.Outcome is JsonElement o)
            {
                victory = o.TryGetProperty("result", out var r) && r.GetString() == "victory";
                if (o.TryGetProperty("stars", out var s) && s.ValueKind == JsonValueKind.Number) stars = s.GetInt32();
                if (o.TryGetProperty("score", out var sc) && sc.ValueKind == JsonValueKind.Number) score = sc.GetDouble();
            }
            return new Summary(path, h.Started, h.BattleScene, h.BattleLevel, victory, stars, score);
        }
        catch (ReplayException)
        {
            return new Summary(path, File.GetLastWriteTimeUtc(path), 0, 0, false, 0, 0);
        }
    }
}
