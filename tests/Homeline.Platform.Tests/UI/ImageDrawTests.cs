/*
 * Checks what an image draws for its fill, slicing and aspect settings, and the size it takes from
 * its sprite. OneImage puts a single image at a known place, a test changes its settings, and Draw
 * returns the calls recorded for one drawing. Expected rectangles are worked out by hand from the
 * image's 200 × 100 area and the sprite's source pixels, which start at 10, 20.
 */
using System.Numerics;
using Homeline.Platform.Rendering;
using Homeline.Platform.UI;

namespace Homeline.Platform.Tests.UI;

public class ImageDrawTests
{
    // The image's rectangle on screen: x 540..740, y 310..410 (200 × 100).
    private static (UiScene scene, Image image) OneImage(Sprite? sprite)
    {
        var scene = new UiScene();
        var image = scene.Widget("Bar", scene.Canvas("Canvas"), new(640, 360), new(200, 100)).AddComponent<Image>();
        image.Sprite = sprite;
        return (scene, image);
    }

    private static List<RecordingGraphics.Call> Draw(UiScene scene)
    {
        // A new device for each drawing means the list holds that drawing's calls and nothing from
        // before.
        var device = new RecordingGraphics();
        scene.UI.Draw(device);
        return device.Calls;
    }

    [Theory]
    [InlineData(-0.5f, 0f)]
    [InlineData(0.3f, 0.3f)]
    [InlineData(1.7f, 1f)]
    [InlineData(float.NaN, 0f)]
    public void Fill_amount_is_clamped_to_0_1(float set, float expected)
    {
        // The value is read back without drawing, so the clamp must be in the property itself. NaN
        // needs its own row because Math.Clamp would hand it back unchanged.
        var (_, image) = OneImage(null);
        image.FillAmount = set;
        Assert.Equal(expected, image.FillAmount);
    }

    [Theory]
    [InlineData(0.25f, "radial")]
    [InlineData(0.999f, "radial")]
    [InlineData(1f, "texture")]
    [InlineData(0f, null)]
    public void A_radial_fill_draws_a_wedge_of_the_sprite(float fill, string? kind)
    {
        var sprite = UiScene.Sprite(64, 64);
        var (scene, image) = OneImage(sprite);
        image.Type = ImageType.Filled;
        image.FillMethod = FillMethod.Radial360;
        image.FillAmount = fill;

        var calls = Draw(scene);
        // An empty fill must make no call at all, not a call with a wedge of zero.
        if (kind == null)
        {
            Assert.Empty(calls);
            return;
        }
        var call = Assert.Single(calls);
        Assert.Equal(kind, call.Kind);
        // The wedge is cut by the fill value alone: destination and source stay whole, at 0.25 as
        // at 1.
        Assert.Equal(new RectF(540, 310, 200, 100), call.Dest);
        Assert.Equal(sprite.Source, call.Source);
        if (kind == "radial") Assert.Equal(fill, call.Fill);
    }

    [Theory]
    [InlineData(FillMethod.Horizontal, FillOrigin.Left, 540, 310, 80, 100, 10, 20, 40, 50)]
    [InlineData(FillMethod.Horizontal, FillOrigin.Right, 660, 310, 80, 100, 70, 20, 40, 50)]
    [InlineData(FillMethod.Vertical, FillOrigin.Bottom, 540, 370, 200, 40, 10, 50, 100, 20)]
    [InlineData(FillMethod.Vertical, FillOrigin.Top, 540, 310, 200, 40, 10, 20, 100, 20)]
    public void A_linear_fill_draws_the_filled_part_of_rectangle_and_sprite(FillMethod method, FillOrigin origin,
        float dx, float dy, float dw, float dh, float sx, float sy, float sw, float sh)
    {
        var (scene, image) = OneImage(UiScene.Sprite(100, 50)); // source pixels x 10..110, y 20..70
        image.Type = ImageType.Filled;
        image.FillMethod = method;
        image.FillOrigin = origin;
        // Horizontally 0.4 leaves 80 of 200 screen pixels and 40 of 100 source pixels. From the
        // right both start further in: 740 - 80 = 660 and 110 - 40 = 70. From the bottom, 40 of
        // 100 and 20 of 50 start at 410 - 40 = 370 and 70 - 20 = 50. Cropping both alike keeps the
        // picture from being squeezed.
        image.FillAmount = 0.4f;

        var call = Assert.Single(Draw(scene));
        Assert.Equal("texture", call.Kind);
        AssertRect(new RectF(dx, dy, dw, dh), call.Dest);
        AssertRect(new RectF(sx, sy, sw, sh), call.Source);
    }

