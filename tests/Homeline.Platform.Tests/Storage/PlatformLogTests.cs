/*
 * Checks that each log line reaches three places: the file with a UTC timestamp, and stderr and
 * the LineWritten event without one. Each test builds a log on a path, mostly in a temporary
 * folder, writes to it and compares the outputs. A fixed clock makes the timestamps exact where
 * the file's text is compared. The remaining tests cover appending, moving a large file aside at
 * start, and a file that cannot be opened or written, where the other two outputs must go on.
 */
using Homeline.Platform.Services;

namespace Homeline.Platform.Tests.Storage;

public class PlatformLogTests
{
    /// <summary>
    /// The 90 milliseconds must come out as .090, which shows that the fraction is padded to three
    /// digits.
    /// </summary>
    private static readonly DateTimeOffset Now = new(2031, 4, 5, 6, 7, 8, 90, TimeSpan.Zero);

    [Fact]
    public void A_line_goes_to_the_file_with_a_timestamp_and_plain_to_stderr_and_the_trace()
    {
        using var dir = new TempDataDir();
        var stderr = new StringWriter();
        var traced = new List<string>();
        using var log = new PlatformLog(dir.File("homeline.log"), stderr, new FixedTime(Now));
        log.LineWritten += traced.Add;

        log.Write("Leaderboard: signed in");
        // The line break inside the message becomes a space in all three outputs, so one Write
        // stays one line.
        log.Write("Ads: rewarded video\nclosed");

        // Read while the log is still open: every line is on disk as soon as it is written.
        Assert.Equal(
            ["2031-04-05T06:07:08.090Z Leaderboard: signed in", "2031-04-05T06:07:08.090Z Ads: rewarded video closed"],
            ReadShared(dir.File("homeline.log")));
        Assert.Equal("Leaderboard: signed in" + Environment.NewLine + "Ads: rewarded video closed" + Environment.NewLine, stderr.ToString());
        Assert.Equal(["Leaderboard: signed in", "Ads: rewarded video closed"], traced);
        Assert.Equal(dir.File("homeline.log"), log.FilePath);
    }

    [Fact]
    public void A_new_run_appends_to_the_log()
    {
        using var dir = new TempDataDir();
        // The first log is disposed before the second opens the same path. Null for stderr is
        // accepted, and the file is still written.
        using (var first = new PlatformLog(dir.File("homeline.log"), null, new FixedTime(Now)))
            first.Write("first run");
        using (var second = new PlatformLog(dir.File("homeline.log"), null, new FixedTime(Now)))
            second.Write("second run");

        Assert.Equal(["2031-04-05T06:07:08.090Z first run", "2031-04-05T06:07:08.090Z second run"], ReadShared(dir.File("homeline.log")));
    }

    /// <summary>
    /// The limit is exclusive: a file of exactly 1,048,576 bytes stays and is appended to, and one
    /// byte more moves it.
    /// </summary>
    [Theory]
    [InlineData(1024 * 1024 + 1, true)]
    [InlineData(1024 * 1024, false)]
    public void A_log_over_one_megabyte_at_start_moves_to_dot_one(int size, bool rotated)
    {
        using var dir = new TempDataDir();
        // The text is plain ASCII and the newline counts as one byte, so the file is exactly size
        // bytes long.
        var old = new string('x', size - 1) + "\n";
        File.WriteAllText(dir.File("homeline.log"), old);
        // An earlier .1 file already exists, so the move has to replace it; when nothing moves, it
        // must stay as it was.
        File.WriteAllText(dir.File("homeline.log.1"), "older still\n");

        using (var log = new PlatformLog(dir.File("homeline.log"), null, new FixedTime(Now)))
            log.Write("after start");

        var current = File.ReadAllText(dir.File("homeline.log"));
        if (rotated)
        {
            Assert.Equal(old, File.ReadAllText(dir.File("homeline.log.1")));
            Assert.Equal("2031-04-05T06:07:08.090Z after start\n", current);
        }
        else
        {
            Assert.Equal("older still\n", File.ReadAllText(dir.File("homeline.log.1")));
            Assert.Equal(old + "2031-04-05T06:07:08.090Z after start\n", current);
        }
    }

    [Fact]
    public void A_log_file_that_cannot_be_opened_leaves_stderr_and_the_trace_working()
    {
        using var dir = new TempDataDir();
        // A folder standing at the log's path makes opening the file fail on every system.
        Directory.CreateDirectory(dir.File("homeline.log"));
        var stderr = new StringWriter();
        var traced = new List<string>();

        using var log = new PlatformLog(dir.File("homeline.log"), stderr);
        log.LineWritten += traced.Add;
        log.Write("still logging");

        // A null FilePath tells callers that no file is in use.
        Assert.Null(log.FilePath);
        var lines = stderr.ToString().Split(Environment.NewLine, StringSplitOptions.RemoveEmptyEntries);
        // The first line is the constructor's complaint naming the path, the second the message.
        // The event carries only the message here, as the listener was attached after
        // construction.
        Assert.Equal(2, lines.Length);
        Assert.Contains(dir.File("homeline.log"), lines[0]);
        Assert.Equal("still logging", lines[1]);
        Assert.Equal(["still logging"], traced);
    }

    [Fact]
    public void A_log_file_that_fails_to_write_is_closed_said_once_and_the_log_goes_on_to_stderr()
    {
        // /dev/full takes the open and refuses every write with "no space left", as a full disk does.
        if (!File.Exists("/dev/full")) return;
        var stderr = new StringWriter();
        var traced = new List<string>();
        // There is no using here because the test disposes the log itself, in order to write once
        // more afterwards.
        var log = new PlatformLog("/dev/full", stderr);
        log.LineWritten += traced.Add;
        Assert.Equal("/dev/full", log.FilePath);

        log.Write("first");
        log.Write("second");
        log.Write("third");
        log.Dispose();
        log.Write("after close");

        Assert.Null(log.FilePath);
        var lines = stderr.ToString().Split(Environment.NewLine, StringSplitOptions.RemoveEmptyEntries);
        // Three writes were made while the file was failing or already given up, yet the complaint
        // appears once.
        Assert.Single(lines, l => l.StartsWith("Cannot write the log file /dev/full", StringComparison.Ordinal));
        // No message is lost: the one whose file write failed and the one written after Dispose
        // both still reach stderr.
        Assert.Equal(["first", "second", "third", "after close"], lines.Where(l => !l.StartsWith("Cannot", StringComparison.Ordinal)));
        Assert.Equal(["first", "second", "third", "after close"], traced);
    }

    /// <summary>
    /// Reads the log while a PlatformLog may still have it open. The share mode must allow writing,
    /// or the open could clash with the writer's handle. Dropping empty entries removes the piece
    /// after the final newline.
    /// </summary>
    private static string[] ReadShared(string path)
    {
        using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite);
        using var reader = new StreamReader(stream);
        return reader.ReadToEnd().Split('\n', StringSplitOptions.RemoveEmptyEntries);
    }
}
