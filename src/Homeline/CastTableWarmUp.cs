namespace Homeline.App;

/// <summary>
/// The runtime keeps a table of the type checks it has answered (whether an object is of a type, or has an
/// interface), which grows as new checks are asked, up to about four thousand answers. Each growth makes a new table
/// on whichever thread asks the check that overflows it: 48 KB at the step from 1,024 to 2,048 answers, seen landing
/// on the main thread in a battle's first minutes in some window runs. Asking a few thousand different checks here,
/// on a spare core once the first frame is drawn (it takes 15 to 30 ms, well within a battle's first second), grows
/// the table to its full size. The answers are thrown away.
/// </summary>
internal static class CastTableWarmUp
{
    /// <summary>Different checks asked: enough to take the table to its full size from empty.</summary>
    public const int Checks = 6000;

    private static readonly Type[] Interfaces =
    {
        typeof(IDisposable), typeof(System.Collections.IEnumerable), typeof(IComparable), typeof(ICloneable),
        typeof(IFormattable), typeof(IEquatable<int>), typeof(System.Collections.IList), typeof(IAsyncDisposable),
        typeof(System.Collections.IDictionary), typeof(IComparable<int>), typeof(IEquatable<string>), typeof(IServiceProvider),
        typeof(System.Collections.ICollection), typeof(IObservable<int>), typeof(IProgress<int>), typeof(ISpanFormattable),
    };

    /// <summary>Asks the checks; returns how many were asked.</summary>
    public static int Run()
    {
        int asked = 0;
        foreach (var assembly in new[] { typeof(CastTableWarmUp).Assembly, typeof(Platform.Core.Engine).Assembly, typeof(Game.GameBootstrap).Assembly, typeof(Replays.ReplayFile).Assembly })
        {
            foreach (var type in assembly.GetTypes())
            {
                if (type.ContainsGenericParameters) continue;
                foreach (var check in Interfaces)
                {
                    _ = check.IsAssignableFrom(type);
                    if (++asked >= Checks) return asked;
                }
            }
        }
        return asked;
    }
}
