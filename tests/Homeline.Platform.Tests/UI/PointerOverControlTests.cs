using System.Numerics;
using Homeline.Platform.Core;
using Homeline.Platform.UI;

namespace Homeline.Platform.Tests.UI;

public class PointerOverControlTests
{
    /// <summary>Notes, in its frame tick, whether the UI said a control holds the pointer (as a shooter would ask).</summary>
    private sealed class Shooter : Component, IFrameTick
    {
        public List<bool> Seen = new();

        public void Tick()
        {
            if (Engine.Input.PointerPressedThisFrame) Seen.Add(Engine.UI.PointerOverControl);
        }
    }

    [Fact]
    public void The_flag_follows_the_pointer_over_interactable_controls_and_a_held_press()
    {
        var scene = new UiScene();
        var canvas = scene.Canvas("Canvas");
        var play = scene.Button("Play", canvas, new(300, 360), new(200, 100));
        var locked = scene.Button("Locked", canvas, new(600, 360), new(200, 100));
        locked.Interactable = false;
        scene.Widget("Picture", canvas, new(900, 360), new(200, 100)).AddComponent<Image>();

        bool Over(Action<Homeline.Platform.Input.ScriptedInput> step)
        {
            step(scene.Input);
            scene.Frames(1);
            return scene.UI.PointerOverControl;
        }

        Assert.True(Over(i => i.Move(new(300, 360))));   // hovering a button
        Assert.False(Over(i => i.Move(new(600, 360))));  // hovering a button that cannot be pressed
        Assert.False(Over(i => i.Move(new(900, 360))));  // a plain picture is not a control
        Assert.False(Over(i => i.Move(new(640, 650))));  // open ground
        Assert.True(Over(i => i.Press(new(300, 360))));  // pressed on the button
        Assert.True(Over(i => i.Move(new(640, 650))));   // still holding the press that began on it
        Assert.True(scene.UI.PressedButton == play);
        Assert.True(Over(i => i.Release()));             // the release ends the press that began on the button (no click)
        Assert.False(Over(i => i.Move(new(640, 650))));
        Assert.False(Over(i => i.Press(new(640, 650)))); // a press on open ground
    }

    [Fact]
    public void A_click_that_hides_its_button_still_counts_as_over_a_control_for_that_frame()
    {
        var scene = new UiScene();
        var canvas = scene.Canvas("Canvas");
        var close = scene.Button("Close", canvas, new(640, 360), new(200, 100));
        close.OnClick.AddListener(() => close.SceneObject.SetActive(false));
        var shooter = scene.Engine.CreateObject("Gunman").AddComponent<Shooter>();

        scene.Input.Press(new(640, 360)).Release(); // a quick tap inside one frame
        scene.Frames(1);
        Assert.False(close.SceneObject.ActiveSelf);
        Assert.Equal(new[] { true }, shooter.Seen);

        scene.Input.Press(new(640, 360)).Release(); // the button is gone: the same tap now aims
        scene.Frames(1);
        Assert.Equal(new[] { true, false }, shooter.Seen);
    }
}
