using System.Numerics;
using Homeline.Platform.Core;
using Homeline.Platform.Rendering;

namespace Homeline.Platform.UI;

/// <summary>
/// A picture of the interface: a sprite (or, without one, a plain rectangle of its colour) drawn over its
/// rectangle, whole, nine-sliced or filled by <see cref="FillAmount"/>.
/// </summary>
public sealed class Image : Graphic, IHasFill
{
    private float fillAmount = 1f;

    public Sprite? Sprite { get; set; }

    public ImageType Type { get; set; } = ImageType.Simple;

    public FillMethod FillMethod { get; set; } = FillMethod.Horizontal;

    /// <summary>The edge a horizontal (Left, Right) or vertical (Bottom, Top) fill grows from; a radial fill always starts at the top.</summary>
    public FillOrigin FillOrigin { get; set; } = FillOrigin.Left;

    /// <summary>How much of a filled image shows, 0 to 1 (values outside are clamped).</summary>
    public float FillAmount
    {
        get => fillAmount;
        set => fillAmount = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);
    }

    /// <summary>Keeps the sprite's proportions, centred in the rectangle (simple and filled images).</summary>
    public bool PreserveAspect { get; set; }

    /// <summary>Sizes the rectangle to the sprite's natural size in reference pixels.</summary>
    public void SetNativeSize()
    {
        if (Sprite == null) return;
        var rect = GetComponent<UiRect>();
        if (rect != null) rect.Size = Sprite.Size;
    }

    internal override void Draw(UiDrawContext context, RectF rect, float scale)
    {
        var color = DrawColor;
        if (color.A <= 0f || rect.Width <= 0f || rect.Height <= 0f) return;
        var device = context.Device;
        var sprite = Sprite;
        if (sprite == null)
        {
            if (Type == ImageType.Filled)
            {
                if (FillMethod == FillMethod.Radial360) return; // a wedge needs a texture to cut
                (rect, _) = CropLinear(rect, default);
                if (rect.Width <= 0f || rect.Height <= 0f) return;
            }
            device.DrawRectangle(rect, color);
            return;
        }

        if (PreserveAspect && Type != ImageType.Sliced) rect = FitAspect(rect, sprite.Source);
        switch (Type)
        {
            case ImageType.Sliced when sprite.Border != Vector4.Zero:
                DrawSliced(device, sprite, rect, scale, color);
                break;
            case ImageType.Filled:
                DrawFilled(device, sprite, rect, color);
                break;
            default:
                Quad(device, sprite.Texture, sprite.Source, rect, color);
                break;
        }
    }

    // Corners at their natural size (border pixels divided by the sprite's pixels per reference pixel), edges and
    // middle stretched; a rectangle too small for both borders shrinks them in proportion.
    private static void DrawSliced(IGraphicsDevice device, Sprite sprite, RectF rect, float scale, Color color)
    {
        Span<SlicePiece> pieces = stackalloc SlicePiece[NineSlice.MaxPieces];
        float k = scale / (sprite.PixelsPerUnit > 0f ? sprite.PixelsPerUnit : 1f);
        int n = NineSlice.Layout(sprite.Source, sprite.Border, rect.Width, rect.Height, new Vector2(k, k), pieces);
        for (int i = 0; i < n; i++)
        {
            var d = pieces[i].Destination;
            Quad(device, sprite.Texture, pieces[i].Source, new RectF(rect.X + d.X, rect.Y + d.Y, d.Width, d.Height), color);
        }
    }

    private void DrawFilled(IGraphicsDevice device, Sprite sprite, RectF rect, Color color)
    {
        if (fillAmount <= 0f) return;
        if (fillAmount >= 1f)
        {
            Quad(device, sprite.Texture, sprite.Source, rect, color);
            return;
        }
        if (FillMethod == FillMethod.Radial360)
        {
            device.DrawRadialFill(sprite.Texture, sprite.Source, rect, fillAmount, color);
            return;
        }
        var (dest, source) = CropLinear(rect, sprite.Source);
        if (dest.Width > 0f && dest.Height > 0f) Quad(device, sprite.Texture, source, dest, color);
    }

    // The part of the rectangle (and of the sprite's pixels) that a horizontal or vertical fill shows.
    private (RectF dest, RectF source) CropLinear(RectF d, RectF s)
    {
        float f = fillAmount;
        if (FillMethod == FillMethod.Horizontal)
        {
            bool fromRight = FillOrigin is FillOrigin.Right or FillOrigin.Top;
            return fromRight
                ? (new RectF(d.X + d.Width * (1f - f), d.Y, d.Width * f, d.Height), new RectF(s.X + s.Width * (1f - f), s.Y, s.Width * f, s.Height))
                : (new RectF(d.X, d.Y, d.Width * f, d.Height), new RectF(s.X, s.Y, s.Width * f, s.Height));
        }
        // Screen and texture rows both run downwards: the bottom strip is the end of the rectangle.
        bool fromTop = FillOrigin is FillOrigin.Top or FillOrigin.Right;
        return fromTop
            ? (new RectF(d.X, d.Y, d.Width, d.Height * f), new RectF(s.X, s.Y, s.Width, s.Height * f))
            : (new RectF(d.X, d.Y + d.Height * (1f - f), d.Width, d.Height * f), new RectF(s.X, s.Y + s.Height * (1f - f), s.Width, s.Height * f));
    }

    private static RectF FitAspect(RectF rect, RectF source)
    {
        if (source.Width <= 0f || source.Height <= 0f) return rect;
        float aspect = source.Width / source.Height;
        if (rect.Width / rect.Height > aspect)
        {
            float w = rect.Height * aspect;
            return new RectF(rect.X + (rect.Width - w) / 2f, rect.Y, w, rect.Height);
        }
        float h = rect.Width / aspect;
        return new RectF(rect.X, rect.Y + (rect.Height - h) / 2f, rect.Width, h);
    }

    internal static void Quad(IGraphicsDevice device, TextureHandle texture, RectF source, RectF dest, Color color) =>
        device.DrawTexture(texture, source, new Vector2(dest.X, dest.Y), new Vector2(dest.Width, dest.Height), Vector2.Zero, 0f, color);
}
