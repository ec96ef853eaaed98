using System.Buffers.Binary;
using System.Diagnostics;
using System.Text;
using System.Text.Json;
using Homeline.Replays;

namespace Homeline.Board;

/// <summary>
/// A checker in a process of its own: the server's program started with <see cref="Argument"/> plays replays sent
/// on its standard input and answers each with its verdict on its standard output. Each message is a 4-byte
/// little-endian length and that many bytes (a replay's file; a verdict's JSON). The first message the process
/// writes, before it reads anything, is its rules build and data hash, so a checker of another build or data is
/// caught at start. The process ends when its standard input closes.
/// A process of its own per checker gives each its own heap and collector (one engine's collections never stop
/// another's) and its own compiler thread, so the checkers warm up side by side.
/// </summary>
public static class CheckerProcess
{
    public const string Argument = "--checker";

    /// <summary>The largest message either side takes: a replay's bytes are capped well below it by the API.</summary>
    public const int MaxMessage = 256 * 1024 * 1024;

    /// <summary>Runs the checker's loop: <c>--checker SCENES ASSETS MAX_TEXT</c>; the exit code.</summary>
    public static int Run(string[] args)
    {
        if (args.Length != 4 || !long.TryParse(args[3], out long maxText))
        {
            Console.Error.WriteLine($"usage: Homeline.Board {Argument} SCENES ASSETS MAX_TEXT");
            return 2;
        }
        // Standard output carries the answers: nothing else may write to it.
        var answers = Console.OpenStandardOutput();
        Console.SetOut(Console.Error);
        var requests = Console.OpenStandardInput();
        var verifier = new ReplayVerifier(args[1], args[2]);
        Write(answers, JsonSerializer.SerializeToUtf8Bytes(new { build = ReplayVerifier.Build, data = verifier.Data }));
        while (Read(requests) is { } replay)
            Write(answers, Encoding.UTF8.GetBytes(verifier.VerifyToJson(replay, maxText)));
        return 0;
    }

    /// <summary>Writes one message and flushes it.</summary>
    internal static void Write(Stream to, byte[] message)
    {
        Span<byte> length = stackalloc byte[4];
        BinaryPrimitives.WriteInt32LittleEndian(length, message.Length);
        to.Write(length);
        to.Write(message);
        to.Flush();
    }

    /// <summary>Writes one message and flushes it, without holding a thread while the pipe is full.</summary>
    internal static async Task WriteAsync(Stream to, byte[] message)
    {
        var length = new byte[4];
        BinaryPrimitives.WriteInt32LittleEndian(length, message.Length);
        await to.WriteAsync(length);
        await to.WriteAsync(message);
        await to.FlushAsync();
    }

    /// <summary>Reads one message, without holding a thread while it waits; null at the end of the stream before a message starts.</summary>
    internal static async Task<byte[]?> ReadAsync(Stream from)
    {
        var length = new byte[4];
        int got = await from.ReadAtLeastAsync(length, 4, throwOnEndOfStream: false);
        if (got == 0) return null;
        if (got < 4) throw new EndOfStreamException("the stream ended inside a message's length");
        var message = new byte[SizeOf(length)];
        await from.ReadExactlyAsync(message);
        return message;
    }

    private static int SizeOf(byte[] length)
    {
        int size = BinaryPrimitives.ReadInt32LittleEndian(length);
        if (size < 0 || size > MaxMessage) throw new InvalidDataException($"a message of {size} bytes (at most {MaxMessage})");
        return size;
    }

    /// <summary>Reads one message; null at the end of the stream before a message starts.</summary>
    /// <exception cref="EndOfStreamException">the stream ended inside a message.</exception>
    /// <exception cref="InvalidDataException">the length is out of range.</exception>
    internal static byte[]? Read(Stream from)
    {
        var length = new byte[4];
        int got = from.ReadAtLeast(length, 4, throwOnEndOfStream: false);
        if (got == 0) return null;
        if (got < 4) throw new EndOfStreamException("the stream ended inside a message's length");
        var message = new byte[SizeOf(length)];
        from.ReadExactly(message);
        return message;
    }
}

/// <summary>The server's side of one checker process: starts it, sends it replays, restarts it when it stopped.</summary>
internal sealed class CheckerWorker : IDisposable
{
    private readonly string scenes;
    private readonly string assets;
    private readonly long maxText;
    private readonly string build;
    private readonly string data;
    private Process? process;

