using System.Numerics;
using System.Runtime.InteropServices;
using Raylib_cs;

namespace Homeline.Platform.Desktop;

/// <summary>Whether a decoded picture covers everything under it: no pixel of its full-size level lets anything through.</summary>
internal static class Opacity
{
    public static unsafe bool IsOpaque(Image image)
    {
        if (image.Data == null || image.Width <= 0 || image.Height <= 0) return false;
        if (image.Format is PixelFormat.UncompressedR8G8B8 or PixelFormat.UncompressedR5G6B5 or PixelFormat.UncompressedGrayscale) return true;
        if (image.Format != PixelFormat.UncompressedR8G8B8A8) return false;
        var pixels = new ReadOnlySpan<uint>(image.Data, checked(image.Width * image.Height));
        // Alpha is the fourth byte of each pixel: the top byte of the little-endian word.
        uint alpha = BitConverter.IsLittleEndian ? 0xFF000000u : 0x000000FFu;
        var all = new Vector<uint>(uint.MaxValue);
        var vectors = MemoryMarshal.Cast<uint, Vector<uint>>(pixels);
        foreach (var v in vectors) all &= v;
        uint combined = uint.MaxValue;
        for (int i = 0; i < Vector<uint>.Count; i++) combined &= all[i];
        for (int i = vectors.Length * Vector<uint>.Count; i < pixels.Length; i++) combined &= pixels[i];
        return (combined & alpha) == alpha;
    }
}
