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
/// Test classes that open windows under xvfb-run: one at a time, since two servers started at once can pick the same
/// display number (xvfb-run -a) and one of them fails to start.
/// </summary>
[CollectionDefinition(Name)]
public sealed class VirtualDisplayCollection
{
    public const string Name = "virtual display";
}

/// <summary>The program built beside these tests, run as a process of its own (in a window under xvfb-run, or headless).</summary>
public static class GameProcess
{
    // Same configuration as the tests, with the program's own native libraries beside it.
    private static readonly string Program = Path.Combine(RepoFolder.Root, "src", "Homeline", "bin",
        new DirectoryInfo(Path.TrimEndingDirectorySeparator(AppContext.BaseDirectory)).Parent!.Name, "net10.0", "Homeline.dll");

    /// <summary>Runs the program with its trace on standard output; returns its exit status, output and error lines.</summary>
    public static (int Status, string Output, string[] Errors) Run(bool window, string dataDir, string? assets = null, params string[] args)
    {
        var start = new ProcessStartInfo(window ? "xvfb-run" : "dotnet") { RedirectStandardOutput = true, RedirectStandardError = true };
        // Under xvfb-run the program's own status is said by a shell on its last line of standard error: xvfb-run
        // sometimes ends with a status of its own (a temporary folder it cannot clean up).
        if (window)
        {
            foreach (var arg in new[] { "-a", "-s", "-screen 0 1280x720x24", "sh", "-c", "dotnet \"$@\"; echo \"" + StatusMark + "$?\" >&2", "sh" })
                start.ArgumentList.Add(arg);
        }
        foreach (var arg in new[] { Program, "--seed", "1", "--trace", "-", "--data-dir", dataDir,
            "--assets", assets ?? Path.Combine(RepoFolder.Root, "assets"), "--scenes", Path.Combine(RepoFolder.Root, "scenes") })
            start.ArgumentList.Add(arg);
        foreach (var arg in args) start.ArgumentList.Add(arg);
        if (!window) start.ArgumentList.Add("--headless");
        using var process = Process.Start(start)!;
        var errors = process.StandardError.ReadToEndAsync();
        var output = process.StandardOutput.ReadToEnd();
        Assert.True(process.WaitForExit(60_000), "the program did not end");
        var lines = errors.Result.Split('\n', StringSplitOptions.RemoveEmptyEntries);
        if (!window) return (process.ExitCode, output, lines);
        var status = lines.LastOrDefault(l => l.StartsWith(StatusMark, StringComparison.Ordinal));
        Assert.True(status != null, $"the program did not run under xvfb-run (exit status {process.ExitCode}): {string.Join(" / ", lines)}");
        return (int.Parse(status[StatusMark.Length..], System.Globalization.CultureInfo.InvariantCulture), output,
            lines.Where(l => !l.StartsWith(StatusMark, StringComparison.Ordinal) && !l.StartsWith("xvfb-run: ", StringComparison.Ordinal)).ToArray());
    }

    private const string StatusMark = "program exit status: ";
}
