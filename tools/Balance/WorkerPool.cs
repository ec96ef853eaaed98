/*
 * Spreads battle jobs over a fixed set of child processes. Run puts a job and its completion
 * source on one unbounded queue; each process has one Pump that takes the next entry, writes it as
 * a JSON line, waits for the single answer line and completes the caller's task. A process thus
 * holds one job at a time, which is what pairs answers with jobs. DisposeAsync must come last,
 * since it closes the queue before it waits for pumps and children.
 */
using System.Diagnostics;
using System.Text.Json;
using System.Threading.Channels;

namespace Homeline.Tools.Balance;

/// <summary>
/// Runs battles in child processes of this tool (each with its own engine, since the game keeps per-engine
/// state in static fields): jobs go in as JSON lines on a worker's input, results come back on its output.
/// </summary>
public sealed class WorkerPool : IAsyncDisposable
{
    private readonly Channel<(RunJob job, TaskCompletionSource<RunResult> done)> queue = Channel.CreateUnbounded<(RunJob, TaskCompletionSource<RunResult>)>();
    private readonly List<Process> processes = new();
    private readonly List<Task> pumps = new();

    public WorkerPool(int workers, string assetsDir, string scenesDir)
    {
        for (int i = 0; i < workers; i++)
        {
            var process = Process.Start(StartInfo(assetsDir, scenesDir)) ?? throw new InvalidOperationException("a balance worker did not start");
            processes.Add(process);
            pumps.Add(Task.Run(() => Pump(process)));
        }
    }

    public Task<RunResult> Run(RunJob job)
    {
        // Continuations run asynchronously so that a caller's code does not run inside the pump
        // and hold up its worker's next job.
        var done = new TaskCompletionSource<RunResult>(TaskCreationOptions.RunContinuationsAsynchronously);
        queue.Writer.TryWrite((job, done));
        return done.Task;
    }

    public async Task<List<RunResult>> RunAll(IEnumerable<RunJob> jobs) => (await Task.WhenAll(jobs.Select(Run))).ToList();

    public async ValueTask DisposeAsync()
    {
        // The order matters: completing the queue lets the pumps drain what is still queued and
        // end; only then is each input closed, which ends the worker's read loop and lets the
        // process exit.
        queue.Writer.TryComplete();
        await Task.WhenAll(pumps);
        foreach (var p in processes)
        {
            p.StandardInput.Close();
            await p.WaitForExitAsync();
            p.Dispose();
        }
    }

    private async Task Pump(Process process)
    {
        await foreach (var (job, done) in queue.Reader.ReadAllAsync())
        {
            try
            {
                await process.StandardInput.WriteLineAsync(JsonSerializer.Serialize(job, Json.Options));
                await process.StandardInput.FlushAsync();
                string? line = await process.StandardOutput.ReadLineAsync();
                if (line == null) throw new InvalidOperationException("a balance worker stopped (its error is above)");
                done.SetResult(JsonSerializer.Deserialize<RunResult>(line, Json.Options) ?? throw new InvalidOperationException("a worker answered nothing"));
            }
            catch (Exception ex)
            {
                // The failure goes to the task of this job and the pump goes on with the next one,
                // so it does not surface in DisposeAsync's wait.
                done.SetException(ex);
            }
        }
    }

    private static ProcessStartInfo StartInfo(string assetsDir, string scenesDir)
    {
        string self = Environment.ProcessPath ?? "dotnet";
        var info = new ProcessStartInfo(self)
        {
            RedirectStandardInput = true,
            RedirectStandardOutput = true,
            RedirectStandardError = false,
            UseShellExecute = false,
        };
        // Started as "dotnet Balance.dll": the worker needs the assembly path too.
        if (Path.GetFileNameWithoutExtension(self) == "dotnet") info.ArgumentList.Add(typeof(WorkerPool).Assembly.Location);
        foreach (var a in new[] { "worker", "--assets", assetsDir, "--scenes", scenesDir }) info.ArgumentList.Add(a);
        return info;
    }
}
