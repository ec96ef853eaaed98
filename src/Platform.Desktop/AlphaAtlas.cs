using System.Runtime.InteropServices;
using Raylib_cs;

namespace Homeline.Platform.Desktop;

/// <summary>
/// A font atlas kept as one byte a pixel instead of raylib's two. raylib packs glyphs into a gray+alpha picture whose
/// gray is white everywhere and whose alpha is the glyphs' coverage; only the coverage tells anything. So the atlas
/// keeps the coverage alone (half the memory, on the GPU and while it waits for upload) and the GPU is told to read
/// the texture as white with that coverage as alpha (a texture swizzle), which samples to exactly what the gray+alpha
/// texture gave. Where the graphics API has no swizzle the atlas goes back to gray+alpha before upload.
/// </summary>
internal static unsafe partial class AlphaAtlas
{
    private const int Texture2DTarget = 0x0DE1;
    private const int SwizzleR = 0x8E42;
    private const int SwizzleG = 0x8E43;
    private const int SwizzleB = 0x8E44;
    private const int SwizzleA = 0x8E45;
    private const int One = 1;
    private const int Red = 0x1903;

    private static readonly Lazy<nint> TexParameteri = new(FindTexParameteri);

    /// <summary>
    /// Keeps only the coverage of a gray+alpha atlas (every mipmap level in it) when its gray is white in every pixel;
    /// true when it did. Any other picture is left as it is: its gray would show.
    /// </summary>
    public static bool TryShrink(ref Image image)
    {
        if (image.Format != PixelFormat.UncompressedGrayAlpha || image.Data == null) return false;
        long pixels = LevelBytes(image) / 2;
        var pairs = (byte*)image.Data;
        for (long i = 0; i < pixels; i++)
            if (pairs[2 * i] != 255) return false;
        var coverage = (byte*)Raylib.MemAlloc((uint)pixels);
        if (coverage == null) return false;
        for (long i = 0; i < pixels; i++) coverage[i] = pairs[2 * i + 1];
        Raylib.MemFree(image.Data);
        image.Data = coverage;
        image.Format = PixelFormat.UncompressedGrayscale;
        return true;
    }

    /// <summary>Turns a coverage-only atlas back into raylib's gray+alpha (white, with the coverage as alpha).</summary>
    public static void Expand(ref Image image)
    {
        if (image.Format != PixelFormat.UncompressedGrayscale || image.Data == null) return;
        long pixels = LevelBytes(image);
        var pairs = (byte*)Raylib.MemAlloc((uint)(2 * pixels));
        if (pairs == null) throw new OutOfMemoryException("no memory for a font atlas");
        var coverage = (byte*)image.Data;
        for (long i = 0; i < pixels; i++)
        {
            pairs[2 * i] = 255;
            pairs[2 * i + 1] = coverage[i];
        }
        Raylib.MemFree(image.Data);
        image.Data = pairs;
        image.Format = PixelFormat.UncompressedGrayAlpha;
    }

    /// <summary>Makes a coverage-only atlas ready for this window's GPU: kept as it is where it can be shown, else expanded.</summary>
    public static void ReadyForUpload(ref Image image)
    {
        if (image.Format == PixelFormat.UncompressedGrayscale && !CanShow()) Expand(ref image);
    }

    /// <summary>
    /// Tells the GPU to read a coverage-only texture as white with the coverage as alpha (window thread, right after
    /// the texture is made). A texture of any other format is left alone.
    /// </summary>
    public static void ShowAsCoverage(Texture2D texture)
    {
        if (texture.Format != PixelFormat.UncompressedGrayscale || texture.Id == 0) return;
        var set = (delegate* unmanaged<int, int, int, void>)TexParameteri.Value;
        Rlgl.EnableTexture(texture.Id);
        set(Texture2DTarget, SwizzleR, One);
        set(Texture2DTarget, SwizzleG, One);
        set(Texture2DTarget, SwizzleB, One);
        set(Texture2DTarget, SwizzleA, Red);
        Rlgl.DisableTexture();
    }

    /// <summary>The window's graphics API has texture swizzles (OpenGL 3.3 and later) and we can reach it.</summary>
    private static bool CanShow() =>
        Rlgl.GetVersion() is GlVersion.OpenGl33 or GlVersion.OpenGl43 && TexParameteri.Value != 0;

    /// <summary>Bytes of the picture with all its mipmap levels.</summary>
    private static long LevelBytes(Image image)
    {
        long bytes = 0;
        int w = image.Width, h = image.Height;
        for (int level = 0; level < Math.Max(1, image.Mipmaps); level++)
        {
            bytes += Raylib.GetPixelDataSize(w, h, image.Format);
            w = Math.Max(1, w / 2);
            h = Math.Max(1, h / 2);
        }
        return bytes;
    }

    private static nint FindTexParameteri()
    {
        string[] libraries = OperatingSystem.IsWindows() ? ["opengl32.dll"]
            : OperatingSystem.IsMacOS() ? ["/System/Library/Frameworks/OpenGL.framework/OpenGL"]
            : ["libGL.so.1", "libGL.so", "libOpenGL.so.0"];
        foreach (var name in libraries)
        {
            if (NativeLibrary.TryLoad(name, out var library) && NativeLibrary.TryGetExport(library, "glTexParameteri", out var export))
                return export;
        }
        return 0;
    }
}
