using SkiaSharp;
using Svg.Skia;

namespace Homeline.ArtBuilder.Core;

/// <summary>Turns an SVG document into a bitmap of its own size.</summary>
public static class SvgRenderer
{
    /// <param name="designWidth">width of the SVG's own canvas (0: the same as the bitmap's); the drawing is scaled to fit the bitmap.</param>
    public static SKBitmap Render(string svgText, int width, int height, int designWidth = 0, int designHeight = 0)
    {
        using var svg = new SKSvg();
        svg.FromSvg(svgText);
        var bitmap = new SKBitmap(new SKImageInfo(width, height, SKColorType.Rgba8888, SKAlphaType.Premul));
        using var canvas = new SKCanvas(bitmap);
        canvas.Clear(SKColors.Transparent);
        if (svg.Picture is { } picture)
        {
            if (designWidth > 0 && designHeight > 0) canvas.Scale(width / (float)designWidth, height / (float)designHeight);
            canvas.DrawPicture(picture);
        }
        canvas.Flush();
        return bitmap;
    }

    /// <summary>Trims transparent borders, keeping <paramref name="margin"/> pixels; returns the new bitmap and its offset.</summary>
    public static (SKBitmap Bitmap, int Left, int Top) Crop(SKBitmap bmp, int margin = 3)
    {
        int minX = bmp.Width, minY = bmp.Height, maxX = -1, maxY = -1;
        for (var y = 0; y < bmp.Height; y++)
        {
            for (var x = 0; x < bmp.Width; x++)
            {
                if (bmp.GetPixel(x, y).Alpha > 2)
                {
                    minX = Math.Min(minX, x);
                    maxX = Math.Max(maxX, x);
                    minY = Math.Min(minY, y);
                    maxY = Math.Max(maxY, y);
                }
            }
        }
        if (maxX < 0)
        {
            return (bmp.Copy(), 0, 0);
        }
        var left = Math.Max(0, minX - margin);
        var top = Math.Max(0, minY - margin);
        var right = Math.Min(bmp.Width, maxX + 1 + margin);
        var bottom = Math.Min(bmp.Height, maxY + 1 + margin);
        var outBmp = new SKBitmap(new SKImageInfo(right - left, bottom - top, SKColorType.Rgba8888, SKAlphaType.Premul));
        bmp.ExtractSubset(outBmp, new SKRectI(left, top, right, bottom));
        return (outBmp.Copy(), left, top);
    }

    /// <summary>True when a visible pixel touches the outermost row or column: the art is cut off.</summary>
    public static bool TouchesEdge(SKBitmap bmp, byte threshold = 24) => EdgePixel(bmp, threshold) != null;

    /// <summary>The first visible pixel on the outermost rows or columns, if any.</summary>
    public static (int X, int Y)? EdgePixel(SKBitmap bmp, byte threshold = 24)
    {
        var w = bmp.Width;
        var h = bmp.Height;
        for (var x = 0; x < w; x++)
        {
            if (bmp.GetPixel(x, 0).Alpha > threshold)
            {
                return (x, 0);
            }
            if (bmp.GetPixel(x, h - 1).Alpha > threshold)
            {
                return (x, h - 1);
            }
        }
        for (var y = 0; y < h; y++)
        {
            if (bmp.GetPixel(0, y).Alpha > threshold)
            {
                return (0, y);
            }
            if (bmp.GetPixel(w - 1, y).Alpha > threshold)
            {
                return (w - 1, y);
            }
        }
        return null;
    }
}
