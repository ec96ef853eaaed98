using System.Numerics;
using Homeline.Platform.Rendering;
using Homeline.Platform.UI;

namespace Homeline.Platform.Tests.UI;

public class UiRectLayoutTests
{
    // Anchors, pivot and positions run y up from the bottom-left; the screen rectangle is y down from the top-left.
    [Theory]
    [InlineData(0.5f, 0.5f, 0.5f, 0.5f, 0.5f, 0.5f, 0, 0, 200, 100, 540, 310, 200, 100)]     // centred
    [InlineData(0f, 0f, 0f, 0f, 0f, 0f, 10, 20, 100, 50, 10, 650, 100, 50)]                 // bottom-left corner
    [InlineData(1f, 1f, 1f, 1f, 1f, 1f, -10, -10, 100, 50, 1170, 10, 100, 50)]              // top-right corner, inset
    [InlineData(0f, 0f, 1f, 1f, 0.5f, 0.5f, 0, 0, -40, -20, 20, 10, 1240, 700)]             // stretched with margins
    [InlineData(0f, 1f, 1f, 1f, 0.5f, 1f, 0, 0, 0, 80, 0, 0, 1280, 80)]                     // top bar
    [InlineData(0.5f, 0.5f, 0.5f, 0.5f, 0f, 1f, 0, 0, 100, 100, 640, 360, 100, 100)]        // pivot at its top-left corner
    [InlineData(0.25f, 0.5f, 0.25f, 0.5f, 0.5f, 0.5f, 0, 100, 50, 50, 295, 235, 50, 50)]    // a quarter across, 100 up
    public void Anchors_pivot_position_and_size_place_the_rectangle(
        float minX, float minY, float maxX, float maxY, float pivotX, float pivotY, float posX, float posY, float sizeX, float sizeY,
        float x, float y, float w, float h)
    {
        var scene = new UiScene();
        var canvas = scene.Canvas("Canvas");
        var rect = scene.Engine.CreateObject("Widget", canvas.SceneObject).AddComponent<UiRect>();
        rect.AnchorMin = new(minX, minY);
        rect.AnchorMax = new(maxX, maxY);
        rect.Pivot = new(pivotX, pivotY);
        rect.AnchoredPosition = new(posX, posY);
        rect.Size = new(sizeX, sizeY);
        Assert.Equal(new RectF(x, y, w, h), rect.ScreenRect);
    }

    [Fact]
    public void A_child_is_placed_in_its_parents_rectangle_and_scales_with_it()
    {
        var scene = new UiScene();
        var canvas = scene.Canvas("Canvas");
        var panel = scene.Engine.CreateObject("Panel", canvas.SceneObject).AddComponent<UiRect>();
        panel.Size = new(400, 200); // centred: x 440..840, y 260..460
        var corner = scene.Engine.CreateObject("Corner", panel.SceneObject).AddComponent<UiRect>();
        corner.Place(new Vector2(1, 0), new Vector2(-10, 10), new Vector2(50, 50)); // bottom-right, 10 px in
        // A plain object between them changes nothing.
        var group = scene.Engine.CreateObject("Group", panel.SceneObject);
        var inGroup = scene.Engine.CreateObject("InGroup", group).AddComponent<UiRect>();
        inGroup.Place(new Vector2(1, 0), new Vector2(-10, 10), new Vector2(50, 50));

        Assert.Equal(new RectF(440, 260, 400, 200), panel.ScreenRect);
        Assert.Equal(new RectF(780, 400, 50, 50), corner.ScreenRect);
        Assert.Equal(corner.ScreenRect, inGroup.ScreenRect);

        // Half scale about the panel's centre: 200 × 100 around (640, 360); the child's size and offset halve too.
        panel.SceneObject.LocalScale = new Vector2(0.5f, 0.5f);
        Assert.Equal(new RectF(540, 310, 200, 100), panel.ScreenRect);
        Assert.Equal(new RectF(710, 380, 25, 25), corner.ScreenRect);
        Assert.Equal(new Vector2(722.5f, 392.5f), corner.ScreenCenter);
    }

    [Fact]
    public void Moving_the_object_moves_the_widget_as_a_position_tween_would()
    {
        var scene = new UiScene();
        var rect = scene.Engine.CreateObject("PlayBtn", scene.Canvas("Canvas").SceneObject).AddComponent<UiRect>();
        rect.Size = new(100, 100);
        var obj = rect.SceneObject;
        obj.LocalPosition = new Vector3(obj.LocalPosition.X, -50, 0); // the play button's bob
        Assert.Equal(new Vector2(0, -50), rect.AnchoredPosition);
        Assert.Equal(new RectF(590, 360, 100, 100), rect.ScreenRect);
    }
}
