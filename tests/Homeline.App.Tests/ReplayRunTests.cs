/*
 * Runs the whole program headless through AppMain.Run and checks that a recorded battle plays back
 * to the same events. A test usually records into one temporary data folder, finds the replay file
 * there, plays it with --replay in a second folder and compares the two JSON-lines traces after
 * Comparable has removed what may differ. Other tests unpack a good recording, spoil or shorten
 * its lines and pack it again to see how the program takes it. Exit code 0 stands for a completed
 * run and 2 for a refused start.
 */
using System.IO.Compression;
using System.Text;
using System.Text.Json;
using System.Text.Json.Nodes;

namespace Homeline.App.Tests;

/// <summary>Battles recorded by the program and played back with --replay, headless, with the game's own data.</summary>
[Collection(EngineCollection.Name)]
public partial class ReplayRunTests : IDisposable
{
    private static readonly string RepoRoot = RepoFolder.Root;
    private readonly TempFolder temp = new();
    private readonly StringWriter stdout = new();
    private readonly StringWriter stderr = new();

    /// <summary>
    /// xUnit makes a new instance of the class for each test case, so the temporary folder and both
    /// writers belong to one case and the folder goes when that case ends.
    /// </summary>
    public void Dispose() => temp.Dispose();

    /// <summary>
    /// Runs the program once in this process and returns its exit code. The error text is cleared
    /// first, so a test that runs the program several times sees only the last run's messages in
    /// stderr. The game's data comes from the repository while saved state goes to dataDir, which
    /// lets a test choose whether two runs share progress and replays.
    /// </summary>
    private int Run(string dataDir, params string[] args)
    {
        stderr.GetStringBuilder().Clear();
        var all = new List<string>(args) { "--headless", "--data-dir", dataDir, "--assets", Path.Combine(RepoRoot, "assets"), "--scenes", Path.Combine(RepoRoot, "scenes") };
        return AppMain.Run(all.ToArray(), stdout, stderr);
    }

    private string Script(params string[] lines)
    {
        // The random part of the name keeps scripts apart when one test writes several.
        var path = temp.File($"input-{Guid.NewGuid():N}.jsonl");
        File.WriteAllLines(path, lines);
        return path;
    }

    /// <summary>The trace without its real-time field and without the replay's own events, which say how the run was made.</summary>
    private static List<string> Comparable(string traceFile, int lastFrame = int.MaxValue)
    {
        var kept = new List<string>();
        foreach (var line in File.ReadAllLines(traceFile))
        {
            // Parsing and writing each line again gives both traces the same JSON formatting, so
            // only content can make them differ. The frame number stays in, which means an event
            // that comes one frame late fails the comparison. A lastFrame of 1200 keeps the events
            // of frame 1200 and drops those of 1201.
            var node = JsonNode.Parse(line)!.AsObject();
            if ((string?)node["e"] == "replay" || (int)node["f"]! > lastFrame) continue;
            node.Remove("rt");
            kept.Add(node.ToJsonString());
        }
        return kept;
    }

    /// <summary>
    /// Clone detaches each element from its JsonDocument, so the list stays usable without keeping
    /// track of the documents. The result is in trace order, which lets callers take the first
    /// event by index.
    /// </summary>
    private static List<JsonElement> Events(string traceFile, string name) =>
        File.ReadAllLines(traceFile).Select(l => JsonDocument.Parse(l).RootElement.Clone()).Where(e => e.GetProperty("e").GetString() == name).ToList();

    /// <summary>
    /// Doubles as a check: it fails when the folder holds no replay or more than one, so a caller
    /// knows that its run kept exactly one file.
    /// </summary>
    private string OnlyReplay(string dataDir) => Assert.Single(Directory.GetFiles(Path.Combine(dataDir, "replays"), "*.hlr"));

    /// <summary>
    /// Each row holds a name for the trace files, the start options and the input lines of the
    /// recording run. Playback is given none of these options, so the replay file has to supply the
    /// seed, the scene, the autoplay setting and the input by itself.
    /// </summary>
    public static TheoryData<string, string[], string[]> Battles => new()
    {
        // A level played by hand: taps, a held drag, the pause key, a click by name and a frame-keyed tap.
        {
            "level", new[] { "--scene", "2", "--level", "3", "--seed", "11", "--until", "50" },
            new[]
            {
                """{"rt":2,"tap":[3,1]}""", """{"rt":3,"down":[4,0]}""", """{"rt":3.2,"move":[4,1.5]}""", """{"rt":3.4,"up":[4,1.5]}""",
                """{"f":400,"tap":[5,-1]}""", """{"rt":9,"click":"NoSuchButton"}""", """{"rt":12,"tap":[2,0]}""", """{"rt":20,"tap":[6,2]}""",
            }
        },
        // A free-mode run that plays itself, with the player's taps on top.
        { "free", new[] { "--scene", "3", "--seed", "5", "--until", "90", "--autoplay" }, new[] { """{"rt":4,"tap":[3,0]}""", """{"f":700,"tap":[6,-1]}""" } },
        // A level reached through the title and the level grid: the replay plays the menus too.
        { "menus", new[] { "--seed", "2", "--until", "40", "--autoplay" }, new[] { """{"rt":1,"click":"PlayBtn"}""", """{"rt":6,"click":"Level1"}""" } },
    };

