/*
 * Checks how a camera turns world points into pixels of a 1280x720 reference screen and back, and
 * which camera the renderer treats as the main one. Tests build their own engine; with no camera
 * created, the renderer still supplies a fallback, which the mapping tests use. World y points up
 * and screen y down.
 */
using System.Numerics;
using Homeline.Platform.Core;
using Homeline.Platform.Rendering;

namespace Homeline.Platform.Tests.Rendering;

public class CameraTests
{
    private const float Edge = 1280f / 72f / 2f; // 8.888... world units from the centre to the side

    [Theory]
    [InlineData(0, 0, 640, 360)]
    [InlineData(-Edge, 5, 0, 0)]
    [InlineData(Edge, -5, 1280, 720)]
    [InlineData(1, 1, 712, 288)]
    [InlineData(-6.5, -2, 172, 504)]
    public void World_points_map_to_reference_pixels(float x, float y, float sx, float sy)
    {
        // The fallback shows 72 pixels per unit about (640, 360), so (-6.5, -2) gives 640 - 468 =
        // 172 and 360 + 144 = 504.
        var camera = new Engine().Renderer.MainCamera;
        var screen = camera.WorldToScreen(new Vector3(x, y, 3));
        Assert.Equal(sx, screen.X, 0.01f);
        Assert.Equal(sy, screen.Y, 0.01f);
        var back = camera.ScreenToWorld(screen);
        Assert.Equal(x, back.X, 0.001f);
        Assert.Equal(y, back.Y, 0.001f);
        // Depth is lost on the way: the point went in at z 3 and comes back at 0.
        Assert.Equal(0, back.Z);
    }

    [Fact]
    public void The_first_enabled_camera_is_the_main_one_and_its_position_moves_the_view()
    {
        var engine = new Engine();
        var fallback = engine.Renderer.MainCamera;
        Assert.Equal(new Vector2(640, 360), fallback.WorldToScreen(Vector3.Zero));

        var first = engine.CreateObject("Main Camera").AddComponent<Camera>();
        first.SceneObject.Position = new Vector3(2, 1, -10);
        var second = engine.CreateObject("other").AddComponent<Camera>();
        Assert.Same(first, engine.Renderer.MainCamera);
        var p = first.WorldToScreen(new Vector3(2, 1, 0));
        Assert.Equal(640, p.X, 0.001f);
        Assert.Equal(360, p.Y, 0.001f);
        // Pixel 568 is 72 left of the centre, one unit left of the camera's x of 2.
        Assert.Equal(new Vector3(1, 1, 0), first.ScreenToWorld(new Vector2(568, 360)));

        first.Enabled = false;
        Assert.Same(second, engine.Renderer.MainCamera);
        second.SceneObject.SetActive(false);
        Assert.Same(fallback, engine.Renderer.MainCamera);
        first.Enabled = true;
        Assert.Same(first, engine.Renderer.MainCamera);
    }

    [Fact]
    public void A_larger_orthographic_size_shows_more_world()
    {
        var engine = new Engine();
        var camera = engine.CreateObject("cam").AddComponent<Camera>();
        camera.OrthographicSize = 10;
        Assert.Equal(36, camera.PixelsPerUnit);
        // Half the pixels per unit doubles the reach: 2 * Edge * 36 is 640, which lands on the
        // right edge.
        Assert.Equal(new Vector2(1280, 0), camera.WorldToScreen(new Vector3(2 * Edge, 10, 0)));
        Assert.Throws<ArgumentOutOfRangeException>(() => camera.OrthographicSize = 0);
    }
}
