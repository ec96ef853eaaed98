using System.Text.Json;

namespace Homeline.Tools.Balance;

/// <summary>The child process side of <see cref="WorkerPool"/>: one battle per input line, one result per output line.</summary>
public static class Worker
{
    public static int Run(string assetsDir, string scenesDir)
    {
        var battle = new HeadlessBattle(assetsDir, scenesDir);
        var output = Console.Out;
        // The game may log to the console; keep the protocol channel clean.
        Console.SetOut(TextWriter.Null);
        string? line;
        while ((line = Console.In.ReadLine()) != null)
        {
            if (line.Length == 0) continue;
            var job = JsonSerializer.Deserialize<RunJob>(line, Json.Options) ?? throw new InvalidDataException("empty job");
            var result = battle.Play(job);
            output.WriteLine(JsonSerializer.Serialize(result, Json.Options));
            output.Flush();
        }
        return 0;
    }
}
