namespace Homeline.App;

/// <summary>
/// The program: reads the command line, runs the game and turns the outcome into the exit status: 0 after a clean
/// quit, 2 with one line on standard error when the game cannot start as asked, 1 after an unexpected error
/// (its details are in the log file).
/// </summary>
public static class AppMain
{
    public const int Clean = 0;
    public const int Crashed = 1;
    public const int Refused = 2;

    public static int Run(string[] args, TextWriter stdout, TextWriter stderr)
    {
        if (args.Contains("--help"))
        {
            stdout.Write(CommandLine.Usage);
            return Clean;
        }
        if (args.Contains("--version"))
        {
            stdout.WriteLine($"{AppInfo.Name} {AppInfo.Version}");
            return Clean;
        }

        CommandLineOptions options;
        try
        {
            options = CommandLine.Parse(args);
        }
        catch (StartupException ex)
        {
            stderr.WriteLine(Line(ex.Message));
            return Refused;
        }

        using var host = new GameHost(options, stderr);
        try
        {
            host.Start();
            host.Run();
            return Clean;
        }
        catch (Exception ex) when (StartupErrors.OneLine(ex) is string line)
        {
            stderr.WriteLine(Line(line));
            return Refused;
        }
        catch (Exception ex)
        {
            host.LogCrash(ex);
            stderr.WriteLine(Line($"the game stopped on an unexpected error ({ex.GetType().Name}: {ex.Message}); the log has the details"));
            return Crashed;
        }
    }

    private static string Line(string message) => "homeline: " + message.ReplaceLineEndings(" ");
}
