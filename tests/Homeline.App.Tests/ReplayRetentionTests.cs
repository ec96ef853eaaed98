/*
 * Checks which recorded runs are dropped, first on summaries made in memory, then on real files in
 * a folder of its own.
 */
namespace Homeline.App.Tests;

public class ReplayRetentionTests
{
    private static readonly DateTime Start = new(2026, 3, 1, 12, 0, 0, DateTimeKind.Utc);

    /// <summary>
    /// Despite its name, a larger age means a later run: it is added to the start time in minutes,
    /// so run00 is the oldest.
    /// </summary>
    private static ReplayRetention.Summary Level(int age, int level, bool victory, int stars) =>
        new($"run{age:00}", Start.AddMinutes(age), 2, level, victory, stars, 0);

    private static ReplayRetention.Summary Free(int age, double score) => new($"run{age:00}", Start.AddMinutes(age), 3, 0, false, 0, score);

    [Fact]
    public void The_last_20_runs_stay_and_older_ones_go_oldest_first_unless_they_are_a_best()
    {
        var runs = new List<ReplayRetention.Summary>
        {
            Level(0, 1, true, 2),   // level 1's best: stays
            Level(1, 1, true, 2),   // as good, but later, so no personal best: goes
            Free(2, 900),           // the best free-mode run: stays
            Level(3, 2, false, 0),  // a defeat: goes
            Free(4, 100),           // goes
            Level(5, 3, true, 1),   // level 3's first victory, a personal best when played: stays
        };
        // With the level run after them these make 21, so run10 falls just outside the newest 20,
        // and its score of 50 is no best. Of 27 runs four go, leaving 20 and the three older
        // bests.
        for (int age = 10; age < 30; age++) runs.Add(Free(age, 50));
        runs.Add(Level(30, 3, true, 3));
        var removed = ReplayRetention.ToRemove(runs).Select(r => r.Path).ToList();
        Assert.Equal(new[] { "run01", "run03", "run04", "run10" }, removed);
    }

    [Fact]
    public void A_folder_of_unreadable_files_is_trimmed_by_age_and_keeps_20()
    {
        var dir = Path.Combine(Path.GetTempPath(), "homeline-retention-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        try
        {
            for (int i = 0; i < 23; i++)
            {
                var path = Path.Combine(dir, $"run{i:00}{ReplayFile.Extension}");
                File.WriteAllText(path, "not a replay");
                // Set after writing, which would itself change the time. The text holds no run to
                // read, so this time alone orders the files, and the three oldest of 23 go.
                File.SetLastWriteTimeUtc(path, Start.AddMinutes(i));
            }
            var removed = ReplayRetention.Apply(dir).Select(Path.GetFileName).ToList();
            Assert.Equal(new[] { "run00.hlr", "run01.hlr", "run02.hlr" }, removed);
            Assert.Equal(20, Directory.GetFiles(dir).Length);
        }
        finally
        {
            Directory.Delete(dir, true);
        }
    }
}
