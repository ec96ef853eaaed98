using System.Numerics;
using Homeline.Platform.Rendering;
using Raylib_cs;
using EngineColor = Homeline.Platform.Core.Color;

namespace Homeline.Platform.Desktop;

/// <summary>
/// Draws the game with raylib. Each frame is drawn into an off-screen picture of the letterbox's pixel size, in
/// reference pixels scaled to it, then put on the window between black bars (a hidden window only keeps the picture).
/// Keeping the picture makes every frame available as a screenshot, window or not.
/// Textures are loaded once per file and shared, with mipmaps and bilinear filtering; they reach the GPU when first
/// drawn or, ahead of that, a few per frame (<see cref="TextureStore"/>), so start-up does not wait for all of them.
/// The device exists before its window so that the asset tables can register their textures while the window opens;
/// it draws once <see cref="AttachWindow"/> has been called.
/// </summary>
public sealed class RaylibGraphicsDevice : IGraphicsDevice, IDisposable
{
    /// <summary>Time each frame may spend putting decoded textures on the GPU ahead of their first draw.</summary>
    public static readonly TimeSpan UploadBudget = TimeSpan.FromMilliseconds(2);

    private readonly FontBaker fontBaker;
    private RaylibWindow? attached;
    private readonly TextureStore textures = new();
    private readonly List<FontAtlases> fonts = new();
    private readonly Dictionary<(string, int), int> fontIds = new();
    private RenderTexture2D target;
    private bool hasTarget;
    private Letterbox frameBox;
    private bool inFrame;
    private bool frameDrawn;

    /// <param name="fontBaker">where font atlases are rasterised; pass the one the app primed at start-up.</param>
    public RaylibGraphicsDevice(FontBaker? fontBaker = null)
    {
        this.fontBaker = fontBaker ?? new FontBaker();
    }

    /// <summary>Connects the device to the open window and readies the graphics driver for the first frame.</summary>
    public void AttachWindow(RaylibWindow window)
    {
        if (attached != null) throw new InvalidOperationException("the device already draws in a window");
        attached = window;
        DriverWarmUp.Run();
    }

    private RaylibWindow Window => attached ?? throw new InvalidOperationException("the graphics device has no window yet");

    public bool Draws => true;

    /// <summary>Frames drawn so far.</summary>
    public long FramesDrawn { get; private set; }

    /// <summary>Picture files known, and how many of them are on the GPU.</summary>
    public (int known, int uploaded) TextureCounts => (textures.Count, textures.Uploaded);

    /// <summary>Registers a PNG (read now: its header only) and returns its handle; safe from any thread.</summary>
    public TextureHandle LoadTexture(string path)
    {
        var (id, width, height) = textures.Add(Path.GetFullPath(path));
        return new TextureHandle(id, width, height);
    }

    public FontHandle LoadFont(string path, int pixelSize)
    {
        if (pixelSize <= 0) throw new ArgumentOutOfRangeException(nameof(pixelSize), "a font size must be positive");
        var full = Path.GetFullPath(path);
        if (fontIds.TryGetValue((full, pixelSize), out int known)) return new FontHandle(known, pixelSize);
        if (!File.Exists(full)) throw new FileNotFoundException($"{full}: font file not found", full);
        fonts.Add(new FontAtlases(full, pixelSize, fontBaker));
        int id = fonts.Count;
        fontIds[(full, pixelSize)] = id;
        return new FontHandle(id, pixelSize);
    }

    public Vector2 MeasureText(FontHandle font, string text, float size, float spacing)
    {
        var atlases = FontOf(font);
        return atlases == null || string.IsNullOrEmpty(text) ? Vector2.Zero : atlases.MeasureText(text, size, spacing);
    }

    public void BeginFrame(EngineColor clear)
    {
        if (inFrame) throw new InvalidOperationException("BeginFrame called twice without EndFrame");
        inFrame = true;
        frameBox = Window.Letterbox;
        EnsureTarget(frameBox.Width, frameBox.Height);
        Raylib.BeginTextureMode(target);
        Raylib.ClearBackground(clear.WithAlpha(1f).ToRaylib());
        // Colours blend as usual; the picture's own alpha stays opaque, so what is saved or shown is what was drawn.
        Rlgl.SetBlendFactorsSeparate(Rlgl.SRC_ALPHA, Rlgl.ONE_MINUS_SRC_ALPHA, Rlgl.ONE, Rlgl.ONE_MINUS_SRC_ALPHA, Rlgl.FUNC_ADD, Rlgl.FUNC_ADD);
        Raylib.BeginBlendMode(BlendMode.CustomSeparate);
        Raylib.BeginMode2D(new Camera2D(Vector2.Zero, Vector2.Zero, 0f, frameBox.Width / (float)Letterbox.ReferenceWidth));
    }

    public void DrawTexture(TextureHandle texture, RectF source, Vector2 position, Vector2 size, Vector2 origin, float rotation, EngineColor tint)
    {
        if (!TryTexture(texture, out var tex) || size.X == 0 || size.Y == 0 || tint.A <= 0) return;
        var src = new Rectangle(source.X, source.Y, source.Width, source.Height);
        if (size.X < 0) src.Width = -src.Width;
        if (size.Y < 0) src.Height = -src.Height;
        var dest = new Rectangle(position.X, position.Y, MathF.Abs(size.X), MathF.Abs(size.Y));
        Raylib.DrawTexturePro(tex, src, dest, origin, rotation, tint.ToRaylib());
    }

