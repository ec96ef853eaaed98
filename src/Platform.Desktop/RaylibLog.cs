using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Homeline.Platform.Core;
using Raylib_cs;

namespace Homeline.Platform.Desktop;

/// <summary>
/// Sends raylib's own messages to the platform log instead of standard output (which may carry the trace):
/// warnings and errors are kept, information lines are dropped. Messages raised on other threads (the texture
/// decoder) wait in a queue until the window's thread writes them (<see cref="FlushPending"/>), because the log
/// also feeds the trace, which belongs to that thread.
/// </summary>
public static class RaylibLog
{
    private static ILogSink? sink;
    private static bool installed;
    private static int quiet;
    private static int mainThread;
    private static readonly System.Collections.Concurrent.ConcurrentQueue<string> pending = new();

    /// <summary>Routes raylib's messages to <paramref name="log"/>, written on the calling thread (the window's).</summary>
    public static void Install(ILogSink? log)
    {
        sink = log;
        mainThread = Environment.CurrentManagedThreadId;
        EnsureRouted();
    }

    /// <summary>Takes raylib's messages off standard output before anything calls raylib (they wait for a log if none is set).</summary>
    public static unsafe void EnsureRouted()
    {
        lock (pending)
        {
            if (installed) return;
            installed = true;
            Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
            Raylib.SetTraceLogCallback(&OnMessage);
        }
    }

    /// <summary>Writes the messages other threads raised (call on the window's thread).</summary>
    public static void FlushPending()
    {
        while (pending.TryDequeue(out var line)) sink?.Write(line);
    }

    /// <summary>Drops raylib's messages until disposed: for calls whose warnings are expected (opening a stream with no sound device).</summary>
    public static IDisposable Quiet()
    {
        Interlocked.Increment(ref quiet);
        return new QuietScope();
    }

    private sealed class QuietScope : IDisposable
    {
        private bool done;

        public void Dispose()
        {
            if (done) return;
            done = true;
            Interlocked.Decrement(ref quiet);
        }
    }

    [UnmanagedCallersOnly(CallConvs = new[] { typeof(CallConvCdecl) })]
    private static unsafe void OnMessage(int level, sbyte* text, sbyte* args)
    {
        if (level < (int)TraceLogLevel.Warning || Volatile.Read(ref quiet) > 0) return;
        try
        {
            var line = "raylib: " + Logging.GetLogMessage((IntPtr)text, (IntPtr)args);
            if (sink != null && Environment.CurrentManagedThreadId == mainThread) sink.Write(line);
            else pending.Enqueue(line);
        }
        catch (Exception)
        {
            // A log line that cannot be formatted is not worth ending the game for (and nothing may leave a native callback).
        }
    }
}
