using Homeline.Platform.Core;
using Homeline.Platform.Rendering;

namespace Homeline.Platform.UI;

/// <summary>
/// Something of the interface that is drawn and may catch the pointer: an <see cref="Image"/> or a <see cref="TextLabel"/>.
/// Graphics draw in hierarchy order under their canvas (later siblings on top).
/// </summary>
public abstract class Graphic : Component, IHasColor
{
    /// <summary>Set by a button that uses this graphic as its target: its press or disabled tint.</summary>
    internal Color transitionTint = Color.White;

    public Color Color { get; set; } = Color.White;

    /// <summary>Catches the pointer: the topmost such graphic under the pointer receives presses and clicks.</summary>
    public bool RaycastTarget { get; set; } = true;

    /// <summary>The rectangle on the reference screen (y down) as laid out.</summary>
    public RectF ScreenRect => UiLayout.ScreenRectOf(SceneObject);

    /// <summary>The colour it is drawn with: its own colour times its button's tint.</summary>
    public Color DrawColor => UiColors.Multiply(Color, transitionTint);

    /// <summary>Draws into <paramref name="rect"/> (screen, y down); <paramref name="scale"/> is the inherited scale (texts shrink with it).</summary>
    internal abstract void Draw(UiDrawContext context, RectF rect, float scale);
}
