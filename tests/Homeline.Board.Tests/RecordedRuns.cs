using System.Diagnostics;
using System.IO.Compression;
using System.Text;
using System.Text.Json;
using System.Text.Json.Nodes;

namespace Homeline.Board.Tests;

/// <summary>A free run played by the game itself: its replay file and the score its trace reported.</summary>
public sealed record RecordedRun(byte[] Replay, int Score, int Wave);

/// <summary>Records real free runs with the game's program, headless, the bot playing, on the seed asked for.</summary>
public sealed class RecordedRuns
{
    public async Task<RecordedRun> RecordAsync(int seed)
    {
        var dir = Directory.CreateTempSubdirectory("homeline-board-run-").FullName;
        try
        {
            var trace = Path.Combine(dir, "trace.jsonl");
            await GameAsync("--scene", "3", "--autoplay", "--seed", seed.ToString(), "--until", "1500", "--data-dir", Path.Combine(dir, "data"), "--trace", trace);
            var outcome = File.ReadLines(trace).Single(l => l.Contains("\"e\":\"outcome\"", StringComparison.Ordinal));
            using var doc = JsonDocument.Parse(outcome);
            var replay = Directory.GetFiles(Path.Combine(dir, "data", "replays"), "*.hlr").Single();
            return new RecordedRun(File.ReadAllBytes(replay), doc.RootElement.GetProperty("score").GetInt32(), doc.RootElement.GetProperty("wave").GetInt32());
        }
        finally
        {
            Directory.Delete(dir, recursive: true);
        }
    }

    /// <summary>Runs the game's program headless with <paramref name="args"/>; it must end cleanly.</summary>
    public static async Task GameAsync(params string[] args)
    {
        using var game = Process.Start(new ProcessStartInfo(Repo.Game, new[] { "--headless" }.Concat(args)) { RedirectStandardOutput = true, RedirectStandardError = true })!;
        var errors = game.StandardError.ReadToEndAsync();
        await game.StandardOutput.ReadToEndAsync();
        await game.WaitForExitAsync();
        Assert.True(game.ExitCode == 0, $"the game ended with {game.ExitCode}: {await errors}");
    }

    /// <summary>The replay with its header changed by <paramref name="edit"/> (and everything else as recorded).</summary>
    public static byte[] WithHeader(byte[] replay, Action<JsonObject> edit)
    {
        var text = Unzip(replay);
        int end = text.IndexOf('\n');
        var header = JsonNode.Parse(text[..end])!.AsObject();
        edit(header);
        return Zip(header.ToJsonString() + text[end..]);
    }

    public static string Unzip(byte[] replay)
    {
        using var zip = new GZipStream(new MemoryStream(replay), CompressionMode.Decompress);
        using var reader = new StreamReader(zip, Encoding.UTF8);
        return reader.ReadToEnd();
    }

    public static byte[] Zip(string text)
    {
        var output = new MemoryStream();
        using (var zip = new GZipStream(output, CompressionLevel.Fastest, leaveOpen: true))
            zip.Write(Encoding.UTF8.GetBytes(text));
        return output.ToArray();
    }
}
