using System.Buffers.Binary;

namespace Homeline.Platform.Audio;

/// <summary>Reads the length of a PCM WAV file from its header, so a silent device knows how long an effect lasts.</summary>
internal static class WaveFile
{
    /// <summary>Seconds of sound in the file, or 0 when it is not a readable WAV file.</summary>
    public static double Length(string path)
    {
        try
        {
            if (!File.Exists(path)) return 0;
            using var stream = File.OpenRead(path);
            Span<byte> header = stackalloc byte[12];
            if (stream.Read(header) != 12 || !header[..4].SequenceEqual("RIFF"u8) || !header[8..12].SequenceEqual("WAVE"u8)) return 0;
            uint byteRate = 0;
            Span<byte> chunk = stackalloc byte[8];
            Span<byte> format = stackalloc byte[16];
            while (stream.Read(chunk) == 8)
            {
                uint size = BinaryPrimitives.ReadUInt32LittleEndian(chunk[4..]);
                if (chunk[..4].SequenceEqual("fmt "u8) && size >= 16)
                {
                    if (stream.Read(format) != 16) return 0;
                    byteRate = BinaryPrimitives.ReadUInt32LittleEndian(format[8..]);
                    stream.Seek(size - 16 + (size & 1), SeekOrigin.Current);
                }
                else if (chunk[..4].SequenceEqual("data"u8))
                {
                    return byteRate == 0 ? 0 : (double)size / byteRate;
                }
                else
                {
                    stream.Seek(size + (size & 1), SeekOrigin.Current);
                }
            }
            return 0;
        }
        catch (IOException)
        {
            return 0;
        }
        catch (UnauthorizedAccessException)
        {
            return 0;
        }
    }
}
