using System.Numerics;
using Raylib_cs;

namespace Homeline.Platform.Desktop;

/// <summary>
/// Draws, once and off-screen, one of each kind of thing a frame draws (mipmapped colour textures of power-of-two and
/// other sizes, a mipmapped grey-alpha glyph texture, a plain rectangle, with the game's blending, then the picture
/// onto the window), so the graphics driver builds its pipelines before the first real frame. A software driver
/// (Mesa's llvmpipe, as under Xvfb) compiles each one on first use, which otherwise delays the first frame by a few
/// tens of milliseconds.
/// </summary>
internal static class DriverWarmUp
{
    public static unsafe void Run()
    {
        var target = Raylib.LoadRenderTexture(8, 8);
        // As the texture store and the font atlases set them up: pictures clamp at their edges, glyph atlases repeat.
        var colour = MakeTexture(PixelFormat.UncompressedR8G8B8A8, 8);
        Raylib.SetTextureWrap(colour, TextureWrap.Clamp);
        // The driver compiles other code for a texture whose sides are not powers of two (most pictures).
        var odd = MakeTexture(PixelFormat.UncompressedR8G8B8A8, 12);
        Raylib.SetTextureWrap(odd, TextureWrap.Clamp);
        var glyphs = MakeTexture(PixelFormat.UncompressedGrayAlpha, 8);
        var source = new Rectangle(0, 0, 8, 8);
        var dest = new Rectangle(0, 0, 8, 8);

        Raylib.BeginTextureMode(target);
        Raylib.ClearBackground(Color.Black);
        Rlgl.SetBlendFactorsSeparate(Rlgl.SRC_ALPHA, Rlgl.ONE_MINUS_SRC_ALPHA, Rlgl.ONE, Rlgl.ONE_MINUS_SRC_ALPHA, Rlgl.FUNC_ADD, Rlgl.FUNC_ADD);
        Raylib.BeginBlendMode(BlendMode.CustomSeparate);
        Raylib.DrawTexturePro(colour, source, dest, Vector2.Zero, 10f, Color.White);
        Raylib.DrawTexturePro(odd, source, dest, Vector2.Zero, 0f, Color.White);
        Raylib.DrawTexturePro(glyphs, source, dest, Vector2.Zero, 0f, Color.White);
        Raylib.DrawRectangleRec(dest, new Color(255, 255, 255, 128));
        Raylib.EndBlendMode();
        Raylib.EndTextureMode();

        // The picture onto the window's back buffer, which is cleared by the first real frame and never shown.
        Raylib.BeginDrawing();
        Raylib.ClearBackground(Color.Black);
        Raylib.DrawTexturePro(target.Texture, new Rectangle(0, 0, 8, -8), dest, Vector2.Zero, 0f, Color.White);
        Rlgl.DrawRenderBatchActive();
        var probe = Raylib.LoadImageFromTexture(target.Texture);
        Raylib.UnloadImage(probe);

        Raylib.UnloadTexture(colour);
        Raylib.UnloadTexture(odd);
        Raylib.UnloadTexture(glyphs);
        Raylib.UnloadRenderTexture(target);
    }

    private static unsafe Texture2D MakeTexture(PixelFormat format, int size)
    {
        var image = Raylib.GenImageChecked(size, size, 2, 2, Color.White, Color.Gray);
        Raylib.ImageFormat(&image, format);
        Raylib.ImageMipmaps(&image);
        var texture = Raylib.LoadTextureFromImage(image);
        Raylib.UnloadImage(image);
        Raylib.SetTextureFilter(texture, TextureFilter.Trilinear);
        return texture;
    }
}
