using System.Numerics;

namespace Homeline.Platform.Rendering;

/// <summary>
/// Cuts a sprite with a border into up to nine pieces for a drawn size: the corners keep the border's size,
/// the edges stretch along their side and the centre fills the rest. When the size is smaller than the two borders
/// together, the borders shrink in proportion and the middle disappears.
/// </summary>
public static class NineSlice
{
    public const int MaxPieces = 9;

    /// <param name="source">the sprite's pixels in its texture (top-left origin).</param>
    /// <param name="border">left, bottom, right, top insets in source pixels.</param>
    /// <param name="width">drawn width in pixels.</param>
    /// <param name="height">drawn height in pixels.</param>
    /// <param name="borderScale">drawn pixels per source pixel for the borders, per axis.</param>
    /// <param name="into">receives the pieces, top row first, left to right; pieces of no size are left out.</param>
    /// <returns>how many pieces were written.</returns>
    public static int Layout(RectF source, Vector4 border, float width, float height, Vector2 borderScale, Span<SlicePiece> into)
    {
        float left = border.X * borderScale.X, right = border.Z * borderScale.X;
        float top = border.W * borderScale.Y, bottom = border.Y * borderScale.Y;
        if (left + right > width && left + right > 0)
        {
            float k = width / (left + right);
            left *= k;
            right *= k;
        }
        if (top + bottom > height && top + bottom > 0)
        {
            float k = height / (top + bottom);
            top *= k;
            bottom *= k;
        }

        Span<float> dx = [0, left, width - right];
        Span<float> dw = [left, width - left - right, right];
        Span<float> sx = [source.X, source.X + border.X, source.X + source.Width - border.Z];
        Span<float> sw = [border.X, source.Width - border.X - border.Z, border.Z];
        Span<float> dy = [0, top, height - bottom];
        Span<float> dh = [top, height - top - bottom, bottom];
        Span<float> sy = [source.Y, source.Y + border.W, source.Y + source.Height - border.Y];
        Span<float> sh = [border.W, source.Height - border.W - border.Y, border.Y];

        int n = 0;
        for (int row = 0; row < 3; row++)
        {
            if (dh[row] <= 0 || sh[row] <= 0) continue;
            for (int col = 0; col < 3; col++)
            {
                if (dw[col] <= 0 || sw[col] <= 0) continue;
                into[n++] = new SlicePiece(
                    new RectF(sx[col], sy[row], sw[col], sh[row]),
                    new RectF(dx[col], dy[row], dw[col], dh[row]));
            }
        }
        return n;
    }
}
