/*
 * Exercises the leaderboard through its public calls: creating profiles, submitting runs, then
 * reading runs, bests and ranks back. Apart from the name check, which is static, and the last
 * test, each test works on a board held in memory, so no state passes between them. A profile has
 * to exist before a run can be submitted for it, which is why the tests create profiles first. The
 * last test opens the board and the preference store on one temporary folder, closes both and
 * opens them again to show what persists.
 */
using Homeline.Platform.Storage;

namespace Homeline.Platform.Tests.Storage;

/// <summary>The leaderboard of this machine: profile names, the best kept, every run listed, ranks, and its file.</summary>
public class LocalBoardTests
{
    private const string Board = "free";

    /// <summary>
    /// A null problem means the name is accepted. The lengths sit on both sides of the limit: 20
    /// characters pass and 21 are refused, with the count in the message. The letter ë shows that
    /// printable is wider than ASCII, while the zero-width space U+200B is refused although it is
    /// no control character.
    /// </summary>
    [Theory]
    [InlineData("a", null)]
    [InlineData("Anna-Lena 2", null)]
    [InlineData("Zoë", null)]
    [InlineData("12345678901234567890", null)]
    [InlineData("", "a profile name needs at least one character")]
    [InlineData("123456789012345678901", "a profile name has at most 20 characters (this one has 21)")]
    [InlineData("   ", "a profile name cannot be only spaces")]
    [InlineData(" anna", "a profile name cannot begin or end with a space")]
    [InlineData("an\tna", "a profile name may only hold printable characters (U+0009 is not one)")]
    [InlineData("an\u200Bna", "a profile name may only hold printable characters (U+200B is not one)")]
    [InlineData("an\nna", "a profile name may only hold printable characters (U+000A is not one)")]
    public void A_profile_name_is_one_to_twenty_printable_characters(string name, string? problem) =>
        Assert.Equal(problem, LocalBoard.NameProblem(name));

    [Fact]
    public void Profile_names_are_unique_whatever_their_letter_case_and_bad_ones_are_refused_with_the_reason()
    {
        using var board = LocalBoard.InMemory();
        board.CreateProfile("Anna");
        var taken = Assert.Throws<ArgumentException>(() => board.CreateProfile("anna"));
        Assert.StartsWith("the profile name \"anna\" is taken", taken.Message, StringComparison.Ordinal);
        Assert.Throws<ArgumentException>(() => board.CreateProfile(""));
        // The refused names left nothing behind, and the accepted one keeps the capital letter it
        // was created with.
        Assert.Equal(new[] { "Anna" }, board.Profiles());
    }

    [Fact]
    public void Every_run_is_listed_and_the_best_per_profile_kept()
    {
        using var board = LocalBoard.InMemory();
        board.CreateProfile("anna");
        Assert.Null(board.Best("anna", Board));
        Assert.Equal(50, board.Submit("anna", Board, 50));
        // Submit returns the profile's best after the run, not the run's own score: 30 after 50
        // still gives 50.
        Assert.Equal(50, board.Submit("anna", Board, 30));
        Assert.Equal(80, board.Submit("anna", Board, 80));
        // Runs come back newest first, so the submissions 50, 30, 80 read as 80, 30, 50, whatever
        // their scores.
        Assert.Equal(new long[] { 80, 30, 50 }, board.Runs("anna", Board));
        Assert.Equal(80, board.Best("anna", Board));
        Assert.Null(board.Best("anna", "another board"));
    }

    [Fact]
    public void A_run_of_an_unknown_profile_changes_nothing()
    {
        using var board = LocalBoard.InMemory();
        Assert.Throws<Microsoft.Data.Sqlite.SqliteException>(() => board.Submit("ghost", Board, 10));
        // The exception alone is not enough: neither the list of runs nor the ranking may hold a
        // trace of the refused run.
        Assert.Empty(board.Runs("ghost", Board));
        Assert.Empty(board.Top(Board, 10));
    }

    [Fact]
    public void The_top_is_best_first_equal_scores_share_a_rank_and_each_profile_has_its_own_rank()
    {
        using var board = LocalBoard.InMemory();
        foreach (var (name, score) in new[] { ("a", 10L), ("b", 40L), ("c", 40L), ("d", 5L), ("e", 70L) })
        {
            board.CreateProfile(name);
            board.Submit(name, Board, score);
        }
        var top = board.Top(Board, 3);
        // A rank is one more than the number of strictly better scores: 70 is first, and both 40s
        // are second.
        Assert.Equal(new[] { ("e", 70L, 1), ("b", 40L, 2), ("c", 40L, 2) }, top.Select(t => (t.Profile, t.Score, t.Rank)));
        // The tie uses up a place, so the next score, 10, has three better ones and ranks 4, not
        // 3. It lies outside the top three asked for above, yet Entry still finds it.
        Assert.Equal(4, board.Entry("a", Board)!.Value.Rank);
        Assert.Equal(5, board.Entry("d", Board)!.Value.Rank);
        Assert.Null(board.Entry("a", "another board"));
    }

    [Fact]
    public void The_board_lives_in_the_progress_database_beside_the_saved_progress_and_outlives_the_run()
    {
        string dir = Directory.CreateTempSubdirectory("homeline-board-").FullName;
        try
        {
            using (var store = SqlitePreferenceStore.Open(dir))
            using (var board = LocalBoard.Open(dir))
            {
                store.SetFloat("TotalScore", 12.5f);
                board.CreateProfile("anna");
                board.Submit("anna", Board, 12);
                board.LastProfile = "anna";
                // This write comes after the board's writes while both are open, so neither may
                // keep the shared database locked between calls.
                store.SetInt("MaxUnlockLevel", 3);
            }
            // SQLite's -wal and -shm side files are left out because they may come and go; what
            // matters is that the board adds no database file of its own.
            Assert.Equal(new[] { SqlitePreferenceStore.FileName }, Directory.GetFiles(dir).Select(Path.GetFileName).Where(f => !f!.EndsWith("-wal", StringComparison.Ordinal) && !f.EndsWith("-shm", StringComparison.Ordinal)));
            using (var store = SqlitePreferenceStore.Open(dir))
            using (var board = LocalBoard.Open(dir))
            {
                Assert.Equal(12.5f, store.GetFloat("TotalScore"));
                Assert.Equal(3, store.GetInt("MaxUnlockLevel"));
                Assert.Equal("anna", board.LastProfile);
                Assert.Equal(12, board.Best("anna", Board));
                board.CreateProfile("bob");
                board.Submit("bob", Board, 20);
                // Bob's 20 in this session beats the 12 stored in the previous one, so old and new
                // runs are ranked together.
                Assert.Equal(2, board.Entry("anna", Board)!.Value.Rank);
            }
        }
        finally
        {
            Directory.Delete(dir, recursive: true);
        }
    }
}
