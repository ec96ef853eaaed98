/*
 * Checks how InputScript turns JSON lines into timed events and how it refuses bad input. Most
 * tests hand their lines straight to InputScript.Parse under the file label "s.jsonl", then
 * compare the resulting events or the start of the StartupException message. The tests about files
 * go through InputScript.Read with a path, and their messages open with "--input" and that path.
 * Messages are matched by prefix, so the wording after the quoted part may change without breaking
 * a test.
 */
using System.Numerics;

namespace Homeline.App.Tests;

public class InputScriptTests
{
    [Fact]
    public void Each_action_is_read_with_its_time_and_line()
    {
        var events = InputScript.Parse(new[]
        {
            """{"rt":0.5,"tap":[1.5,-2]}""",
            "",
            """{"down":[0,0],"rt":1}""",
            """{"rt":1,"move":[3,4.25]}""",
            """{"rt":2,"up":[3,4]}""",
            """  {"rt":2.5,"key":"back"}  """,
            """{"rt":3,"click":"PlayButton"}""",
        }, "s.jsonl");
        // Whole events are compared, so the parts an action does not use matter too: a tap has an
        // empty name, and a key or click has Vector2.Zero as its position.
        Assert.Equal(new[]
        {
            new InputScriptEvent(0.5, InputScriptAction.Tap, new Vector2(1.5f, -2f), "", 1),
            new InputScriptEvent(1, InputScriptAction.Down, Vector2.Zero, "", 3),
            new InputScriptEvent(1, InputScriptAction.Move, new Vector2(3f, 4.25f), "", 4),
            new InputScriptEvent(2, InputScriptAction.Up, new Vector2(3f, 4f), "", 5),
            new InputScriptEvent(2.5, InputScriptAction.Key, Vector2.Zero, "back", 6),
            new InputScriptEvent(3, InputScriptAction.Click, Vector2.Zero, "PlayButton", 7),
        }, events);
    }

    [Fact]
    public void A_controllers_lines_and_the_lost_focus_are_read_as_such()
    {
        // The short button name "a" must come back as "pad_a", while "pad_start" already has the
        // prefix and stays as it is. "connect" and "disconnect" are not buttons and get no prefix.
        var events = InputScript.Parse(new[]
        {
            """{"rt":1,"pad":"connect"}""", """{"rt":1,"pad":"a"}""", """{"f":70,"pad":"pad_start"}""", """{"rt":2,"stick":[-0.5,1]}""",
            """{"rt":3,"focus":false}""", """{"rt":3,"pad":"disconnect"}""",
        }, "s.jsonl");
        // The line keyed by frame has time 0 and carries 70 as its last value. It stands between
        // times 1 and 2 without being refused, so its 0 is not taken for a step back in time.
        Assert.Equal(new[]
        {
            new InputScriptEvent(1, InputScriptAction.Pad, Vector2.Zero, "connect", 1),
            new InputScriptEvent(1, InputScriptAction.Pad, Vector2.Zero, "pad_a", 2),
            new InputScriptEvent(0, InputScriptAction.Pad, Vector2.Zero, "pad_start", 3, 70),
            new InputScriptEvent(2, InputScriptAction.Stick, new Vector2(-0.5f, 1), "", 4),
            new InputScriptEvent(3, InputScriptAction.Unfocus, Vector2.Zero, "lost", 5),
            new InputScriptEvent(3, InputScriptAction.Pad, Vector2.Zero, "disconnect", 6),
        }, events);
    }

    [Theory]
    [InlineData("""{"rt":1,"tap":[0,0]""", "s.jsonl:1: not a JSON object")]
    [InlineData("""[1,2]""", "s.jsonl:1: expected a JSON object")]
    [InlineData("""{"tap":[0,0]}""", "s.jsonl:1: field \"rt\" is missing")]
    [InlineData("""{"rt":"1","tap":[0,0]}""", "s.jsonl:1: field \"rt\" must be a number")]
    [InlineData("""{"rt":-1,"tap":[0,0]}""", "s.jsonl:1: field \"rt\" must be a number of seconds, 0 or more")]
    [InlineData("""{"rt":1}""", "s.jsonl:1: no action")]
    [InlineData("""{"rt":1,"tap":[0,0],"key":"back"}""", "s.jsonl:1: \"tap\" and \"key\" on one line")]
    [InlineData("""{"rt":1,"swipe":[0,0]}""", "s.jsonl:1: unknown field \"swipe\"")]
    [InlineData("""{"rt":1,"tap":[0]}""", "s.jsonl:1: field \"tap\" must be a world position [x, y]")]
    [InlineData("""{"rt":1,"move":"left"}""", "s.jsonl:1: field \"move\" must be a world position")]
    [InlineData("""{"rt":1,"key":""}""", "s.jsonl:1: field \"key\" must be a non-empty name")]
    [InlineData("""{"rt":1,"click":7}""", "s.jsonl:1: field \"click\" must be a non-empty name")]
    [InlineData("""{"rt":1,"tap":[1e39,0]}""", "s.jsonl:1: field \"tap\" [1e39, 0] is beyond the range of a world position")]
    [InlineData("""{"rt":1,"down":[0,-3.5e38]}""", "s.jsonl:1: field \"down\" [0, -3.5e38] is beyond the range of a world position")]
    [InlineData("""{"rt":1,"key":"escape"}""", "s.jsonl:1: field \"key\": \"escape\" is not a key name (\"back\" for Escape")]
    [InlineData("""{"rt":1,"key":"Back"}""", "s.jsonl:1: field \"key\": \"Back\" is not a key name")]
    [InlineData("""{"f":0,"tap":[0,0]}""", "s.jsonl:1: field \"f\" must be a frame number, 1 or more")]
    [InlineData("""{"rt":1,"pad":"z"}""", "s.jsonl:1: field \"pad\": \"z\" is neither \"connect\", \"disconnect\" nor a controller button (\"a\", \"b\"")]
    [InlineData("""{"rt":1,"pad":"pad_home"}""", "s.jsonl:1: field \"pad\": \"pad_home\" is neither")]
    [InlineData("""{"rt":1,"stick":[1.5,0]}""", "s.jsonl:1: field \"stick\" must be the stick's deflection [x, y], each from -1 to 1")]
    [InlineData("""{"rt":1,"stick":"left"}""", "s.jsonl:1: field \"stick\" must be the stick's deflection")]
    [InlineData("""{"rt":1,"focus":"lost"}""", "s.jsonl:1: field \"focus\" must be false (the window loses the focus) or true")]
    [InlineData("""{"f":2.5,"tap":[0,0]}""", "s.jsonl:1: field \"f\" must be a frame number")]
    [InlineData("""{"f":3,"rt":0.05,"tap":[0,0]}""", "s.jsonl:1: \"rt\" and \"f\" on one line")]
    public void A_wrong_line_stops_the_start_naming_the_file_line_and_field(string line, string message)
    {
        // Parse itself has to throw. If it returned a lazy sequence that checked lines only when
        // enumerated, nothing would be raised here.
        var error = Assert.Throws<StartupException>(() => InputScript.Parse(new[] { line }, "s.jsonl"));
        Assert.StartsWith(message, error.Message);
    }

