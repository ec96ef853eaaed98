/*
 * Builds a small run history as JSON summaries, turns it and a saved progress into
 * PlayerStatistics, and compares the figures with values worked out by hand. The same History rows
 * then feed a headless game, where the statistics board and the free-mode panel are opened by
 * clicks and their labels, bars and watch buttons are checked. Theatre stands in for the replay
 * player: it records which replays were asked for and hands out its coming-back flag once. The
 * expected numbers in the table and on the screen both follow from History, so changing a row
 * means recalculating both.
 */
using Homeline.Game.Progression;
using Homeline.Game.Tests.Flow;
using Homeline.Platform.Storage;
using Homeline.Platform.UI;

namespace Homeline.Game.Tests.Progression;

/// <summary>What the statistics screen works out from a saved progress and a run history, and the screen itself.</summary>
public class StatisticsTests
{
    /// <summary>
    /// The order matters: KillsByKind must list these kinds first, in this order and even at zero
    /// kills, and put any kind not named here after them.
    /// </summary>
    private static readonly string[] Kinds = { "walker", "runner", "flyer", "brute", "boss" };

    /// <summary>
    /// With two dollar signs a value needs two braces, so the three around kills give one literal
    /// brace plus the value: "walker":15 becomes {"walker":15}. The shots and hits arrays have one
    /// slot per shooter, which the table below reads as gunman, archer and bomber.
    /// </summary>
    private static string Level(int level, string result, int stars, double seconds, string kills, int[] shots, int[] hits, int lives) =>
        $$"""{"mode":"level","level":{{level}},"character":0,"result":"{{result}}","stars":{{stars}},"score":0,"wave":0,"seconds":{{seconds}},"kills":{{{kills}}},"shots":[{{string.Join(",", shots)}}],"hits":[{{string.Join(",", hits)}}],"lives_lost":{{lives}},"wave_kills":[]}""";

    /// <summary>
    /// Each free run puts 40 shots and 30 hits in the second slot. The three runs in History
    /// therefore give the archer 120 shots and 90 hits, the 75% expected below, and leave the
    /// gunman's totals to the level runs.
    /// </summary>
    private static string Free(int score, int wave, double seconds, string kills, int[] waveKills, int lives = 25) =>
        $$"""{"mode":"free","level":0,"character":1,"result":"end","stars":0,"score":{{score}},"wave":{{wave}},"seconds":{{seconds}},"kills":{{{kills}}},"shots":[0,40,0],"hits":[0,30,0],"lives_lost":{{lives}},"wave_kills":[{{string.Join(",", waveKills)}}]}""";

    /// <summary>Eight rows: two victories of level 1 (2 then 3 stars), a defeat and a 3-star win of level 2 whose replay is gone, three free runs (the best two tie) and a damaged row.</summary>
    private static readonly RunRecord[] History =
    {
        Row(1, Level(1, "victory", 2, 100.5, "\"walker\":15", new[] { 40, 0, 0 }, new[] { 30, 0, 0 }, 3), "a-level01.hlr"),
        Row(2, Level(1, "victory", 3, 90, "\"walker\":15", new[] { 30, 0, 0 }, new[] { 30, 0, 0 }, 0), "b-level01.hlr"),
        Row(3, Level(2, "defeat", 0, 60, "\"walker\":5,\"runner\":2", new[] { 20, 0, 0 }, new[] { 5, 0, 0 }, 15), "c-level02.hlr"),
        Row(4, Level(2, "victory", 3, 120, "\"walker\":12,\"runner\":7", new[] { 50, 0, 0 }, new[] { 45, 0, 0 }, 0), "gone-level02.hlr"),
        Row(5, Free(300, 4, 200, "\"walker\":20,\"zombie_x\":1", new[] { 7, 9, 4, 1 }), "e-free.hlr"),
        Row(6, Free(700, 7, 400, "\"walker\":40,\"flyer\":6", new[] { 7, 9, 10, 9, 8, 2, 1 }), "f-free.hlr"),
        Row(7, "{not json", "g-free.hlr"),
        Row(8, Free(700, 6, 380, "\"walker\":38", new[] { 7, 9, 10, 9, 2, 1 }), "h-free.hlr"),
    };

    /// <summary>
    /// The time grows by one hour per id, so rows listed by rising id are also in order of time,
    /// which the oldest-first scores and the earliest-of-equals rules rely on.
    /// </summary>
    private static RunRecord Row(long id, string summary, string? replay) => new(id, new DateTime(2026, 12, 1, 10, 0, 0, DateTimeKind.Utc).AddHours(id), summary, replay);