    public void DrawRadialFill(TextureHandle texture, RectF source, RectF destination, float fill, EngineColor tint)
    {
        if (!TryTexture(texture, out var tex) || !(fill > 0) || tint.A <= 0) return;
        if (fill >= 1f)
        {
            DrawTexture(texture, source, new Vector2(destination.X, destination.Y), new Vector2(destination.Width, destination.Height), Vector2.Zero, 0f, tint);
            return;
        }
        Span<Vector2> outline = stackalloc Vector2[RadialWedge.MaxPoints];
        int count = RadialWedge.Build(destination, fill, outline);
        if (count < 2) return;
        var centre = new Vector2(destination.X + destination.Width / 2, destination.Y + destination.Height / 2);
        var c = tint.ToRaylib();

        // Each fan triangle goes in as a quad with its last corner doubled (raylib batches textured quads).
        Rlgl.SetTexture(tex.Id);
        Rlgl.Begin(DrawMode.Quads);
        Rlgl.Color4ub(c.R, c.G, c.B, c.A);
        for (int i = 0; i < count - 1; i++)
        {
            // Counter-clockwise on screen, the winding raylib keeps.
            Vertex(tex, source, destination, centre);
            Vertex(tex, source, destination, outline[i + 1]);
            Vertex(tex, source, destination, outline[i]);
            Vertex(tex, source, destination, outline[i]);
        }
        Rlgl.End();
        Rlgl.SetTexture(0);
    }

    private static void Vertex(Texture2D tex, RectF source, RectF destination, Vector2 p)
    {
        float u = (source.X + (p.X - destination.X) / destination.Width * source.Width) / tex.Width;
        float v = (source.Y + (p.Y - destination.Y) / destination.Height * source.Height) / tex.Height;
        Rlgl.TexCoord2f(u, v);
        Rlgl.Vertex2f(p.X, p.Y);
    }

    public void DrawText(FontHandle font, string text, Vector2 position, float size, float spacing, EngineColor color)
    {
        var atlases = FontOf(font);
        if (atlases == null || string.IsNullOrEmpty(text) || color.A <= 0 || size <= 0) return;
        var atlas = atlases.ForDrawing(size, frameBox.Width / (float)Letterbox.ReferenceWidth);
        Raylib.DrawTextEx(atlas, text, position, size, spacing, color.ToRaylib());
    }

    public void DrawRectangle(RectF rect, EngineColor color)
    {
        if (color.A <= 0) return;
        Raylib.DrawRectangleRec(new Rectangle(rect.X, rect.Y, rect.Width, rect.Height), color.ToRaylib());
    }

    public void EndFrame()
    {
        if (!inFrame) throw new InvalidOperationException("EndFrame called without BeginFrame");
        inFrame = false;
        Raylib.EndMode2D();
        Raylib.EndBlendMode();
        Raylib.EndTextureMode();
        frameDrawn = true;
        FramesDrawn++;
        if (!Window.Hidden) Present();
        textures.UploadSome(UploadBudget);
        while (textures.TryTakeFailure(out var broken)) Window.Log?.Write($"{broken}: the picture could not be decoded; it is not drawn");
        RaylibLog.FlushPending();
    }

    private void Present()
    {
        var box = Window.Letterbox;
        Raylib.BeginDrawing();
        Raylib.ClearBackground(Raylib_cs.Color.Black);
        // The picture is stored bottom-up; a negative source height turns it the right way.
        var src = new Rectangle(0, 0, target.Texture.Width, -target.Texture.Height);
        var dest = new Rectangle(box.OffsetX, box.OffsetY, box.Width, box.Height);
        Raylib.DrawTexturePro(target.Texture, src, dest, Vector2.Zero, 0f, Raylib_cs.Color.White);
        Raylib.EndDrawing();
    }

    public bool SaveScreenshot(string path, out string error)
    {
        if (!frameDrawn)
        {
            error = "no frame has been drawn yet";
            return false;
        }
        if (!path.EndsWith(".png", StringComparison.OrdinalIgnoreCase))
        {
            error = $"{path}: screenshots are PNG files (name it *.png)";
            return false;
        }
        try
        {
            var dir = Path.GetDirectoryName(Path.GetFullPath(path));
            if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            error = $"{path}: cannot create its folder ({ex.Message.Trim().TrimEnd('.')})";
            return false;
        }

        var image = Raylib.LoadImageFromTexture(target.Texture);
        Raylib.ImageFlipVertical(ref image);
        Raylib.ImageFormat(ref image, PixelFormat.UncompressedR8G8B8);
        bool ok = Raylib.ExportImage(image, path);
        Raylib.UnloadImage(image);
        error = ok ? "" : $"{path}: the picture could not be written";
        return ok;
    }

    private void EnsureTarget(int width, int height)
    {
        if (hasTarget && target.Texture.Width == width && target.Texture.Height == height) return;
        if (hasTarget) Raylib.UnloadRenderTexture(target);
        target = Raylib.LoadRenderTexture(width, height);
        Raylib.SetTextureFilter(target.Texture, TextureFilter.Point);
        hasTarget = true;
    }

    private bool TryTexture(TextureHandle handle, out Texture2D texture) => textures.TryGet(handle.Id, out texture);

    private FontAtlases? FontOf(FontHandle font) => font.Id > 0 && font.Id <= fonts.Count ? fonts[font.Id - 1] : null;

    public void Dispose()
    {
        textures.Dispose();
        foreach (var f in fonts) f.Dispose();
        fonts.Clear();
        fontIds.Clear();
        if (hasTarget) Raylib.UnloadRenderTexture(target);
        hasTarget = false;
        fontBaker.Dispose();
    }
}
