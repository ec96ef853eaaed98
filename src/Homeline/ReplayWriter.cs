using System.IO.Compression;
using System.Text.Json;

namespace Homeline.App;

/// <summary>
/// Writes a replay file as it is recorded: gzip-compressed JSON Lines, flushed through to the operating system on
/// every <see cref="Flush"/> (the recorder flushes once a second), so a game that stops without closing the file
/// leaves a replay that is only missing its last second.
/// </summary>
public sealed class ReplayWriter : IDisposable
{
    private static readonly byte[] NewLine = { (byte)'\n' };
    private readonly FileStream file;
    private readonly GZipStream zip;

    private ReplayWriter(string path)
    {
        Path = path;
        file = new FileStream(path, FileMode.CreateNew, FileAccess.Write, FileShare.Read);
        zip = new GZipStream(file, CompressionLevel.SmallestSize, leaveOpen: true);
    }

    public string Path { get; }

    /// <summary>Creates the file (it must not exist yet).</summary>
    /// <exception cref="IOException">the file cannot be made.</exception>
    public static ReplayWriter Create(string path) => new(path);

    /// <summary>Appends one JSON line.</summary>
    public void WriteLine(ReadOnlySpan<byte> json)
    {
        zip.Write(json);
        zip.Write(NewLine);
    }

    /// <summary>Everything written so far reaches the file (a gzip sync point).</summary>
    public void Flush()
    {
        zip.Flush();
        file.Flush();
    }

    /// <summary>Ends the compressed stream properly and closes the file.</summary>
    public void Dispose()
    {
        zip.Dispose();
        file.Dispose();
    }

    /// <summary>Writes one JSON object with <paramref name="fill"/> into UTF-8 bytes.</summary>
    public static byte[] Json(Action<Utf8JsonWriter> fill)
    {
        var buffer = new System.Buffers.ArrayBufferWriter<byte>(128);
        using (var w = new Utf8JsonWriter(buffer))
            fill(w);
        return buffer.WrittenSpan.ToArray();
    }
}
