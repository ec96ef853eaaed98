using System.Buffers.Binary;

namespace Homeline.Platform.Assets;

/// <summary>
/// Reads a PNG's size from its IHDR chunk without decoding the picture: the signature, the chunk's length,
/// type and checksum are checked, so a truncated or renamed file is caught when the assets load.
/// </summary>
public static class PngHeader
{
    private static ReadOnlySpan<byte> Signature => [0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A];

    /// <summary>Signature (8) + length (4) + "IHDR" (4) + 13 bytes of header + checksum (4).</summary>
    private const int HeaderBytes = 33;

    private static readonly uint[] crcTable = BuildCrcTable();

    public static PngInfo Read(string path)
    {
        if (!TryRead(path, out var info, out var error)) throw new InvalidDataException($"{path} {error}");
        return info;
    }

    public static bool TryRead(string path, out PngInfo info, out string error)
    {
        info = default;
        Span<byte> head = stackalloc byte[HeaderBytes];
        int read;
        try
        {
            using var file = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.Read, 1, FileOptions.None);
            read = file.ReadAtLeast(head, HeaderBytes, throwOnEndOfStream: false);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            error = ex is FileNotFoundException or DirectoryNotFoundException ? "does not exist" : $"cannot be read ({ex.Message})";
            return false;
        }
        return TryParse(head[..read], out info, out error);
    }

    /// <summary>Checks the first bytes of a PNG file (at least 33) and takes its size.</summary>
    public static bool TryParse(ReadOnlySpan<byte> head, out PngInfo info, out string error)
    {
        info = default;
        if (head.Length < Signature.Length || !head[..Signature.Length].SequenceEqual(Signature))
        {
            error = "is not a PNG file (bad signature)";
            return false;
        }
        if (head.Length < HeaderBytes)
        {
            error = "is cut short before the end of its PNG header";
            return false;
        }
        uint length = BinaryPrimitives.ReadUInt32BigEndian(head[8..]);
        var type = head.Slice(12, 4);
        if (length != 13 || !type.SequenceEqual("IHDR"u8))
        {
            error = "is not a valid PNG (the first chunk is not a 13-byte IHDR)";
            return false;
        }
        uint crc = BinaryPrimitives.ReadUInt32BigEndian(head[29..]);
        if (Crc32(head.Slice(12, 17)) != crc)
        {
            error = "is a damaged PNG (IHDR checksum mismatch)";
            return false;
        }
        int width = (int)BinaryPrimitives.ReadUInt32BigEndian(head[16..]);
        int height = (int)BinaryPrimitives.ReadUInt32BigEndian(head[20..]);
        if (width <= 0 || height <= 0)
        {
            error = $"has an empty picture ({width}x{height})";
            return false;
        }
        info = new PngInfo(width, height, head[24], head[25]);
        error = "";
        return true;
    }

    /// <summary>The PNG/zlib CRC-32 of the bytes.</summary>
    public static uint Crc32(ReadOnlySpan<byte> bytes)
    {
        uint c = 0xFFFFFFFFu;
        foreach (byte b in bytes) c = crcTable[(c ^ b) & 0xFF] ^ (c >> 8);
        return c ^ 0xFFFFFFFFu;
    }

    private static uint[] BuildCrcTable()
    {
        var table = new uint[256];
        for (uint n = 0; n < 256; n++)
        {
            uint c = n;
            for (int k = 0; k < 8; k++) c = (c & 1) != 0 ? 0xEDB88320u ^ (c >> 1) : c >> 1;
            table[n] = c;
        }
        return table;
    }
}
