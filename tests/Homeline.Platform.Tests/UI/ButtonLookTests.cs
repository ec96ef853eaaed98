/*
 * Checks how a button looks while pressed, released or not pressable, judged by what reaches a
 * recording device. A test builds a scene, queues pointer input, runs frames so that the UI takes
 * the input in, then draws and reads the recorded rectangles and texts. The order matters: the
 * look follows the last frame run, and the device keeps earlier draws until its calls are cleared.
 */
using Homeline.Platform.Core;
using Homeline.Platform.Rendering;
using Homeline.Platform.UI;

namespace Homeline.Platform.Tests.UI;

public class ButtonLookTests
{
    [Fact]
    public void A_pressed_button_shrinks_with_its_label_and_tints_then_recovers_on_release()
    {
        var scene = new UiScene();
        var canvas = scene.Canvas("Canvas");
        var button = scene.Button("Play", canvas, new(640, 360), new(200, 100));
        var label = scene.Label("Label", button, "Go");
        label.FontSize = 40;

        var device = new RecordingGraphics();
        scene.Input.Press(new(640, 360));
        scene.Frames(1);
        scene.UI.Draw(device);
        var pressed = device.Of("rect").Single();
        // The button spans 540..740 by 310..410. Shrunk to 0.92 about its centre it is 184 × 92
        // and starts at 640 - 92 = 548, 360 - 46 = 314.
        Assert.Equal(new RectF(548, 314, 184, 92), Round(pressed.Dest));
        Assert.Equal(button.PressedColor, pressed.Color);
        var text = device.Of("text").Single();
        Assert.Equal(40 * 0.92f, text.Size, 3);
        Assert.Equal(640 - 0.5f * 2 * 40 * 0.92f / 2, text.Dest.X, 3); // centred in the shrunk button
        // The hit area stays the laid-out one.
        Assert.Equal(new RectF(540, 310, 200, 100), button.GetComponent<Image>()!.ScreenRect);

        // Single() accepts exactly one rectangle, so the pressed draw has to go before the
        // released one is recorded.
        device.Calls.Clear();
        scene.Input.Release();
        scene.Frames(1);
        scene.UI.Draw(device);
        var released = device.Of("rect").Single();
        Assert.Equal(new RectF(540, 310, 200, 100), Round(released.Dest));
        Assert.Equal(Color.White, released.Color);
        Assert.Equal(40f, device.Of("text").Single().Size, 3);
    }

    [Fact]
    public void Sliding_off_a_held_button_shows_it_normal_and_sliding_back_shows_it_pressed()
    {
        var scene = new UiScene();
        var button = scene.Button("Play", scene.Canvas("Canvas"), new(640, 360), new(200, 100));
        // Queues three frames of input; each Frames(1) below plays one of them: press, slide off,
        // slide back.
        scene.Input.Press(new(640, 360)).NextFrame().Move(new(100, 100)).NextFrame().Move(new(640, 360));
        scene.Frames(1);
        Assert.True(button.ShowsPressed);
        scene.Frames(1);
        Assert.False(button.ShowsPressed);
        // The press is still held although the button no longer shows it, which is why sliding
        // back can show it again.
        Assert.True(button.IsPressed);
        scene.Frames(1);
        Assert.True(button.ShowsPressed);
    }

    [Theory]
    [InlineData(ButtonTransition.ScaleAndTint, false, 0.5f)]
    [InlineData(ButtonTransition.ColorTint, false, 0.5f)]
    [InlineData(ButtonTransition.None, false, 1f)]
    [InlineData(ButtonTransition.ScaleAndTint, true, 1f)]
    public void A_button_that_is_not_pressable_shows_the_disabled_tint(ButtonTransition transition, bool interactable, float alpha)
    {
        var scene = new UiScene();
        var button = scene.Button("Level7", scene.Canvas("Canvas"), new(640, 360), new(100, 100));
        button.Transition = transition;
        button.Interactable = interactable;
        var image = button.GetComponent<Image>()!;
        image.Color = new Color(1f, 0f, 0f, 1f); // the image's own colour is kept and multiplied
        var device = new RecordingGraphics();
        scene.UI.Draw(device);
        var drawn = device.Of("rect").Single().Color;
        Assert.Equal(alpha, drawn.A, 3);
        // Pure red multiplied by a tint has no green, so green above 0 would mean the tint had
        // replaced the image's colour.
        Assert.Equal(0f, drawn.G, 3);
        Assert.Equal(new Color(1f, 0f, 0f, 1f), image.Color);

        button.Interactable = true;
        device.Calls.Clear();
        scene.UI.Draw(device);
        Assert.Equal(new Color(1f, 0f, 0f, 1f), device.Of("rect").Single().Color);
    }

    /// <summary>
    /// Assert.Equal on whole rectangles has no tolerance, so the small float errors of scaling by
    /// 0.92 are rounded away first.
    /// </summary>
    private static RectF Round(RectF r) =>
        new(MathF.Round(r.X, 3), MathF.Round(r.Y, 3), MathF.Round(r.Width, 3), MathF.Round(r.Height, 3));
}
