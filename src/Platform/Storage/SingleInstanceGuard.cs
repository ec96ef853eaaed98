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
            stream = new FileStream(path, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None);
        }
        catch (IOException) when (File.Exists(path))
        {
            error = $"Homeline is already running with the data folder {folder}; close the other copy first.";
            return false;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            error = $"Cannot create the lock file {path}: {ex.Message.Trim().TrimEnd('.')}.";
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
        lockStream?.Dispose();
        lockStream = null;
    }
}