    /// <summary>
    /// Pairs one set saved progress with the given history, so that cases differ by their runs
    /// alone. Stars and power uses come from the save, the other figures from the run summaries.
    /// The last argument tells whether a replay still exists; names starting with "gone" count as
    /// deleted, the same rule as Theatre.IsKept.
    /// </summary>
    private static PlayerStatistics Figures(IReadOnlyList<RunRecord> history)
    {
        var store = new InMemoryPreferenceStore();
        var save = new saved_progress(store);
        save.LevelStars(1).Value = 3;
        save.LevelStars(2).Value = 3;
        save.LevelStars(4).Value = 7; // a damaged value shows as the most a level has
        save.DynamiteUse.Value = 4;
        save.TankUse.Value = 1;
        return PlayerStatistics.From(save, 20, Kinds, history, name => !name.StartsWith("gone", StringComparison.Ordinal));
    }

    /// <summary>
    /// Each entry holds a label for the failure message, a reader for one figure and the value
    /// worked out from History. For example, lives lost are 3 + 0 + 15 + 0 from the level runs and
    /// 3 × 25 from the free runs, 93 in all, and the gunman's aim is 110 / 140 = 78.6%, shown as
    /// 79%. Level 2 is missing from the personal bests because its best run's replay is gone; the
    /// defeat's kept replay does not take its place.
    /// </summary>
    public static TheoryData<string, Func<PlayerStatistics, object?>, object?> Table => new()
    {
        { "time played: every readable run's seconds", s => s.SecondsPlayed, 1350.5 },
        { "time played, as shown", s => PlayerStatistics.Duration(s.SecondsPlayed), "22 min 30 s" },
        { "runs: the damaged row is left out", s => s.Runs, 7 },
        { "level runs and victories", s => (s.LevelRuns, s.Victories), (4, 3) },
        { "free runs", s => s.FreeRuns, 3 },
        { "kills per kind: the data's kinds in order, then others", s => string.Join(" ", s.KillsByKind.Select(k => $"{k.Kind}={k.Kills}")), "walker=145 runner=9 flyer=6 brute=0 boss=0 zombie_x=1" },
        { "gunman: shots and hits over level runs", s => s.ShooterFigures[0], new ShooterFigures(140, 110) },
        { "gunman's aim", s => PlayerStatistics.Percent(s.ShooterFigures[0].Accuracy), "79%" },
        { "archer's aim", s => PlayerStatistics.Percent(s.ShooterFigures[1].Accuracy), "75%" },
        { "bomber never fired: no aim", s => PlayerStatistics.Percent(s.ShooterFigures[2].Accuracy), "-" },
        { "lives lost", s => s.LivesLost, 93 },
        { "stars per level (saved), clamped to 3", s => string.Join("", s.StarsPerLevel.Take(5)), "33030" },
        { "stars in all", s => s.TotalStars, 9 },
        { "best wave", s => s.BestWave, 7 },
        { "best score", s => s.BestScore, 700 },
        { "scores over time, oldest first", s => string.Join(",", s.FreeScores), "300,700,700" },
        { "kills per wave of the best run: the earlier of equal scores", s => string.Join(",", s.BestRunWaveKills), "7,9,10,9,8,2,1" },
        { "the best free run to watch", s => s.BestFreeRun?.Replay, "f-free.hlr" },
        { "personal bests: most stars, the earliest; a best whose replay is gone has no button", s => string.Join(" ", s.PersonalBests.Select(b => $"{b.Level}:{b.Stars}:{b.Replay}")), "1:3:b-level01.hlr" },
        { "power uses: dynamite, freeze, missile, tank", s => string.Join(",", s.PowerUses), "4,0,0,1" },
    };

    [Theory]
    [MemberData(nameof(Table))]
    public void The_figures_come_from_the_saved_progress_and_the_run_summaries(string figure, Func<PlayerStatistics, object?> read, object? expected)
    {
        // Equals on boxed values also compares their types, so an expected number must have the
        // figure's own type: an int 7 does not equal a long 7. When expected is null, the ?.
        // yields null and the right side of ?? tests the figure for null instead.
        Assert.True(expected?.Equals(read(Figures(History))) ?? read(Figures(History)) == null, $"{figure}: expected {expected}, got {read(Figures(History))}");
    }

