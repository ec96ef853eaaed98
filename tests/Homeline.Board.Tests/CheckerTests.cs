/*
 * Tests the length-prefixed messages exchanged with a checker process, then the checkers that
 * replay a recorded run. The message tests need only memory streams, while the replay tests play
 * the built game once and share that recording. Each test that needs a checker builds and disposes
 * its own, so killing or refusing one does not disturb the others.
 */
using System.Diagnostics;
using Homeline.Replays;

namespace Homeline.Board.Tests;

/// <summary>The replays' checkers: the messages between the server and a checker process, and both kinds of checker.</summary>
public sealed class CheckerTests
{
    private static readonly RecordedRuns Runs = new();
    /// <summary>
    /// The Lazy keeps the task rather than the run, so the game is played on first use and later
    /// awaits get the same result. A failed recording is kept too and fails each test that awaits
    /// it.
    /// </summary>
    private static readonly Lazy<Task<RecordedRun>> Run = new(() => Runs.RecordAsync(4242));

    /// <summary>
    /// Size 0 is a real message and must not be taken for the end of the stream; 70,000 needs more
    /// than two bytes of length.
    /// </summary>
    public static TheoryData<int, bool> Messages => new()
    {
        { 0, false }, { 0, true }, { 1, false }, { 3, true }, { 70_000, false }, { 70_000, true }, { 1_000_000, true },
    };

    [Theory]
    [MemberData(nameof(Messages))]
    public async Task Messages_written_by_one_side_are_read_whole_by_the_other(int size, bool asyncWriter)
    {
        // The bytes step by 7 and wrap at 256 (0, 7, ... 252, 3), so a shifted chunk shows. The
        // short second message proves that the first read stopped exactly at its own end.
        var messages = new[] { Enumerable.Range(0, size).Select(i => (byte)(i * 7)).ToArray(), new byte[] { 1, 2, 3 } };
        using var pipe = new MemoryStream();
        foreach (var m in messages)
            if (asyncWriter) await CheckerProcess.WriteAsync(pipe, m);
            else CheckerProcess.Write(pipe, m);
        pipe.Position = 0;
        // The other side reads the way the other end of the pipe does.
        Assert.Equal(messages[0], asyncWriter ? CheckerProcess.Read(pipe) : await CheckerProcess.ReadAsync(pipe));
        Assert.Equal(messages[1], asyncWriter ? CheckerProcess.Read(pipe) : await CheckerProcess.ReadAsync(pipe));
        // A stream that ends between messages gives null, whereas one that ends inside a message
        // throws.
        Assert.Null(asyncWriter ? CheckerProcess.Read(pipe) : await CheckerProcess.ReadAsync(pipe));
    }

    // A length cut short, a body cut short, a negative length, a length past the limit.
    public static TheoryData<byte[], Type> Damaged => new()
    {
        { new byte[] { 5, 0 }, typeof(EndOfStreamException) },
        { new byte[] { 5, 0, 0, 0, 1, 2 }, typeof(EndOfStreamException) },
        { new byte[] { 0xff, 0xff, 0xff, 0xff }, typeof(InvalidDataException) },
        { BitConverter.GetBytes(CheckerProcess.MaxMessage + 1), typeof(InvalidDataException) },
    };

    [Theory]
    [MemberData(nameof(Damaged))]
    public async Task A_damaged_message_is_an_error_on_both_readers(byte[] bytes, Type error)
    {
        // Each reader gets a fresh stream, because the first would leave a shared one partly
        // consumed.
        Assert.Throws(error, () => CheckerProcess.Read(new MemoryStream(bytes)));
        await Assert.ThrowsAsync(error, () => CheckerProcess.ReadAsync(new MemoryStream(bytes)));
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public async Task Both_kinds_of_checker_replay_a_run_to_its_score_and_refuse_a_damaged_one(bool processes)
    {
        var run = await Run.Value;
        using var checkers = new Verification(new BoardOptions { Scenes = Repo.Scenes, Assets = Repo.Assets, Verifiers = 2, CheckerProcesses = processes });
        // Three requests start together against a setting of two verifiers, so the verdicts must
        // also hold when requests outnumber it.
        var verdicts = await Task.WhenAll(Enumerable.Range(0, 3).Select(_ => checkers.VerifyAsync(run.Replay)));
        Assert.All(verdicts, v => Assert.Equal((true, run.Score, run.Wave, (string?)null), (v.Finished, v.Score, v.Wave, v.Problem)));
        // The same checkers must report bad bytes as a verdict with a problem, not as an
        // exception.
        var damaged = await checkers.VerifyAsync(new byte[] { 1, 2, 3 });
        Assert.False(damaged.Finished);
        Assert.Contains("not a Homeline replay", damaged.Problem);
    }

    [Fact]
    public async Task A_checker_process_that_stopped_is_started_again_and_the_run_still_verified()
    {
        var run = await Run.Value;
        var data = DataHash.Of(Repo.Scenes, Repo.Assets);
        using var worker = new CheckerWorker(Repo.Scenes, Repo.Assets, 64L << 20, ReplayVerifier.Build, data);
        Assert.Equal(run.Score, (await worker.VerifyAsync(run.Replay)).Score);
        int first = worker.ProcessId!.Value;
        using (var p = Process.GetProcessById(first))
        {
            p.Kill();
            // Waiting for the exit makes sure that the next request meets a process that is gone,
            // not one still dying.
            p.WaitForExit();
        }
        var again = await worker.VerifyAsync(run.Replay);
        Assert.Equal((true, run.Score, (string?)null), (again.Finished, again.Score, again.Problem));
        Assert.NotEqual(first, worker.ProcessId);
    }

    [Fact]
    public void A_checker_process_of_other_data_is_refused_at_start()
    {
        var ex = Assert.Throws<InvalidOperationException>(() => new CheckerWorker(Repo.Scenes, Repo.Assets, 64L << 20, ReplayVerifier.Build, "not-the-data"));
        Assert.Contains("not-the-data", ex.Message);
        Assert.Contains(DataHash.Of(Repo.Scenes, Repo.Assets), ex.Message);
    }
}
