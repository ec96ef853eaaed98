using System.Text;
using System.Text.Json;

namespace Homeline.Platform.Core;

/// <summary>Writes the trace to a stream as JSON Lines, flushed per line so a crash loses nothing.</summary>
public sealed class StreamTraceSink : ITraceSink, IDisposable
{
    private static readonly byte[] NewLine = { (byte)'\n' };
    private readonly Stream stream;
    private readonly bool ownsStream;

    public StreamTraceSink(Stream stream, bool ownsStream)
    {
        this.stream = stream;
        this.ownsStream = ownsStream;
    }

    public void Write(ReadOnlySpan<byte> jsonLine)
    {
        stream.Write(jsonLine);
        stream.Write(NewLine);
        stream.Flush();
    }

    public void Dispose()
    {
        if (ownsStream) stream.Dispose();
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