    /// <summary>
    /// Here "[]" and "null" are valid JSON but not objects, and such rows must be left out just
    /// like unreadable text. Durations drop the remainder: 59.9 s shows as 59 s, and 3725 s, which
    /// is 1 h 2 min 5 s, shows as 1 h 02 min.
    /// </summary>
    public static TheoryData<string, RunRecord[], string> Edges => new()
    {
        { "no runs at all", Array.Empty<RunRecord>(), "runs=0 time=0 s best=0/0 free=- watch=-" },
        { "only damaged rows", new[] { Row(1, "[]", "x.hlr"), Row(2, "null", null) }, "runs=0 time=0 s best=0/0 free=- watch=-" },
        { "a best free run without a replay file", new[] { Row(1, Free(50, 2, 59.9, "\"walker\":3", new[] { 2, 1 }), null) }, "runs=1 time=59 s best=2/50 free=50 watch=-" },
        { "shorter shot tables are read as zeros", new[] { Row(1, """{"mode":"level","level":3,"result":"victory","stars":1,"seconds":3725,"shots":[5],"hits":[9]}""", "v.hlr") }, "runs=1 time=1 h 02 min best=0/0 free=- watch=3" },
    };

    [Theory]
    [MemberData(nameof(Edges))]
    public void Edge_cases_of_the_history(string why, RunRecord[] history, string expected)
    {
        var s = Figures(history);
        // The watch part lists the levels that have a personal best; without any it falls back to
        // the best free run's replay, and to "-" when there is no such run or it has no replay.
        string got = $"runs={s.Runs} time={PlayerStatistics.Duration(s.SecondsPlayed)} best={s.BestWave}/{s.BestScore} free={(s.FreeScores.Count == 0 ? "-" : string.Join(",", s.FreeScores))} watch={(s.PersonalBests.Count == 0 ? s.BestFreeRun?.Replay ?? "-" : string.Join(",", s.PersonalBests.Select(b => b.Level)))}";
        Assert.True(expected == got, $"{why}: expected {expected}, got {got}");
        // The short-table case has 9 hits for 5 shots, a ratio of 1.8, so this holds only if the
        // accuracy is capped at 1. A shooter who never fired has a null accuracy, counted here as
        // 0.
        Assert.All(s.ShooterFigures, f => Assert.InRange(f.Accuracy ?? 0, 0, 1));
    }

    /// <summary>
    /// A replay player that shows nothing: Watch notes the name and reports success, so a test can
    /// check which replays were requested and in what order.
    /// </summary>
    private sealed class Theatre : IReplayTheatre
    {
        public readonly List<string> Watched = new();
        public bool Back;

        public bool IsKept(string replay) => !replay.StartsWith("gone", StringComparison.Ordinal);

        public bool Watch(string replay)
        {
            Watched.Add(replay);
            return true;
        }

        /// <summary>
        /// Reading the flag clears it, so a return from a replay is reported to one caller; a
        /// second call gets false until Back is set again.
        /// </summary>
        public bool ComingBack()
        {
            bool was = Back;
            Back = false;
            return was;
        }
    }

    /// <summary>
    /// Starts scene 1 with three stars saved on levels 1 and 2 and the shared History. The star
    /// total on this screen is thus 6, not the 9 that Figures gives with its extra level.
    /// </summary>
    private static TestGame Grid(Theatre theatre) =>
        TestGame.Start(scene: 1, prefs: Flow.Flow.Unlocked(3, (1, 3), (2, 3)), runs: new InMemoryRunHistory(runs: History), replays: theatre);

