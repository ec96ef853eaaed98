using Homeline.Platform.Desktop;
using Raylib_cs;

namespace Homeline.App.Tests;

public unsafe class MipmapsTests
{
    private static Image Picture(int width, int height, Func<int, int, Color> pixel)
    {
        var image = Raylib.GenImageColor(width, height, Color.Blank);
        var data = (byte*)image.Data;
        for (int y = 0; y < height; y++)
            for (int x = 0; x < width; x++)
            {
                var c = pixel(x, y);
                byte* p = data + (y * width + x) * 4;
                (p[0], p[1], p[2], p[3]) = (c.R, c.G, c.B, c.A);
            }
        return image;
    }

    private static (byte r, byte g, byte b, byte a) At(Image image, long offsetPixels)
    {
        byte* p = (byte*)image.Data + offsetPixels * 4;
        return (p[0], p[1], p[2], p[3]);
    }

    [Theory]
    [InlineData(8, 8, 4)]
    [InlineData(5, 3, 3)]   // 5x3, 2x1, 1x1
    [InlineData(1, 6, 3)]   // 1x6, 1x3, 1x1
    public void The_chain_halves_down_to_one_pixel(int width, int height, int levels)
    {
        var image = Picture(width, height, (_, _) => Color.White);
        Mipmaps.Build(ref image);
        Assert.Equal(levels, image.Mipmaps);
        Assert.Equal((width, height), (image.Width, image.Height));
        Raylib.UnloadImage(image);
    }

    [Fact]
    public void Invisible_pixels_lend_no_colour_to_the_edge_of_a_sprite()
    {
        // Left half: opaque red; right half: fully transparent black (what an anti-aliased sprite's surroundings hold).
        var image = Picture(4, 2, (x, _) => x < 2 ? new Color(255, 0, 0, 255) : new Color(0, 0, 0, 0));
        // A 2x2 block straddling the edge: one opaque red column, one column at quarter alpha, mostly black.
        var mixed = Picture(2, 2, (x, _) => x == 0 ? new Color(200, 40, 0, 255) : new Color(0, 0, 0, 64));
        Mipmaps.Build(ref image);
        Mipmaps.Build(ref mixed);

        // Level 1 starts after the 4x2 level 0: its left pixel is pure red, its right one stays invisible.
        Assert.Equal(((byte)255, (byte)0, (byte)0, (byte)255), At(image, 8));
        Assert.Equal((byte)0, At(image, 9).a);
        // Alpha is the plain average; colour is weighted by alpha, so the black barely darkens the red.
        var (r, g, _, a) = At(mixed, 4);
        Assert.Equal((255 * 2 + 64 * 2 + 2) / 4, a);
        Assert.Equal((200 * 255 * 2 + (255 * 2 + 64 * 2) / 2) / (255 * 2 + 64 * 2), r);
        Assert.Equal((40 * 255 * 2 + (255 * 2 + 64 * 2) / 2) / (255 * 2 + 64 * 2), g);
        Raylib.UnloadImage(image);
        Raylib.UnloadImage(mixed);
    }

    [Fact]
    public void A_grey_picture_is_converted_to_colour_first()
    {
        var image = Picture(4, 4, (_, _) => new Color(90, 90, 90, 255));
        Raylib.ImageFormat(ref image, PixelFormat.UncompressedGrayscale);
        Mipmaps.Build(ref image);
        Assert.Equal(PixelFormat.UncompressedR8G8B8A8, image.Format);
        var grey = At(image, 0);
        Assert.Equal(grey.r, grey.g);
        Assert.Equal(grey, At(image, 16 + 4));
        Raylib.UnloadImage(image);
    }

    [Fact]
    public void A_chain_from_a_later_level_is_that_level_and_those_below_it()
    {
        var image = Picture(10, 6, (x, y) => new Color(x * 20, y * 40, 0, 255));
        Mipmaps.Build(ref image);
        var level1 = Mipmaps.FromLevel(image, 1);
        // Level 0 is 10x6 (60 pixels); level 1 (5x3) starts right after it, with the levels below it in the same order.
        Assert.Equal((5, 3, image.Mipmaps - 1), (level1.Width, level1.Height, level1.Mipmaps));
        Assert.Equal(At(image, 60), At(level1, 0));
        Assert.Equal(At(image, 60 + 15), At(level1, 15));
        var level2 = Mipmaps.FromLevel(image, 2);
        Assert.Equal((2, 1), (level2.Width, level2.Height));
        Assert.Equal(At(image, 60 + 15), At(level2, 0));
        // Past the last level: the last one (1x1).
        var last = Mipmaps.FromLevel(image, 99);
        Assert.Equal((1, 1, 1), (last.Width, last.Height, last.Mipmaps));
        Raylib.UnloadImage(image);
    }

    [Theory]
    [InlineData(0.5f, 0)]
    [InlineData(1f, 0)]
    [InlineData(1.99f, 0)]
    [InlineData(2f, 1)]
    [InlineData(3.9f, 1)]
    [InlineData(4f, 2)]
    [InlineData(8.5f, 3)]
    [InlineData(float.NaN, 0)]
    [InlineData(float.PositiveInfinity, 0)]
    public void A_picture_drawn_at_half_its_size_or_smaller_skips_the_levels_it_does_not_sample(float texelsPerPixel, int level) =>
        Assert.Equal(level, Mipmaps.LevelFor(texelsPerPixel));
}
