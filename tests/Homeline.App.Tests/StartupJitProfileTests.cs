namespace Homeline.App.Tests;

/// <summary>
/// The runtime's list of what it compiled at start, kept in the data folder by window runs (the program run as a
/// separate process, since the list is written when the process ends).
/// </summary>
[Collection(VirtualDisplayCollection.Name)]
public sealed class StartupJitProfileTests : IDisposable
{
    private readonly TempFolder temp = new();

    public void Dispose() => temp.Dispose();

    private string ProfileFile => temp.File(Path.Combine("data", StartupJitProfile.FileName));

    private (int Status, string Output) RunProgram(bool window)
    {
        var (status, output, _) = GameProcess.Run(window, temp.File("data"), null, "--until", "0");
        return (status, output);
    }

    public static TheoryData<string, byte[]?> LeftBefore => new()
    {
        { "none", null },
        { "random bytes", Enumerable.Range(0, 4096).Select(i => (byte)(i * 37 + 11)).ToArray() },
        { "empty", [] },
        { "a list cut short", "MCJP"u8.ToArray().Concat(new byte[60]).ToArray() },
    };

    [VirtualDisplayTheory]
    [MemberData(nameof(LeftBefore))]
    public void A_window_run_starts_whatever_the_list_left_before_and_leaves_a_fresh_one(string what, byte[]? before)
    {
        Directory.CreateDirectory(temp.File("data"));
        if (before != null) File.WriteAllBytes(ProfileFile, before);

        var (status, output) = RunProgram(window: true);

        Assert.True(status == 0, $"{what}: exit status {status}");
        Assert.Contains("\"first_frame\"", output);
        var after = File.ReadAllBytes(ProfileFile);
        // Every title start compiles dozens of methods the precompiled build cannot hold, so the list is never empty.
        Assert.True(after.Length > 1024, $"{what}: the list left is {after.Length} bytes");
        Assert.NotEqual(before, after);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_headless_run_neither_writes_nor_rewrites_the_list(bool oneLeftBefore)
    {
        Directory.CreateDirectory(temp.File("data"));
        var old = new byte[] { 1, 2, 3, 4 };
        if (oneLeftBefore) File.WriteAllBytes(ProfileFile, old);

        var (status, output) = RunProgram(window: false);

        Assert.Equal(0, status);
        Assert.Contains("\"first_frame\"", output);
        if (oneLeftBefore) Assert.Equal(old, File.ReadAllBytes(ProfileFile));
        else Assert.False(File.Exists(ProfileFile));
    }
}
