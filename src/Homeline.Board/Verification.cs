using System.Reflection;
using System.Runtime.Loader;
using System.Threading.Channels;
using Homeline.Replays;

namespace Homeline.Board;

/// <summary>
/// The replays' checkers: this build's rules and the game's data (next to the program unless configured). The
/// game keeps class-level state, so one engine runs at a time per copy of its assemblies: each checker loads its own
/// copy (the engine, the game and the replay player) into a load context of its own, and as many checkers as
/// cores play runs back side by side. By default each checker is a process of its own (<see cref="CheckerProcess"/>:
/// its own heap, collector and compiler thread); with <see cref="BoardOptions.CheckerProcesses"/> off they are load
/// contexts in the server's process. A request waits for a free checker; when too many already wait it is
/// refused as busy rather than queued without end.
/// </summary>
public sealed class Verification : IDisposable
{
    private static readonly string[] Isolated = { "Homeline.Platform", "Homeline.Game", "Homeline.Replays" };
    private readonly Channel<IChecker> free;
    private readonly IChecker[] all;
    private readonly int maxWaiting;
    private readonly long maxText;
    private int waiting;

    public Verification(BoardOptions options)
    {
        var scenes = options.Scenes ?? Path.Combine(AppContext.BaseDirectory, "scenes");
        var assets = options.Assets ?? Path.Combine(AppContext.BaseDirectory, "assets");
        if (!Directory.Exists(scenes)) throw new InvalidOperationException($"the game's scene data is missing ({scenes}); give it with Board:Scenes");
        if (!Directory.Exists(assets)) throw new InvalidOperationException($"the game's assets are missing ({assets}); give them with Board:Assets");
        Data = DataHash.Of(Path.GetFullPath(scenes), Path.GetFullPath(assets));
        maxText = options.MaxReplayText;
        int count = options.Verifiers > 0 ? options.Verifiers : Environment.ProcessorCount;
        Checkers = count;
        maxWaiting = count * 16;
        free = Channel.CreateUnbounded<IChecker>();
        var made = new IChecker[count];
        string fullScenes = Path.GetFullPath(scenes), fullAssets = Path.GetFullPath(assets);
        try
        {
            Parallel.For(0, count, i => made[i] = options.CheckerProcesses
                ? new ProcessChecker(new CheckerWorker(fullScenes, fullAssets, maxText, Build, Data))
                : new Checker(scenes, assets, maxText));
        }
        catch (AggregateException ex)
        {
            foreach (var checker in made) checker?.Dispose();
            throw ex.InnerExceptions[0];
        }
        all = made;
        foreach (var checker in made) free.Writer.TryWrite(checker);
    }

    /// <summary>How many runs can be played back at once.</summary>
    public int Checkers { get; }

    public string Build => ReplayVerifier.Build;

    public string Data { get; }

    /// <summary>Takes a place in the queue for a checker; false when too many runs already wait (the server is busy).</summary>
    public bool TryReserve()
    {
        if (Interlocked.Increment(ref waiting) <= maxWaiting) return true;
        Interlocked.Decrement(ref waiting);
        return false;
    }

    /// <summary>Gives a place back (after <see cref="VerifyAsync"/>, or when the submission stops before it).</summary>
    public void Release() => Interlocked.Decrement(ref waiting);

    /// <summary>Plays the replay back on the next free checker (a place reserved with <see cref="TryReserve"/>).</summary>
    public async Task<ReplayVerdict> VerifyAsync(byte[] replay)
    {
        var checker = await free.Reader.ReadAsync();
        try
        {
            return await checker.VerifyAsync(replay);
        }
        finally
        {
            free.Writer.TryWrite(checker);
        }
    }

    /// <summary>Stops the checkers (their processes end).</summary>
    public void Dispose()
    {
        foreach (var checker in all) checker.Dispose();
    }

    private interface IChecker : IDisposable
    {
        Task<ReplayVerdict> VerifyAsync(byte[] replay);
    }

    /// <summary>A checker process: no thread of the server waits while it plays.</summary>
    private sealed class ProcessChecker(CheckerWorker worker) : IChecker
    {
        public Task<ReplayVerdict> VerifyAsync(byte[] replay) => worker.VerifyAsync(replay);

        public void Dispose() => worker.Dispose();
    }

    /// <summary>One copy of the game in a load context of its own, and its replay verifier.</summary>
    private sealed class Checker : IChecker
    {
        private readonly long maxText;
        private readonly object verifier;
        private readonly MethodInfo verify;

        public Checker(string scenes, string assets, long maxText)
        {
            this.maxText = maxText;
            var context = new IsolatedGame();
            var replays = context.LoadFromAssemblyName(new AssemblyName("Homeline.Replays"));
            var type = replays.GetType(typeof(ReplayVerifier).FullName!, throwOnError: true)!;
            verifier = Activator.CreateInstance(type, scenes, assets)!;
            verify = type.GetMethod(nameof(ReplayVerifier.VerifyToJson))!;
        }

        public Task<ReplayVerdict> VerifyAsync(byte[] replay) => Task.Factory.StartNew(
            () => ReplayVerifier.VerdictFromJson((string)verify.Invoke(verifier, new object[] { replay, maxText })!), TaskCreationOptions.LongRunning);

        public void Dispose()
        {
        }
    }

    private sealed class IsolatedGame() : AssemblyLoadContext("homeline-checker", isCollectible: false)
    {
        protected override Assembly? Load(AssemblyName name)
        {
            if (Array.IndexOf(Isolated, name.Name) < 0) return null;
            return LoadFromAssemblyPath(Path.Combine(AppContext.BaseDirectory, name.Name + ".dll"));
        }
    }
}
