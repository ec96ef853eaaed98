/*
 * Checks PngPixels.Decode against pictures whose pixels are known. Encode computes the pixels from
 * a function, filters each row, compresses the rows and wraps them in chunks; the decoder has to
 * undo all of it and return the same colours.
 */
using System.Buffers.Binary;
using System.IO.Compression;
using Homeline.Tools.PngCheck;

namespace Homeline.App.Tests;

public class PngPixelsTests
{
    /// <summary>Writes an 8-bit RGB PNG with the given row filter on every row (CRCs left zero: the reader does not check them).</summary>
    private static byte[] Encode(int width, int height, Func<int, int, (byte r, byte g, byte b)> pixel, byte filter)
    {
        int stride = width * 3;
        // Each row is preceded by one byte naming its filter, so row y starts at y * (stride + 1):
        // with 9 pixels a row takes 28 bytes.
        var raw = new byte[height * (stride + 1)];
        // The row above the first one counts as all zeros.
        var previous = new byte[stride];
        for (int y = 0; y < height; y++)
        {
            var row = new byte[stride];
            for (int x = 0; x < width; x++) (row[x * 3], row[x * 3 + 1], row[x * 3 + 2]) = pixel(x, y);
            raw[y * (stride + 1)] = filter;
            for (int i = 0; i < stride; i++)
            {
                // These are the same channel one pixel to the left, above, and above to the left.
                // Three bytes back is one pixel; left of the first pixel counts as zero.
                int a = i >= 3 ? row[i - 3] : 0, b = previous[i], c = i >= 3 ? previous[i - 3] : 0;
                int predicted = filter switch { 0 => 0, 1 => a, 2 => b, 3 => (a + b) >> 1, _ => Paeth(a, b, c) };
                // The difference wraps at 256: a byte of 5 predicted as 10 is stored as 251, and
                // adding 10 gives 5 again.
                raw[y * (stride + 1) + 1 + i] = (byte)(row[i] - predicted);
            }
            // Predictions work on unfiltered bytes, so the plain row is kept, not its filtered
            // copy in raw.
            previous = row;
        }
        using var z = new MemoryStream();
        // The compressor must be disposed before z is read, as that writes out the end of the zlib
        // data.
        using (var zs = new ZLibStream(z, CompressionLevel.Optimal, leaveOpen: true)) zs.Write(raw);
        using var png = new MemoryStream();
        png.Write([0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A]);
        var header = new byte[13];
        BinaryPrimitives.WriteUInt32BigEndian(header, (uint)width);
        BinaryPrimitives.WriteUInt32BigEndian(header.AsSpan(4), (uint)height);
        // Eight bits per channel and colour type 2 (RGB); the bytes left at zero mean the standard
        // compression and filtering, without interlacing.
        header[8] = 8;
        header[9] = 2;
        Chunk(png, "IHDR", header);
        Chunk(png, "IDAT", z.ToArray());
        Chunk(png, "IEND", Array.Empty<byte>());
        return png.ToArray();
    }

    private static void Chunk(Stream s, string type, byte[] data)
    {
        var length = new byte[4];
        // The length counts the data alone, without the type or the CRC.
        BinaryPrimitives.WriteUInt32BigEndian(length, (uint)data.Length);
        s.Write(length);
        s.Write(System.Text.Encoding.ASCII.GetBytes(type));
        s.Write(data);
        s.Write(new byte[4]);
    }

    private static int Paeth(int a, int b, int c)
    {
        // On a tie the order is left, above, above left, as the decoder must also have it. With a
        // = 110, b = 80, c = 100, p is 90 and the distances are 20, 10 and 10, so b is chosen.
        int p = a + b - c, pa = Math.Abs(p - a), pb = Math.Abs(p - b), pc = Math.Abs(p - c);
        return pa <= pb && pa <= pc ? a : pb <= pc ? b : c;
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(4)]
    public void Every_row_filter_decodes_to_the_pixels_written(byte filter)
    {
        static (byte, byte, byte) Gradient(int x, int y) => ((byte)(x * 37 + y), (byte)(y * 53), (byte)(x * y * 7 + 3));
        var picture = PngPixels.Decode(Encode(9, 7, Gradient, filter));
        Assert.Equal((9, 7), (picture.Width, picture.Height));
        for (int y = 0; y < 7; y++)
            for (int x = 0; x < 9; x++)
            {
                var (r, g, b) = Gradient(x, y);
                // Red sits in the highest byte and alpha in the lowest, which is 255 since the
                // file has no alpha.
                Assert.Equal((uint)(r << 24 | g << 16 | b << 8 | 0xFF), picture.Rgba[y * 9 + x]);
            }
    }

    [Fact]
    public void A_blank_picture_has_one_colour_and_a_drawn_one_more()
    {
        Assert.Equal(1, PngPixels.Decode(Encode(64, 36, (_, _) => (40, 30, 70), 1)).CountColours());
        Assert.Equal(2, PngPixels.Decode(Encode(64, 36, (x, _) => x == 10 ? ((byte)255, (byte)0, (byte)0) : ((byte)40, (byte)30, (byte)70), 4)).CountColours());
    }

    [Fact]
    public void A_file_that_is_not_a_png_is_refused_with_a_reason()
    {
        var error = Assert.Throws<InvalidDataException>(() => PngPixels.Decode("GIF89a........"u8.ToArray()));
        Assert.Contains("signature", error.Message);
    }
}
