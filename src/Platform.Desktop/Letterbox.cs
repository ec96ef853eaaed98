using System.Numerics;

namespace Homeline.Platform.Desktop;

/// <summary>
/// Where the 1280×720 game picture sits inside a window of any size: scaled evenly to fit, centred, with bars on
/// the sides that are too long. The picture is drawn at its real pixel size (no stretching afterwards).
/// </summary>
public readonly record struct Letterbox(float Scale, int OffsetX, int OffsetY, int Width, int Height)
{
    public const int ReferenceWidth = 1280;
    public const int ReferenceHeight = 720;

    /// <summary>The fit for a window of that many pixels; a minimised (zero-sized) window gets a 1×1 picture.</summary>
    public static Letterbox Fit(int windowWidth, int windowHeight)
    {
        if (windowWidth <= 0 || windowHeight <= 0) return new Letterbox(1f / ReferenceWidth, 0, 0, 1, 1);
        float scale = MathF.Min(windowWidth / (float)ReferenceWidth, windowHeight / (float)ReferenceHeight);
        int width = Math.Clamp((int)MathF.Round(ReferenceWidth * scale), 1, windowWidth);
        int height = Math.Clamp((int)MathF.Round(ReferenceHeight * scale), 1, windowHeight);
        return new Letterbox(scale, (windowWidth - width) / 2, (windowHeight - height) / 2, width, height);
    }

    /// <summary>A window pixel position as reference pixels (outside the picture gives values outside 0..1280 × 0..720).</summary>
    public Vector2 ToReference(Vector2 window) => new(
        (window.X - OffsetX) * ReferenceWidth / Width,
        (window.Y - OffsetY) * ReferenceHeight / Height);

    /// <summary>Window pixels of one reference pixel, horizontally and vertically (the two differ by rounding only).</summary>
    public Vector2 PixelScale => new(Width / (float)ReferenceWidth, Height / (float)ReferenceHeight);
}
