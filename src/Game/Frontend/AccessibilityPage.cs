using System.Globalization;
using Homeline.Platform.Accessibility;
using Homeline.Platform.Core;
using Homeline.Platform.UI;

namespace Homeline.Game.Frontend;

/// <summary>
/// The settings panel's page for playing without colour, motion, small print or sound: the colour filter, shapes
/// beside the colours, reduced motion, captions and the text size, all kept in settings.json. It takes the panel's
/// place while it is open; its close button and Escape bring the panel back.
/// </summary>
public sealed class AccessibilityPage : Component, IFrameTick
{
    public SceneObject? AccessibilityPagePopup;
    public Button? AccessibilityCloseButton;
    public Button? ColorFilterButton;
    public TextLabel? ColorFilterValue;
    public Button? ColorCuesButton;
    public SceneObject? ColorCuesCheck;
    public Button? MotionButton;
    public SceneObject? MotionCheck;
    public Button? CaptionsButton;
    public SceneObject? CaptionsCheck;
    public Button? TextSizeDown;
    public TextLabel? TextSizeValue;
    public Button? TextSizeUp;

    /// <summary>The settings panel this page belongs to (set by the builder), and the button there that opens the page.</summary>
    public SettingPopup? Settings;
    public Button? AccessibilityButton;

    private static DesktopSettings Desktop => DesktopSettings.Current;

    public bool IsOpen => AccessibilityPagePopup != null && AccessibilityPagePopup.ActiveSelf;

    /// <summary>The filter's name on its button.</summary>
    public static string FilterLabel(ColorFilter filter) => filter switch
    {
        ColorFilter.Protanopia => "Protanopia (red)",
        ColorFilter.Deuteranopia => "Deuteranopia (green)",
        ColorFilter.Tritanopia => "Tritanopia (blue)",
        _ => "Off",
    };

    protected override void Start()
    {
        ScreenPieces.Bind(AccessibilityButton, Open);
        ScreenPieces.Bind(AccessibilityCloseButton, Close);
        ScreenPieces.Bind(ColorFilterButton, NextFilter);
        ScreenPieces.Bind(ColorCuesButton, () => Toggle(DesktopSettings.ColorCues, ColorCuesButton));
        ScreenPieces.Bind(MotionButton, () => Toggle(DesktopSettings.ReducedMotion, MotionButton));
        ScreenPieces.Bind(CaptionsButton, () => Toggle(DesktopSettings.Captions, CaptionsButton));
        ScreenPieces.Bind(TextSizeDown, () => StepText(-1, TextSizeDown));
        ScreenPieces.Bind(TextSizeUp, () => StepText(1, TextSizeUp));
        Show();
    }

    /// <summary>Escape on the page goes back to the panel (not out of it).</summary>
    public void Tick()
    {
        if (Engine.Input.BackPressed && IsOpen) Close();
    }

    public void Open()
    {
        ScreenPieces.Pressed(Engine, AccessibilityButton);
        ScreenPieces.Click();
        Show();
        Settings?.ShowPage(false);
        ScreenPieces.Show(AccessibilityPagePopup, true);
    }

    public void Close()
    {
        if (!IsOpen) return;
        ScreenPieces.Pressed(Engine, AccessibilityCloseButton);
        ScreenPieces.Click();
        ScreenPieces.Show(AccessibilityPagePopup, false);
        Settings?.ShowPage(true);
    }

    private void NextFilter()
    {
        ScreenPieces.Pressed(Engine, ColorFilterButton);
        ScreenPieces.Click();
        Desktop.NextFilter(Engine);
        Show();
    }

    private void Toggle(string name, Button? button)
    {
        ScreenPieces.Pressed(Engine, button);
        ScreenPieces.Click();
        Desktop.Flip(Engine, name);
        Show();
    }

    private void StepText(int steps, Button? button)
    {
        ScreenPieces.Pressed(Engine, button);
        ScreenPieces.Click();
        Desktop.StepTextScale(Engine, steps);
        Show();
    }

    private void Show()
    {
        var values = Desktop.Values;
        if (ColorFilterValue != null) ColorFilterValue.Text = FilterLabel(values.ColorFilter);
        ColorCuesCheck?.SetActive(values.ColorCues);
        MotionCheck?.SetActive(values.ReducedMotion);
        CaptionsCheck?.SetActive(values.Captions);
        if (TextSizeValue != null) TextSizeValue.Text = MathF.Round(values.TextScale * 100f).ToString(CultureInfo.InvariantCulture) + "%";
    }
}
