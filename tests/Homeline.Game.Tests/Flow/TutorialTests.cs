using System.Numerics;
using Homeline.Game.Frontend;
using Homeline.Game.Tests.Battle;
using Homeline.Platform.Physics;
using Homeline.Platform.UI;

namespace Homeline.Game.Tests.Flow;

/// <summary>The first battle tutorial step: its ring over the first zombie stays in view, its text box beside it.</summary>
public class TutorialTests
{
    // Where the first zombie stands when the step is shown (feet), as the spawner and the walk leave it.
    [Theory]
    [InlineData(10.4f, 1.0f)]    // still at its spawn point, off the right edge
    [InlineData(9.0f, -2.2f)]    // half off the right edge, front lane
    [InlineData(8.6f, 3.5f)]     // a flyer near the top right corner
    [InlineData(2.0f, -0.6f)]    // well inside: the ring stays where the rule puts it, the text box above it
    [InlineData(0.0f, 3.0f)]     // high in the middle: no room above, the text box goes below
    [InlineData(-3.0f, 1.0f)]    // near the fence: the text box goes to the ring's right
    public void The_first_steps_ring_stays_in_view_and_its_text_box_stands_beside_it(float x, float y)
    {
        var game = TestGame.Start(scene: 2, level: 1, tutorialSeen: false).Quiet().Step();
        game.PlaceStill("walker", new Vector2(x, y));
        game.RunUntil(() => game.Count("tutorial") == 1, 5);
        game.Step();

        var mask = Tutorial.instance!.MaskToMove!;
        var ring = mask.GetComponent<Collider2D>()!.Bounds;
        var camera = game.Engine.Renderer.MainCamera;
        var viewHalf = new Vector2(camera.HalfWidth, camera.OrthographicSize);
        Assert.True(ring.Min.X >= camera.Centre.X - viewHalf.X && ring.Max.X <= camera.Centre.X + viewHalf.X, $"ring x {ring.Min.X}..{ring.Max.X}");
        Assert.True(ring.Min.Y >= camera.Centre.Y - viewHalf.Y && ring.Max.Y <= camera.Centre.Y + viewHalf.Y, $"ring y {ring.Min.Y}..{ring.Max.Y}");

        // Where the ring fits, it is where the rule puts it: above the zombie's head.
        var wanted = new Vector2(x - 0.17f, y + 1.9f);
        var half = (ring.Max - ring.Min) / 2;
        bool fits = MathF.Abs(wanted.X) + half.X <= viewHalf.X - TutorialPlacement.ViewMargin
                    && MathF.Abs(wanted.Y) + half.Y <= viewHalf.Y - TutorialPlacement.ViewMargin;
        if (fits) Assert.True(Vector2.Distance(wanted, new Vector2(mask.Position.X, mask.Position.Y)) < 0.01f);

        var bubble = Tutorial.instance.Bubble!.GetComponent<UiRect>()!.ScreenRect;
        Assert.True(bubble.X >= 0 && bubble.Y >= 0 && bubble.X + bubble.Width <= 1280 && bubble.Y + bubble.Height <= 720);
        var low = camera.WorldToScreen(new Vector3(ring.Min, 0));
        var high = camera.WorldToScreen(new Vector3(ring.Max, 0));
        float ringLeft = MathF.Min(low.X, high.X), ringRight = MathF.Max(low.X, high.X);
        float ringTop = MathF.Min(low.Y, high.Y), ringBottom = MathF.Max(low.Y, high.Y);
        bool beside = bubble.X + bubble.Width <= ringLeft || bubble.X >= ringRight
                      || bubble.Y + bubble.Height <= ringTop || bubble.Y >= ringBottom;
        Assert.True(beside, $"text box {bubble} over the ring {ringLeft}..{ringRight} x {ringTop}..{ringBottom}");
    }

    [Theory]
    [InlineData(9.5f, 0f, 1f, 1f, 7.81f, 0f)]     // pushed in from the right edge
    [InlineData(-9.5f, 4.5f, 1f, 1f, -7.81f, 3.92f)] // and from the left and the top
    [InlineData(3f, -2f, 1f, 1f, 3f, -2f)]        // inside: unchanged
    [InlineData(3f, 0f, 10f, 1f, 0f, 0f)]         // wider than the view: centred
    public void ClampInside_keeps_a_box_inside_the_view(float x, float y, float hx, float hy, float ex, float ey)
    {
        var at = TutorialPlacement.ClampInside(new Vector2(x, y), new Vector2(hx, hy), Vector2.Zero, new Vector2(8.889f, 5f));
        Assert.Equal(ex, at.X, 2);
        Assert.Equal(ey, at.Y, 2);
    }
}
