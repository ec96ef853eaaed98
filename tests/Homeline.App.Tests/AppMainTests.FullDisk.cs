/*
 * Runs the game headless against disks and files that fail, then checks the exit status and what
 * was said on standard error. Status 0 is a clean run, 2 a refused start and 3 a run that ended
 * with something unwritten. Where a test needs an existing store or lock file, a first run with
 * room to spare creates it before the disk is filled or made read-only. The last test damages an
 * asset instead of the disk.
 */
using Microsoft.Data.Sqlite;

namespace Homeline.App.Tests;

/// <summary>Runs on a real, small filesystem that fills up, and outputs that refuse writes: nothing lost silently, nothing crashes.</summary>
public partial class AppMainTests
{
    /// <summary>
    /// Reads the saved numbers straight from the database file, so the check does not rely on the
    /// game's own account. Opening read-only leaves the file as the run left it, and without
    /// pooling the connection lets go of it on dispose, before the disk is taken down.
    /// </summary>
    private static Dictionary<string, long> StoredInts(string dataDir)
    {
        using var reader = new SqliteConnection($"Data Source={Path.Combine(dataDir, "progress.db")};Mode=ReadOnly;Pooling=False");
        reader.Open();
        using var command = reader.CreateCommand();
        command.CommandText = "SELECT key, int_value FROM prefs WHERE type = 0";
        using var rows = command.ExecuteReader();
        var found = new Dictionary<string, long>();
        while (rows.Read()) found[rows.GetString(0)] = rows.GetInt64(1);
        return found;
    }

    [SmallDiskFact]
    public void A_disk_that_fills_during_a_won_level_reports_every_failed_write_and_exits_3_listing_what_is_lost()
    {
        // With this little room the store opens, the level is won, and its results do not fit.
        int played = 0;
        // How much room opens the store but cannot hold the results is not fixed, so several
        // amounts are tried and a refused start is skipped.
        foreach (var free in new[] { 0, 32 * 1024, 64 * 1024 })
        {
            using var disk = SmallDisk.Mount(256);
            var data = disk.File("data");
            // Creates the store while there is room, so the second run meets a full disk with its
            // files already in place.
            Assert.Equal(0, Run("--headless", "--until", "0.5", "--data-dir", data));
            disk.FillLeaving(free);
            // Drops the first run's output, so that ErrorLines speaks of the second run alone.
            stderr.GetStringBuilder().Clear();
            // Kept off the small disk, so the trace can still record the writes that fail there.
            var trace = temp.File($"trace-{free}.jsonl");

            int status = Run("--headless", "--seed", "1", "--scene", "2", "--level", "1", "--autoplay", "--until", "150", "--data-dir", data, "--trace", trace);

            // Lines of a .NET stack trace begin this way; finding none means no exception was
            // dumped on the user.
            Assert.DoesNotContain("   at ", stderr.ToString());
            if (status == 2)
            {
                // No room even to open the store: the start is refused, saying why.
                Assert.EndsWith("the disk is full.", Assert.Single(ErrorLines));
                continue;
            }
            Assert.Equal(3, status);
            played++;
            var events = Events(trace);
            var stored = StoredInts(data);
            // Every write the trace calls saved is on the disk with the value it traced last.
            var traced = new Dictionary<string, long>();
            // A key saved twice keeps its later value, since each event overwrites the one before.
            foreach (var pref in events.Where(e => e.GetProperty("e").GetString() == "pref"))
                traced[pref.GetProperty("key").GetString()!] = pref.GetProperty("value").GetInt64();
            // A key absent from the database fails the test too, as the indexer throws.
            foreach (var (key, value) in traced) Assert.Equal(value, stored[key]);
            var failed = events.Where(e => e.GetProperty("e").GetString() == "pref_failed").ToList();
            // Needed before Assert.All, which passes on an empty list.
            Assert.NotEmpty(failed);
            Assert.All(failed, f => Assert.Equal("the disk is full", f.GetProperty("reason").GetString()));
            // At quit the one line lists what was never saved: the level's results among it.
            var lost = Assert.Single(ErrorLines, l => l.Contains("progress not saved"));
            foreach (var key in new[] { "Level2", "MaxUnlockLevel", "Level1Stars", "AllStars" })
                Assert.Contains($"\"{key}\"", lost);
            Assert.Contains("the disk is full", lost);
        }
        // Without this the test would pass with all three runs refused and nothing checked.
        Assert.True(played > 0, "no run had room to open the store");
    }

