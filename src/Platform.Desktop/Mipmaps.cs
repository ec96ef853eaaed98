using Raylib_cs;

namespace Homeline.Platform.Desktop;

/// <summary>
/// Builds the mipmap chain of an 8-bit RGBA picture on the CPU, each level the 2×2 average of the one above, weighted
/// by alpha so that the colour of invisible pixels never bleeds into the edges of what is visible. About ten times
/// faster than raylib's resampling, which matters at start-up: the first frame's big pictures are prepared while it waits.
/// </summary>
internal static class Mipmaps
{
    /// <summary>Replaces the image's pixels with the full chain (levels down to 1×1, halving and rounding down, as OpenGL expects).</summary>
    public static unsafe void Build(ref Image image)
    {
        if (image.Data == null || image.Width <= 1 && image.Height <= 1 || image.Mipmaps > 1) return;
        if (image.Format != PixelFormat.UncompressedR8G8B8A8)
        {
            fixed (Image* p = &image) Raylib.ImageFormat(p, PixelFormat.UncompressedR8G8B8A8);
        }

        int levels = 1, total = image.Width * image.Height;
        for (int w = image.Width, h = image.Height; w > 1 || h > 1; levels++)
        {
            w = Math.Max(1, w / 2);
            h = Math.Max(1, h / 2);
            total += w * h;
        }

        var chain = (byte*)Raylib.MemAlloc((uint)(total * 4));
        long first = (long)image.Width * image.Height * 4;
        Buffer.MemoryCopy(image.Data, chain, first, first);
        byte* source = chain;
        int sw = image.Width, sh = image.Height;
        byte* target = chain + first;
        for (int level = 1; level < levels; level++)
        {
            int tw = Math.Max(1, sw / 2), th = Math.Max(1, sh / 2);
            Halve(source, sw, sh, target, tw, th);
            source = target;
            target += (long)tw * th * 4;
            sw = tw;
            sh = th;
        }
        Raylib.MemFree(image.Data);
        image.Data = chain;
        image.Mipmaps = levels;
    }

    /// <summary>
    /// The part of a chain from <paramref name="level"/> down, as a picture of its own (sharing the chain's pixels:
    /// do not unload it). Sampled where the full chain would be sampled at that level or smaller, it looks the same,
    /// since each level is made from the one above by halving, as OpenGL halves sizes.
    /// </summary>
    public static unsafe Image FromLevel(Image chain, int level)
    {
        level = Math.Clamp(level, 0, Math.Max(0, chain.Mipmaps - 1));
        if (level == 0) return chain;
        long offset = 0;
        int w = chain.Width, h = chain.Height;
        for (int i = 0; i < level; i++)
        {
            offset += (long)w * h * 4;
            w = Math.Max(1, w / 2);
            h = Math.Max(1, h / 2);
        }
        return new Image { Data = (byte*)chain.Data + offset, Width = w, Height = h, Mipmaps = chain.Mipmaps - level, Format = chain.Format };
    }

    /// <summary>Texels of a chain of <paramref name="levels"/> levels whose first is <paramref name="width"/>×<paramref name="height"/>.</summary>
    public static long ChainTexels(int width, int height, int levels)
    {
        long total = 0;
        for (int i = 0; i < Math.Max(1, levels); i++)
        {
            total += (long)width * height;
            width = Math.Max(1, width / 2);
            height = Math.Max(1, height / 2);
        }
        return total;
    }

    /// <summary>The first level that still has at least one texel per window pixel when the picture is drawn <paramref name="texelsPerPixel"/> texels to a pixel.</summary>
    public static int LevelFor(float texelsPerPixel)
    {
        if (!(texelsPerPixel >= 2f) || float.IsInfinity(texelsPerPixel)) return 0;
        return Math.Min(30, (int)MathF.Floor(MathF.Log2(texelsPerPixel)));
    }

    private static unsafe void Halve(byte* src, int sw, int sh, byte* dst, int tw, int th)
    {
        for (int y = 0; y < th; y++)
        {
            int y0 = Math.Min(y * 2, sh - 1), y1 = Math.Min(y * 2 + 1, sh - 1);
            byte* row0 = src + (long)y0 * sw * 4;
            byte* row1 = src + (long)y1 * sw * 4;
            byte* output = dst + (long)y * tw * 4;
            for (int x = 0; x < tw; x++)
            {
                int x0 = Math.Min(x * 2, sw - 1) * 4, x1 = Math.Min(x * 2 + 1, sw - 1) * 4;
                int a0 = row0[x0 + 3], a1 = row0[x1 + 3], a2 = row1[x0 + 3], a3 = row1[x1 + 3];
                int alpha = a0 + a1 + a2 + a3;
                byte* o = output + x * 4;
                if (alpha == 0)
                {
                    // Nothing visible: keep the plain average so fully transparent areas stay as they were.
                    o[0] = (byte)((row0[x0] + row0[x1] + row1[x0] + row1[x1] + 2) >> 2);
                    o[1] = (byte)((row0[x0 + 1] + row0[x1 + 1] + row1[x0 + 1] + row1[x1 + 1] + 2) >> 2);
                    o[2] = (byte)((row0[x0 + 2] + row0[x1 + 2] + row1[x0 + 2] + row1[x1 + 2] + 2) >> 2);
                    o[3] = 0;
                    continue;
                }
                int half = alpha >> 1;
                o[0] = (byte)((row0[x0] * a0 + row0[x1] * a1 + row1[x0] * a2 + row1[x1] * a3 + half) / alpha);
                o[1] = (byte)((row0[x0 + 1] * a0 + row0[x1 + 1] * a1 + row1[x0 + 1] * a2 + row1[x1 + 1] * a3 + half) / alpha);
                o[2] = (byte)((row0[x0 + 2] * a0 + row0[x1 + 2] * a1 + row1[x0 + 2] * a2 + row1[x1 + 2] * a3 + half) / alpha);
                o[3] = (byte)((alpha + 2) >> 2);
            }
        }
    }
}
