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
}
