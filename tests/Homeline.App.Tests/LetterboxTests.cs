/*
 * Checks how Letterbox.Fit places the 1280x720 reference picture inside a window of another shape,
 * and how ToReference maps window pixels back to reference pixels. The box holds one scale for
 * both axes, whole-pixel offsets for the bars and the size of the picture.
 */
using System.Numerics;
using Homeline.Platform.Desktop;

namespace Homeline.App.Tests;

public class LetterboxTests
{
    [Theory]
    [InlineData(1280, 720, 1f, 0, 0, 1280, 720)]
    [InlineData(2560, 1440, 2f, 0, 0, 2560, 1440)]
    [InlineData(1920, 1200, 1.5f, 0, 60, 1920, 1080)] // 16:10: bars above and below
    [InlineData(1000, 720, 0.78125f, 0, 79, 1000, 562)] // narrow: bars above and below
    [InlineData(1600, 720, 1f, 160, 0, 1280, 720)] // wide: bars left and right
    [InlineData(801, 451, 0.6258f, 0, 0, 801, 451)] // odd sizes: the picture never leaves the window
    public void The_picture_fits_evenly_and_is_centred(int w, int h, float scale, int x, int y, int pw, int ph)
    {
        // The smaller of the two ratios wins: 1920x1200 gives 1.5 and 1.667, so the picture is
        // 1080 high with 60 pixels left on each side. Heights are rounded, not cut: 801x451 gives
        // 450.56 and expects 451.
        var box = Letterbox.Fit(w, h);
        Assert.Equal(scale, box.Scale, 3);
        Assert.Equal((x, y, pw, ph), (box.OffsetX, box.OffsetY, box.Width, box.Height));
        Assert.True(box.OffsetX + box.Width <= w && box.OffsetY + box.Height <= h);
    }

    [Fact]
    public void A_minimised_window_gets_a_one_pixel_picture_instead_of_a_zero_sized_one()
    {
        var box = Letterbox.Fit(0, 0);
        Assert.Equal((1, 1), (box.Width, box.Height));
    }

    [Theory]
    [InlineData(1600, 720)]
    [InlineData(1920, 1200)]
    [InlineData(640, 480)]
    public void Window_pixels_map_to_reference_pixels_through_the_bars(int w, int h)
    {
        var box = Letterbox.Fit(w, h);
        Assert.Equal(Vector2.Zero, box.ToReference(new Vector2(box.OffsetX, box.OffsetY)));
        var corner = box.ToReference(new Vector2(box.OffsetX + box.Width, box.OffsetY + box.Height));
        Assert.Equal(1280f, corner.X, 3);
        Assert.Equal(720f, corner.Y, 3);
        var centre = box.ToReference(new Vector2(w / 2f, h / 2f));
        Assert.Equal(640f, centre.X, 0);
        Assert.Equal(360f, centre.Y, 0);
        // A click on a bar lands outside the reference screen, so it hits nothing.
        if (box.OffsetX > 0) Assert.True(box.ToReference(new Vector2(1, h / 2f)).X < 0);
        // For 1920x1200 the bar is 60 pixels high, so y = 1 maps to (1 - 60) / 1.5, about -39.
        if (box.OffsetY > 0) Assert.True(box.ToReference(new Vector2(w / 2f, 1)).Y < 0);
    }
}
