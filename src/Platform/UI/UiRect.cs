using System.Numerics;
using Homeline.Platform.Core;
using Homeline.Platform.Rendering;

namespace Homeline.Platform.UI;

/// <summary>
/// Where a piece of interface sits inside its parent's rectangle (the parent's <see cref="UiRect"/>, or the
/// whole 1280×720 reference screen for an object that carries the <see cref="Canvas"/>).
/// Anchors and pivot run 0..1 from the parent's bottom-left corner, y up. The anchored position is the scene
/// object's local x and y (so tweens of the local position move the widget): the offset, in reference pixels,
/// of the pivot from the anchor point. <see cref="Size"/> is added to the span between the anchors, so with
/// both anchors at one point it is the size itself. The object's local scale scales the rectangle about its
/// pivot and everything under it.
/// </summary>
public sealed class UiRect : Component
{
    public Vector2 AnchorMin { get; set; } = new(0.5f, 0.5f);

    public Vector2 AnchorMax { get; set; } = new(0.5f, 0.5f);

    public Vector2 Pivot { get; set; } = new(0.5f, 0.5f);

    /// <summary>Reference pixels added to the span between the anchors (the size when the anchors meet).</summary>
    public Vector2 Size { get; set; } = new(100f, 100f);

    /// <summary>Offset of the pivot from the anchor point, in reference pixels, y up: the object's local x and y.</summary>
    public Vector2 AnchoredPosition
    {
        get => new(SceneObject.LocalPosition.X, SceneObject.LocalPosition.Y);
        set => SceneObject.LocalPosition = new Vector3(value.X, value.Y, SceneObject.LocalPosition.Z);
    }

    /// <summary>Both anchors at one point of the parent (0..1, y up).</summary>
    public Vector2 Anchor
    {
        set
        {
            AnchorMin = value;
            AnchorMax = value;
        }
    }

    /// <summary>The rectangle on the reference screen (y down), as laid out: hit tests use it.</summary>
    public RectF ScreenRect => UiLayout.ScreenRectOf(SceneObject);

    /// <summary>Centre of <see cref="ScreenRect"/> in reference pixels (where a scripted tap on it goes).</summary>
    public Vector2 ScreenCenter
    {
        get
        {
            var r = ScreenRect;
            return new Vector2(r.X + r.Width / 2f, r.Y + r.Height / 2f);
        }
    }

    /// <summary>Fills the parent: anchors at its corners, no extra size, no offset.</summary>
    public void Stretch()
    {
        AnchorMin = Vector2.Zero;
        AnchorMax = Vector2.One;
        Size = Vector2.Zero;
        AnchoredPosition = Vector2.Zero;
    }

    /// <summary>Anchors and pivot at one point of the parent, at an offset, with a size: the common fixed-size widget.</summary>
    public void Place(Vector2 anchorAndPivot, Vector2 offset, Vector2 size)
    {
        AnchorMin = anchorAndPivot;
        AnchorMax = anchorAndPivot;
        Pivot = anchorAndPivot;
        AnchoredPosition = offset;
        Size = size;
    }
}
