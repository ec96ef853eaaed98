/*
 * Holds the settings of one run: the field initializers give the defaults, Parse overwrites them
 * from the arguments, and the program reads the result. Directories given explicitly win over
 * those found under the repository root, which is searched for whenever an instance is made. Bad
 * input surfaces as an exception, which the program turns into a message and the usage text.
 */
using System.Globalization;

namespace Homeline.Tools.Balance;

/// <summary>The balance tool's command line.</summary>
public sealed class Options
{
    public string Command = "report";
    public List<int> Levels = Enumerable.Range(1, 20).ToList();
    public List<int> Seeds = new() { 1, 2, 3 };
    public List<string> Upgrades = new();
    /// <summary>
    /// Leaves one processor free but keeps at least one worker: 8 processors give 7 jobs, 1 gives
    /// 1.
    /// </summary>
    public int Jobs = Math.Max(1, Environment.ProcessorCount - 1);
    public int Tries = 3;
    public string RepoRoot = FindRepoRoot();
    public string? ScenesDir;
    public string? AssetsDir;
    public string? Out;
    public bool Detail;
    public bool JsonLines;
    public string? JobsFile;

    /// <summary>
    /// Worked out at each read, so it follows `ScenesDir` and `RepoRoot` as they stand at that
    /// moment.
    /// </summary>
    public string Scenes => ScenesDir ?? Path.Combine(RepoRoot, "scenes");

    public string Assets => AssetsDir ?? Path.Combine(RepoRoot, "assets");

    public const string Usage = """
        Balance: plays levels of Homeline headless with the autoplay bot and prints what happened.

          Balance table    [--levels 1-20] [--seeds 1,2,3] [--up 000/000/000 ...]   levels with fixed upgrade levels
          Balance idle     [--levels 1-20] [--seeds 1,2,3]                          nobody clicks (must lose every level)
          Balance campaign [--seeds 1,2,3] [--tries 3] [--levels 1-20]              levels in order, buying upgrades with the coins
          Balance report   [--out docs/balance.md]                                  all of the above, written as markdown
          Balance afford                                                            no battles: coins, stars and prices level by level
          Balance trace    --levels N --seeds S [--up ...] [--out FILE]             one battle's whole trace (JSON Lines)
          Balance free     [--seeds 1,2,3] [--up 000/000/000 ...]                   free-mode runs: the wave each team reaches
          Balance runs     --file JOBS                                              battles listed one a line: "level seed upgrades [idle]"

        Upgrade levels are gun, bullet and reload per shooter: gunman/archer/bomber, e.g. 320/100/000.
        Options: --jobs N (worker processes), --scenes DIR, --assets DIR, --detail (one line per run with damage and shots by shooter),
        --json (one JSON line per run instead of the table).
        """;

    /// <summary>
    /// Throws ArgumentException for an unknown option or a missing value, and FormatException for
    /// text that is not a number; the caller catches both.
    /// </summary>
    public static Options Parse(string[] args)
    {
        var o = new Options();
        int i = 0;
        // The first argument is the command only if it does not start with "--". Otherwise `i`
        // stays 0, the loop reads it as an option, and the command remains "report".
        if (args.Length > 0 && !args[0].StartsWith("--", StringComparison.Ordinal)) o.Command = args[i++];
        for (; i < args.Length; i++)
        {
            string a = args[i];
            // Moves `i` on to the value, so the loop's own step then passes over it. It takes
            // whatever comes next, even text that starts with "--".
            string Value() => i + 1 < args.Length ? args[++i] : throw new ArgumentException($"{a} needs a value");
            switch (a)
            {
                case "--levels": o.Levels = Range(Value()); break;
                case "--seeds": o.Seeds = Range(Value()); break;
                // Repeated `--up` options add teams, while a repeated `--levels` or `--seeds`
                // replaces the earlier list. Going through TeamLevels stores the team in the form
                // its ToString writes.
                case "--up": o.Upgrades.Add(TeamLevels.Parse(Value()).ToString()); break;
                case "--jobs": o.Jobs = int.Parse(Value(), CultureInfo.InvariantCulture); break;
                case "--tries": o.Tries = int.Parse(Value(), CultureInfo.InvariantCulture); break;
                // Made absolute at once, against the current directory, so the path stays valid
                // for code that runs from another one.
                case "--scenes": o.ScenesDir = Path.GetFullPath(Value()); break;
                case "--assets": o.AssetsDir = Path.GetFullPath(Value()); break;
                case "--out": o.Out = Path.GetFullPath(Value()); break;
                case "--detail": o.Detail = true; break;
                case "--json": o.JsonLines = true; break;
                case "--file": o.JobsFile = Path.GetFullPath(Value()); break;
                default: throw new ArgumentException($"unknown option {a}");
            }
        }
        // Added after the loop rather than as a field default, so that teams from `--up` do not
        // come on top of an unwanted "nothing bought" team.
        if (o.Upgrades.Count == 0) o.Upgrades.Add(TeamLevels.None.ToString());
        return o;
    }

    /// <summary>"1-5,8,10-12" as a list of numbers.</summary>
    private static List<int> Range(string text)
    {
        var list = new List<int>();
        foreach (var part in text.Split(',', StringSplitOptions.RemoveEmptyEntries))
        {
            var ends = part.Split('-');
            // A part without a dash is a range of one. "1-3,8" gives 1, 2, 3, 8; order and
            // duplicates are kept, and a reversed range such as "5-3" adds nothing.
            int from = int.Parse(ends[0], CultureInfo.InvariantCulture);
            int to = ends.Length > 1 ? int.Parse(ends[1], CultureInfo.InvariantCulture) : from;
            for (int n = from; n <= to; n++) list.Add(n);
        }
        return list;
    }

    /// <summary>
    /// Climbs from the current directory, then from the program's own, to the nearest folder that
    /// holds both "scenes" and "assets". The second start lets the tool work when called from
    /// outside the repository.
    /// </summary>
    private static string FindRepoRoot()
    {
        foreach (var start in new[] { Directory.GetCurrentDirectory(), AppContext.BaseDirectory })
        {
            var dir = new DirectoryInfo(start);
            while (dir != null && !(Directory.Exists(Path.Combine(dir.FullName, "scenes")) && Directory.Exists(Path.Combine(dir.FullName, "assets")))) dir = dir.Parent;
            if (dir != null) return dir.FullName;
        }
        // With no such folder the current directory stands in, so construction does not fail and
        // `--scenes` and `--assets` can still supply the paths.
        return Directory.GetCurrentDirectory();
    }
}
