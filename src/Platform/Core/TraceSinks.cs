using System.Text;
using System.Text.Json;

namespace Homeline.Platform.Core;

/// <summary>
/// Writes the trace to a stream as JSON Lines, flushed per line so a crash loses nothing. A write that fails (a full
/// disk, a closed pipe) stops the sink for good: it never throws into the game, raises <see cref="Failed"/> once and
/// keeps the reason in <see cref="Error"/>.
/// </summary>
public sealed class StreamTraceSink : ITraceSink, IDisposable
{
    private static readonly byte[] NewLine = { (byte)'\n' };
    private readonly Stream stream;
    private readonly bool ownsStream;
    private bool writing;

    public StreamTraceSink(Stream stream, bool ownsStream)
    {
        this.stream = stream;
        this.ownsStream = ownsStream;
    }

    /// <summary>Raised once, with the reason, when the first write fails.</summary>
    public event Action<string>? Failed;

    /// <summary>Why writing stopped, or null while it works.</summary>
    public string? Error { get; private set; }

    public void Write(ReadOnlySpan<byte> jsonLine)
    {
        if (Error != null || writing) return;
        writing = true;
        try
        {
            stream.Write(jsonLine);
            stream.Write(NewLine);
            stream.Flush();
        }
        catch (Exception ex) when (ex is IOException or ObjectDisposedException or NotSupportedException or UnauthorizedAccessException)
        {
            Error = ex.Message.Trim().TrimEnd('.');
            Failed?.Invoke(Error);
        }
        finally
        {
            writing = false;
        }
    }

    /// <summary>Closes the stream; bytes a failed stream still holds are dropped rather than thrown.</summary>
    public void Dispose()
    {
        if (!ownsStream) return;
        try
        {
            stream.Dispose();
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            Error ??= ex.Message.Trim().TrimEnd('.');
        }
    }
}

/// <summary>Keeps the trace in memory, for tests and the developer overlay.</summary>
public sealed class MemoryTraceSink : ITraceSink
{
    private readonly List<string> lines = new();

    public IReadOnlyList<string> Lines => lines;

    public void Write(ReadOnlySpan<byte> jsonLine) => lines.Add(Encoding.UTF8.GetString(jsonLine));

    public void Clear() => lines.Clear();

    /// <summary>Every event of that name, parsed, in order.</summary>
    public List<JsonElement> Events(string name)
    {
        var found = new List<JsonElement>();
        foreach (var line in lines)
        {
            using var doc = JsonDocument.Parse(line);
            if (doc.RootElement.GetProperty("e").GetString() == name) found.Add(doc.RootElement.Clone());
        }
        return found;
    }

    public int Count(string name) => Events(name).Count;
}