    [Fact]
    public void A_fill_without_a_sprite_crops_the_plain_rectangle()
    {
        var (scene, image) = OneImage(null);
        image.Type = ImageType.Filled;
        image.FillAmount = 0.5f;
        var call = Assert.Single(Draw(scene));
        Assert.Equal("rect", call.Kind);
        // No method or origin is set, so this also fixes the defaults: the left half of the
        // rectangle stays.
        AssertRect(new RectF(540, 310, 100, 100), call.Dest);
    }

    [Fact]
    public void A_sliced_image_keeps_its_corners_at_their_natural_size()
    {
        // 60 × 40 source pixels at 2 per reference pixel, border 10 px left/right, 8 bottom/top: 5 × 4 reference px on screen.
        var (scene, image) = OneImage(UiScene.Sprite(60, 40, ppu: 2, border: new Vector4(10, 8, 10, 8)));
        image.Type = ImageType.Sliced;

        var calls = Draw(scene);
        // The nine pieces come row by row from the top left, so index 0 is the first corner, 4 the
        // middle and 8 the last corner.
        Assert.Equal(9, calls.Count);
        AssertRect(new RectF(540, 310, 5, 4), calls[0].Dest);        // top-left corner
        AssertRect(new RectF(10, 20, 10, 8), calls[0].Source);
        // The middle takes what the borders leave: 200 - 2 × 5 = 190 by 100 - 2 × 4 = 92 on
        // screen, from 60 - 20 = 40 by 40 - 16 = 24 source pixels.
        AssertRect(new RectF(545, 314, 190, 92), calls[4].Dest);     // middle stretches
        AssertRect(new RectF(20, 28, 40, 24), calls[4].Source);
        AssertRect(new RectF(735, 406, 5, 4), calls[8].Dest);        // bottom-right corner
        AssertRect(new RectF(60, 52, 10, 8), calls[8].Source);
    }

    [Fact]
    public void A_sliced_image_smaller_than_its_borders_shrinks_them_in_proportion()
    {
        var (scene, image) = OneImage(UiScene.Sprite(60, 40, ppu: 0.05f, border: new Vector4(10, 8, 30, 8)));
        image.Type = ImageType.Sliced; // borders 200 + 600 px wide, 160 + 160 high: far more than 200 × 100
        var calls = Draw(scene);
        // The rectangle ends at 740 and 410; the extra 0.01 allows for float error.
        Assert.DoesNotContain(calls, c => c.Dest.X + c.Dest.Width > 740.01f || c.Dest.Y + c.Dest.Height > 410.01f);
        var topLeft = calls[0].Dest;
        // Each axis has its own factor: 200 / 800 = 0.25 makes the left border 50 wide, and 100 /
        // 320 = 0.3125 makes the top one 50 high.
        AssertRect(new RectF(540, 310, 50, 50), topLeft); // 200 : 600 of 200 px, 160 : 160 of 100 px
    }

    [Theory]
    [InlineData(200, 100, 540, 310, 200, 100)] // same proportions
    [InlineData(100, 100, 590, 310, 100, 100)] // square in a wide rectangle: centred across
    [InlineData(400, 100, 540, 335, 200, 50)]  // wider than the rectangle: centred up and down
    public void Preserve_aspect_fits_the_sprite_inside_the_rectangle(float w, float h, float x, float y, float dw, float dh)
    {
        var (scene, image) = OneImage(UiScene.Sprite(w, h));
        // The smaller of the two scale factors wins. For 400 × 100 they are 0.5 and 1, which gives
        // 200 × 50 with 25 px left free above and below, so y is 335.
        image.PreserveAspect = true;
        AssertRect(new RectF(x, y, dw, dh), Assert.Single(Draw(scene)).Dest);
    }

    [Fact]
    public void Set_native_size_takes_the_sprite_size_in_reference_pixels()
    {
        var (_, image) = OneImage(UiScene.Sprite(300, 120, ppu: 2));
        image.SetNativeSize();
        // 300 / 2 = 150 and 120 / 2 = 60: source pixels divided by the sprite's pixels per
        // reference pixel.
        Assert.Equal(new Vector2(150, 60), image.GetComponent<UiRect>()!.Size);
    }

    /// <summary>
    /// Compares each side to two decimals, as cropped and scaled edges are seldom exact in floats.
    /// </summary>
    private static void AssertRect(RectF expected, RectF actual)
    {
        Assert.Equal(expected.X, actual.X, 2);
        Assert.Equal(expected.Y, actual.Y, 2);
        Assert.Equal(expected.Width, actual.Width, 2);
        Assert.Equal(expected.Height, actual.Height, 2);
    }
}
