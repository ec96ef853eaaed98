using System.Reflection;
using System.Runtime.Loader;
using System.Threading.Channels;
using Homeline.Replays;

namespace Homeline.Board;

/// <summary>
/// The replays' checkers: this build's rules and the game's data (next to the program unless configured). The
/// game keeps class-level state, so one engine runs at a time per copy of its assemblies: each checker loads its own
/// copy (the engine, the game and the replay player) into a load context of its own, and as many checkers as
/// cores play runs back side by side. A request waits for a free checker; when too many already wait it is
/// refused as busy rather than queued without end.
/// </summary>
public sealed class Verification
{
    private static readonly string[] Isolated = { "Homeline.Platform", "Homeline.Game", "Homeline.Replays" };
    private readonly Channel<Checker> free;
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
        free = Channel.CreateUnbounded<Checker>();
        var made = new Checker[count];
        Parallel.For(0, count, i => made[i] = new Checker(scenes, assets));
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
            return await Task.Factory.StartNew(() => checker.Verify(replay, maxText), TaskCreationOptions.LongRunning);
        }
        finally
        {
            free.Writer.TryWrite(checker);
        }
    }

    /// <summary>One copy of the game in a load context of its own, and its replay verifier.</summary>
    private sealed class Checker
    {
        private readonly object verifier;
        private readonly MethodInfo verify;

        public Checker(string scenes, string assets)
        {
            var context = new IsolatedGame();
            var replays = context.LoadFromAssemblyName(new AssemblyName("Homeline.Replays"));
            var type = replays.GetType(typeof(ReplayVerifier).FullName!, throwOnError: true)!;
            verifier = Activator.CreateInstance(type, scenes, assets)!;
            verify = type.GetMethod(nameof(ReplayVerifier.VerifyToJson))!;
        }

        public ReplayVerdict Verify(byte[] replay, long maxText) =>
            ReplayVerifier.VerdictFromJson((string)verify.Invoke(verifier, new object[] { replay, maxText })!);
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
