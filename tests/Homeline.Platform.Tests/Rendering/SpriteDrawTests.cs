/*
 * Checks the numbers a sprite's draw hands to the device: position, size, origin, turn and tint,
 * worked out from the object's world placement. Without a camera change the world's origin lands
 * at (640, 360), one unit is 72 pixels, and world up is screen up, so y is subtracted. Most tests
 * render one sprite to a recording device and check that draw. The rest cover culling, the order
 * of world, UI and overlay, the frame's statistics, and a hook that throws.
 */
using System.Numerics;
using Homeline.Platform.Core;
using Homeline.Platform.Rendering;

namespace Homeline.Platform.Tests.Rendering;

public class SpriteDrawTests
{
    /// <summary>
    /// At the default 128 pixels the sprite is one unit wide, so its unscaled size on the device is
    /// 72x72.
    /// </summary>
    private static SpriteRenderer MakeSprite(Engine engine, Vector2? pivot = null, SceneObject? parent = null, int pixels = 128)
    {
        var sr = engine.CreateObject("s", parent).AddComponent<SpriteRenderer>();
        sr.Sprite = TestSprites.Square("s", pixels, pivot);
        return sr;
    }

    /// <summary>
    /// Uses a fresh device for each call and fails unless exactly one texture is drawn, so the
    /// scene may hold only one visible sprite.
    /// </summary>
    private static RecordingDevice.TextureDraw DrawOne(Engine engine)
    {
        var device = new RecordingDevice();
        engine.Renderer.Render(device);
        return Assert.Single(device.Draws);
    }

    /// <summary>
    /// Compares by distance, as turning and scaling in floats seldom gives exact values.
    /// </summary>
    private static void Near(Vector2 expected, Vector2 actual)
    {
        Assert.True(Vector2.Distance(expected, actual) < 0.01f, $"expected {expected}, got {actual}");
    }

    [Fact]
    public void A_sprite_is_drawn_at_its_place_with_its_natural_size_about_its_pivot()
    {
        var engine = new Engine();
        var sr = MakeSprite(engine, pivot: new Vector2(0.25f, 0f));
        sr.SceneObject.Position = new Vector3(1, 2, 0);
        sr.Color = new Color(1, 0, 0, 0.5f);
        var d = DrawOne(engine);
        // 640 + 1 * 72 = 712 across and 360 - 2 * 72 = 216 down.
        Near(new Vector2(712, 216), d.Position);
        Near(new Vector2(72, 72), d.Size); // 128 px at 128 ppu = 1 unit = 72 reference px
        Near(new Vector2(18, 72), d.Origin); // a quarter across, at the bottom edge
        Assert.Equal(0, d.Rotation);
        Assert.Equal(new RectF(0, 0, 128, 128), d.Source);
        Assert.Equal(new Color(1, 0, 0, 0.5f), d.Tint);
    }

    // World rotation turns counter-clockwise, the device clockwise; flips and negative scales mirror about the pivot.
    [Theory]
    [InlineData(30f, 1f, 1f, false, false, -30f, 72f, 72f, 18f, 72f)]
    [InlineData(-90f, 1f, 1f, false, false, 90f, 72f, 72f, 18f, 72f)]
    [InlineData(0f, 1f, 1f, true, false, 0f, -72f, 72f, 54f, 72f)]
    [InlineData(0f, 1f, 1f, false, true, 0f, 72f, -72f, 18f, 0f)]
    [InlineData(0f, -2f, 1f, false, false, 0f, -144f, 72f, 108f, 72f)]
    [InlineData(45f, -1f, 1f, true, false, -45f, 72f, 72f, 18f, 72f)]
    [InlineData(0f, 1f, 0.5f, false, false, 0f, 72f, 36f, 18f, 36f)]
    public void Rotation_scale_and_flips_reach_the_device_with_the_right_signs(
        float rotation, float sx, float sy, bool flipX, bool flipY,
        float deviceRotation, float w, float h, float ox, float oy)
    {
        // A mirrored side shows as a negative size, and the origin is then measured from the other
        // edge. FlipX turns 18 into 72 - 18 = 54; a scale of -2 gives a width of -144 and an
        // origin of 144 - 36 = 108. FlipY moves the origin from the bottom, 72, to 0. A flip
        // together with a scale of -1 cancels out, so that row has plain sizes.
        var engine = new Engine();
        var sr = MakeSprite(engine, pivot: new Vector2(0.25f, 0f));
        sr.SceneObject.Rotation = rotation;
        sr.SceneObject.LocalScale = new Vector2(sx, sy);
        sr.FlipX = flipX;
        sr.FlipY = flipY;
        var d = DrawOne(engine);
        Assert.Equal(deviceRotation, d.Rotation, 0.001f);
        Near(new Vector2(w, h), d.Size);
        Near(new Vector2(ox, oy), d.Origin);
        // The pivot is the fixed point: no turn, flip or scale may move it away from the object's
        // place.
        Near(new Vector2(640, 360), d.Position);
    }

