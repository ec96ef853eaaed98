/*
 * Checks how buttons turn pointer gestures and scripted calls into clicks. Tests build a UiScene,
 * queue pointer input with NextFrame between steps, and then run frames so the UI processes it.
 * Handlers write into a list, which shows both which button fired and how often. Scripted clicks
 * go through Button.Click or a lookup by name and are held to the same conditions as the pointer.
 * The scene's trace gives a second record of the clicks that were carried out.
 */
using System.Numerics;
using Homeline.Platform.Core;
using Homeline.Platform.UI;

namespace Homeline.Platform.Tests.UI;

public class ButtonClickTests
{
    /// <summary>
    /// OnA and OnB serve both as the places of the buttons and as the pointer positions that hit
    /// them. Empty lies 260 units away vertically, well clear of buttons 100 high.
    /// </summary>
    private static readonly Vector2 OnA = new(300, 360);
    private static readonly Vector2 OnB = new(900, 360);
    private static readonly Vector2 Empty = new(640, 100);

    /// <summary>
    /// Both buttons write their own name into the one returned list, so its contents give the order
    /// and the source of the clicks.
    /// </summary>
    private static (UiScene scene, Button a, Button b, List<string> clicks) TwoButtons()
    {
        var scene = new UiScene();
        var canvas = scene.Canvas("Canvas");
        var clicks = new List<string>();
        var a = scene.Button("A", canvas, OnA, new(200, 100), clicks);
        var b = scene.Button("B", canvas, OnB, new(200, 100), clicks);
        return (scene, a, b, clicks);
    }

    public static TheoryData<string, Vector2[], string[]> Gestures => new()
    {
        // name, pointer positions: press, then moves while held, then release point
        { "press and release on A", new[] { OnA, OnA }, new[] { "A" } },
        { "press on A, release on B", new[] { OnA, OnB }, Array.Empty<string>() },
        { "press on empty ground, release on A", new[] { Empty, OnA }, Array.Empty<string>() },
        { "press on A, leave, come back, release", new[] { OnA, Empty, OnB, OnA }, new[] { "A" } },
        { "press on A, leave, release outside", new[] { OnA, Empty, Empty }, Array.Empty<string>() },
    };

    [Theory]
    [MemberData(nameof(Gestures))]
    public void A_click_fires_on_release_over_the_button_that_was_pressed(string gesture, Vector2[] path, string[] expected)
    {
        // The name only labels the case in the test results; the discard marks the parameter as
        // deliberately unused.
        _ = gesture;
        var (scene, _, _, clicks) = TwoButtons();
        scene.Input.Press(path[0]);
        // Covers only the positions between the first and the last, so a path of two points has no
        // moves and goes straight from press to release.
        for (int i = 1; i < path.Length - 1; i++) scene.Input.NextFrame().Move(path[i]);
        scene.Input.NextFrame().Release(path[^1]);
        // One frame per path point: the press takes the first, and each NextFrame opens another.
        scene.Frames(path.Length);
        Assert.Equal(expected, clicks);
        Assert.Null(scene.UI.PressedButton);
    }

    [Fact]
    public void Press_and_release_in_one_frame_clicks_once()
    {
        var (scene, _, _, clicks) = TwoButtons();
        // With no NextFrame between them, press and release arrive in the same frame, and the
        // click must not be lost.
        scene.Input.Press(OnA).Release();
        // The extra frames would reveal a click that repeats.
        scene.Frames(3);
        Assert.Equal(new[] { "A" }, clicks);
    }

    [Theory]
    [InlineData("nothing", true)]
    [InlineData("not interactable", false)]
    [InlineData("object hidden", false)]
    [InlineData("parent hidden", false)]
    [InlineData("button disabled", false)]
    public void A_button_that_cannot_be_pressed_never_runs_its_handlers(string how, bool pressable)
    {
        var scene = new UiScene();
        var canvas = scene.Canvas("Canvas");
        var clicks = new List<string>();
        // The button sits under this panel so that one case can hide the parent while the button
        // itself stays enabled.
        var panel = scene.Widget("Panel", canvas, new(640, 360), new(400, 400));
        var button = scene.Button("Buy", panel.AddComponent<Image>(), new(640, 360), new(200, 100), clicks);
        switch (how)
        {
            case "not interactable": button.Interactable = false; break;
            case "object hidden": button.SceneObject.SetActive(false); break;
            case "parent hidden": panel.SetActive(false); break;
            case "button disabled": button.Enabled = false; break;
        }

        scene.Input.Tap(new(640, 360));
        scene.Frames(2);
        Assert.Equal(pressable, button.Click());
        Assert.Equal(pressable, scene.UI.Click("Buy"));
        // A pressable button collects three entries: one from the tap, one from Click and one from
        // the click by name. Otherwise each of the three routes is refused and the list stays
        // empty.
        Assert.Equal(pressable ? new[] { "Buy", "Buy", "Buy" } : Array.Empty<string>(), clicks);
        Assert.Equal(pressable ? 3 : 0, scene.Trace.Count("click"));
    }