    public CheckerWorker(string scenes, string assets, long maxText, string build, string data)
    {
        this.scenes = scenes;
        this.assets = assets;
        this.maxText = maxText;
        this.build = build;
        this.data = data;
        Start();
    }

    /// <summary>The checker's process id while it runs (for tests).</summary>
    internal int? ProcessId => process?.Id;

    /// <summary>
    /// Plays one replay back (one at a time per worker). A process that stopped (between runs, or on this one) is
    /// started again and the run sent once more, so an honest run is not refused for a checker lost before it; a
    /// run on which the new process stops as well is refused.
    /// </summary>
    public async Task<ReplayVerdict> VerifyAsync(byte[] replay)
    {
        for (int attempt = 1; ; attempt++)
        {
            try
            {
                if (process == null || process.HasExited) Start();
                await CheckerProcess.WriteAsync(process!.StandardInput.BaseStream, replay);
                var answer = await CheckerProcess.ReadAsync(process.StandardOutput.BaseStream)
                    ?? throw new EndOfStreamException("the checker stopped");
                return ReplayVerifier.VerdictFromJson(Encoding.UTF8.GetString(answer));
            }
            catch (Exception ex) when (ex is IOException or InvalidDataException or JsonException or InvalidOperationException)
            {
                Stop();
                if (attempt == 2) return ReplayVerdict.Refused($"the replay could not be played (the checker stopped: {ex.Message.Trim().TrimEnd('.')})");
            }
        }
    }

    public void Dispose() => Stop();

    private void Start()
    {
        Stop();
        var (host, first) = Host();
        var info = new ProcessStartInfo(host)
        {
            RedirectStandardInput = true,
            RedirectStandardOutput = true,
            UseShellExecute = false,
        };
        if (first != null) info.ArgumentList.Add(first);
        foreach (var a in new[] { CheckerProcess.Argument, scenes, assets, maxText.ToString(System.Globalization.CultureInfo.InvariantCulture) })
            info.ArgumentList.Add(a);
        // One engine on one thread: the workstation collector without background collections is the cheapest.
        info.Environment["DOTNET_gcServer"] = "0";
        info.Environment["DOTNET_gcConcurrent"] = "0";
        process = Process.Start(info) ?? throw new InvalidOperationException($"the checker process ({host}) could not be started");
        byte[]? hello;
        try
        {
            hello = CheckerProcess.Read(process.StandardOutput.BaseStream);
        }
        catch (Exception ex) when (ex is IOException or InvalidDataException)
        {
            hello = null;
        }
        if (hello == null)
        {
            Stop();
            throw new InvalidOperationException($"the checker process ({host} {CheckerProcess.Argument}) stopped before it was ready (its standard error says why)");
        }
        using var doc = JsonDocument.Parse(hello);
        string? theirBuild = doc.RootElement.GetProperty("build").GetString(), theirData = doc.RootElement.GetProperty("data").GetString();
        if (theirBuild != build || theirData != data)
        {
            Stop();
            throw new InvalidOperationException($"the checker process plays rules {theirBuild} and data {theirData}, the server's are {build} and {data}");
        }
    }

    private void Stop()
    {
        var p = process;
        process = null;
        if (p == null) return;
        try
        {
            if (!p.HasExited)
            {
                p.StandardInput.Close();
                if (!p.WaitForExit(2000)) p.Kill();
            }
        }
        catch (Exception ex) when (ex is IOException or InvalidOperationException or System.ComponentModel.Win32Exception)
        {
            // Already gone.
        }
        p.Dispose();
    }

    /// <summary>The program to start: the server's own launcher next to it, or the dotnet host with the server's assembly.</summary>
    private static (string Host, string? FirstArgument) Host()
    {
        var dir = AppContext.BaseDirectory;
        var launcher = Path.Combine(dir, OperatingSystem.IsWindows() ? "Homeline.Board.exe" : "Homeline.Board");
        if (File.Exists(launcher)) return (launcher, null);
        var dotnet = Environment.ProcessPath is { } p && Path.GetFileNameWithoutExtension(p) == "dotnet" ? p : "dotnet";
        return (dotnet, Path.Combine(dir, "Homeline.Board.dll"));
    }
}
