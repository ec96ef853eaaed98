using System.Globalization;
using Homeline.Platform.Core;

namespace Homeline.Platform.Services;

/// <summary>
/// The platform log: each line goes to &lt;dataDir&gt;/homeline.log with a UTC timestamp (flushed at once) and, plain,
/// to standard error; <see cref="LineWritten"/> lets the engine trace it. A log over 1 MB at start is moved to
/// homeline.log.1 (replacing an older one). If the file cannot be opened or written (a full disk, a lost drive), the
/// file is closed, one line on standard error says so, and the log goes on with standard error only. Writing never
/// throws: a log that cannot be written must not take the game down.
/// </summary>
public sealed class PlatformLog : ILogSink, IDisposable
{
    public const string FileName = "homeline.log";

    /// <summary>A log file larger than this at start is rotated.</summary>
    public const long RotateAboveBytes = 1024 * 1024;

    private readonly object gate = new();
    private readonly TextWriter? stderr;
    private readonly TimeProvider time;
    private StreamWriter? file;

    /// <param name="logFilePath">The log file, or null for no file.</param>
    /// <param name="stderr">Where the plain lines are echoed (Console.Error in the app), or null for nowhere.</param>
    public PlatformLog(string? logFilePath, TextWriter? stderr)
        : this(logFilePath, stderr, null)
    {
    }

    /// <param name="time">Clock for the timestamps; the system clock when null.</param>
    public PlatformLog(string? logFilePath, TextWriter? stderr, TimeProvider? time)
    {
        this.stderr = stderr;
        this.time = time ?? TimeProvider.System;
        if (logFilePath is null)
            return;

        try
        {
            var path = Path.GetFullPath(logFilePath);
            RotateIfLarge(path);
            var stream = new FileStream(path, FileMode.Append, FileAccess.Write, FileShare.ReadWrite);
            file = new StreamWriter(stream) { AutoFlush = true };
            FilePath = path;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            Write($"Cannot open the log file {logFilePath} ({ex.Message.Trim().TrimEnd('.')}); logging to standard error only.");
        }
    }

    /// <summary>Every line written, without its timestamp.</summary>
    public event Action<string>? LineWritten;

    /// <summary>The log file in use, or null when lines go to standard error only.</summary>
    public string? FilePath { get; private set; }

    /// <summary>The log of a data folder: &lt;dataDir&gt;/homeline.log and Console.Error.</summary>
#pragma warning disable RS0030 // the platform log is where the game's lines reach standard error
    public static PlatformLog ForDataFolder(string dataDir) => new(Path.Combine(dataDir, FileName), Console.Error);
#pragma warning restore RS0030

    /// <summary>Writes one line. Line breaks inside it become spaces, so every entry stays one line of the file.</summary>
    public void Write(string line)
    {
        ArgumentNullException.ThrowIfNull(line);
        var plain = line.ReplaceLineEndings(" ");
        lock (gate)
        {
            WriteToFile(plain);
            WriteToStderr(plain);
        }
        LineWritten?.Invoke(plain);
    }

    public void Dispose()
    {
        lock (gate)
        {
            var closing = file;
            file = null;
            if (closing != null) Close(closing);
        }
    }

    private void WriteToFile(string plain)
    {
        if (file is null)
            return;
        var stamp = time.GetUtcNow().UtcDateTime.ToString("yyyy-MM-dd'T'HH:mm:ss.fff'Z'", CultureInfo.InvariantCulture);
        try
        {
            file.WriteLine(stamp + " " + plain);
        }
        catch (Exception ex) when (ex is IOException or ObjectDisposedException or UnauthorizedAccessException)
        {
            // A full disk or a lost drive: keep the game going on standard error alone.
            var path = FilePath;
            var failed = file;
            file = null;
            FilePath = null;
            Close(failed);
            WriteToStderr($"Cannot write the log file {path} ({ex.Message.Trim().TrimEnd('.')}); logging to standard error only.");
        }
    }

    /// <summary>Closes the file; the text it still buffers may not fit on a full disk, which changes nothing now.</summary>
    private static void Close(StreamWriter writer)
    {
        try
        {
            writer.Dispose();
        }
        catch (Exception ex) when (ex is IOException or ObjectDisposedException or UnauthorizedAccessException)
        {
            try
            {
                writer.BaseStream.Dispose();
            }
            catch (Exception again) when (again is IOException or ObjectDisposedException or UnauthorizedAccessException)
            {
            }
        }
    }

    private void WriteToStderr(string plain)
    {
        if (stderr is null)
            return;
        try
        {
            stderr.WriteLine(plain);
            stderr.Flush();
        }
        catch (Exception ex) when (ex is IOException or ObjectDisposedException)
        {
            // Standard error closed or full: there is nowhere left to say anything.
        }
    }

    private static void RotateIfLarge(string path)
    {
        var info = new FileInfo(path);
        if (info.Exists && info.Length > RotateAboveBytes)
            File.Move(path, path + ".1", overwrite: true);
    }
}
