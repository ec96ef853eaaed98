using System.Diagnostics;

namespace Homeline.App;

/// <summary>
/// With HOMELINE_STARTUP_PHASES=1 in the environment, prints on standard error how many milliseconds after the
/// process started each phase of the start-up ended (for tools/measure-startup.sh and whoever tunes the start).
/// </summary>
public static class StartupTimer
{
    private static readonly bool On = Environment.GetEnvironmentVariable("HOMELINE_STARTUP_PHASES") == "1";
    private static readonly DateTime ProcessStart = On ? Process.GetCurrentProcess().StartTime.ToUniversalTime() : default;

    public static void Mark(string phase)
    {
        if (On) Console.Error.WriteLine($"startup: {(DateTime.UtcNow - ProcessStart).TotalMilliseconds,6:0} ms  {phase}");
    }
}
