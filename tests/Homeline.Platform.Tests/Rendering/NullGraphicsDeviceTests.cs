/*
 * Checks that the device which draws nothing still gives usable answers: texture sizes read from a
 * PNG's header, and text sizes from a fixed width per character. Draw calls only raise counters,
 * and a screenshot is refused with a reason. Each test makes its own device, so ids and counters
 * start fresh.
 */
using System.Numerics;
using Homeline.Platform.Assets;
using Homeline.Platform.Core;
using Homeline.Platform.Rendering;

namespace Homeline.Platform.Tests.Rendering;

public class NullGraphicsDeviceTests
{
    [Fact]
    public void Textures_take_their_size_from_the_PNG_header()
    {
        using var assets = new TempAssets(valid: false);
        var other = assets.PathOf("other.png");
        File.WriteAllBytes(other, Convert.FromBase64String(TestPng.ThreeByTwoBase64));
        var ours = assets.PathOf("ours.png");
        TestPng.Write(ours, 300, 7);
        var device = new NullGraphicsDevice();
        var a = device.LoadTexture(other);
        var b = device.LoadTexture(ours);
        Assert.Equal((3, 2), (a.Width, a.Height));
        Assert.Equal((300, 7), (b.Width, b.Height));
        Assert.NotEqual(a.Id, b.Id);
        Assert.Equal(2, device.TexturesLoaded);
        Assert.Equal(new PngInfo(3, 2, 8, 6), PngHeader.Read(other));

        // Twenty bytes hold the PNG signature (8), the header chunk's length and type (4 + 4) and
        // the width (4), so the file ends just before the height.
        File.WriteAllBytes(ours, TestPng.Bytes(300, 7)[..20]);
        Assert.Contains("cut short", Assert.Throws<InvalidDataException>(() => device.LoadTexture(ours)).Message);
    }

    [Theory]
    [InlineData("", 20, 0, 0, 20)]
    [InlineData("abcd", 20, 0, 44, 20)]
    [InlineData("abcd", 20, 2, 50, 20)]
    [InlineData("ab\nabcdef", 10, 0, 33, 20)]
    public void Text_is_measured_at_about_half_its_size_per_character(string text, float size, float spacing, float w, float h)
    {
        // Width is 0.55 of the size per character plus spacing between characters: "abcd" at 20
        // with spacing 2 gives 4 * 11 + 3 * 2 = 50. The longest line sets the width and each line
        // adds one size of height; empty text is still one line high.
        var m = new NullGraphicsDevice().MeasureText(default, text, size, spacing);
        Assert.Equal(w, m.X, 0.001f);
        Assert.Equal(h, m.Y, 0.001f);
    }

    [Fact]
    public void Draw_calls_are_counted_and_nothing_is_drawn()
    {
        var device = new NullGraphicsDevice();
        Assert.False(device.Draws);
        device.BeginFrame(Color.Black);
        device.DrawTexture(default, default, Vector2.Zero, Vector2.One, Vector2.Zero, 0, Color.White);
        device.DrawText(default, "x", Vector2.Zero, 10, 0, Color.White);
        device.DrawRectangle(default, Color.White);
        device.DrawRadialFill(default, default, default, 0.5f, Color.White);
        device.EndFrame();
        Assert.Equal((1, 1, 1, 1, 4, 1), (device.TextureDraws, device.TextDraws, device.RectangleDraws, device.RadialFillDraws, device.DrawCalls, device.Frames));
        Assert.False(device.SaveScreenshot("x.png", out var error));
        Assert.NotEmpty(error);
    }
}
