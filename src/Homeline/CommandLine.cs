/*
 * Turns the program's arguments into one CommandLineOptions object, stopping with a
 * StartupException at the first problem it finds. Parse walks the arguments once: it splits off a
 * value given after '=', asks IsFlag and TakesValue what kind of option it has, and hands it to
 * SetFlag or SetValue, which fill the same options object. Small converters behind SetValue check
 * one value at a time, without regard to the other options. Check runs last, over the filled
 * object, for the rules that join several options, so the order in which options are given does
 * not matter to them.
 */
using System.Globalization;

namespace Homeline.App;

/// <summary>
/// The game's command line. It is a contract (scripts, CI and the README rely on it): options are added, never
/// renamed. Values follow the option as the next argument or after '=' (<c>--seed 7</c>, <c>--seed=7</c>).
/// </summary>
public static class CommandLine
{
    /// <summary>
    /// Kept by hand beside the parser: a new option needs a line here, its name in IsFlag or
    /// TakesValue, and a case in SetFlag or SetValue. The indentation of the closing quotes is cut
    /// from each line, so moving them shifts the printed text.
    /// </summary>
    public const string Usage = """
        Usage: Homeline [options]

        With no options the game opens its window on the main menu with the saved progress.

          --headless             no window and no sound; the clock runs 1/60 s per frame, as fast as it can
          --seed N               seed of the random numbers (default: from the clock); same seed + same input = same trace
          --data-dir DIR         where saved progress, settings and the log live (default: ~/.local/share/Homeline)
          --scene N              start in scene N (0 main menu, 1 selection, 2 level battle, 3 free battle)
          --level N              play level N (1-based), as if chosen in the menu
          --character C          play character C: 0 gunman, 1 archer, 2 bomber (number or name)
          --autoplay             the game plays itself
          --until SECONDS        quit cleanly after that much real time (simulated time when headless)
          --trace FILE|-         write the trace (JSON Lines) to FILE, or to standard output with -
          --input FILE           play a script of input (JSON Lines: {"rt":1.0,"tap":[x,y]} or {"f":61,...}, down, move, up, key, click)
          --replay FILE          play back a recorded run (a .hlr file of the data folder's replays/)
          --screenshot FILE@S    write a PNG of the frame at S seconds of real time: the game's area only (repeatable)
          --screenshot-window FILE@S
                                 the same of the whole window as shown, letterbox bars included (repeatable)
          --tutorial-step N      show tutorial step N (0-7 in a battle, 8-13 in the selection scene) a second after the start
          --reset-settings       put the settings back to their defaults (saved progress is kept), then start
          --frame-stats FILE     at quit, write the frames' costs (update, draw, whole frame; GC) as one JSON object
          --window WxH           open the window at that size (default 1280x720); the game is letterboxed into it
          --assets DIR           the game's assets folder (default: the one next to the program)
          --scenes DIR           the game's scene data folder (default: the one next to the program)
          --board URL            play on the shared leaderboard of the board server at URL (http or https; default: the
                                 settings' BoardUrl, and with none the local board of this machine)
          --help                 show this text
          --version              show the version

        Exit status: 0 after a clean quit; 2 with one line on standard error when the game cannot start as asked
        (bad arguments or data, no display, another copy running on the same data folder); 1 after an unexpected
        error; 3 after a quit that left saved progress or the trace unwritten (one line on standard error says what).
        """;

    /// <summary>Character numbers by name.</summary>
    public static readonly string[] CharacterNames = { "gunman", "archer", "bomber" };

    /// <exception cref="StartupException">an argument is wrong (the message says which and why).</exception>
    public static CommandLineOptions Parse(IReadOnlyList<string> args)
    {
        // Reading goes on after --help or --version, so a wrong argument elsewhere on the line
        // still throws.
        var options = new CommandLineOptions();
        // Holds the value options met so far, to refuse a second one instead of letting the last
        // win. Flags are not entered, since repeating one changes nothing.
        var seen = new HashSet<string>(StringComparer.Ordinal);
        for (int i = 0; i < args.Count; i++)
        {
            var arg = args[i];
            // A bare "--" is refused too, as are a single-dash option and a loose file name; there
            // are no positional arguments.
            if (!arg.StartsWith("--", StringComparison.Ordinal) || arg.Length == 2)
                throw new StartupException($"unexpected argument '{arg}': options start with -- (see --help)");

            string name = arg, inline = "";
            bool hasInline = false;
            int eq = arg.IndexOf('=');
            // Only the first '=' splits, so --trace=a=b.txt gives the name --trace and the value
            // a=b.txt. With no '=' the index is -1 and the whole argument is the name.
            if (eq > 0)
            {
                name = arg[..eq];
                inline = arg[(eq + 1)..];
                hasInline = true;
            }

            // Flags are settled before any value is looked for, so in "--headless --seed 7" the
            // flag leaves --seed to the next turn of the loop.
            if (IsFlag(name))
            {
                if (hasInline) throw new StartupException($"{name} takes no value (see --help)");
                SetFlag(options, name);
                continue;
            }
            if (!TakesValue(name)) throw new StartupException($"unknown option {name} (see --help)");

            string value;
            // An inline value counts even when empty: "--trace=" does not fall through to the next
            // argument, but is refused later by Folder. Otherwise the next argument is taken
            // whatever it starts with, which lets "--trace -" and "--seed -5" work, and the index
            // moves past it.
            if (hasInline) value = inline;
            else if (i + 1 < args.Count) value = args[++i];
            else throw new StartupException($"{name} needs a value (see --help)");

            // The two screenshot options may be repeated because they add to a list; the others
            // fill a single property.
            if (name != "--screenshot" && name != "--screenshot-window" && !seen.Add(name)) throw new StartupException($"{name} is given twice");
            SetValue(options, name, value);
        }
        Check(options);
        return options;
    }

