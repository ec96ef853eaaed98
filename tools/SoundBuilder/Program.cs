/*
 * Command-line entry that builds the sounds unless told only to check, then runs the checks in
 * both cases. The exit code is 0 when no problems are found, 1 for problems or invalid data, and 2
 * for an unknown argument.
 */
using System.Diagnostics;
using SoundBuilder;
using SoundBuilder.Checks;

// Builds every sound of the game from art/sound into assets (no arguments), or checks the built files (--check).
var paths = RepoPaths.Find();
var checkOnly = args.Contains("--check");
var unknown = args.Where(a => a != "--check").ToList();
if (unknown.Count > 0)
{
    Console.Error.WriteLine($"unknown argument {unknown[0]}; usage: SoundBuilder [--check]");
    return 2;
}

var clock = Stopwatch.StartNew();
try
{
    if (!checkOnly)
    {
        Console.WriteLine($"building sounds from {Path.GetRelativePath(Directory.GetCurrentDirectory(), Path.Combine(paths.Root, "art", "sound"))}");
        new Builder(paths, Console.Out).BuildAll();
        Console.WriteLine($"built in {clock.Elapsed.TotalSeconds:0.0} s");
    }

    Console.WriteLine("checking assets/sounds.json");
    // Runs after the build, so a fresh build is verified by the same checks as --check.
    var problems = AssetChecker.Run(paths, Console.Out);
    foreach (var problem in problems)
    {
        Console.Error.WriteLine($"error: {problem}");
    }

    Console.WriteLine(problems.Count == 0 ? $"all clips ok ({clock.Elapsed.TotalSeconds:0.0} s)" : $"{problems.Count} problem(s)");
    return problems.Count == 0 ? 0 : 1;
}
catch (InvalidDataException e)
{
    Console.Error.WriteLine($"error: {e.Message}");
    return 1;
}
