namespace Homeline.App;

/// <summary>
/// The program: reads the command line, runs the game and turns the outcome into the exit status: 0 after a clean
/// quit, 2 with one line on standard error when the game cannot start as asked, 1 after an unexpected error
/// (its details are in the log file), 3 after a quit that left something unwritten (saved progress that could not
/// be stored even at quit, or a trace that could not be written), one line on standard error each.
/// </summary>
public static class AppMain
{
    public const int Clean = 0;
    public const int Crashed = 1;
    public const int Refused = 2;
    public const int Unwritten = 3;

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

        var host = new GameHost(options, stderr);
        int status;
        try
        {
            host.Start();
            host.Run();
            status = Clean;
        }
        catch (Exception ex) when (StartupErrors.OneLine(ex) is string line)
        {
            stderr.WriteLine(Line(line));
            status = Refused;
        }
        catch (Exception ex)
        {
            host.LogCrash(ex);
            stderr.WriteLine(Line($"the game stopped on an unexpected error ({ex.GetType().Name}: {ex.Message}); the log has the details"));
            status = Crashed;
        }
        finally
        {
            // Closing never throws; it tries the unsaved progress once more and says what is still not written.
            host.Dispose();
        }
        foreach (var unwritten in host.UnwrittenAtQuit)
            stderr.WriteLine(Line(unwritten));
        // An error while closing is said only when the run had nothing worse to say: the first error is the one reported.
        if (status == Clean && host.ClosingError is string closing)
        {
            stderr.WriteLine(Line(closing));
            return Crashed;
        }
        return status == Clean && (host.UnwrittenAtQuit.Count > 0 || host.TraceFailed) ? Unwritten : status;
    }

    private static string Line(string message) => "homeline: " + message.ReplaceLineEndings(" ");
}