    private static bool IsFlag(string name) => name is "--headless" or "--autoplay" or "--reset-settings" or "--help" or "--version";

    /// <summary>
    /// Must agree with the cases of SetValue: a name listed here without a case there would end up
    /// in its default branch.
    /// </summary>
    private static bool TakesValue(string name) => name is "--seed" or "--data-dir" or "--scene" or "--level" or "--character"
        or "--until" or "--trace" or "--input" or "--replay" or "--screenshot" or "--screenshot-window" or "--assets" or "--scenes" or "--window"
        or "--tutorial-step"
        or "--frame-stats" or "--board";

    /// <summary>
    /// Expects a name that IsFlag accepted; the default branch stands for --version, so a new flag
    /// needs its own case or it would set Version.
    /// </summary>
    private static void SetFlag(CommandLineOptions o, string name)
    {
        switch (name)
        {
            case "--headless": o.Headless = true; break;
            case "--autoplay": o.Autoplay = true; break;
            case "--reset-settings": o.ResetSettings = true; break;
            case "--help": o.Help = true; break;
            default: o.Version = true; break;
        }
    }

    /// <summary>
    /// Expects a name that TakesValue accepted; the default branch stands for --scenes. The
    /// smallest allowed number is passed per option: any int for a seed, 0 for scenes and tutorial
    /// steps, 1 for levels.
    /// </summary>
    private static void SetValue(CommandLineOptions o, string name, string value)
    {
        switch (name)
        {
            case "--seed": o.Seed = WholeNumber(name, value, int.MinValue); break;
            case "--data-dir": o.DataDir = Folder(name, value); break;
            case "--scene": o.Scene = WholeNumber(name, value, 0); break;
            case "--level": o.Level = WholeNumber(name, value, 1); break;
            case "--character": o.Character = Character(value); break;
            case "--until": o.Until = Seconds(name, value); break;
            case "--trace": o.TracePath = Folder(name, value); break;
            case "--input": o.InputPath = Folder(name, value); break;
            case "--replay": o.ReplayPath = Folder(name, value); break;
            case "--screenshot": o.Screenshots.Add(Screenshot("--screenshot", value)); break;
            case "--screenshot-window": o.Screenshots.Add(Screenshot("--screenshot-window", value) with { Window = true }); break;
            case "--assets": o.AssetsDir = Folder(name, value); break;
            case "--window": o.WindowSize = WindowSize(value); break;
            case "--tutorial-step": o.TutorialStep = WholeNumber(name, value, 0); break;
            case "--frame-stats": o.FrameStatsPath = Folder(name, value); break;
            case "--board": o.BoardUrl = BoardUrl(value); break;
            default: o.ScenesDir = Folder(name, value); break;
        }
    }

    /// <summary>
    /// The test of the address belongs to the board client; the accepted text is passed on
    /// unchanged.
    /// </summary>
    private static string BoardUrl(string value) =>
        Homeline.Game.Services.SharedBoardClient.IsBoardUrl(value)
            ? value
            : throw new StartupException($"--board {value}: not an http or https address of a board server (e.g. http://127.0.0.1:5180)");

    /// <summary>
    /// Takes digits with an optional sign in front, the same in every locale; spaces, separators
    /// ("1,000") and numbers beyond the int range fail as not whole. Only the lower bound is tested
    /// here: --level 0 is too small.
    /// </summary>
    private static int WholeNumber(string name, string value, int min)
    {
        if (!int.TryParse(value, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out int n))
            throw new StartupException($"{name}: '{value}' is not a whole number");
        if (n < min) throw new StartupException($"{name}: {n} is too small (the smallest is {min})");
        return n;
    }

    /// <summary>
    /// With only a decimal point allowed, "2.5" passes while "-1", "1e3" and "2,5" do not. The
    /// finite test is needed besides, because parsing can succeed with NaN or infinity.
    /// </summary>
    private static double Seconds(string name, string value)
    {
        if (!double.TryParse(value, NumberStyles.AllowDecimalPoint, CultureInfo.InvariantCulture, out double s) || !double.IsFinite(s))
            throw new StartupException($"{name}: '{value}' is not a number of seconds (for example 2.5)");
        return s;
    }

