using System.Buffers.Binary;

namespace Homeline.Platform.Assets;

/// <summary>
/// Checks a sound file the way the sound device will read it, without a device: a WAV file's chunks (its format is
/// PCM the device plays, its sound data is all there), an Ogg Vorbis file's pages (each page's checksum, the three
/// Vorbis headers, the last page marked as the end), MP3 and QOA by their headers. A truncated or garbage file fails
/// here with one reason instead of failing when it is first played. Other kinds only need to exist.
/// </summary>
internal static class SoundFileCheck
{
    private static readonly uint[] OggCrcTable = BuildOggCrcTable();

    public static bool TryCheck(string path, out string error)
    {
        byte[] buffer = [];
        return TryCheck(path, ref buffer, out error);
    }

    /// <summary>As <see cref="TryCheck(string, out string)"/>, reading the file into a buffer the caller keeps for the next file.</summary>
    public static bool TryCheck(string path, ref byte[] buffer, out string error)
    {
        if (!AssetFileBytes.TryReadInto(path, ref buffer, out int length, out error)) return false;
        ReadOnlySpan<byte> data = buffer.AsSpan(0, length);
        var kind = Path.GetExtension(path).ToLowerInvariant();
        error = kind switch
        {
            ".wav" => CheckWave(data),
            ".ogg" => CheckOgg(data),
            ".qoa" => data.Length >= 4 && data[..4].SequenceEqual("qoaf"u8) ? null : "is not a valid QOA file",
            ".mp3" => data.Length >= 3 && (data[..3].SequenceEqual("ID3"u8) || (data[0] == 0xFF && (data[1] & 0xE0) == 0xE0)) ? null : "is not a valid MP3 file",
            _ => data.Length > 0 ? null : "is empty",
        } ?? "";
        return error.Length == 0;
    }

    /// <summary>What is wrong with a WAV file's bytes, or null.</summary>
    internal static string? CheckWave(ReadOnlySpan<byte> data)
    {
        if (data.Length < 12 || !data[..4].SequenceEqual("RIFF"u8) || !data.Slice(8, 4).SequenceEqual("WAVE"u8)) return "is not a valid WAV file";
        int channels = 0, bits = 0, align = 0;
        bool format = false;
        long at = 12;
        while (at + 8 <= data.Length)
        {
            var id = data.Slice((int)at, 4);
            long size = BinaryPrimitives.ReadUInt32LittleEndian(data[((int)at + 4)..]);
            long body = at + 8;
            if (id.SequenceEqual("fmt "u8))
            {
                if (size < 16 || body + size > data.Length) return "is a damaged WAV file (its format chunk is cut short)";
                int tag = BinaryPrimitives.ReadUInt16LittleEndian(data[(int)body..]);
                channels = BinaryPrimitives.ReadUInt16LittleEndian(data[((int)body + 2)..]);
                long rate = BinaryPrimitives.ReadUInt32LittleEndian(data[((int)body + 4)..]);
                align = BinaryPrimitives.ReadUInt16LittleEndian(data[((int)body + 12)..]);
                bits = BinaryPrimitives.ReadUInt16LittleEndian(data[((int)body + 14)..]);
                if (tag is not (1 or 3 or 0xFFFE)) return $"is a WAV file in a format the game cannot play (format {tag}; PCM or float needed)";
                if (channels is < 1 or > 8 || rate is < 1000 or > 384000 || bits is not (8 or 16 or 24 or 32) || align != channels * bits / 8)
                    return $"is a damaged WAV file (its format says {channels} channels, {rate} Hz, {bits} bits)";
                format = true;
            }
            else if (id.SequenceEqual("data"u8))
            {
                if (!format) return "is a damaged WAV file (its sound data comes before its format)";
                if (body + size > data.Length) return $"is cut short (its sound data needs {size} bytes, the file holds {data.Length - body})";
                if (size == 0 || size % align != 0) return "is a damaged WAV file (its sound data is not a whole number of samples)";
                return null;
            }
            at = body + size + (size & 1);
        }
        return format ? "is cut short (it has no sound data)" : "is a damaged WAV file (it has no format chunk)";
    }

    /// <summary>What is wrong with an Ogg Vorbis file's bytes, or null.</summary>
    internal static string? CheckOgg(ReadOnlySpan<byte> data)
    {
        if (data.Length < 27 || !data[..4].SequenceEqual("OggS"u8)) return "is not a valid Ogg file";
        int at = 0, page = 0, headers = 0;
        bool ended = false;
        while (at < data.Length)
        {
            if (ended) return "is a damaged Ogg file (there are bytes after its last page)";
            if (at + 27 > data.Length) return $"is cut short (page {page} is incomplete)";
            if (!data.Slice(at, 4).SequenceEqual("OggS"u8) || data[at + 4] != 0) return $"is a damaged Ogg file (page {page} does not start as an Ogg page)";
            int segments = data[at + 26];
            if (at + 27 + segments > data.Length) return $"is cut short (page {page} is incomplete)";
            int length = 27 + segments;
            for (int s = 0; s < segments; s++) length += data[at + 27 + s];
            if (at + length > data.Length) return $"is cut short (page {page} is incomplete)";
            var bytes = data.Slice(at, length);
            if (OggCrc(bytes) != BinaryPrimitives.ReadUInt32LittleEndian(bytes[22..])) return $"is a damaged Ogg file (page {page} fails its checksum)";
            byte flags = bytes[5];
            if (page == 0 && (flags & 2) == 0) return "is a damaged Ogg file (its first page does not begin the stream)";
            ended = (flags & 4) != 0;
            // The three Vorbis headers open the first packets: identification, comment, setup.
            var body = bytes[(27 + segments)..];
            if (headers < 3 && body.Length >= 7 && (flags & 1) == 0 && body[0] == 1 + 2 * headers && body.Slice(1, 6).SequenceEqual("vorbis"u8))
            {
                if (headers == 0 && (body.Length < 16 || body[11] == 0 || BinaryPrimitives.ReadUInt32LittleEndian(body[12..]) == 0))
                    return "is a damaged Ogg Vorbis file (its identification header has no channels or no sample rate)";
                headers++;
            }
            else if (page == 0) return "is an Ogg file without Vorbis sound (the game plays Ogg Vorbis)";
            at += length;
            page++;
        }
        if (headers < 2) return "is a damaged Ogg Vorbis file (its headers are missing)";
        return ended ? null : "is cut short (its last page does not end the stream)";
    }

    private static uint OggCrc(ReadOnlySpan<byte> page)
    {
        uint crc = 0;
        for (int i = 0; i < page.Length; i++)
        {
            // The checksum is computed with its own four bytes as zero.
            byte b = i is >= 22 and < 26 ? (byte)0 : page[i];
            crc = (crc << 8) ^ OggCrcTable[((crc >> 24) ^ b) & 0xFF];
        }
        return crc;
    }

    private static uint[] BuildOggCrcTable()
    {
        var table = new uint[256];
        for (uint n = 0; n < 256; n++)
        {
            uint c = n << 24;
            for (int k = 0; k < 8; k++) c = (c & 0x80000000u) != 0 ? (c << 1) ^ 0x04C11DB7u : c << 1;
            table[n] = c;
        }
        return table;
    }
}
