using Homeline.Platform.Core;

namespace Homeline.App;

/// <summary>
/// Keeps log lines written on a worker thread until the main thread passes them on, in order; from then on every
/// line goes straight through, so a part that was handed this log at start (the saved progress) is still heard later.
/// </summary>
public sealed class BufferedLog : ILogSink
{
    private readonly List<string> lines = new();
    private ILogSink? target;

    public void Write(string line)
    {
        ILogSink? through;
        lock (lines)
        {
            through = target;
            if (through == null) lines.Add(line);
        }
        through?.Write(line);
    }

    /// <summary>Writes the kept lines into <paramref name="log"/> and sends every later line there directly.</summary>
    public void ReplayInto(ILogSink log)
    {
        string[] taken;
        lock (lines)
        {
            taken = lines.ToArray();
            lines.Clear();
            target = log;
        }
        foreach (var line in taken) log.Write(line);
    }
}
