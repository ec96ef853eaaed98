using System.Diagnostics.CodeAnalysis;
using System.Globalization;

namespace Homeline.Platform.Storage;

/// <summary>
/// Keeps a second copy of the game off the same data folder: holds &lt;dataDir&gt;/homeline.lock open exclusively
/// until disposed. The operating system drops the lock when the process ends, so a crash never leaves a stale lock.
/// </summary>
public sealed class SingleInstanceGuard : IDisposable
{
    public const string LockFileName = "homeline.lock";

    private FileStream? lockStream;

    private SingleInstanceGuard(string lockFilePath, FileStream lockStream)
    {
        LockFilePath = lockFilePath;
        this.lockStream = lockStream;
    }

    public string LockFilePath { get; }

    /// <summary>Takes the lock of the data folder. On refusal <paramref name="error"/> is one sentence for the player; on success it is empty.</summary>
    public static bool TryAcquire(string dataDir, [NotNullWhen(true)] out SingleInstanceGuard? guard, out string error)
    {
        ArgumentNullException.ThrowIfNull(dataDir);
        var folder = Path.GetFullPath(dataDir);
        var path = Path.Combine(folder, LockFileName);
        guard = null;
        FileStream stream;
        try
        {
            // Unbuffered: the process id below is written now or not at all, so closing has nothing left to write.
            stream = new FileStream(path, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None, bufferSize: 0);
        }
        catch (IOException ex) when (FileProblems.IsLockedByAnother(ex))
        {
            error = $"Homeline is already running with the data folder {folder}; close the other copy first.";
            return false;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            // An old lock file in a folder that cannot be written is not another copy running.
            var reason = File.Exists(path) ? $"the lock file {path} cannot be opened for writing ({FileProblems.Describe(ex)})" : $"cannot create the lock file {path} ({FileProblems.Describe(ex)})";
            error = $"Cannot use the data folder {folder}: {reason}.";
            return false;
        }

        // The process id is for people looking at the folder; the lock itself is what counts.
        try
        {
            stream.SetLength(0);
            var text = Environment.ProcessId.ToString(CultureInfo.InvariantCulture) + "\n";
            stream.Write(System.Text.Encoding.ASCII.GetBytes(text));
            stream.Flush();
        }
        catch (IOException)
        {
        }

        guard = new SingleInstanceGuard(path, stream);
        error = "";
        return true;
    }

    /// <summary>Releases the lock; the file stays (removing it could race a starting copy).</summary>
    public void Dispose()
    {
        var closing = lockStream;
        lockStream = null;
        try
        {
            closing?.Dispose();
        }
        catch (IOException)
        {
            // Nothing is buffered; the lock goes with the handle whatever the drive says.
        }
    }
}
