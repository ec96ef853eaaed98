using Homeline.Platform.Core;

namespace Homeline.App;

/// <summary>Where <c>--trace</c> sends the trace: a file (created, or emptied) or standard output for "-".</summary>
public static class TraceOutput
{
    /// <exception cref="StartupException">the file cannot be created.</exception>
    public static StreamTraceSink Open(string path)
    {
        if (path == "-") return new StreamTraceSink(Console.OpenStandardOutput(), ownsStream: true);
        try
        {
            var full = Path.GetFullPath(path);
            var dir = Path.GetDirectoryName(full);
            if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
            var stream = new FileStream(full, FileMode.Create, FileAccess.Write, FileShare.Read);
            return new StreamTraceSink(stream, ownsStream: true);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            throw new StartupException($"--trace {path}: cannot be written ({ex.Message.Trim().TrimEnd('.')})");
        }
    }
}