    [Theory]
    [InlineData("/dev/full")]
    [InlineData("/proc/version")]
    public void A_trace_that_cannot_be_written_is_said_once_in_the_log_and_the_run_ends_with_exit_3(string tracePath)
    {
        // These paths belong to Linux; elsewhere the test ends here and counts as passed.
        if (!File.Exists(tracePath)) return;
        // /dev/full can be opened but refuses each write for lack of space, while /proc/version
        // takes no writes at all. Both must give the same status.
        Assert.Equal(3, Run("--headless", "--until", "1", "--trace", tracePath));
        Assert.DoesNotContain("   at ", stderr.ToString());
        // Said once, when it happened, in the log (which also goes to standard error); nothing more at quit.
        Assert.Empty(ErrorLines);
        var log = File.ReadAllText(temp.File("data/homeline.log"));
        // Exactly one line may match, so a message repeated for each failed event would fail here.
        Assert.Single(log.Split('\n'), l => l.Contains($"--trace {tracePath}: cannot be written (", StringComparison.Ordinal));
    }

    /// <summary>
    /// Unlike the test above, nothing has run on this disk before it fills, so no store exists yet.
    /// The word after "Cannot" is left open; the file and the reason are not.
    /// </summary>
    [SmallDiskFact]
    public void A_disk_full_before_the_start_refuses_it_in_one_line_and_closing_throws_nothing()
    {
        using var disk = SmallDisk.Mount(64);
        disk.FillLeaving(0);
        Assert.Equal(2, Run("--headless", "--until", "1", "--data-dir", disk.File("data")));
        var line = Assert.Single(ErrorLines);
        Assert.StartsWith("homeline: Cannot ", line);
        Assert.EndsWith($" the saved progress file {disk.File("data/progress.db")}: the disk is full.", line);
    }

    [SmallDiskFact]
    public void A_read_only_data_folder_with_an_old_lock_file_says_read_only_not_already_running()
    {
        using var disk = SmallDisk.Mount(256);
        var data = disk.File("data");
        // Leaves a lock file behind. The next run cannot open it for writing, which must not be
        // taken for another running game.
        Assert.Equal(0, Run("--headless", "--until", "0.5", "--data-dir", data));
        disk.MakeReadOnly();
        stderr.GetStringBuilder().Clear();

        Assert.Equal(2, Run("--headless", "--until", "0.5", "--data-dir", data));

        Assert.Equal($"homeline: Cannot use the data folder {data}: the lock file {data}/homeline.lock cannot be opened for writing (the drive is mounted read-only).", Assert.Single(ErrorLines));
    }

    /// <summary>The game's assets with one file damaged: every other file is a link to the real one.</summary>
    private string AssetsWithDamaged(string relative, Func<byte[], byte[]> damage) => DamagedAssets.Copy(temp.File("assets"), relative, damage);

    [Theory]
    [InlineData("fonts/Fredoka-Bold.ttf", "noise", "assets/fonts/Fredoka-Bold.ttf: is not a TrueType or OpenType font")]
    [InlineData("music/music_menu.ogg", "cut", "assets/music/music_menu.ogg: is cut short")]
    [InlineData("sounds/shot_bow_1.wav", "cut", "assets/sounds/shot_bow_1.wav: is cut short")]
    [InlineData("sprites/ui/ui_badge.png", "byte", "assets/sprites/ui/ui_badge.png: is a damaged PNG (the checksum of its \"IDAT\" chunk does not match)")]
    public void A_damaged_font_sound_or_picture_stops_a_headless_start_with_one_line_naming_it(string file, string damage, string said)
    {
        // "cut" keeps the first half. "byte" flips one bit in the middle and keeps the length, so
        // only a checksum can tell. Anything else becomes a fixed pattern of the same length,
        // starting 7, 158, 53 (309 - 256).
        var assets = AssetsWithDamaged(file, bytes => damage switch
        {
            "cut" => bytes[..(bytes.Length / 2)],
            "byte" => [.. bytes[..(bytes.Length / 2)], (byte)(bytes[bytes.Length / 2] ^ 0x20), .. bytes[(bytes.Length / 2 + 1)..]],
            _ => bytes.Select((_, i) => (byte)(i * 151 + 7)).ToArray(),
        });
        var args = new[] { "--headless", "--until", "1", "--data-dir", temp.File("data"), "--assets", assets, "--scenes", Path.Combine(RepoRoot, "scenes") };

        Assert.Equal(2, AppMain.Run(args, stdout, stderr));

        // Compares only the beginning, so the line may go on after the quoted reason, but it must
        // be the only one.
        Assert.StartsWith($"homeline: {said}", Assert.Single(ErrorLines));
    }
}
