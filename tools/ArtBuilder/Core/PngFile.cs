/*
 * Encodes a bitmap as PNG, creates the target folder if needed, and returns the file size in
 * bytes.
 */
using SkiaSharp;

namespace Homeline.ArtBuilder.Core;

/// <summary>Writes bitmaps as maximally compressed PNG.</summary>
public static class PngFile
{
    public static long Write(SKBitmap bitmap, string path)
    {
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        using var pixmap = bitmap.PeekPixels();
        // Level 9 with all filters trades encoding time for size; the pixels are unaffected.
        using var data = pixmap.Encode(new SKPngEncoderOptions(SKPngEncoderFilterFlags.AllFilters, 9))
            ?? throw new InvalidOperationException($"PNG encoding failed for {path}");
        var bytes = data.ToArray();
        File.WriteAllBytes(path, bytes);
        return bytes.LongLength;
    }
}
