using System.Diagnostics;
using System.Runtime;

namespace Homeline.App;

/// <summary>
/// With HOMELINE_STARTUP_PHASES=1 in the environment, prints on standard error how many milliseconds after the
/// process started each phase of the start-up ended (for tools/measure-startup.sh and whoever tunes the start),
/// with how many methods the JIT had compiled by then and the time it had spent on them (all threads): what the
/// precompiled code did not cover.
/// </summary>
public static class StartupTimer
{
    private static readonly bool On = Environment.GetEnvironmentVariable("HOMELINE_STARTUP_PHASES") == "1";
    private static readonly DateTime ProcessStart = On ? Process.GetCurrentProcess().StartTime.ToUniversalTime() : default;

    public static void Mark(string phase)
    {
        if (On)
        {
            Console.Error.WriteLine($"startup: {(DateTime.UtcNow - ProcessStart).TotalMilliseconds,6:0} ms  {phase}  [t{Environment.CurrentManagedThreadId}] (jit: {JitInfo.GetCompiledMethodCount(),5} methods, {JitInfo.GetCompilationTime().TotalMilliseconds,4:0} ms)");
        }
    }
}
