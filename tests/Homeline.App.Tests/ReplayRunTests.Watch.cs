/*
 * Plays kept replays from inside a running game and checks what surrounds them. Each test first
 * records a battle into a player folder with Run, then starts a second run on the level grid in
 * that same folder, where scripted clicks open the statistics and press a watch button. The trace
 * of the second run is the main evidence: it must show the battle, or the refusal, and the state
 * of the grid afterwards.
 */
using Homeline.Platform.Storage;

namespace Homeline.App.Tests;

/// <summary>The statistics screen's watch buttons: a kept replay plays in the running game and the game comes back to the grid.</summary>
public partial class ReplayRunTests
{
    [Fact]
    public void A_level_s_best_watched_from_the_statistics_plays_as_recorded_and_the_grid_opens_again_on_the_statistics()
    {
        string player = temp.File("player");
        var recorded = temp.File("recorded.jsonl");
        Assert.Equal(0, Run(player, "--scene", "2", "--level", "1", "--seed", "3", "--autoplay", "--until", "150", "--trace", recorded));
        var file = Path.GetFileName(OnlyReplay(player));
        Assert.Equal("victory", Events(recorded, "outcome")[0].GetProperty("result").GetString());

        var watched = temp.File("watched.jsonl");
        var script = Script("""{"rt":1,"click":"StatsBtn"}""", """{"rt":2,"click":"WatchLevel1"}""");
        Assert.Equal(0, Run(player, "--scene", "1", "--seed", "1", "--input", script, "--until", "151", "--trace", watched));
        Assert.Equal("", stderr.ToString().Replace("Package Name IS :com.homeline.zombiedefence", "").Trim());

        var lines = File.ReadAllLines(watched).ToList();
        // The watched battle lies inside a longer trace, so its events are cut out between the
        // replay's play event and the line that reports the return to the grid. FindIndex gives -1
        // for a missing line, which the check below turns into a failure.
        int play = lines.FindIndex(l => l.Contains("\"e\":\"replay\"") && l.Contains("\"play\"") && l.Contains(file));
        int back = lines.FindIndex(l => l.Contains("back to the level grid"));
        Assert.True(play > 0 && back > play, "the watch did not start and end");
        var segment = temp.File("segment.jsonl");
        File.WriteAllLines(segment, lines.Skip(play + 1).Take(back - play - 1));
        // The watch happens within a running program, so the recorded run's own quit and
        // first_frame events have no counterpart in the segment. Frame numbers stay in the
        // comparison, so the watched battle must count its frames just as the recorded one did.
        var original = Comparable(recorded).Where(l => !l.Contains("\"e\":\"quit\"") && !l.Contains("\"e\":\"first_frame\"")).ToList();
        Assert.Equal(original, Comparable(segment));

        // Back on the grid with the statistics open; the watched run counted no second time, and the file is still kept.
        var after = lines.Skip(back).ToList();
        Assert.Contains(after, l => l.Contains("\"e\":\"stats\",\"shown\":true"));
        Assert.Contains(after, l => l.Contains("\"e\":\"scene\",\"n\":1"));
        using (SqlitePreferenceStore.Open(player))
        using (var runs = SqliteRunHistory.Open(player))
            Assert.Equal(file, Assert.Single(runs.All()).Replay);
        Assert.Equal(file, Path.GetFileName(OnlyReplay(player)));
    }

    [Fact]
    public void A_watch_of_a_damaged_replay_is_refused_in_one_line_and_the_statistics_stay_open()
    {
        string player = temp.File("player");
        Assert.Equal(0, Run(player, "--scene", "3", "--seed", "5", "--autoplay", "--until", "600"));
        var path = OnlyReplay(player);
        // Forty bytes leave the file in place under its name, so the button still finds it, but
        // cut its gzip stream short.
        File.WriteAllBytes(path, File.ReadAllBytes(path).Take(40).ToArray());
        var watched = temp.File("watched.jsonl");
        var script = Script("""{"rt":1,"click":"StatsBtn"}""", """{"rt":2,"click":"WatchBestBtn"}""");
        Assert.Equal(0, Run(player, "--scene", "1", "--seed", "1", "--input", script, "--until", "4", "--trace", watched));
        var refused = Assert.Single(Events(watched, "replay"));
        Assert.Equal(("refused", Path.GetFileName(path)), (refused.GetProperty("action").GetString(), refused.GetProperty("file").GetString()));
        Assert.Single(Events(watched, "log"), l => l.GetProperty("line").GetString()!.Contains(Path.GetFileName(path)));
        // The one stats event is the opening by StatsBtn, and the one scene event is the start on
        // the grid. A second of either would mean that the refused watch had changed the screen.
        Assert.Single(Events(watched, "stats"));
        Assert.Single(Events(watched, "scene"));
    }
}