    [Fact]
    public void Times_may_repeat_but_not_go_back()
    {
        // The second line repeats time 2 and passes; the third drops to 1.5 and is the one named
        // in the message, together with the 2 it is compared with.
        var lines = new[] { """{"rt":2,"key":"a"}""", """{"rt":2,"key":"b"}""", """{"rt":1.5,"key":"c"}""" };
        var error = Assert.Throws<StartupException>(() => InputScript.Parse(lines, "s.jsonl"));
        Assert.StartsWith("s.jsonl:3: \"rt\" 1.5 comes before the previous line's 2", error.Message);
    }

    [Fact]
    public void Every_key_the_window_reports_is_a_name_a_script_may_use()
    {
        // With two dollar signs only the doubled braces are filled in, so the single ones stay as
        // JSON: "f3" becomes {"rt":1,"key":"f3"}. An unknown name would make Parse throw, so
        // getting one event per line shows that these names are accepted.
        var lines = new[] { "back", "a", "z", "0", "9", "space", "f3", "enter", "left" }.Select(k => $$"""{"rt":1,"key":"{{k}}"}""").ToArray();
        Assert.Equal(lines.Length, InputScript.Parse(lines, "s.jsonl").Count);
    }

    [Theory]
    [InlineData("/dev/zero", "is a character device, not a regular file")]
    [InlineData("fifo", "is a named pipe, not a regular file")]
    [InlineData("huge", "is larger than 64 MB")]
    public async Task Only_a_regular_file_of_a_sane_size_is_read_as_a_script(string kind, string said)
    {
        // The device path and the mkfifo command belong to Linux, so elsewhere the test ends here
        // without checking anything.
        if (!OperatingSystem.IsLinux()) return;
        using var temp = new TempFolder();
        // A kind that starts with a slash is itself the path to read; the others name a file to be
        // made in the temporary folder.
        var path = kind.StartsWith('/') ? kind : temp.File("script.jsonl");
        if (kind == "fifo")
        {
            // The pipe must exist before Read looks at it, hence the wait. Nothing ever opens its
            // writing end, so an ordinary open for reading would block.
            using var mkfifo = System.Diagnostics.Process.Start("mkfifo", path);
            mkfifo.WaitForExit();
        }
        if (kind == "huge")
        {
            using var file = new FileStream(path, FileMode.Create);
            // Setting the length makes the file one byte too large without writing its content.
            // The stream closes at the end of this block, before the file is read.
            file.SetLength(InputScript.MaxBytes + 1);
        }

        // Read runs on another thread because a wrong one could block on the pipe or read
        // /dev/zero without end. The wait below then fails the test after 20 seconds instead of
        // hanging the whole run.
        var read = Task.Run(() => Assert.Throws<StartupException>(() => InputScript.Read(path)));
        var error = await read.WaitAsync(TimeSpan.FromSeconds(20));

        Assert.StartsWith($"--input {path}: {said}", error.Message);
    }

    [Fact]
    public void A_missing_file_is_a_start_up_error_naming_it()
    {
        var path = Path.Combine(Path.GetTempPath(), $"homeline-no-such-{Guid.NewGuid():N}.jsonl");
        var error = Assert.Throws<StartupException>(() => InputScript.Read(path));
        Assert.StartsWith($"--input {path}: cannot be read", error.Message);
    }

    [Fact]
    public void Lines_keyed_by_frame_keep_their_frame_and_must_not_go_back_among_themselves()
    {
        // Frames are compared with the previous frame line, not with the "rt" line in between, and
        // 31 may follow 31. The line keyed by time has a null frame.
        var events = InputScript.Parse(new[] { """{"f":31,"tap":[1,2]}""", """{"rt":0.2,"key":"back"}""", """{"f":31,"key":"a"}""" }, "s.jsonl");
        Assert.Equal(new int?[] { 31, null, 31 }, events.Select(e => e.Frame));
        var error = Assert.Throws<StartupException>(() => InputScript.Parse(new[] { """{"f":40,"key":"a"}""", """{"f":39,"key":"b"}""" }, "s.jsonl"));
        Assert.StartsWith("s.jsonl:2: \"f\" 39 comes before the previous line's 40", error.Message);
    }
}
