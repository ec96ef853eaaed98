namespace Homeline.Platform.Core;

/// <summary>Where the platform log's lines go (a file and standard error in the app, a list in tests).</summary>
public interface ILogSink
{
    void Write(string line);
}

/// <summary>A log that keeps its lines in memory.</summary>
public sealed class MemoryLog : ILogSink
{
    public List<string> Lines { get; } = new();

    public void Write(string line) => Lines.Add(line);
}
