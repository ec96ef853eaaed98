using Homeline.Platform.Core;

namespace Homeline.Platform.Tests.Storage;

/// <summary>A log sink that keeps the lines it gets.</summary>
public sealed class RecordingLog : ILogSink
{
    public List<string> Lines { get; } = new();

    public void Write(string line) => Lines.Add(line);
}
