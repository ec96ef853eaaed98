namespace Homeline.Platform.Storage;

/// <summary>
/// Tells apart why a file of the data folder cannot be written, so a message says what is true: a full disk, a
/// read-only folder or drive, a path longer than the system takes. SQLite reports most of these as a plain
/// "disk I/O error" or "unable to open database file"; the folder is then asked directly with a small probe file.
/// </summary>
public static class FileProblems
{
    private const int UnixNoSpace = 28;
    private const int UnixReadOnlyFileSystem = 30;
    private const int UnixNameTooLong = 36;
    private const int UnixWouldBlock = 11;
    private const int WindowsDiskFull = 112;
    private const int WindowsHandleDiskFull = 39;
    private const int WindowsSharingViolation = 32;
    private const int WindowsLockViolation = 33;

    public const string DiskFull = "the disk is full";

    /// <summary>True when the error is the disk (or the user's quota) running out of room.</summary>
    public static bool IsDiskFull(Exception ex) => ex is IOException io && Code(io) is UnixNoSpace or WindowsDiskFull or WindowsHandleDiskFull;

    /// <summary>True when another process holds the file locked (not a permission or drive problem).</summary>
    public static bool IsLockedByAnother(IOException ex) =>
        OperatingSystem.IsWindows() ? Code(ex) is WindowsSharingViolation or WindowsLockViolation : Code(ex) == UnixWouldBlock;

    /// <summary>
    /// A few words on what is wrong with writing a file beside <paramref name="file"/> whose name is as long as its
    /// journal's, or null when that works (the probe is removed again).
    /// </summary>
    public static string? Probe(string file)
    {
        var probe = file + "-probe";
        try
        {
            using (var stream = new FileStream(probe, FileMode.Create, FileAccess.Write, FileShare.None))
            {
                // A page's worth, as the store's next write would need.
                stream.Write(new byte[4096]);
                stream.Flush(flushToDisk: true);
            }
            return null;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            return Describe(ex);
        }
        finally
        {
            try
            {
                File.Delete(probe);
            }
            catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
            {
            }
        }
    }

    /// <summary>The error in a few words: "the disk is full", "the folder is read-only", or the system's own sentence.</summary>
    public static string Describe(Exception ex) => ex switch
    {
        PathTooLongException => "the path is longer than the system allows",
        IOException io when IsDiskFull(io) => DiskFull,
        IOException io when Code(io) == UnixReadOnlyFileSystem => "the drive is mounted read-only",
        IOException io when Code(io) == UnixNameTooLong => "the path is longer than the system allows",
        UnauthorizedAccessException => "the folder is read-only or access is denied",
        _ => ex.Message.Trim().TrimEnd('.'),
    };

    private static int Code(IOException ex) => OperatingSystem.IsWindows() ? ex.HResult & 0xFFFF : ex.HResult;
}