    [Theory]
    [MemberData(nameof(Battles))]
    public void A_recorded_battle_plays_back_to_the_same_trace(string name, string[] args, string[] script)
    {
        var recorded = temp.File($"{name}-recorded.jsonl");
        Assert.Equal(0, Run(temp.File("player"), args.Concat(new[] { "--input", Script(script), "--trace", recorded }).ToArray()));
        var file = OnlyReplay(temp.File("player"));
        var record = Assert.Single(Events(recorded, "replay"));
        Assert.Equal("record", record.GetProperty("action").GetString());
        Assert.Equal(Path.GetFileName(file), record.GetProperty("file").GetString());
        // The quit event carries the number of the last frame, which must agree with the length
        // stated when the recording was closed and again when it is played.
        int frames = Events(recorded, "quit")[0].GetProperty("f").GetInt32();
        Assert.Equal(frames, record.GetProperty("frames").GetInt32());

        var played = temp.File($"{name}-played.jsonl");
        // Playback uses a data folder of its own, so nothing saved by the recording run can help
        // it reach the same result.
        Assert.Equal(0, Run(temp.File("viewer"), "--replay", file, "--trace", played));
        var play = Assert.Single(Events(played, "replay"));
        Assert.Equal("play", play.GetProperty("action").GetString());
        Assert.Equal(frames, play.GetProperty("frames").GetInt32());
        var original = Comparable(recorded);
        // Two nearly empty traces would also be equal, so the recording must show that something
        // happened before the comparison counts.
        Assert.True(original.Count > 20, $"the {name} run traced only {original.Count} events");
        Assert.Equal(original, Comparable(played));
        // Playing back touches neither saved progress nor the kept runs of the folder it runs in.
        Assert.False(Directory.Exists(Path.Combine(temp.File("viewer"), "replays")));
    }

    [Fact]
    public void A_battle_reached_through_the_menus_starts_its_file_at_the_battle_frame_and_keeps_the_run_before()
    {
        Assert.Equal(0, Run(temp.File("d"), "--seed", "2", "--until", "12", "--autoplay", "--input", Script("""{"rt":1,"click":"PlayBtn"}""", """{"rt":6,"click":"Level1"}""")));
        var replay = ReplayFile.Read(OnlyReplay(temp.File("d")));
        Assert.Equal(0, replay.Header.Scene);
        Assert.Equal(2, replay.Header.BattleScene);
        Assert.Equal(1, replay.Header.BattleLevel);
        // Level1 is clicked at 6 s and the battle begins between 9 and 10 s, at 60 frames a
        // second. The header keeps this frame apart from the start scene 0, because the file also
        // holds the menu frames before the battle.
        Assert.InRange(replay.Header.BattleFrame, 9 * 60, 10 * 60);
        Assert.Equal("until", replay.EndReason);
        // Frame 1 is at 0 s, so second t falls in frame 60 * t + 1: the run until 12 s has 721
        // frames, and the PlayBtn click at 1 s is found in frame 61.
        Assert.Equal(12 * 60 + 1, replay.Frames);
        Assert.Equal(new[] { "PlayBtn" }, replay.InputOf(61)!.Clicks);
    }

