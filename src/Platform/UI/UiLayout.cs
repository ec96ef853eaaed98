using System.Numerics;
using Homeline.Platform.Core;
using Homeline.Platform.Rendering;

namespace Homeline.Platform.UI;

/// <summary>A laid-out rectangle in canvas space (reference pixels from the bottom-left, y up) and the scale its children inherit.</summary>
internal readonly record struct UiFrame(Vector2 Min, Vector2 Size, Vector2 Scale);

/// <summary>
/// Lays out the interface. An object with a <see cref="Canvas"/> is the whole reference screen; any other object
/// sits in its parent's frame by its <see cref="UiRect"/>. An object without one stretches over its parent's frame
/// (shifted by its local position, scaled by its local scale), so plain grouping objects change nothing.
/// </summary>
internal static class UiLayout
{
    public const float Width = 1280f;
    public const float Height = 720f;

    private static readonly UiFrame Screen = new(Vector2.Zero, new Vector2(Width, Height), Vector2.One);

    /// <summary>The laid-out rectangle on the reference screen, y down (no press squeeze).</summary>
    public static RectF ScreenRectOf(SceneObject obj) => ToScreen(FrameOf(obj, null, 1f));

    /// <summary>
    /// The frame of <paramref name="obj"/>; <paramref name="squeezed"/> (a pressed button's target) is drawn scaled by
    /// <paramref name="squeeze"/> about its pivot, with everything under it.
    /// </summary>
    public static UiFrame FrameOf(SceneObject obj, SceneObject? squeezed, float squeeze)
    {
        if (obj.GetComponent<Canvas>() != null) return Screen;
        var parent = obj.Parent == null ? Screen : FrameOf(obj.Parent, squeezed, squeeze);
        var rect = obj.GetComponent<UiRect>();
        Vector2 anchorMin = rect?.AnchorMin ?? Vector2.Zero;
        Vector2 anchorMax = rect?.AnchorMax ?? Vector2.One;
        Vector2 pivot = rect?.Pivot ?? new Vector2(0.5f, 0.5f);
        Vector2 extra = rect?.Size ?? Vector2.Zero;
        var offset = new Vector2(obj.LocalPosition.X, obj.LocalPosition.Y);
        var scale = obj.LocalScale;
        if (squeezed != null && ReferenceEquals(obj, squeezed)) scale *= squeeze;

        var spanMin = parent.Min + anchorMin * parent.Size;
        var spanMax = parent.Min + anchorMax * parent.Size;
        var anchorPoint = spanMin + (spanMax - spanMin) * pivot;
        var pivotPoint = anchorPoint + offset * parent.Scale;
        var size = (spanMax - spanMin + extra * parent.Scale) * scale;
        return new UiFrame(pivotPoint - pivot * size, size, parent.Scale * scale);
    }

    /// <summary>Canvas space (y up) to a screen rectangle (y down) with a positive width and height.</summary>
    public static RectF ToScreen(UiFrame f)
    {
        float x0 = MathF.Min(f.Min.X, f.Min.X + f.Size.X);
        float x1 = MathF.Max(f.Min.X, f.Min.X + f.Size.X);
        float y0 = MathF.Min(f.Min.Y, f.Min.Y + f.Size.Y);
        float y1 = MathF.Max(f.Min.Y, f.Min.Y + f.Size.Y);
        return new RectF(x0, Height - y1, x1 - x0, y1 - y0);
    }
}
