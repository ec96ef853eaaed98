using System.Diagnostics;

namespace Homeline.App.Tests;

/// <summary>A theory that opens the game's window under a virtual display: skipped where xvfb-run is not installed.</summary>
public sealed class VirtualDisplayTheoryAttribute : TheoryAttribute
{
    public VirtualDisplayTheoryAttribute()
    {
        if (!File.Exists("/usr/bin/xvfb-run")) Skip = "needs xvfb-run for a window";
    }
}

/// <summary>
/// The runtime's list of what it compiled at start, kept in the data folder by window runs (the program run as a
/// separate process, since the list is written when the process ends).
/// </summary>
public sealed class StartupJitProfileTests : IDisposable
{
    // The program as built beside these tests (same configuration), with its own native libraries.
    private static readonly string Program = Path.Combine(RepoFolder.Root, "src", "Homeline", "bin",
        new DirectoryInfo(Path.TrimEndingDirectorySeparator(AppContext.BaseDirectory)).Parent!.Name, "net10.0", "Homeline.dll");
    private readonly TempFolder temp = new();

    public void Dispose() => temp.Dispose();

    private string ProfileFile => temp.File(Path.Combine("data", StartupJitProfile.FileName));

    /// <summary>Runs the program to its first frame and returns its exit status and standard output.</summary>
    private (int Status, string Output) RunProgram(bool window)
    {
        var start = new ProcessStartInfo(window ? "xvfb-run" : "dotnet") { RedirectStandardOutput = true, RedirectStandardError = true };
        if (window)
        {
            foreach (var arg in new[] { "-a", "-s", "-screen 0 1280x720x24", "dotnet" }) start.ArgumentList.Add(arg);
        }
        foreach (var arg in new[] { Program, "--until", "0", "--seed", "1", "--trace", "-", "--data-dir", temp.File("data"),
            "--assets", Path.Combine(RepoFolder.Root, "assets"), "--scenes", Path.Combine(RepoFolder.Root, "scenes") })
            start.ArgumentList.Add(arg);
        if (!window) start.ArgumentList.Add("--headless");
        using var process = Process.Start(start)!;
        var errors = process.StandardError.ReadToEndAsync();
        var output = process.StandardOutput.ReadToEnd();
        Assert.True(process.WaitForExit(60_000), "the program did not end");
        _ = errors.Result;
        return (process.ExitCode, output);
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