    [Fact]
    public void A_session_of_several_battles_keeps_a_file_each_that_plays_the_session_up_to_that_battle_s_end()
    {
        // Level 1 from the title, then the grid's next level again and again: the clicks fail until their button is there.
        var script = new List<string> { """{"rt":1,"click":"PlayBtn"}""", """{"rt":6,"click":"Level1"}""" };
        // The end of each battle is not known in advance, so both buttons are tried every 5
        // seconds from 60 s on, with Level2 2.5 seconds after NextBtn to give the grid time to
        // appear.
        for (int t = 60; t < 300; t += 5) script.AddRange(new[] { $$"""{"rt":{{t}},"click":"NextBtn"}""", $$"""{"rt":{{t + 2.5}},"click":"Level2"}""" });
        var recorded = temp.File("session.jsonl");
        Assert.Equal(0, Run(temp.File("d"), "--seed", "2", "--autoplay", "--until", "300", "--input", Script(script.ToArray()), "--trace", recorded));

        var records = Events(recorded, "replay");
        Assert.Equal(3, records.Count);
        var files = Directory.GetFiles(Path.Combine(temp.File("d"), "replays")).Order(StringComparer.Ordinal).ToList();
        // Ordinal order of the file names must equal the order of the record events, so files[1]
        // below is the session's second battle.
        Assert.Equal(records.Select(r => r.GetProperty("file").GetString()), files.Select(Path.GetFileName));
        var second = ReplayFile.Read(files[1]);
        Assert.Equal("scene", second.EndReason);
        Assert.Equal(2, second.Header.BattleLevel);
        Assert.Equal("victory", second.Outcome!.Value.GetProperty("result").GetString());

        var played = temp.File("played.jsonl");
        Assert.Equal(0, Run(temp.File("v"), "--replay", files[1], "--trace", played));
        // The session ran on after the second battle, so its trace is cut at that file's last
        // frame. Its quit event comes later and falls away with the cut, while the playback's own
        // quit has to be filtered out.
        Assert.Equal(Comparable(recorded, second.Frames), Comparable(played).Where(l => !l.Contains("\"quit\"")));
    }

    [Fact]
    public void A_recording_cut_off_by_a_crash_keeps_all_but_its_last_second_and_plays_that()
    {
        var recorded = temp.File("recorded.jsonl");
        Assert.Equal(0, Run(temp.File("d"), "--scene", "3", "--seed", "8", "--until", "30", "--autoplay", "--trace", recorded));
        var lines = Decompress(OnlyReplay(temp.File("d")));
        // What the file held on disk after the flush of frame 1200, before the game stopped: no end line, no gzip trailer.
        int cut = lines.FindIndex(l => l.StartsWith("""{"f":1141,"n":60""", StringComparison.Ordinal));
        var crashed = temp.File("crashed.hlr");
        // The lines are copied up to and including the one that starts at frame 1141 and covers 60
        // frames, so the last whole frame is 1141 + 60 - 1 = 1200. The unfinished line for frame
        // 1201 follows and must be dropped by the reader.
        using (var writer = ReplayWriter.Create(crashed))
        {
            foreach (var line in lines.Take(cut + 1)) writer.WriteLine(Encoding.UTF8.GetBytes(line));
            writer.WriteLine(Encoding.UTF8.GetBytes("""{"f":1201,"pos":[1"""));
            writer.Flush();
            // The copy is made while the writer is still open. Disposing the writer first would
            // finish the gzip stream, and the file would no longer look like one left by a stopped
            // program.
            File.Copy(crashed, temp.File("copy.hlr"));
        }

        var played = temp.File("played.jsonl");
        Assert.Equal(0, Run(temp.File("v"), "--replay", temp.File("copy.hlr"), "--trace", played));
        Assert.Equal(1200, Events(played, "replay")[0].GetProperty("frames").GetInt32());
        // The playback adds a line saying that the recording was cut off, which the recorded run
        // cannot have, so it is left out here and checked separately below.
        Assert.Equal(Comparable(recorded, 1200).Where(l => !l.Contains("\"quit\"")), Comparable(played).Where(l => !l.Contains("\"quit\"") && !l.Contains("was cut off")));
        Assert.Contains(File.ReadAllLines(played), l => l.Contains("was cut off"));
    }

    private static List<string> Decompress(string path)
    {
        using var zip = new GZipStream(File.OpenRead(path), CompressionMode.Decompress);
        using var reader = new StreamReader(zip);
        // Every line of a recording ends in a line break, so the empty piece after the last one is
        // dropped. The first element is the header.
        return reader.ReadToEnd().Split('\n', StringSplitOptions.RemoveEmptyEntries).ToList();
    }

    private static void Compress(string path, IEnumerable<string> lines)
    {
        using var zip = new GZipStream(File.Create(path), CompressionLevel.Optimal);
        // The closing line break makes the last line complete, so a spoiled file differs from a
        // good one only in what the test changed.
        zip.Write(Encoding.UTF8.GetBytes(string.Join('\n', lines) + "\n"));
    }

