/*
 * Checks that AlphaAtlas can drop the gray half of a white gray+alpha picture and restore it byte
 * for byte, and that it refuses other pictures untouched. The pictures are built in native memory
 * by WhiteGrayAlpha, sized by ChainPixels and copied out by Bytes for comparison. The last test
 * compares FontBaker's atlas with one made by raylib from the same font. Native memory is not
 * garbage collected, so each test releases its own in a finally block.
 */
using Homeline.Platform.Desktop;
using Raylib_cs;

namespace Homeline.App.Tests;

public unsafe class AlphaAtlasTests
{
    /// <summary>A gray+alpha picture with its mipmap levels, white everywhere, each pixel's alpha made from its place in the data.</summary>
    private static Image WhiteGrayAlpha(int width, int height, int mipmaps)
    {
        long pixels = ChainPixels(width, height, mipmaps);
        // Two bytes a pixel, taken from raylib's allocator because UnloadImage later frees the
        // block with the matching call.
        var data = (byte*)Raylib.MemAlloc((uint)(2 * pixels));
        for (long i = 0; i < pixels; i++)
        {
            data[2 * i] = 255;
            // The cast keeps the low byte: pixel 0 gets 11, pixel 7 gets 270 - 256 = 14. As 37 is
            // odd, a value returns only after 256 pixels, so a shifted or swapped byte shows up.
            data[2 * i + 1] = (byte)(i * 37 + 11);
        }
        return new Image { Data = data, Width = width, Height = height, Mipmaps = mipmaps, Format = PixelFormat.UncompressedGrayAlpha };
    }

    /// <summary>Pixels of a picture and its mipmap levels, each half the one before (at least 1x1).</summary>
    private static long ChainPixels(int width, int height, int mipmaps)
    {
        long pixels = 0;
        // Halving rounds down and stops at 1: 5x3 with three levels is 15 + 2 + 1 = 18 pixels.
        for (int level = 0, w = width, h = height; level < mipmaps; level++, w = Math.Max(1, w / 2), h = Math.Max(1, h / 2)) pixels += (long)w * h;
        return pixels;
    }

    /// <summary>
    /// Copies the bytes into managed memory, so a snapshot outlives later changes to the picture.
    /// The count is in bytes, not pixels.
    /// </summary>
    private static byte[] Bytes(Image image, long count) => new ReadOnlySpan<byte>(image.Data, (int)count).ToArray();

