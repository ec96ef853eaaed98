/*
 * Turns the bytes of a PNG into one number per pixel. Decode checks the signature, walks the
 * chunks to take the header's fields and join the image data, inflates that as one stream and then
 * undoes the row filters from top to bottom, since a row may be stored relative to the finished
 * row above it. ToRgba packs each pixel into a uint, which lets CountColours compare whole pixels
 * at once.
 */
using System.Buffers.Binary;
using System.IO.Compression;

namespace Homeline.Tools.PngCheck;

/// <summary>
/// Decodes the pixels of an 8-bit, non-interlaced PNG (grey, grey+alpha, RGB, RGBA: what screenshots are) into
/// RGBA values, enough to tell whether a screenshot shows anything.
/// </summary>
public sealed class PngPixels
{
    private static ReadOnlySpan<byte> Signature => [0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A];

    private PngPixels(int width, int height, uint[] rgba)
    {
        Width = width;
        Height = height;
        Rgba = rgba;
    }

    public int Width { get; }

    public int Height { get; }

    /// <summary>Pixels row by row, each as 0xRRGGBBAA.</summary>
    public uint[] Rgba { get; }

    /// <exception cref="InvalidDataException">not a PNG this reader handles (the message says why).</exception>
    public static PngPixels Decode(byte[] file)
    {
        if (file.Length < 8 || !file.AsSpan(0, 8).SequenceEqual(Signature)) throw new InvalidDataException("not a PNG file (bad signature)");
        int pos = 8, width = 0, height = 0, channels = 0;
        using var idat = new MemoryStream();
        bool sawHeader = false;
        while (pos + 8 <= file.Length)
        {
            int length = checked((int)BinaryPrimitives.ReadUInt32BigEndian(file.AsSpan(pos)));
            var type = System.Text.Encoding.ASCII.GetString(file, pos + 4, 4);
            if (pos + 12 + length > file.Length) throw new InvalidDataException($"chunk {type} is cut short");
            var data = file.AsSpan(pos + 8, length);
            switch (type)
            {
                case "IHDR":
                    width = checked((int)BinaryPrimitives.ReadUInt32BigEndian(data));
                    height = checked((int)BinaryPrimitives.ReadUInt32BigEndian(data[4..]));
                    byte depth = data[8], colourType = data[9], interlace = data[12];
                    if (depth != 8) throw new InvalidDataException($"bit depth {depth} is not handled (8 only)");
                    if (interlace != 0) throw new InvalidDataException("interlaced PNGs are not handled");
                    // At 8 bits a channel this is also the number of bytes per pixel. A palette
                    // picture, colour type 3, falls to the last case and is refused.
                    channels = colourType switch { 0 => 1, 4 => 2, 2 => 3, 6 => 4, _ => throw new InvalidDataException($"colour type {colourType} is not handled") };
                    sawHeader = true;
                    break;
                case "IDAT":
                    // One compressed stream may be split over several IDAT chunks at any byte, so
                    // the pieces are joined before inflating.
                    idat.Write(data);
                    break;
            }
            // The length covers the data only; 12 adds the length, type and checksum fields of 4
            // bytes each. A 13-byte IHDR at 8 moves pos to 33.
            pos += 12 + length;
            if (type == "IEND") break;
        }
        if (!sawHeader || width <= 0 || height <= 0) throw new InvalidDataException("no image header");

        var raw = Inflate(idat.ToArray());
        int stride = width * channels;
        // Each row is led by one filter byte: an RGB picture of 100 x 50 needs 301 * 50 = 15050
        // bytes.
        if (raw.Length < (stride + 1) * height) throw new InvalidDataException("the image data is shorter than the picture");
        var pixels = new uint[width * height];
        // Starts as zeros, which is what the filters expect above the first row. The two buffers
        // swap after each row, and Unfilter overwrites the older one in full.
        var previous = new byte[stride];
        var row = new byte[stride];
        for (int y = 0; y < height; y++)
        {
            int start = y * (stride + 1);
            Unfilter(raw[start], raw.AsSpan(start + 1, stride), previous, row, channels);
            for (int x = 0; x < width; x++) pixels[y * width + x] = ToRgba(row.AsSpan(x * channels, channels));
            (previous, row) = (row, previous);
        }
        return new PngPixels(width, height, pixels);
    }

    /// <summary>How many different colours the picture has, counting up to <paramref name="cap"/>.</summary>
    public int CountColours(int cap = 4096)
    {
        // The count stops at the cap, so a result equal to it means that many colours or more.
        var seen = new HashSet<uint>();
        foreach (var p in Rgba)
            if (seen.Add(p) && seen.Count >= cap) break;
        return seen.Count;
    }

    private static byte[] Inflate(byte[] zlib)
    {
        using var input = new ZLibStream(new MemoryStream(zlib), CompressionMode.Decompress);
        using var output = new MemoryStream();
        input.CopyTo(output);
        return output.ToArray();
    }

    /// <summary>
    /// Undoes one row's filter by adding a prediction to each stored byte: a is the byte one pixel
    /// to the left, b the one above, c the one above left, with 0 to the left of the row. It must
    /// go from left to right, as a is read from what this loop has already written.
    /// </summary>
    private static void Unfilter(byte filter, ReadOnlySpan<byte> line, ReadOnlySpan<byte> up, Span<byte> row, int bpp)
    {
        for (int i = 0; i < line.Length; i++)
        {
            int a = i >= bpp ? row[i - bpp] : 0, b = up[i], c = i >= bpp ? up[i - bpp] : 0;
            int value = filter switch
            {
                0 => line[i],
                1 => line[i] + a,
                2 => line[i] + b,
                3 => line[i] + ((a + b) >> 1),
                4 => line[i] + Paeth(a, b, c),
                _ => throw new InvalidDataException($"unknown row filter {filter}"),
            };
            // The cast keeps the sum modulo 256, as the filters require: 200 + 100 is stored as
            // 44.
            row[i] = (byte)value;
        }
    }

    /// <summary>
    /// Picks the neighbour closest to a + b - c, ties going to a, then b. For a = 10, b = 20, c =
    /// 12 the target is 18 and the distances are 8, 2 and 6, so b is returned.
    /// </summary>
    private static int Paeth(int a, int b, int c)
    {
        int p = a + b - c, pa = Math.Abs(p - a), pb = Math.Abs(p - b), pc = Math.Abs(p - c);
        return pa <= pb && pa <= pc ? a : pb <= pc ? b : c;
    }

    /// <summary>
    /// Grey is repeated in the three colour bytes and missing alpha becomes 0xFF, so grey 0x80
    /// gives 0x808080FF.
    /// </summary>
    private static uint ToRgba(ReadOnlySpan<byte> px) => px.Length switch
    {
        1 => (uint)(px[0] << 24 | px[0] << 16 | px[0] << 8 | 0xFF),
        2 => (uint)(px[0] << 24 | px[0] << 16 | px[0] << 8 | px[1]),
        3 => (uint)(px[0] << 24 | px[1] << 16 | px[2] << 8 | 0xFF),
        _ => (uint)(px[0] << 24 | px[1] << 16 | px[2] << 8 | px[3]),
    };
}
