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

    // Eight tables, so the checksum takes eight bytes a step (the files' checksums are most of the start's check).
    private static readonly uint[] crcTables = BuildCrcTables();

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
        var t = crcTables;
        uint c = 0xFFFFFFFFu;
        int i = 0;
        for (; i + 8 <= bytes.Length; i += 8)
        {
            uint low = c ^ BinaryPrimitives.ReadUInt32LittleEndian(bytes[i..]);
            uint high = BinaryPrimitives.ReadUInt32LittleEndian(bytes[(i + 4)..]);
            c = t[7 * 256 + (low & 0xFF)] ^ t[6 * 256 + ((low >> 8) & 0xFF)] ^ t[5 * 256 + ((low >> 16) & 0xFF)] ^ t[4 * 256 + (low >> 24)]
                ^ t[3 * 256 + (high & 0xFF)] ^ t[2 * 256 + ((high >> 8) & 0xFF)] ^ t[256 + ((high >> 16) & 0xFF)] ^ t[high >> 24];
        }
        for (; i < bytes.Length; i++) c = t[(c ^ bytes[i]) & 0xFF] ^ (c >> 8);
        return c ^ 0xFFFFFFFFu;
    }

    /// <summary>Table k holds the checksum step of a byte followed by k zero bytes.</summary>
    private static uint[] BuildCrcTables()
    {
        var table = new uint[8 * 256];
        for (uint n = 0; n < 256; n++)
        {
            uint c = n;
            for (int k = 0; k < 8; k++) c = (c & 1) != 0 ? 0xEDB88320u ^ (c >> 1) : c >> 1;
            table[n] = c;
        }
        for (int k = 1; k < 8; k++)
            for (int n = 0; n < 256; n++)
                table[k * 256 + n] = table[(k - 1) * 256 + n] >> 8 ^ table[table[(k - 1) * 256 + n] & 0xFF];
        return table;
    }
}