    /// <summary>How a good recording is spoiled, and what the refusal must say.</summary>
    public static TheoryData<string, string> Spoilt => new()
    {
        { "text", "is not a Homeline replay (not a gzip-compressed file)" },
        { "empty", "is not a Homeline replay (not a gzip-compressed file)" },
        { "garbled", "the replay is damaged at line" },
        { "not-json", "is not a Homeline replay (its first line is not JSON)" },
        { "other-version", "recorded by Homeline 0.0.1, this is" },
        { "other-build", "recorded by another build of Homeline" },
        { "other-data", "recorded with other game data (data 0000000000000000" },
        { "other-format", "is a replay of format 7, this game reads format 1" },
        { "frames-backwards", "the replay is damaged at line" },
        { "missing-steps", "(no steps for the window's clock)" },
    };

    [Theory]
    [MemberData(nameof(Spoilt))]
    public void A_damaged_or_foreign_replay_is_refused_with_one_line_and_a_trace_event(string how, string message)
    {
        Assert.Equal(0, Run(temp.File("d"), "--scene", "2", "--level", "1", "--seed", "3", "--until", "5", "--input", Script("""{"rt":1,"tap":[3,0]}""")));
        var good = OnlyReplay(temp.File("d"));
        var lines = Decompress(good);
        var bad = temp.File($"{how}.hlr");
        // The good file with one field of its header changed.
        void WithHeader(string field, JsonNode? value)
        {
            // The header is parsed afresh from the good lines and every later line is kept, so the
            // changed field is the sole reason for the refusal.
            var header = JsonNode.Parse(lines[0])!.AsObject();
            header[field] = value;
            Compress(bad, lines.Skip(1).Prepend(header.ToJsonString()));
        }
        switch (how)
        {
            case "text": File.WriteAllText(bad, "hello\n"); break;
            case "empty": File.WriteAllBytes(bad, Array.Empty<byte>()); break;
            case "garbled":
                // The broken line is put in after the third line, with good lines behind it. An
                // unfinished line at the very end is read as a cut-off recording and still plays,
                // so the position is what makes this case damage.
                Compress(bad, lines.Take(3).Append("{\"f\":9,\"pos\":[1,2],\"down\":tru").Concat(lines.Skip(3)));
                break;
            case "not-json": Compress(bad, new[] { "zombies!" }); break;
            case "other-version": WithHeader("version", "0.0.1"); break;
            case "other-build": WithHeader("build", "000000000000"); break;
            case "other-data": WithHeader("data", "0000000000000000"); break;
            case "other-format": WithHeader("replay", 7); break;
            case "frames-backwards":
                // This line is valid JSON, but its frame 2 comes after later frames, so it tests
                // the rule that frames only go forward.
                Compress(bad, lines.Take(3).Append("""{"f":2,"pos":[1,2],"down":false,"press":true}""").Concat(lines.Skip(3)));
                break;
            // The remaining row is missing-steps, which sets the header's step to JSON null.
            default: WithHeader("step", null); break;
        }

        var trace = temp.File("trace.jsonl");
        Assert.Equal(2, Run(temp.File("v"), "--replay", bad, "--trace", trace));
        var line = Assert.Single(stderr.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.StartsWith($"homeline: --replay {bad}", line);
        Assert.Contains(message, line);
        var refused = Assert.Single(Events(trace, "replay"));
        Assert.Equal("refused", refused.GetProperty("action").GetString());
        // The event repeats the path given to --replay, while a refusal from the statistics screen
        // gives the file name alone.
        Assert.Equal(bad, refused.GetProperty("file").GetString());
    }

    [Fact]
    public void The_settings_switch_turns_recording_off()
    {
        var data = temp.File("d");
        Directory.CreateDirectory(data);
        File.WriteAllText(Path.Combine(data, "settings.json"), """{ "RecordReplays": false }""");
        Assert.Equal(0, Run(data, "--scene", "3", "--seed", "1", "--until", "3"));
        Assert.False(Directory.Exists(Path.Combine(data, "replays")));
        // The second run uses the same folder, where the settings file still turns recording off,
        // so a kept replay shows that --reset-settings brought recording back.
        Assert.Equal(0, Run(data, "--scene", "3", "--seed", "1", "--until", "3", "--reset-settings"));
        OnlyReplay(data);
    }

    [Theory]
    [InlineData("--input", "x.jsonl")]
    [InlineData("--seed", "4")]
    [InlineData("--level", "2")]
    [InlineData("--autoplay")]
    public void A_replay_brings_its_own_start_so_other_start_options_are_refused(params string[] extra)
    {
        // No r.hlr is ever written, so the message must come from checking the options and not
        // from reading a replay. The first extra argument is the option that the message has to
        // name.
        Assert.Equal(2, Run(temp.File("d"), extra.Prepend("r.hlr").Prepend("--replay").ToArray()));
        Assert.Contains("--replay and " + extra[0] + " cannot go together", stderr.ToString());
    }
}
