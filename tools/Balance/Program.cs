/*
 * Parses the command line and runs one command. Worker, trace, afford, free and help are handled
 * first and return without creating a worker pool; the others share one pool, created just before
 * the switch. Results go to standard output, while errors and the closing time go to standard
 * error, so the output can be redirected cleanly. The exit code is 2 for a command line that
 * cannot be parsed or an unknown command.
 */
using Homeline.Game.Data;
using Homeline.Platform.Assets;
using Homeline.Platform.Core;
using Homeline.Platform.Rendering;
using Homeline.Tools.Balance;

Options options;
try
{
    options = Options.Parse(args);
}
catch (Exception ex) when (ex is ArgumentException or FormatException)
{
    Console.Error.WriteLine(ex.Message);
    Console.Error.WriteLine(Options.Usage);
    return 2;
}

if (options.Command == "worker") return Worker.Run(options.Assets, options.Scenes);
if (options.Command == "trace")
{
    // One battle in this process, its whole trace written as JSON Lines: for looking into a single result.
    var job = new RunJob(options.Levels[0], options.Seeds[0], options.Upgrades[0], Autoplay: true);
    // Disposed at the end of this block, which also closes the file because the sink owns the
    // stream. Without `--out` the trace lands in the current directory.
    using var sink = new StreamTraceSink(File.Create(options.Out ?? "balance-trace.jsonl"), ownsStream: true);
    var result = new HeadlessBattle(options.Assets, options.Scenes).Play(job, sink);
    Console.WriteLine(Report.Detail(new[] { result }));
    return 0;
}
if (options.Command == "afford")
{
    // No battles: what the data pays and costs, level by level.
    Console.WriteLine(Afford.Tables(GameData.Load(options.Scenes, AssetLibrary.Load(options.Assets, new NullGraphicsDevice()))));
    return 0;
}
if (options.Command == "free")
{
    // Free-mode runs with the autoplay bot: how far each team gets.
    var teams = args.Contains("--up") ? options.Upgrades : FreeRun.Teams.Select(t => t.Upgrades).ToList();
    var freeStarted = DateTime.UtcNow;
    // Runs in this process and blocks until every run is over, so `--jobs` has no effect here.
    var results = FreeRun.PlayAll(options.Assets, options.Scenes, options.Seeds, teams);
    Console.WriteLine(FreeRun.Report(results));
    Console.Error.WriteLine($"done in {(DateTime.UtcNow - freeStarted).TotalSeconds:0.0} s");
    return 0;
}
if (options.Command is "help" or "--help")
{
    Console.WriteLine(Options.Usage);
    return 0;
}

var started = DateTime.UtcNow;
// `await using` disposes the pool on each way out below, including the return for an unknown
// command.
await using var pool = new WorkerPool(options.Jobs, options.Assets, options.Scenes);
switch (options.Command)
{
    case "table":
        Print(await Tables.FixedUpgrades(pool, options, autoplay: true));
        break;
    case "runs":
        Print(await pool.RunAll(Tables.ReadJobs(options.JobsFile ?? throw new ArgumentException("runs needs --file"))));
        break;
    case "idle":
        Print(await Tables.FixedUpgrades(pool, options, autoplay: false));
        break;
    case "campaign":
        // Prints a campaign per seed; with `--detail` the tries of all its steps, lost ones
        // included, follow as one flat list.
        foreach (var (seed, steps) in await Tables.Campaigns(pool, options, Shop(options)))
        {
            Console.WriteLine(Report.Campaign(seed, steps));
            if (options.Detail) Console.WriteLine(Report.Detail(steps.SelectMany(s => s.Tries)));
        }
        break;
    case "report":
        // The text is printed in any case, and `--out` adds a copy in a file, replacing what was
        // there.
        string text = await Tables.FullReport(pool, options, Shop(options));
        Console.WriteLine(text);
        if (options.Out != null) File.WriteAllText(options.Out, text);
        break;
    default:
        Console.Error.WriteLine($"unknown command {options.Command}");
        Console.Error.WriteLine(Options.Usage);
        return 2;
}
Console.Error.WriteLine($"done in {(DateTime.UtcNow - started).TotalSeconds:0.0} s");
return 0;

// With `--json` each result becomes one line and the method returns early, so `--detail` adds
// nothing to that output.
void Print(List<RunResult> results)
{
    if (options.JsonLines)
    {
        foreach (var r in results) Console.WriteLine(System.Text.Json.JsonSerializer.Serialize(r, Json.Options));
        return;
    }
    Console.WriteLine(Report.Runs(results));
    if (options.Detail) Console.WriteLine(Report.Detail(results));
}

// Builds the shopper from the same scene data that sets the prices, with a graphics device that
// draws nothing. Only campaign and report call it, since they are the commands that spend coins.
static Shopper Shop(Options o)
{
    var data = GameData.Load(o.Scenes, AssetLibrary.Load(o.Assets, new NullGraphicsDevice()));
    return new Shopper(PriceTable.From(data), data.Characters);
}
