/*
 * Runs the whole program in-process through AppMain.Run and judges it by its exit code, the text
 * on the two writers and the trace file. Run adds the repository's assets and scenes and a private
 * data folder; tests for which those additions are unneeded or wrong call AppMain.Run directly.
 * Events reads a trace back as one JSON object per line, and ErrorLines splits the error text.
 * xUnit builds a new instance for each test case, so the writers and the temporary folder start
 * empty, but several runs inside one test share them and their output adds up.
 */
using System.Text.Json;
using Homeline.Platform.Storage;

namespace Homeline.App.Tests;

/// <summary>The program as a player or a script runs it, headless, with the game's own assets and scenes.</summary>
[Collection(EngineCollection.Name)]
public partial class AppMainTests : IDisposable
{
    private static readonly string RepoRoot = RepoFolder.Root;
    private readonly TempFolder temp = new();
    private readonly StringWriter stdout = new();
    private readonly StringWriter stderr = new();

    public void Dispose() => temp.Dispose();

    private int Run(params string[] args)
    {
        var all = new List<string>(args) { "--assets", Path.Combine(RepoRoot, "assets"), "--scenes", Path.Combine(RepoRoot, "scenes") };
        // Looks for the exact argument, so a test that wants its own data folder must pass
        // --data-dir and the path as two arguments; written as --data-dir=PATH it would get a
        // second one.
        if (!args.Contains("--data-dir")) all.AddRange(new[] { "--data-dir", temp.File("data") });
        return AppMain.Run(all.ToArray(), stdout, stderr);
    }

