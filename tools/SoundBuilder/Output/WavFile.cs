/*
 * Converts between float samples and the bytes of a 16-bit PCM WAV. Encode writes one fixed
 * layout, a 44-byte header followed by the samples, while Decode walks the chunks and so accepts
 * files with extra ones. Samples are interleaved by channel in both directions. Neither method
 * touches the disk or keeps state.
 */
using System.Buffers.Binary;
using System.Text;

namespace SoundBuilder.Output;

/// <summary>16-bit PCM RIFF/WAVE: writing the effects and reading them back for the checks.</summary>
public static class WavFile
{
    public sealed record Contents(int Channels, int SampleRate, int BitsPerSample, float[] Samples)
    {
        /// <summary>
        /// A frame is one sample per channel: 88,200 stereo samples are 44,100 frames.
        /// </summary>
        public int Frames => Samples.Length / Channels;
    }

    public static byte[] Encode(ReadOnlySpan<float> samples, int channels, int sampleRate)
    {
        var dataBytes = samples.Length * 2;
        var bytes = new byte[44 + dataBytes];
        var span = bytes.AsSpan();
        Encoding.ASCII.GetBytes("RIFF").CopyTo(span);
        // The RIFF size leaves out the first 8 bytes, hence 36 of the 44 header bytes plus the
        // data.
        BinaryPrimitives.WriteInt32LittleEndian(span[4..], 36 + dataBytes);
        Encoding.ASCII.GetBytes("WAVEfmt ").CopyTo(span[8..]);
        BinaryPrimitives.WriteInt32LittleEndian(span[16..], 16);
        BinaryPrimitives.WriteInt16LittleEndian(span[20..], 1);
        BinaryPrimitives.WriteInt16LittleEndian(span[22..], (short)channels);
        BinaryPrimitives.WriteInt32LittleEndian(span[24..], sampleRate);
        // Bytes per second: 44,100 Hz mono gives 88,200.
        BinaryPrimitives.WriteInt32LittleEndian(span[28..], sampleRate * channels * 2);
        BinaryPrimitives.WriteInt16LittleEndian(span[32..], (short)(channels * 2));
        BinaryPrimitives.WriteInt16LittleEndian(span[34..], 16);
        Encoding.ASCII.GetBytes("data").CopyTo(span[36..]);
        BinaryPrimitives.WriteInt32LittleEndian(span[40..], dataBytes);
        for (var i = 0; i < samples.Length; i++)
        {
            // Clamping first keeps louder samples from wrapping around in the cast to short. Full
            // scale maps to 32767 and -32767. Decode divides by 32768, so 1.0 comes back as about
            // 0.99997.
            var value = (int)Math.Round(Math.Clamp(samples[i], -1f, 1f) * 32767.0);
            BinaryPrimitives.WriteInt16LittleEndian(span[(44 + 2 * i)..], (short)value);
        }

        return bytes;
    }

    /// <summary>Parses a PCM WAV, walking its chunks; throws InvalidDataException with the reason when it is not one.</summary>
    public static Contents Decode(byte[] bytes)
    {
        var span = bytes.AsSpan();
        // The length test comes first so the two tag reads stay inside the array.
        if (bytes.Length < 12 || Encoding.ASCII.GetString(bytes, 0, 4) != "RIFF" || Encoding.ASCII.GetString(bytes, 8, 4) != "WAVE")
        {
            throw new InvalidDataException("no RIFF/WAVE header");
        }

        int channels = 0, sampleRate = 0, bits = 0;
        var offset = 12;
        while (offset + 8 <= bytes.Length)
        {
            var id = Encoding.ASCII.GetString(bytes, offset, 4);
            var size = BinaryPrimitives.ReadInt32LittleEndian(span[(offset + 4)..]);
            var body = offset + 8;
            // Sizes are read as signed, so one above 2 GB shows up as negative and is rejected
            // here too.
            if (size < 0 || body + size > bytes.Length)
            {
                throw new InvalidDataException($"chunk '{id}' runs past the end of the file");
            }

            if (id == "fmt ")
            {
                var format = BinaryPrimitives.ReadInt16LittleEndian(span[body..]);
                channels = BinaryPrimitives.ReadInt16LittleEndian(span[(body + 2)..]);
                sampleRate = BinaryPrimitives.ReadInt32LittleEndian(span[(body + 4)..]);
                bits = BinaryPrimitives.ReadInt16LittleEndian(span[(body + 14)..]);
                if (format != 1 || bits != 16 || channels is < 1 or > 2)
                {
                    throw new InvalidDataException($"not 16-bit PCM mono/stereo (format {format}, {bits} bits, {channels} channels)");
                }
            }
            else if (id == "data")
            {
                // A valid fmt chunk sets channels to 1 or 2, so zero means none has been read yet.
                if (channels == 0)
                {
                    throw new InvalidDataException("data chunk before fmt chunk");
                }

                var samples = new float[size / 2];
                for (var i = 0; i < samples.Length; i++)
                {
                    samples[i] = BinaryPrimitives.ReadInt16LittleEndian(span[(body + 2 * i)..]) / 32768f;
                }

                // The first data chunk ends the walk; anything behind it is ignored.
                return new Contents(channels, sampleRate, bits, samples);
            }

            // Chunks start at even offsets, so an odd size is followed by one pad byte: size 5
            // advances 6.
            offset = body + size + (size & 1);
        }

        throw new InvalidDataException("no data chunk");
    }
}
