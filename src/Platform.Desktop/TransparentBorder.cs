using System.Numerics;
using Homeline.Platform.Rendering;
using Raylib_cs;

namespace Homeline.Platform.Desktop;

/// <summary>The part of a picture of <paramref name="WholeWidth"/>×<paramref name="WholeHeight"/> pixels that is kept on the GPU, in the picture's own pixels.</summary>
internal readonly record struct KeptArea(int X, int Y, int Width, int Height, int WholeWidth, int WholeHeight)
{
    public static KeptArea Whole(int width, int height) => new(0, 0, width, height, width, height);

    /// <summary>Nothing was cut off.</summary>
    public bool IsWhole => X == 0 && Y == 0 && Width == WholeWidth && Height == WholeHeight;
}

/// <summary>
/// The fully transparent border of a picture, which needs no memory on the GPU and no fill when drawn. Most of the
/// game's animation frames are drawn on a canvas larger than the figure (a zombie's walk cycle keeps one size for
/// every frame): only the rectangle around the pixels that show, with a margin of transparent pixels, is uploaded,
/// and a draw call is clipped to it. The margin keeps the picture's edges filtered as before: a sample taken next to
/// the kept area still blends with transparent pixels, and one taken beyond it would have blended only transparent
/// pixels, which draws nothing.
/// </summary>
internal static class TransparentBorder
{
    /// <summary>Transparent pixels kept around what shows (two, so the first smaller mipmap level keeps one).</summary>
    public const int Margin = 2;

    /// <summary>
    /// The rectangle of an RGBA picture that holds every pixel with any alpha, grown by <see cref="Margin"/> and kept
    /// inside the picture; the whole picture when nothing or everything shows near its edges.
    /// </summary>
    public static KeptArea Find(ReadOnlySpan<uint> pixels, int width, int height)
    {
        uint alpha = BitConverter.IsLittleEndian ? 0xFF000000u : 0x000000FFu;
        int top = -1, bottom = -1, left = width, right = -1;
        for (int y = 0; y < height; y++)
        {
            var row = pixels.Slice(y * width, width);
            int first = -1;
            for (int x = 0; x < width; x++)
            {
                if ((row[x] & alpha) == 0) continue;
                first = x;
                break;
            }
            if (first < 0) continue;
            if (top < 0) top = y;
            bottom = y;
            if (first < left) left = first;
            for (int x = width - 1; x > right; x--)
            {
                if ((row[x] & alpha) == 0) continue;
                right = x;
                break;
            }
        }
        if (top < 0) return KeptArea.Whole(width, height);
        int x0 = Math.Max(0, left - Margin), y0 = Math.Max(0, top - Margin);
        int x1 = Math.Min(width, right + 1 + Margin), y1 = Math.Min(height, bottom + 1 + Margin);
        return new KeptArea(x0, y0, x1 - x0, y1 - y0, width, height);
    }

    /// <summary>Cuts a decoded RGBA picture down to what shows (other formats have no alpha to cut by) and says which part it kept.</summary>
    public static unsafe KeptArea Cut(ref Image image)
    {
        var whole = KeptArea.Whole(image.Width, image.Height);
        if (image.Data == null || image.Format != PixelFormat.UncompressedR8G8B8A8 || image.Mipmaps > 1) return whole;
        var kept = Find(new ReadOnlySpan<uint>(image.Data, checked(image.Width * image.Height)), image.Width, image.Height);
        // Worth a copy only when it gives back a tenth of the picture or more.
        if ((long)kept.Width * kept.Height * 10 > (long)image.Width * image.Height * 9) return whole;
        Raylib.ImageCrop(ref image, new Rectangle(kept.X, kept.Y, kept.Width, kept.Height));
        return kept;
    }

    /// <summary>
    /// A draw call of <paramref name="source"/> (in the whole picture's pixels) at <paramref name="size"/> (negative
    /// to mirror), clipped to the kept area: the source in the kept texture's pixels, the drawn size of that part,
    /// and where its corner lies from the corner of the whole quad before rotation. False when the call shows only
    /// the border (nothing to draw).
    /// </summary>
    public static bool Clip(RectF source, Vector2 size, KeptArea kept, out RectF keptSource, out Vector2 keptSize, out Vector2 offset)
    {
        float sx0 = Math.Max(source.X, kept.X), sx1 = Math.Min(source.X + source.Width, kept.X + kept.Width);
        float sy0 = Math.Max(source.Y, kept.Y), sy1 = Math.Min(source.Y + source.Height, kept.Y + kept.Height);
        keptSource = default;
        keptSize = default;
        offset = default;
        if (!(sx1 > sx0 && sy1 > sy0)) return false;
        float kx = MathF.Abs(size.X) / source.Width, ky = MathF.Abs(size.Y) / source.Height;
        // A mirrored draw shows the source's right (or bottom) end at the quad's left (or top).
        offset = new Vector2(
            (size.X < 0 ? source.X + source.Width - sx1 : sx0 - source.X) * kx,
            (size.Y < 0 ? source.Y + source.Height - sy1 : sy0 - source.Y) * ky);
        keptSize = new Vector2((sx1 - sx0) * kx, (sy1 - sy0) * ky);
        keptSource = new RectF(sx0 - kept.X, sy0 - kept.Y, sx1 - sx0, sy1 - sy0);
        return true;
    }
}
