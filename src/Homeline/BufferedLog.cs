using Homeline.Platform.Core;

namespace Homeline.App;

/// <summary>Keeps log lines written on a worker thread until the main thread passes them on, in order.</summary>
public sealed class BufferedLog : ILogSink
{
    private readonly List<string> lines = new();

    public void Write(string line)
    {
        lock (lines) lines.Add(line);
    }

    public void ReplayInto(ILogSink log)
    {
        string[] taken;
        lock (lines)
        {
            taken = lines.ToArray();
            lines.Clear();
        }
        foreach (var line in taken) log.Write(line);
    }
}