    /// <summary>
    /// Split afresh on each read from all the errors so far, so after a second run in the same test
    /// the newest line is the last one.
    /// </summary>
    private string[] ErrorLines => stderr.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries);

    /// <summary>
    /// Clone detaches each element from the JsonDocument that parsed it, so the list doesn't depend
    /// on the documents' lifetime.
    /// </summary>
    private static List<JsonElement> Events(string traceFile) =>
        File.ReadAllLines(traceFile).Select(l => JsonDocument.Parse(l).RootElement.Clone()).ToList();

    [Fact]
    public void Help_and_version_print_and_exit_cleanly_whatever_else_is_given()
    {
        // Called without Run's extra options: help has to work with no assets, scenes or data
        // folder named, and even after an option the parser doesn't know.
        Assert.Equal(0, AppMain.Run(new[] { "--bogus", "--help" }, stdout, stderr));
        Assert.StartsWith("Usage: Homeline [options]", stdout.ToString());
        // The version pattern is anchored at both ends, so the usage text must be gone first.
        stdout.GetStringBuilder().Clear();
        Assert.Equal(0, AppMain.Run(new[] { "--version" }, stdout, stderr));
        Assert.Matches(@"^Homeline \d+\.\d+\.\d+\r?\n$", stdout.ToString());
        Assert.Equal("", stderr.ToString());
    }

    /// <summary>
    /// Run appends its options after these, so the bare --until is followed by --assets rather than
    /// by the end of the command line. Either way there is no number of seconds to read.
    /// </summary>
    [Theory]
    [InlineData("--until")]
    [InlineData("--level", "0")]
    [InlineData("--scene", "9", "--headless", "--until", "1")]
    public void A_start_that_cannot_happen_exits_2_with_one_line(params string[] args)
    {
        Assert.Equal(2, Run(args));
        var line = Assert.Single(ErrorLines);
        Assert.StartsWith("homeline: ", line);
    }

    [Fact]
    public void A_headless_run_traces_the_scene_the_first_frame_and_the_quit_at_the_time_asked()
    {
        var trace = temp.File("trace.jsonl");
        Assert.Equal(0, Run("--headless", "--until", "1.5", "--seed", "3", "--trace", trace));
        var events = Events(trace);
        // No --scene is given, so the first scene traced must be the default, 0.
        Assert.Equal(0, events.First(e => e.GetProperty("e").GetString() == "scene").GetProperty("n").GetInt32());
        var first = events.Single(e => e.GetProperty("e").GetString() == "first_frame");
        Assert.Equal(1, first.GetProperty("f").GetInt32());
        var quit = events[^1];
        Assert.Equal("quit", quit.GetProperty("e").GetString());
        Assert.Equal("until", quit.GetProperty("reason").GetString());
        // Frame 1 is at 0 s, so 1.5 s is frame 91.
        Assert.Equal(91, quit.GetProperty("f").GetInt32());
        // Compared to six decimal places, since the time may be a sum of frame steps: 90 steps of
        // 1/60 s after frame 1 make 1.5 s.
        Assert.Equal(1.5, quit.GetProperty("rt").GetDouble(), 6);
    }

    [Fact]
    public void The_same_seed_and_input_give_the_same_trace()
    {
        var script = temp.File("input.jsonl");
        File.WriteAllLines(script, new[] { """{"rt":0.5,"tap":[0,0]}""", """{"rt":1,"key":"back"}""" });
        string RunOnce(string name)
        {
            var trace = temp.File(name);
            // Each run gets its own data folder, so the second can't start from anything the first
            // one saved.
            Assert.Equal(0, Run("--headless", "--until", "3", "--seed", "11", "--input", script, "--trace", trace, "--data-dir", temp.File("data-" + name)));
            return File.ReadAllText(trace);
        }
        // The files are compared as whole text, so a trace may hold nothing that differs between
        // runs, such as the wall clock or the trace's own file name.
        Assert.Equal(RunOnce("a.jsonl"), RunOnce("b.jsonl"));
    }

    [Fact]
    public void A_first_run_goes_from_the_title_through_the_first_tutorial_and_the_settings_home_and_quits_from_the_menu()
    {
        var script = Path.Combine(RepoRoot, "docs", "frontend-story.jsonl");
        var trace = temp.File("story.jsonl");
        // The 90 s limit is only a backstop: the script is expected to quit from the menu well
        // before it, as the last checks show.
        Assert.Equal(0, Run("--headless", "--until", "90", "--seed", "1", "--input", script, "--trace", trace));
        var events = Events(trace);
        string E(JsonElement e) => e.GetProperty("e").GetString()!;
        // The two events that carry a number are checked as complete sequences, so an extra,
        // missing or reordered scene or step fails the test.
        Assert.Equal(new[] { 0, 1, 2, 0 }, events.Where(e => E(e) == "scene").Select(e => e.GetProperty("n").GetInt32()));
        Assert.Equal(new[] { 0, 1, 2, 3 }, events.Where(e => E(e) == "tutorial").Select(e => e.GetProperty("step").GetInt32()));
        Assert.Equal(new[] { 0, 1, 2, 3 }, events.Where(e => E(e) == "typed").Select(e => e.GetProperty("step").GetInt32()));
        // GetRawText compares each value as it is written in the trace, so a volume of 1 must
        // appear as 1 and not as 1.0.
        Assert.Equal(
            new[] { "Music=0", "Music=1", "Volume=0", "Volume=1", "Vibration=0", "Vibration=1", "EffectsVolume=0.9", "EffectsVolume=1" },
            events.Where(e => E(e) == "setting").Select(e => e.GetProperty("name").GetString() + "=" + e.GetProperty("value").GetRawText()));
        Assert.DoesNotContain(events, e => E(e) == "input_error");
        var quit = events[^1];
        Assert.Equal("quit", E(quit));
        Assert.Equal("menu", quit.GetProperty("reason").GetString());
        Assert.True(quit.GetProperty("rt").GetDouble() < 70);
    }

    [Fact]
    public void A_click_on_a_missing_object_is_reported_and_the_run_goes_on()
    {
        var script = temp.File("input.jsonl");
        File.WriteAllLines(script, new[] { """{"rt":0.2,"click":"NoSuchButton"}""" });
        var trace = temp.File("trace.jsonl");
        Assert.Equal(0, Run("--headless", "--until", "0.5", "--input", script, "--trace", trace));
        // Single also fails if the same click is reported twice. The error must reach both the
        // trace and the error output, while the exit code stays 0.
        var error = Events(trace).Single(e => e.GetProperty("e").GetString() == "input_error");
        Assert.Equal("NoSuchButton", error.GetProperty("name").GetString());
        Assert.Contains("click \"NoSuchButton\"", Assert.Single(ErrorLines));
        Assert.Equal("quit", Events(trace)[^1].GetProperty("e").GetString());
    }

    [Fact]
    public void A_bad_input_script_stops_the_start_naming_its_line()
    {
        var script = temp.File("input.jsonl");
        // The first line is valid and the second is not, so the 2 in the expected message shows
        // that script lines are counted from 1.
        File.WriteAllLines(script, new[] { """{"rt":0.2,"tap":[0,0]}""", """{"rt":0.3,"fling":[0,0]}""" });
        Assert.Equal(2, Run("--headless", "--until", "1", "--input", script));
        Assert.Equal($"homeline: {script}:2: unknown field \"fling\" (expected rt or f, and one of tap, down, move, up, key, click, pad, stick, focus)", Assert.Single(ErrorLines));
    }

    /// <summary>
    /// Each case gives a scene file, a quoted name in it, its misspelling and the start of the
    /// expected error. The quotes belong to the search text, so longer names that merely contain
    /// the word are left alone.
    /// </summary>
    [Theory]
    [InlineData("ui/title.json", "\"PlayBtn\"", "\"PlayButton\"", "homeline: scenes/ui/title.json: \"PlayBtn\": is missing: _1MainMenu.PlayBtn")]
    [InlineData("sounds.json", "\"ZombieKill\"", "\"ZombieKil\"", "homeline: scenes/sounds.json: SoundManager: ZombieKill is missing")]
    [InlineData("battle.json", "\"PositionToGenerate\"", "\"PostionToGenerate\"", "homeline: scenes/battle.json: PositionToGenerate is missing")]
    public void A_misspelt_name_in_the_scene_data_stops_the_start_with_one_line(string file, string name, string misspelt, string expected)
    {
        var scenes = temp.File("scenes");
        // The damage is done to a copy, so the repository's scenes stay intact for the other
        // tests. Run can't be used below because it would add the repository's --scenes as well.
        CopyFolder(Path.Combine(RepoRoot, "scenes"), scenes);
        var path = Path.Combine(scenes, file);
        var text = File.ReadAllText(path);
        // Without this check a renamed entry would make Replace do nothing, and the failure would
        // show up only as a puzzling exit code.
        Assert.Contains(name, text);
        File.WriteAllText(path, text.Replace(name, misspelt));

        // Any scene: the screens are checked before the first one is built.
        int code = AppMain.Run(new[] { "--headless", "--until", "1", "--scene", "3", "--assets", Path.Combine(RepoRoot, "assets"), "--scenes", scenes, "--data-dir", temp.File("data") }, stdout, stderr);

        Assert.Equal(2, code);
        Assert.StartsWith(expected, Assert.Single(ErrorLines));
        Assert.Equal("", stdout.ToString());
    }

    /// <summary>
    /// Copies recursively and expects a fresh target: File.Copy throws when the file is already
    /// there.
    /// </summary>
    private static void CopyFolder(string from, string to)
    {
        Directory.CreateDirectory(to);
        foreach (var f in Directory.GetFiles(from)) File.Copy(f, Path.Combine(to, Path.GetFileName(f)));
        foreach (var d in Directory.GetDirectories(from)) CopyFolder(d, Path.Combine(to, Path.GetFileName(d)));
    }

    [Fact]
    public void A_second_copy_on_the_same_data_folder_is_refused()
    {
        var data = temp.File("shared");
        Directory.CreateDirectory(data);
        Assert.True(SingleInstanceGuard.TryAcquire(data, out var first, out _));
        // The guard must stay held until the run has returned, since the run is refused only while
        // another holder has the folder.
        using (first)
        {
            Assert.Equal(2, Run("--headless", "--until", "1", "--data-dir", data));
        }
        Assert.Contains("already running", Assert.Single(ErrorLines));
    }

    [Fact]
    public void Headless_screenshots_without_a_display_are_refused_before_anything_runs()
    {
        // Environment variables belong to the whole process, so both are saved here and put back
        // in the finally block even when a check fails.
        var display = Environment.GetEnvironmentVariable("DISPLAY");
        var wayland = Environment.GetEnvironmentVariable("WAYLAND_DISPLAY");
        try
        {
            Environment.SetEnvironmentVariable("DISPLAY", null);
            Environment.SetEnvironmentVariable("WAYLAND_DISPLAY", null);
            // Headless alone needs no display; it is the screenshot that makes this run ask for
            // one.
            Assert.Equal(2, Run("--headless", "--until", "1", "--screenshot", temp.File("a.png") + "@0.5"));
            var line = Assert.Single(ErrorLines);
            Assert.Contains("needs a display", line);
            Assert.Contains("xvfb-run", line);
            // Now the opposite case, a windowed run with no screenshot. Its error joins the first
            // one in stderr, hence the look at the last line only.
            Assert.Equal(2, Run("--until", "1"));
            Assert.Contains("run with --headless, or under xvfb-run", ErrorLines[^1]);
            Assert.False(Directory.Exists(temp.File("data")), "nothing is opened before the display is checked");
        }
        finally
        {
            Environment.SetEnvironmentVariable("DISPLAY", display);
            Environment.SetEnvironmentVariable("WAYLAND_DISPLAY", wayland);
        }
    }
}
