/*
 * Checks which graphic or button lies under a screen point when several overlap. Scenes are built
 * with overlapping buttons, then asked directly through HitTest and ButtonAt, and in some tests
 * also pressed through queued input, so that the lookup and the real click path are shown to
 * agree. Sort order decides between canvases, sibling order within one, and hidden or switched-off
 * graphics drop out.
 */
using System.Numerics;
using Homeline.Platform.UI;

namespace Homeline.Platform.Tests.UI;

public class HitTestTests
{
    // Canvas A holds "Back" (x 250..550) and, as a later sibling, "Front" (x 300..600);
    // canvas B, made second, holds "Other" (x 350..650). All are 300 px high around y 360.
    [Theory]
    [InlineData(280, 0, 1, "Back")]
    [InlineData(330, 0, 1, "Front")] // later sibling on top
    [InlineData(380, 0, 1, "Other")] // higher canvas on top
    [InlineData(380, 1, 0, "Front")]
    [InlineData(580, 1, 0, "Front")]
    [InlineData(580, 0, 1, "Other")]
    [InlineData(640, 1, 0, "Other")] // only Other reaches that far
    [InlineData(380, 0, 0, "Other")] // equal orders: the canvas made later is on top
    [InlineData(380, -5, -6, "Front")]
    [InlineData(200, 0, 1, null)]
    public void The_topmost_graphic_takes_the_pointer(float x, int orderA, int orderB, string? expected)
    {
        var scene = new UiScene();
        var a = scene.Canvas("A");
        var b = scene.Canvas("B");
        scene.Button("Back", a, new(400, 360), new(300, 300));
        scene.Button("Front", a, new(450, 360), new(300, 300));
        scene.Button("Other", b, new(500, 360), new(300, 300));
        // Both canvases already hold their buttons here, so a sort made only at creation would
        // fail the rows with A above B.
        a.SortOrder = orderA; // changing the order after the canvases exist re-sorts them
        b.SortOrder = orderB;

        // Nothing lies under x 200, so ButtonAt gives null there and the name compared is null
        // too.
        Assert.Equal(expected, scene.UI.ButtonAt(new Vector2(x, 360))?.SceneObject.Name);

        // The press goes to the same button through the frame's input.
        var clicks = new List<string>();
        // The loop variable is new in each pass, so each listener adds its own button's name.
        foreach (var name in new[] { "Back", "Front", "Other" })
            scene.Engine.Find(name)!.GetComponent<Button>()!.OnClick.AddListener(() => clicks.Add(name));
        scene.Input.Tap(new Vector2(x, 360));
        scene.Frames(2);
        Assert.Equal(expected == null ? Array.Empty<string>() : new[] { expected }, clicks);
    }

    [Fact]
    public void A_label_passes_the_press_to_its_button_and_a_mask_over_the_button_takes_it()
    {
        var scene = new UiScene();
        var canvas = scene.Canvas("Canvas");
        var clicks = new List<string>();
        var button = scene.Button("Play", canvas, new(640, 360), new(200, 100), clicks);
        var label = scene.Label("Label", button, "Play");
        label.RaycastTarget = true;

        // HitTest gives the graphic itself, here the label; ButtonAt goes on from it to the button
        // the label sits under.
        Assert.Same(label, scene.UI.HitTest(new(640, 360)));
        Assert.Same(button, scene.UI.ButtonAt(new(640, 360)));

        // A full-screen mask drawn later catches every press; switched off, the button is reachable again.
        var mask = scene.Widget("Mask", canvas, new(640, 360), new(1280, 720)).AddComponent<Image>();
        // The mask is a later sibling of the button on the same canvas, so it lies on top. It
        // belongs to no button, and the tap ends there.
        Assert.Same(mask, scene.UI.HitTest(new(640, 360)));
        scene.Input.Tap(new(640, 360));
        scene.Frames(2);
        Assert.Empty(clicks);

        mask.RaycastTarget = false;
        scene.Input.Tap(new(640, 360));
        scene.Frames(2);
        // Exactly one entry also shows that the tap the mask took was not delivered late.
        Assert.Equal(new[] { "Play" }, clicks);
    }

    [Theory]
    [InlineData("object hidden")]
    [InlineData("image disabled")]
    [InlineData("canvas disabled")]
    [InlineData("canvas hidden")]
    public void Hidden_graphics_do_not_catch_the_pointer(string how)
    {
        var scene = new UiScene();
        var low = scene.Canvas("Low");
        var high = scene.Canvas("High", 1);
        var under = scene.Button("Under", low, new(640, 360), new(200, 200));
        var over = scene.Button("Over", high, new(640, 360), new(200, 200));
        // Without this check the test could pass with "Over" never having been on top.
        Assert.Same(over, scene.UI.ButtonAt(new(640, 360)));

        switch (how)
        {
            case "object hidden": over.SceneObject.SetActive(false); break;
            case "image disabled": over.GetComponent<Image>()!.Enabled = false; break;
            case "canvas disabled": high.Enabled = false; break;
            default: high.SceneObject.SetActive(false); break;
        }

        // Whichever part is switched off, the pointer must fall through to the lower canvas, with
        // no frame run in between.
        Assert.Same(under, scene.UI.ButtonAt(new(640, 360)));
    }

    [Fact]
    public void A_canvas_nested_in_another_draws_by_its_own_sort_order()
    {
        var scene = new UiScene();
        var outer = scene.Canvas("Outer", 5);
        scene.Button("OuterButton", outer, new(640, 360), new(200, 200));
        var popup = scene.Engine.CreateObject("Popup", outer.SceneObject).AddComponent<Canvas>();
        popup.SortOrder = 1;
        scene.Button("PopupButton", popup, new(640, 360), new(200, 200));

        // Popup's order 1 is below Outer's 5, so being a child does not lift it; at 9 it comes out
        // on top.
        Assert.Equal("OuterButton", scene.UI.ButtonAt(new(640, 360))?.SceneObject.Name);
        popup.SortOrder = 9;
        Assert.Equal("PopupButton", scene.UI.ButtonAt(new(640, 360))?.SceneObject.Name);
        // The canvases are listed from lowest to highest order, here 5 then 9, with the nested one
        // in the same list.
        Assert.Equal(new[] { "Outer", "Popup" }, scene.UI.Canvases.Select(c => c.SceneObject.Name));
    }
}
