using System.Buffers.Binary;
using System.IO.Compression;

namespace Homeline.Platform.Assets;

/// <summary>
/// Checks a PNG file through: every chunk's length and checksum, the header first and the end chunk last, picture
/// data present behind a valid zlib header, so a truncated, garbled or renamed picture fails with one reason at
/// start. With <c>decode</c> the picture data is also inflated (not kept) to exactly the size its header calls for,
/// which catches a faulty encoder too; that costs about 0.1 s of processor time for the game's pictures, so the
/// full asset validation (tests, tools) does it and the game's start does not.
/// </summary>
internal static class PngFileCheck
{
    public static bool TryCheck(string path, bool decode, out string error)
    {
        byte[] buffer = [];
        return TryCheck(path, decode, ref buffer, out error);
    }

    /// <summary>As <see cref="TryCheck(string, bool, out string)"/>, reading the file into a buffer the caller keeps for the next file.</summary>
    public static bool TryCheck(string path, bool decode, ref byte[] buffer, out string error)
    {
        if (!AssetFileBytes.TryReadInto(path, ref buffer, out int length, out error)) return false;
        error = Check(buffer.AsSpan(0, length), decode) ?? "";
        return error.Length == 0;
    }

    /// <summary>What is wrong with a PNG's bytes, or null when they are sound (and, with <paramref name="decode"/>, the picture inflates).</summary>
    internal static string? Check(ReadOnlySpan<byte> data, bool decode)
    {
        if (!PngHeader.TryParse(data, out var info, out var headerError)) return headerError;
        // The picture data is gathered only to be inflated; otherwise its first two bytes (the zlib header) and its size do.
        var compressed = decode ? new MemoryStream() : null;
        Span<byte> zlibHeader = stackalloc byte[2];
        long compressedLength = 0;
        int at = 8;
        bool ended = false;
        while (!ended)
        {
            if (at + 12 > data.Length) return "is cut short (it ends before its last chunk)";
            long length = BinaryPrimitives.ReadUInt32BigEndian(data.Slice(at));
            if (at + 12 + length > data.Length) return "is cut short (a chunk reaches past the end of the file)";
            var typeAndBody = data.Slice(at + 4, 4 + (int)length);
            if (PngHeader.Crc32(typeAndBody) != BinaryPrimitives.ReadUInt32BigEndian(data.Slice(at + 8 + (int)length)))
                return $"is a damaged PNG (the checksum of its \"{System.Text.Encoding.ASCII.GetString(typeAndBody[..4])}\" chunk does not match)";
            var type = typeAndBody[..4];
            if (type.SequenceEqual("IDAT"u8))
            {
                var body = typeAndBody[4..];
                for (int i = 0; i < body.Length && compressedLength + i < 2; i++) zlibHeader[(int)compressedLength + i] = body[i];
                compressedLength += body.Length;
                compressed?.Write(body);
            }
            else if (type.SequenceEqual("IEND"u8)) ended = true;
            at += 12 + (int)length;
        }
        if (compressedLength < 2) return "is a damaged PNG (it has no picture data)";
        if ((zlibHeader[0] & 0x0F) != 8 || ((zlibHeader[0] << 8) | zlibHeader[1]) % 31 != 0) return "is a damaged PNG (its picture data is not zlib data)";
        if (compressed == null) return null;

        long expected = DecodedSize(info, interlaced: data[28] != 0);
        if (expected < 0) return $"is a PNG of a kind the game does not read (color type {info.ColorType}, bit depth {info.BitDepth})";
        compressed.Position = 0;
        long produced = 0;
        try
        {
            using var inflate = new ZLibStream(compressed, CompressionMode.Decompress);
            var sink = new byte[64 * 1024];
            int read;
            while ((read = inflate.Read(sink, 0, sink.Length)) > 0)
            {
                produced += read;
                if (produced > expected) break;
            }
        }
        catch (InvalidDataException)
        {
            return "is a damaged PNG (its picture data does not decompress)";
        }
        return produced == expected ? null : $"is a damaged PNG (its picture data holds {(produced > expected ? "more" : "less")} than its {info.Width}x{info.Height} header calls for)";
    }

    /// <summary>Bytes of filtered scanlines the picture inflates to, or -1 for a colour type and depth PNG does not have.</summary>
    private static long DecodedSize(PngInfo info, bool interlaced)
    {
        int channels = info.ColorType switch { 0 => 1, 2 => 3, 3 => 1, 4 => 2, 6 => 4, _ => 0 };
        if (channels == 0 || info.BitDepth is not (1 or 2 or 4 or 8 or 16)) return -1;
        long bitsPerPixel = (long)channels * info.BitDepth;
        long Rows(long width, long height) => width == 0 || height == 0 ? 0 : height * (1 + (width * bitsPerPixel + 7) / 8);
        if (!interlaced) return Rows(info.Width, info.Height);
        // Adam7: seven passes, each a smaller picture of its own.
        long total = 0;
        int[][] passes = [[0, 0, 8, 8], [4, 0, 8, 8], [0, 4, 4, 8], [2, 0, 4, 4], [0, 2, 2, 4], [1, 0, 2, 2], [0, 1, 1, 2]];
        foreach (var p in passes)
            total += Rows((info.Width - p[0] + p[2] - 1) / p[2], (info.Height - p[1] + p[3] - 1) / p[3]);
        return total;
    }
}