    [Theory]
    [InlineData(4, 4, 1)]
    [InlineData(8, 4, 4)]   // 8x4, 4x2, 2x1, 1x1
    [InlineData(5, 3, 3)]   // odd sizes: 5x3, 2x1, 1x1
    [InlineData(1, 1, 1)]
    public void A_white_atlas_keeps_every_levels_coverage_alone_and_expands_back_to_the_same_bytes(int width, int height, int mipmaps)
    {
        var image = WhiteGrayAlpha(width, height, mipmaps);
        long pairs = ChainPixels(width, height, mipmaps);
        // Taken before TryShrink, which changes the picture it is given by reference.
        var before = Bytes(image, 2 * pairs);
        try
        {
            Assert.True(AlphaAtlas.TryShrink(ref image));
            Assert.Equal(PixelFormat.UncompressedGrayscale, image.Format);
            Assert.Equal((width, height, mipmaps), (image.Width, image.Height, image.Mipmaps));
            var coverage = Bytes(image, pairs);
            // Alpha sits at the odd bytes of the pairs, so pixel 3's coverage moves from byte 7 to
            // byte 3.
            for (long i = 0; i < pairs; i++) Assert.Equal(before[2 * i + 1], coverage[i]);

            AlphaAtlas.Expand(ref image);
            Assert.Equal(PixelFormat.UncompressedGrayAlpha, image.Format);
            // Equality over the whole chain also proves that the gray bytes come back as 255.
            Assert.Equal(before, Bytes(image, 2 * pairs));
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
    }

    [Theory]
    [InlineData(0)]      // the first pixel
    [InlineData(17)]     // one inside the first level
    [InlineData(-1)]     // the 1x1 level at the very end
    public void An_atlas_whose_gray_is_not_white_somewhere_is_left_as_it_is(int grayPixel)
    {
        var image = WhiteGrayAlpha(8, 4, 4);
        long pairs = ChainPixels(8, 4, 4);
        // A negative number counts from the end: the chain has 32 + 8 + 2 + 1 = 43 pixels, so -1
        // means pixel 42. The gray there becomes 254, the smallest step away from white.
        long at = grayPixel >= 0 ? grayPixel : pairs + grayPixel;
        ((byte*)image.Data)[2 * at] = 254;
        var before = Bytes(image, 2 * pairs);
        try
        {
            Assert.False(AlphaAtlas.TryShrink(ref image));
            Assert.Equal(PixelFormat.UncompressedGrayAlpha, image.Format);
            // A refusal must come before any byte is moved, or the picture would be left half
            // converted.
            Assert.Equal(before, Bytes(image, 2 * pairs));
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
    }

    [Fact]
    public void A_colour_picture_is_not_an_atlas()
    {
        // The pixels are white here too, so the refusal can only come from the four-channel
        // format.
        var image = Raylib.GenImageColor(4, 4, Color.White);
        try
        {
            Assert.False(AlphaAtlas.TryShrink(ref image));
            Assert.Equal(PixelFormat.UncompressedR8G8B8A8, image.Format);
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
    }

    /// <summary>
    /// The baker's atlas holds exactly the coverage of raylib's own gray+alpha atlas (every mipmap level), and its
    /// glyph tables the same metrics, without the glyphs' pictures.
    /// </summary>
    [Theory]
    [InlineData("Fredoka-Bold.ttf", 32)]
    [InlineData("LilitaOne-Regular.ttf", 20)]
    public void A_baked_atlas_is_raylibs_coverage_with_the_same_metrics_and_no_glyph_pictures(string file, int size)
    {
        var path = Path.Combine(RepoFolder.Root, "assets", "fonts", file);
        using var baker = new FontBaker();
        var baked = baker.Take(Path.GetFullPath(path), size);
        var data = File.ReadAllBytes(path);
        GlyphInfo* glyphs;
        Rectangle* recs = null;
        // The arrays are pinned only while raylib reads them; the glyphs it returns are its own
        // memory.
        fixed (byte* bytes = data)
        fixed (int* codepoints = FontBaker.Codepoints)
            glyphs = Raylib.LoadFontData(bytes, data.Length, size, codepoints, FontBaker.Codepoints.Length, FontType.Default);
        // Allocates the rectangles and hands them back through recs, which is why they are freed
        // separately below.
        var reference = Raylib.GenImageFontAtlas(glyphs, &recs, FontBaker.Codepoints.Length, size, FontBaker.GlyphPadding, 0);
        // The baked atlas carries its mipmaps, so the reference needs them before sizes, level
        // counts and bytes can match.
        Raylib.ImageMipmaps(&reference);
        try
        {
            Assert.Equal(PixelFormat.UncompressedGrayscale, baked.Atlas.Format);
            Assert.Equal((reference.Width, reference.Height, reference.Mipmaps), (baked.Atlas.Width, baked.Atlas.Height, baked.Atlas.Mipmaps));
            long pixels = ChainPixels(reference.Width, reference.Height, reference.Mipmaps);
            var coverage = (byte*)baked.Atlas.Data;
            var pairs = (byte*)reference.Data;
            // The reference holds gray+alpha pairs and the baked atlas one byte a pixel, hence the
            // two different indexes.
            for (long i = 0; i < pixels; i++) Assert.Equal(pairs[2 * i + 1], coverage[i]);

            var bakedGlyphs = (GlyphInfo*)baked.Glyphs;
            var bakedRecs = (Rectangle*)baked.Recs;
            for (int i = 0; i < baked.GlyphCount; i++)
            {
                // The baked glyphs carry no picture of their own; their pixels are in the atlas
                // alone.
                Assert.True(bakedGlyphs[i].Image.Data == null);
                Assert.Equal((glyphs[i].Value, glyphs[i].OffsetX, glyphs[i].OffsetY, glyphs[i].AdvanceX), (bakedGlyphs[i].Value, bakedGlyphs[i].OffsetX, bakedGlyphs[i].OffsetY, bakedGlyphs[i].AdvanceX));
                Assert.Equal(recs[i], bakedRecs[i]);
            }
        }
        finally
        {
            baked.Free();
            Raylib.UnloadImage(reference);
            Raylib.UnloadFontData(glyphs, FontBaker.Codepoints.Length);
            Raylib.MemFree(recs);
        }
    }
}
