/*
 * Checks Opacity.IsOpaque on images made by Raylib, changing single alpha bytes through the pixel
 * pointer. A pixel is four bytes with alpha last, so pixel i has its alpha at i * 4 + 3. The
 * images live in native memory, which the garbage collector does not free, so each is unloaded by
 * hand.
 */
using Homeline.Platform.Desktop;
using Raylib_cs;

namespace Homeline.App.Tests;

public unsafe class OpacityTests
{
    private static Image Filled(int width, int height, Color color) => Raylib.GenImageColor(width, height, color);

    [Theory]
    [InlineData(64, 36)]
    [InlineData(7, 3)]   // fewer pixels than a vector holds, and a tail after the vectors
    [InlineData(1, 1)]
    public void A_picture_is_opaque_until_one_pixel_lets_anything_through(int width, int height)
    {
        var image = Filled(width, height, new Color(10, 200, 30, 255));
        Assert.True(Opacity.IsOpaque(image));
        // The last pixel is the one a vectorised pass is most likely to miss.
        ((byte*)image.Data)[(width * height - 1) * 4 + 3] = 254;
        // An alpha of 254 is already enough to make the picture not opaque.
        Assert.False(Opacity.IsOpaque(image));
        Raylib.UnloadImage(image);
    }

    [Fact]
    public void A_transparent_first_pixel_is_seen_too()
    {
        var image = Filled(40, 40, Color.White);
        ((byte*)image.Data)[3] = 0;
        Assert.False(Opacity.IsOpaque(image));
        Raylib.UnloadImage(image);
    }

    [Fact]
    public void A_picture_without_alpha_is_opaque_and_a_missing_one_is_not()
    {
        // The fill has alpha 0, but the conversion to three bytes per pixel drops it, leaving
        // nothing to see through.
        var image = Filled(5, 5, new Color(1, 2, 3, 0));
        Raylib.ImageFormat(ref image, PixelFormat.UncompressedR8G8B8);
        Assert.True(Opacity.IsOpaque(image));
        Raylib.UnloadImage(image);
        // A default Image has a null data pointer and no size; the answer must be false, without
        // reading any pixel.
        Assert.False(Opacity.IsOpaque(default));
    }
}