    [Fact]
    public void A_button_made_unpressable_while_held_does_not_click_on_release()
    {
        var (scene, a, _, clicks) = TwoButtons();
        scene.Input.Press(OnA);
        scene.Frames(1);
        Assert.True(a.IsPressed);
        a.Interactable = false;
        // The press is dropped as soon as the button stops being interactable, without waiting for
        // a frame. The later release over A then finds nothing to click.
        Assert.False(a.IsPressed);
        scene.Input.Release();
        scene.Frames(1);
        Assert.Empty(clicks);
    }

    [Fact]
    public void Click_runs_the_handlers_in_order_like_a_pointer_click()
    {
        var (scene, a, _, _) = TwoButtons();
        var order = new List<int>();
        // Removes the name-recording handler that TwoButtons attached, leaving just the three
        // added below.
        a.OnClick.RemoveAllListeners();
        a.OnClick.AddListener(() => order.Add(1));
        a.OnClick.AddListener(() =>
        {
            order.Add(2);
            // Handlers may change the list during a click: the removal takes effect from the next
            // click, so 3 is still recorded.
            a.OnClick.RemoveAllListeners(); // the running click still calls the third
        });
        a.OnClick.AddListener(() => order.Add(3));

        Assert.True(a.Click());
        Assert.Equal(new[] { 1, 2, 3 }, order);
        // The result tells whether the button accepted the click, not whether a handler ran. This
        // click is traced too, which makes the count below 2.
        Assert.True(a.Click()); // ran, with no handlers left
        Assert.Equal(new[] { 1, 2, 3 }, order);
        var click = scene.Trace.Events("click")[0];
        Assert.Equal(2, scene.Trace.Count("click"));
        Assert.Equal("A", click.GetProperty("button").GetString());
        // The trace event carries its origin, so scripted clicks can be recognised there.
        Assert.Equal("script", click.GetProperty("via").GetString());
    }

    [Fact]
    public void A_scripted_click_by_name_picks_the_shown_button_of_that_name()
    {
        var scene = new UiScene();
        var canvas = scene.Canvas("Canvas");
        var clicks = new List<string>();
        var hiddenPanel = scene.Widget("Settings", canvas, new(640, 360), new(400, 400));
        var shownPanel = scene.Widget("Prizes", canvas, new(640, 360), new(400, 400));
        scene.Button("CloseButton", hiddenPanel.AddComponent<Image>(), new(640, 360), new(50, 50)).OnClick.AddListener(() => clicks.Add("settings"));
        scene.Button("CloseButton", shownPanel.AddComponent<Image>(), new(640, 360), new(50, 50)).OnClick.AddListener(() => clicks.Add("prizes"));
        // The hidden panel's button was made first, so a lookup that took the first match by name
        // would pick the wrong one.
        hiddenPanel.SetActive(false);

        Assert.True(scene.UI.Click("CloseButton"));
        // An unknown name gives false instead of an exception.
        Assert.False(scene.UI.Click("NoSuchButton"));
        Assert.Equal(new[] { "prizes" }, clicks);
    }

    [Fact]
    public void Press_handlers_run_when_the_pointer_goes_down_on_the_button()
    {
        var (scene, a, _, clicks) = TwoButtons();
        var presses = new List<long>();
        a.OnPress.AddListener(() => presses.Add(scene.Engine.Time.FrameCount));
        // Takes three frames: press on A, move away, release. The press handler has already run in
        // frame 1, and leaving the button only prevents the click.
        scene.Input.Press(OnA).NextFrame().Move(Empty).NextFrame().Release();
        scene.Frames(3);
        Assert.Equal(new long[] { 1 }, presses);
        Assert.Empty(clicks); // released away from it
    }

    [Fact]
    public void A_failing_click_handler_reaches_the_test_with_the_button_name()
    {
        var (scene, a, _, _) = TwoButtons();
        a.OnClick.AddListener(() => throw new InvalidOperationException("boom"));
        scene.Input.Tap(OnA);
        // The handler's exception comes out of the frame loop as a GameCodeException whose message
        // names the button, so a failing test points to its source.
        var ex = Assert.Throws<GameCodeException>(() => scene.Frames(2));
        Assert.Contains("'A'", ex.Message);
    }

    [Fact]
    public void A_cloned_button_has_its_own_handlers()
    {
        var scene = new UiScene();
        var canvas = scene.Canvas("Canvas");
        var clicks = new List<string>();
        var original = scene.Button("Entry", canvas, new(640, 360), new(100, 100), clicks);
        // Cloning carries the existing handler over into a separate list. The copy therefore has 2
        // after its own is added, while the original keeps 1.
        var copy = scene.Engine.Instantiate(original.SceneObject, parent: canvas.SceneObject).GetComponent<Button>()!;
        copy.OnClick.AddListener(() => clicks.Add("copy only"));

        Assert.Equal(1, original.OnClick.Count);
        Assert.Equal(2, copy.OnClick.Count);
        copy.Click();
        // The carried-over handler still writes "Entry" into the same list, and it runs before the
        // one added later.
        Assert.Equal(new[] { "Entry", "copy only" }, clicks);
    }
}