    [Fact]
    public void A_parented_sprite_is_drawn_at_its_world_place_turn_and_scale()
    {
        var engine = new Engine();
        var parent = engine.CreateObject("arm");
        parent.Position = new Vector3(2, 0, 0);
        parent.Rotation = 90;
        parent.LocalScale = new Vector2(2, 2);
        var sr = MakeSprite(engine, parent: parent);
        sr.SceneObject.LocalPosition = new Vector3(1, 0, 0); // 2 units up from the parent once turned and scaled
        sr.SceneObject.LocalRotation = 10;
        var d = DrawOne(engine);
        // The child's (1, 0) doubles to (2, 0), turns by 90 degrees to (0, 2) and is added to the
        // parent's (2, 0), which gives (2, 2) in the world.
        Near(new Vector2(640 + 2 * 72, 360 - 2 * 72), d.Position);
        // Turns add up, 90 + 10, and change sign for the device.
        Assert.Equal(-100, d.Rotation, 0.001f);
        Near(new Vector2(144, 144), d.Size);
    }

    [Fact]
    public void An_explicit_size_replaces_the_natural_one_until_reset()
    {
        var engine = new Engine();
        var sr = MakeSprite(engine);
        sr.Size = new Vector2(3, 0.5f);
        Near(new Vector2(216, 36), DrawOne(engine).Size);
        // Scale still applies on top of an explicit size: 216 * 0.5 = 108 across, with the height
        // unchanged.
        sr.SceneObject.LocalScale = new Vector2(0.5f, 1);
        Near(new Vector2(108, 36), DrawOne(engine).Size);
        sr.ResetSize();
        Assert.False(sr.HasExplicitSize);
        // The natural 72x72 is back, still halved across by the object's scale.
        Near(new Vector2(36, 72), DrawOne(engine).Size);
    }

    [Fact]
    public void Sprites_wholly_off_screen_are_culled_and_partly_visible_ones_drawn()
    {
        var engine = new Engine();
        var inside = MakeSprite(engine);
        var edge = MakeSprite(engine);
        // The view ends 640 / 72, or about 8.89 units, right of the centre, so the object's
        // position is itself off screen. Culling must therefore test the drawn area and not the
        // position.
        edge.SceneObject.Position = new Vector3(9.2f, 0, 0); // half a unit wide: its left half is on screen
        var outside = MakeSprite(engine);
        outside.SceneObject.Position = new Vector3(-12, 0, 0);
        var device = new RecordingDevice();
        engine.Renderer.Render(device);
        Assert.Equal(2, device.Draws.Count);
        var stats = engine.Renderer.LastFrame;
        // Three sprites split into two drawn and one culled. With no hooks set, the world's two
        // draws are also the frame's total.
        Assert.Equal(new RenderStats(3, 2, 1, 2, 2), stats);
    }

    [Fact]
    public void The_frame_is_world_then_UI_then_overlay_and_the_stats_count_every_draw()
    {
        var engine = new Engine();
        MakeSprite(engine);
        var device = new RecordingDevice();
        // Both hooks draw through the device they are handed, and those draws must reach the
        // frame's statistics too.
        engine.Renderer.AfterWorld += d => d.DrawText(default, "ui", Vector2.Zero, 20, 1, Color.White);
        engine.Renderer.Overlay += d =>
        {
            d.DrawRectangle(new RectF(0, 0, 10, 10), Color.Black);
            d.DrawText(default, "fps", Vector2.Zero, 12, 1, Color.White);
        };
        engine.Renderer.Render(device);
        // The texture's id is not known beforehand, so the second entry is compared with itself
        // here and its kind is checked on the next line.
        Assert.Equal(new[] { "begin", device.Calls[1], "text ui", "rect", "text fps", "end" }, device.Calls);
        Assert.StartsWith("texture ", device.Calls[1]);
        Assert.Equal(1, engine.Renderer.LastFrame.WorldDrawCalls);
        // One world sprite, one UI text, and a rectangle and a text from the overlay.
        Assert.Equal(4, engine.Renderer.LastFrame.DrawCalls);
    }

    [Fact]
    public void A_failing_drawing_hook_still_ends_the_frame()
    {
        var engine = new Engine();
        var device = new RecordingDevice();
        // The error must reach the caller, yet the frame that was begun must still be ended. The
        // scene has no sprites, so nothing else is recorded.
        engine.Renderer.AfterWorld += _ => throw new InvalidOperationException("the UI broke");
        Assert.Throws<InvalidOperationException>(() => engine.Renderer.Render(device));
        Assert.Equal(new[] { "begin", "end" }, device.Calls);
    }
}
