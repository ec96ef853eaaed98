/*
 * Compares the problem report of a DataReader that read all files alone with that of a reader that
 * handed some files to a fork. ReadFirst, ReadMiddle and ReadLast fix the reading order; the fork
 * takes the middle part on another thread and is joined before the last part is read. Problems are
 * gathered while reading and only thrown by Finish, so the tests compare the two exceptions. The
 * constructor writes a small folder of faulty files for each test, and Dispose deletes it.
 */
using Homeline.Platform.Data;

namespace Homeline.Platform.Tests.Data;

/// <summary>
/// A fork reads some files on another thread while its reader reads others; once joined, the report must be the one a
/// single reader gives reading the files in the same order: mistakes in place, one of each, unread fields and files too.
/// </summary>
public sealed class DataReaderForkTests : IDisposable
{
    /// <summary>
    /// The random name keeps tests apart, since xUnit creates a new instance of the class for each
    /// test case.
    /// </summary>
    private readonly string dir = Path.Combine(Path.GetTempPath(), "homeline-fork-" + Guid.NewGuid().ToString("N"));

    /// <summary>
    /// Each file brings its own mistakes: a.json has a text for a number, b.json has values outside
    /// 0 to 10 at two levels, c.json breaks off, d.json has 5 where at most 3 is allowed, and
    /// unread.json is opened by no one. The fields extra, odd and left are never read.
    /// </summary>
    public DataReaderForkTests()
    {
        Directory.CreateDirectory(Path.Combine(dir, "ui"));
        File.WriteAllText(Path.Combine(dir, "a.json"), "{ \"speed\": \"fast\", \"extra\": 1 }");
        File.WriteAllText(Path.Combine(dir, "ui", "b.json"), "{ \"speed\": 99, \"spare\": true, \"inner\": { \"speed\": -1, \"odd\": 2 } }");
        File.WriteAllText(Path.Combine(dir, "ui", "c.json"), "{ \"speed\": [");
        File.WriteAllText(Path.Combine(dir, "d.json"), "{ \"speed\": 5, \"left\": 0 }");
        File.WriteAllText(Path.Combine(dir, "unread.json"), "{}");
    }

    public void Dispose() => Directory.Delete(dir, recursive: true);

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public async Task A_joined_fork_reports_as_one_reader_reading_in_the_same_order(bool readAhead)
    {
        // The single reader's report is the yardstick for the joined one.
        var one = new DataReader(dir, "scenes");
        ReadFirst(one);
        ReadMiddle(one);
        ReadLast(one);
        var expected = Assert.Throws<DataProblemException>(one.Finish);

        // Runs with and without files loaded ahead, as the report must not depend on where the
        // bytes come from.
        var main = new DataReader(dir, "scenes", readAhead ? ReadAheadFiles.Start(dir) : null);
        var fork = main.Fork();
        var middle = Task.Run(() => ReadMiddle(fork));
        ReadFirst(main);
        // The fork must have finished reading before Join, and Join must come before ReadLast, or
        // the middle problems would not land between the first and the last.
        await middle;
        main.Join(fork);
        ReadLast(main);
        var joined = Assert.Throws<DataProblemException>(main.Finish);

        // Compares the lists element by element, so the order of the problems counts as well as
        // their text.
        Assert.Equal(expected.All, joined.All);
        Assert.Equal(expected.Message, joined.Message);
        // Every file's mistake is in, the one both readers found only once, the fork's unread fields and files opened count.
        Assert.Single(joined.All, l => l.StartsWith("shared:", StringComparison.Ordinal));
        Assert.Contains(joined.All, l => l.StartsWith("scenes/ui/b.json: inner: odd is not a field", StringComparison.Ordinal));
        Assert.Contains(joined.All, l => l.StartsWith("scenes/ui/c.json: not valid JSON", StringComparison.Ordinal));
        Assert.Contains(joined.All, l => l.StartsWith("scenes/unread.json: no part of the game reads", StringComparison.Ordinal));
        // Only the fork opened b.json, so this fails if the join loses the list of opened files.
        Assert.DoesNotContain(joined.All, l => l.StartsWith("scenes/ui/b.json: no part", StringComparison.Ordinal));
    }

    [Fact]
    public void A_fork_is_joined_once_and_only_into_a_reader_of_its_folder()
    {
        var main = new DataReader(dir, "scenes");
        var fork = main.Fork();
        main.Join(fork);
        // A second join of the same fork is refused.
        Assert.Throws<InvalidOperationException>(() => main.Join(fork));
        Assert.Throws<ArgumentException>(() => new DataReader(dir, "assets").Join(new DataReader(dir, "scenes").Fork()));
        // Files read ahead from another folder are refused already in the constructor.
        Assert.Throws<ArgumentException>(() => new DataReader(dir, "scenes", ReadAheadFiles.Start(Path.GetTempPath())));
    }

    private static void ReadFirst(DataReader reader)
    {
        var a = reader.Open("a.json");
        a.Float("speed", 0, 10);
        // ReadMiddle reports the same problem, which gives the join a duplicate to drop.
        reader.Report(new DataProblemException("shared", "found by both"));
    }

    private static void ReadMiddle(DataReader reader)
    {
        var b = reader.Open("ui/b.json");
        b.Float("speed", 0, 10);
        b.Bool("spare");
        var inner = b.Child("inner");
        inner.Float("speed", 0, 10);
        // The broken JSON does not throw here; the reader notes it and lets the call on the result
        // go on.
        reader.Open("ui/c.json").Float("speed", 0, 10);
        reader.Report(new DataProblemException("shared", "found by both"));
    }

    private static void ReadLast(DataReader reader) => reader.Open("d.json").Int("speed", 0, 3);
}