    /// <summary>
    /// Used for files as well as folders. Only blank text is refused; whether the path exists is
    /// not looked at, and "-" passes through for --trace.
    /// </summary>
    private static string Folder(string name, string value)
    {
        if (string.IsNullOrWhiteSpace(value)) throw new StartupException($"{name} needs a non-empty value");
        return value;
    }

    private static (int, int) WindowSize(string value)
    {
        // Lowercasing first lets 960X540 work as well. Exactly two parts must remain, so 960x540x2
        // is refused, and signs or spaces inside a part fail the parse.
        var parts = value.ToLowerInvariant().Split('x');
        if (parts.Length == 2
            && int.TryParse(parts[0], System.Globalization.NumberStyles.None, System.Globalization.CultureInfo.InvariantCulture, out int w)
            && int.TryParse(parts[1], System.Globalization.NumberStyles.None, System.Globalization.CultureInfo.InvariantCulture, out int h)
            && w >= 320 && h >= 180 && w <= 7680 && h <= 4320)
            return (w, h);
        throw new StartupException($"--window: '{value}' should be WIDTHxHEIGHT between 320x180 and 7680x4320, for example 960x540");
    }

    private static int Character(string value)
    {
        // A number is tried first, then a name in any letter case; both give an index into
        // CharacterNames, so "1" and "Archer" both give 1. A number out of range, such as 3, falls
        // through to the names and is refused there.
        if (int.TryParse(value, NumberStyles.None, CultureInfo.InvariantCulture, out int n) && n >= 0 && n < CharacterNames.Length) return n;
        int named = Array.FindIndex(CharacterNames, c => string.Equals(c, value, StringComparison.OrdinalIgnoreCase));
        if (named >= 0) return named;
        throw new StartupException($"--character: '{value}' is not a character (0 gunman, 1 archer, 2 bomber)");
    }

    private static ScreenshotRequest Screenshot(string option, string value)
    {
        int at = value.LastIndexOf('@');
        if (at <= 0 || at == value.Length - 1)
            throw new StartupException($"{option}: '{value}' should be FILE@SECONDS, for example shot.png@2.5");
        var file = value[..at];
        var seconds = Seconds(option, value[(at + 1)..]);
        if (!file.EndsWith(".png", StringComparison.OrdinalIgnoreCase))
            throw new StartupException($"{option}: '{file}' should end in .png (screenshots are PNG files)");
        return new ScreenshotRequest(file, seconds);
    }

    private static void Check(CommandLineOptions o)
    {
        // Level, character and seed are null unless given, so even --character 0 clashes; the
        // scene is a plain number and clashes when it is not 0. The first clash in this order is
        // the one named.
        if (o.ReplayPath != null)
        {
            // A replay starts the run exactly as it was recorded; nothing may start it otherwise.
            string? clash = o.InputPath != null ? "--input" : o.Seed != null ? "--seed" : o.Scene != 0 ? "--scene"
                : o.Level != null ? "--level" : o.Character != null ? "--character" : o.Autoplay ? "--autoplay" : null;
            if (clash != null) throw new StartupException($"--replay and {clash} cannot go together: a replay brings its own seed, start and input");
        }
        // The scene must be given outright: with --level alone it stays 0 and the step is refused.
        if (o.TutorialStep is int step)
        {
            if (step > 13) throw new StartupException($"--tutorial-step: {step} is too big (the steps are 0 to 13)");
            // Steps 0 to 7 belong to a battle and 8 to 13 to the selection scene, so step 7 needs
            // scene 2 or 3 and step 8 needs scene 1.
            bool selectionStep = step >= 8;
            if (selectionStep && o.Scene != 1) throw new StartupException($"--tutorial-step {step} is a step of the selection scene: give --scene 1");
            if (!selectionStep && o.Scene is not (2 or 3)) throw new StartupException($"--tutorial-step {step} is a step of the battle: give --scene 2 or --scene 3");
        }
        if (o.Until is double until)
        {
            // A shot at the very moment of quitting is allowed, with a tiny tolerance for
            // rounding: with --until 2.5, 2.5 passes and 2.6 is refused.
            foreach (var shot in o.Screenshots)
                if (shot.Seconds > until + 1e-9)
                    throw new StartupException($"--screenshot {shot.Path}@{Format(shot.Seconds)} comes after --until {Format(until)}, so it would never be taken");
        }
        // Full paths are compared, so shot.png and ./shot.png count as the same file. Both kinds
        // of screenshot share the list, so one of each cannot write to one file either.
        var paths = new HashSet<string>(StringComparer.Ordinal);
        foreach (var shot in o.Screenshots)
            if (!paths.Add(Path.GetFullPath(shot.Path)))
                throw new StartupException($"--screenshot {shot.Path} is asked for twice; give each screenshot its own file");
    }

    /// <summary>
    /// At most three decimals and a point in every locale, so messages show times in the form the
    /// options accept.
    /// </summary>
    private static string Format(double seconds) => seconds.ToString("0.###", CultureInfo.InvariantCulture);
}
