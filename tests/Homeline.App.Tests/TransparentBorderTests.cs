using System.Numerics;
using Homeline.Platform.Desktop;
using Homeline.Platform.Rendering;
using Raylib_cs;

namespace Homeline.App.Tests;

public unsafe class TransparentBorderTests
{
    private const uint Shows = 0x80FFFFFFu;

    /// <summary>A picture of <paramref name="width"/>×<paramref name="height"/> transparent pixels with the given ones showing.</summary>
    private static uint[] Picture(int width, int height, params (int x, int y)[] showing)
    {
        var pixels = new uint[width * height];
        foreach (var (x, y) in showing) pixels[y * width + x] = Shows;
        return pixels;
    }

    [Theory]
    // one pixel in the middle: it and two pixels around it
    [InlineData(20, 10, 8, 4, 8, 4, 6, 2, 5, 5)]
    // two pixels far apart: everything between them
    [InlineData(20, 10, 3, 3, 15, 6, 1, 1, 17, 8)]
    // a pixel in a corner: the margin stops at the picture's edges
    [InlineData(20, 10, 0, 9, 0, 9, 0, 7, 3, 3)]
    // pixels touching opposite edges: the whole width is kept
    [InlineData(20, 10, 0, 5, 19, 5, 0, 3, 20, 5)]
    public void What_shows_and_a_margin_of_transparent_pixels_is_kept(int width, int height, int ax, int ay, int bx, int by, int x, int y, int w, int h)
    {
        var kept = TransparentBorder.Find(Picture(width, height, (ax, ay), (bx, by)), width, height);
        Assert.Equal(new KeptArea(x, y, w, h, width, height), kept);
        Assert.Equal(w == width && h == height, kept.IsWhole);
    }

    [Fact]
    public void A_picture_where_nothing_shows_is_kept_whole()
    {
        Assert.True(TransparentBorder.Find(Picture(9, 7), 9, 7).IsWhole);
    }

    [Fact]
    public void A_faint_pixel_still_shows()
    {
        var pixels = Picture(30, 30);
        pixels[15 * 30 + 15] = 0x01000000u;
        Assert.Equal(new KeptArea(13, 13, 5, 5, 30, 30), TransparentBorder.Find(pixels, 30, 30));
    }

    [Fact]
    public void A_decoded_picture_is_cut_to_what_shows_with_its_pixels_in_place()
    {
        var image = Raylib.GenImageColor(64, 48, new Color(0, 0, 0, 0));
        var pixels = (uint*)image.Data;
        pixels[20 * 64 + 30] = 0xFF0000FFu;
        pixels[25 * 64 + 40] = 0xFF00FF00u;
        var kept = TransparentBorder.Cut(ref image);
        Assert.Equal(new KeptArea(28, 18, 15, 10, 64, 48), kept);
        Assert.Equal((15, 10), (image.Width, image.Height));
        pixels = (uint*)image.Data;
        Assert.Equal(0xFF0000FFu, pixels[(20 - 18) * 15 + (30 - 28)]);
        Assert.Equal(0xFF00FF00u, pixels[(25 - 18) * 15 + (40 - 28)]);
        Raylib.UnloadImage(image);
    }

    [Fact]
    public void A_picture_that_shows_almost_everywhere_is_not_copied()
    {
        var image = Raylib.GenImageColor(40, 40, new Color(255, 255, 255, 255));
        ((uint*)image.Data)[0] = 0;
        Assert.True(TransparentBorder.Cut(ref image).IsWhole);
        Assert.Equal((40, 40), (image.Width, image.Height));
        Raylib.UnloadImage(image);
    }

    [Theory]
    // the whole picture drawn at twice its size, the kept part in its middle
    [InlineData(0f, 0f, 100f, 80f, 200f, 160f)]
    // mirrored across, then both ways
    [InlineData(0f, 0f, 100f, 80f, -200f, 160f)]
    [InlineData(0f, 0f, 100f, 80f, -50f, -40f)]
    // a source rectangle that starts inside the kept part and ends past it (a frame of a sheet, a 9-slice piece)
    [InlineData(30f, 25f, 60f, 40f, 120f, 80f)]
    [InlineData(30f, 25f, 60f, 40f, -120f, 80f)]
    public void A_clipped_draw_shows_each_kept_pixel_where_the_whole_draw_showed_it(float sx, float sy, float sw, float sh, float width, float height)
    {
        var kept = new KeptArea(20, 10, 50, 40, 100, 80);
        var source = new RectF(sx, sy, sw, sh);
        var size = new Vector2(width, height);
        Assert.True(TransparentBorder.Clip(source, size, kept, out var part, out var partSize, out var offset));
        // Both corners of the clipped quad sample, in the whole picture, what the whole quad sampled at the same place.
        foreach (var corner in new[] { Vector2.Zero, partSize })
        {
            var inWhole = Sampled(source, size, corner + offset);
            var inPart = Sampled(part, new Vector2(MathF.CopySign(partSize.X, width), MathF.CopySign(partSize.Y, height)), corner);
            Assert.Equal(inWhole.X, inPart.X + kept.X, 3);
            Assert.Equal(inWhole.Y, inPart.Y + kept.Y, 3);
        }
        // Nothing of the kept part is lost: the clipped source is the overlap of the source and the kept part.
        Assert.Equal(Math.Min(sx + sw, 70f) - Math.Max(sx, 20f), part.Width, 3);
        Assert.Equal(Math.Min(sy + sh, 50f) - Math.Max(sy, 10f), part.Height, 3);
    }

    [Fact]
    public void A_draw_of_the_border_alone_draws_nothing()
    {
        var kept = new KeptArea(20, 10, 50, 40, 100, 80);
        Assert.False(TransparentBorder.Clip(new RectF(75f, 0f, 25f, 80f), new Vector2(25f, 80f), kept, out _, out _, out _));
    }

    /// <summary>Where in the picture a quad of <paramref name="size"/> (negative: mirrored) drawn from <paramref name="source"/> samples at a point of the quad.</summary>
    private static Vector2 Sampled(RectF source, Vector2 size, Vector2 local)
    {
        float u = local.X / MathF.Abs(size.X), v = local.Y / MathF.Abs(size.Y);
        if (size.X < 0) u = 1 - u;
        if (size.Y < 0) v = 1 - v;
        return new Vector2(source.X + u * source.Width, source.Y + v * source.Height);
    }
}