    [Fact]
    public void The_grid_s_button_opens_the_screen_with_the_figures_and_its_watch_buttons_play_the_bests()
    {
        var theatre = new Theatre();
        var game = Grid(theatre).Step(2);
        Assert.Null(game.Engine.Find("StatsBoard"));
        // The free-mode panel's way in works with the screen closed.
        Assert.True(StatisticsPanel.instance!.WatchBestFreeRun());
        game.Click("StatsBtn").Step();
        Assert.True(Assert.Single(game.Events("stats")).GetProperty("shown").GetBoolean());
        // Find gives null for an object that is not there, so a missing label fails the test here
        // with a null reference instead of comparing as empty text.
        string Text(string name) => game.Engine.Find(name)!.GetComponent<TextLabel>()!.Text;
        Assert.Equal("22 min 30 s", Text("TimePlayed"));
        Assert.Equal("7 (3)", Text("Runs"));
        Assert.Equal("93", Text("LivesLost"));
        Assert.Equal("7", Text("BestWave"));
        Assert.Equal("700", Text("BestScore"));
        // Two levels with 3 stars each, out of 20 levels × 3.
        Assert.Equal("6 / 60", Text("StarsTotal"));
        // One column per free run, one per wave of the best run, three medals per level, a watch button per kept best.
        Assert.Equal(3, game.Engine.Find("ScoreBars")!.Children.Count(c => c.Name == "Column"));
        Assert.Equal(7, game.Engine.Find("WaveBars")!.Children.Count(c => c.Name == "Column"));
        // The medals sit one level below the row's children, hence the sum over each child: 20
        // levels × 3 medals = 60.
        Assert.Equal(60, game.Engine.Find("StarsRow")!.Children.Sum(c => c.Children.Count(m => m.Name == "Medal")));
        Assert.NotNull(game.Engine.Find("WatchLevel1")!.GetComponent<Button>());
        // Level 2 keeps its object on the board but gets no Button, because the replay of its
        // 3-star run is gone.
        Assert.Null(game.Engine.Find("WatchLevel2")!.GetComponent<Button>());

        game.Click("WatchBestBtn").Step();
        game.Click("WatchLevel1").Step();
        // The first entry comes from the direct WatchBestFreeRun call made before the board
        // opened, the other two from the clicks.
        Assert.Equal(new[] { "f-free.hlr", "f-free.hlr", "b-level01.hlr" }, theatre.Watched);
        Assert.False(StatisticsPanel.instance.WatchLevelBest(2));

        game.Click("StatsCloseBtn").Step();
        Assert.False(game.Events("stats")[^1].GetProperty("shown").GetBoolean());
        Assert.Null(game.Engine.Find("StatsBoard"));
        // The back key closes it too, and leaves the grid where it is.
        game.Click("StatsBtn").Step();
        game.Input.Back();
        game.Step(2);
        Assert.Null(game.Engine.Find("StatsBoard"));
        // Two openings and two closings, one event each; the back key must report its closing just
        // as the close button does.
        Assert.Equal(4, game.Events("stats").Count);
        Assert.Equal(1, game.Scene());
    }

    /// <summary>
    /// Starts the grid three times: with a pending return, without one, and with no theatre at all.
    /// </summary>
    [Fact]
    public void Coming_back_from_a_watched_replay_opens_the_grid_on_the_statistics_and_only_once()
    {
        var theatre = new Theatre { Back = true };
        var game = Grid(theatre).Step();
        Assert.NotNull(game.Engine.Find("StatsBoard"));
        // The grid has already used up the flag while opening, so asking again gives false;
        // otherwise the board would reopen on a later visit.
        Assert.False(theatre.ComingBack());
        var without = Grid(new Theatre()).Step();
        Assert.Null(without.Engine.Find("StatsBoard"));
        // Without a theatre (a replay playing) nothing offers to be watched.
        var none = TestGame.Start(scene: 1, runs: new InMemoryRunHistory(runs: History)).Step().Click("StatsBtn").Step();
        // The button is present but switched off, so the search has to include inactive objects.
        Assert.False(none.Engine.FindIncludingInactive("WatchBestBtn")!.ActiveSelf);
        Assert.Null(none.Engine.Find("WatchLevel1")!.GetComponent<Button>());
    }

    /// <summary>
    /// Both cases use the same History, whose best free run has the kept replay f-free.hlr, so the
    /// presence of a theatre alone decides whether the button is active.
    /// </summary>
    [Theory]
    [InlineData(true, true)]   // a best free run whose replay is kept: the free-mode panel offers to watch it
    [InlineData(false, false)] // nothing can play replays (a replay is playing): no button
    public void The_free_mode_panel_offers_the_best_free_run_while_its_replay_is_kept(bool withTheatre, bool offered)
    {
        var theatre = withTheatre ? new Theatre() : null;
        var game = TestGame.Start(scene: 1, prefs: Flow.Flow.Unlocked(20), runs: new InMemoryRunHistory(runs: History), replays: theatre).Step(2);
        game.Click("FreeOpenBtn").Step();
        var watch = game.Engine.FindIncludingInactive("FreeWatchBtn")!;
        Assert.Equal(offered, watch.ActiveSelf);
        // With the button hidden there is nothing to click, and theatre is null in that case.
        if (!offered) return;
        game.Click("FreeWatchBtn").Step();
        Assert.Equal(new[] { "f-free.hlr" }, theatre!.Watched);
    }
}
