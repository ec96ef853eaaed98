namespace Homeline.Platform.Storage;

/// <summary>
/// Where the game keeps its files (progress.db, settings.json, homeline.log, homeline.lock): the folder given with
/// --data-dir, or "Homeline" in the user's local application data (~/.local/share/Homeline on Linux).
/// </summary>
public static class DataFolder
{
    public const string AppFolderName = "Homeline";

    /// <summary>The folder used when no --data-dir is given.</summary>
    /// <exception cref="DataFolderException">The system names no local application data folder (no home folder).</exception>
    public static string DefaultPath()
    {
        var baseDir = Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData, Environment.SpecialFolderOption.DoNotVerify);
        if (string.IsNullOrWhiteSpace(baseDir))
            throw new DataFolderException("Cannot find a folder for the game's data because no home folder is set; start the game with --data-dir <folder>.");
        return Path.Combine(baseDir, AppFolderName);
    }

    /// <summary>Returns the full path of the data folder, creating it if needed.</summary>
    /// <param name="dataDirArgument">The value of --data-dir, or null for the default folder.</param>
    /// <exception cref="DataFolderException">The folder cannot be created.</exception>
    public static string Resolve(string? dataDirArgument)
    {
        if (dataDirArgument is not null && string.IsNullOrWhiteSpace(dataDirArgument))
            throw new DataFolderException("The folder given with --data-dir is empty.");

        string path;
        try
        {
            path = Path.GetFullPath(dataDirArgument ?? DefaultPath());
        }
        catch (Exception ex) when (ex is ArgumentException or NotSupportedException or PathTooLongException)
        {
            throw new DataFolderException($"The data folder \"{dataDirArgument}\" is not a usable path.", ex);
        }

        try
        {
            Directory.CreateDirectory(path);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            var reason = File.Exists(path) ? "a file of that name is in the way" : ex.Message.Trim().TrimEnd('.');
            throw new DataFolderException($"Cannot create the data folder {path}: {reason}.", ex);
        }
        return path;
    }
}
