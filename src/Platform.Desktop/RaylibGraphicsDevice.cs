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
/// drawn or, ahead of that, a few between frames (<see cref="TextureStore"/>), so start-up does not wait for all of them.
/// What opaque pictures drawn later cover entirely (the title screen under the shut loading doors) is not drawn, so
/// its textures need not be on the GPU yet: the picture is the same, and the first frame appears sooner.
/// The device exists before its window so that the asset tables can register their textures while the window opens;
/// it draws once <see cref="AttachWindow"/> has been called.
/// </summary>
public sealed class RaylibGraphicsDevice : IGraphicsDevice, Homeline.Platform.UI.IPreparesTextSizes, IDisposable
{
    /// <summary>Time each frame may spend putting decoded textures on the GPU ahead of their first draw.</summary>
    public static readonly TimeSpan UploadBudget = TimeSpan.FromMilliseconds(2);

    /// <summary>At most this many opaque pictures are looked at as covers in a frame (the topmost ones).</summary>
    public const int MaxOccluders = 8;

    /// <summary>An opaque picture smaller than this (in reference pixels²) is not worth looking at as a cover.</summary>
    public const float MinOccluderArea = Letterbox.ReferenceWidth * Letterbox.ReferenceHeight / 32f;

    /// <summary>Pictures with fewer texels than this always go to the GPU whole (a smaller first level saves too little).</summary>
    public const int MinReducedTexels = 512 * 512;

    private readonly FontBaker fontBaker;
    private RaylibWindow? attached;
    private readonly TextureStore textures = new();
    private readonly List<FontAtlases> fonts = new();
    private readonly Dictionary<(string, int), int> fontIds = new();
    // Room for the pictures a frame draws (a busy battle draws about 150 different ones), so that no frame grows them.
    private readonly List<(int id, int level, bool chain)> missing = new(256);
    private readonly Dictionary<int, (int level, bool chain)> levels = new(256);
    private readonly RectF[] occluders = new RectF[MaxOccluders];
    private DrawCommand[] commands = new DrawCommand[256];
    private int commandCount;
    private EngineColor clearColor;
    private RenderTexture2D target;
    private bool hasTarget;
    private Letterbox frameBox;
    private bool inFrame;
    private bool frameDrawn;
    private bool coveredWhole;
    private readonly ColorFilterPass filterPass = new();

    /// <summary>The colour filter over every frame from the next one on (shown and saved alike).</summary>
    public Accessibility.ColorFilter ColorFilter { get; set; }

    /// <param name="fontBaker">where font atlases are rasterised; pass the one the app primed at start-up.</param>
    public RaylibGraphicsDevice(FontBaker? fontBaker = null)
    {
        this.fontBaker = fontBaker ?? new FontBaker();
        // A device made without the program's start (tests, the benchmark) sets up the C heap itself.
        NativeHeap.Configure();
    }

    /// <summary>Connects the device to the open window and readies the graphics driver and the picture for the first frame.</summary>
    public void AttachWindow(RaylibWindow window)
    {
        if (attached != null) throw new InvalidOperationException("the device already draws in a window");
        attached = window;
        DriverWarmUp.Run();
        // The picture the first frame is drawn into, made while the game is still being set up.
        EnsureTarget(window.Letterbox.Width, window.Letterbox.Height);
    }

    private RaylibWindow Window => attached ?? throw new InvalidOperationException("the graphics device has no window yet");

    public bool Draws => true;

    /// <summary>How long the last frame waited for its turn (the 60 fps cap): part of drawing it, but no work.</summary>
    public TimeSpan LastFrameWait { get; private set; }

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

    /// <summary>Registers a PNG whose header the caller has read and checked; safe from any thread.</summary>
    public TextureHandle LoadTexture(string path, int width, int height)
    {
        var (id, w, h) = textures.Add(Path.GetFullPath(path), width, height);
        return new TextureHandle(id, w, h);
    }

    /// <summary>The full path of the picture a texture is made from, or null for a texture this device did not load.</summary>
    public string? PathOf(TextureHandle handle) => textures.PathOf(handle.Id);

    /// <summary>Starts decoding these textures on worker threads (the first scene's, while the window opens); safe from any thread.</summary>
    public void Prefetch(IEnumerable<TextureHandle> handles) => textures.Prefetch(handles.Select(h => h.Id));

    /// <summary>
    /// The textures the scene just loaded can draw (safe from any thread): they are decoded ahead in the background
    /// while the loading doors cover the screen, and every other texture leaves the GPU before the next frame.
    /// </summary>
    public void KeepOnly(IEnumerable<TextureHandle> handles) => textures.KeepOnly(handles.Select(h => h.Id));

    /// <summary>
    /// The same, where the scene draws <paramref name="drawnAtHalf"/> at half their size or smaller: those are decoded
    /// ahead with their smaller mipmap levels, so their first draw (a popup that opens late) finds them ready.
    /// </summary>
    public void KeepOnly(IEnumerable<TextureHandle> handles, IEnumerable<TextureHandle> drawnAtHalf) =>
        textures.KeepOnly(handles.Select(h => h.Id), drawnAtHalf.Select(h => h.Id));

    /// <summary>Bytes the textures hold on the GPU now (RGBA, every mipmap level).</summary>
    public long TextureBytes => textures.UploadedTexels * 4;

    /// <summary>Pictures that a frame drew before they were decoded, so that frame decoded them itself.</summary>
    public int TexturesDecodedOnTheSpot => textures.DecodedOnTheSpot;

    /// <summary>Pictures put on the GPU so far.</summary>
    public int TexturesUploaded => textures.UploadCount;

    /// <summary>Font atlases rasterised and put on the GPU so far.</summary>
    public int FontAtlasesMade
    {
        get
        {
            int made = 0;
            for (int i = 0; i < fonts.Count; i++) made += fonts[i].Made;
            return made;
        }
    }

    public FontHandle LoadFont(string path, int pixelSize)
    {
        if (pixelSize <= 0) throw new ArgumentOutOfRangeException(nameof(pixelSize), "a font size must be positive");
        var full = Path.GetFullPath(path);
        // Sizes past the largest measuring atlas share that one (and its larger atlases, made as windows need them).
        int raster = Math.Min(pixelSize, FontAtlases.LargestMeasuringSize);
        if (fontIds.TryGetValue((full, raster), out int known)) return new FontHandle(known, pixelSize);
        if (!File.Exists(full)) throw new FileNotFoundException($"{full}: font file not found", full);
        fonts.Add(new FontAtlases(full, raster, fontBaker));
        int id = fonts.Count;
        fontIds[(full, raster)] = id;
        return new FontHandle(id, pixelSize);
    }

    /// <summary>
    /// Starts baking the atlases text in <paramref name="font"/> takes in this window at every size from
    /// <paramref name="smallest"/> to <paramref name="largest"/> reference pixels; they go to the GPU between the
    /// next frames, before a text asks for them. Nothing before the first frame has sized the window's picture.
    /// </summary>
    public void PrepareTextSizes(FontHandle font, float smallest, float largest)
    {
        var atlases = FontOf(font);
        float scale = frameBox.Width / (float)Letterbox.ReferenceWidth;
        if (atlases == null || !(scale > 0f) || !(smallest > 0f) || !(largest >= smallest)) return;
        // A quarter of a window pixel apart: no atlas size's share of the range falls between two of them.
        float step = 0.25f / scale;
        for (float s = smallest; s < largest; s += step) atlases.PrepareFor(s * scale);
        atlases.PrepareFor(largest * scale);
    }

    public Vector2 MeasureText(FontHandle font, ReadOnlySpan<char> text, float size, float spacing)
    {
        var atlases = FontOf(font);
        return atlases == null || text.IsEmpty ? Vector2.Zero : atlases.MeasureText(text, size, spacing);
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
        clearColor = clear;
        frameBox = Window.Letterbox;
        commandCount = 0;
        // In a window of half the reference size or less every picture samples its smaller levels.
        textures.ChainsByDefault = frameBox.Width * 2 <= Letterbox.ReferenceWidth;
        // Between frames (the last one is on screen): the other pictures are decoded in the background from the
        // second frame on, and decoded ones go to the GPU before anyone asks for them.
        textures.ReleaseUnkept();
        foreach (var font in fonts) font.UploadSome();
        if (FramesDrawn > 0)
        {
            textures.StartBackgroundDecoding();
            textures.UploadSome(UploadBudget);
        }
    }

    // Draw calls are recorded and drawn when the frame ends: by then every texture the frame needs is known, and
    // those not yet on the GPU are decoded side by side instead of one after another.

    public void DrawTexture(TextureHandle texture, RectF source, Vector2 position, Vector2 size, Vector2 origin, float rotation, EngineColor tint)
    {
        if (!textures.Knows(texture.Id) || size.X == 0 || size.Y == 0 || tint.A <= 0) return;
        ref var c = ref Next(DrawKind.Texture);
        c.Texture = texture.Id;
        c.Source = source;
        c.Position = position;
        c.Size = size;
        c.Origin = origin;
        c.Rotation = rotation;
        c.Color = tint;
    }

    public void DrawRadialFill(TextureHandle texture, RectF source, RectF destination, float fill, EngineColor tint)
    {
        if (!textures.Knows(texture.Id) || !(fill > 0) || tint.A <= 0) return;
        if (fill >= 1f)
        {
            DrawTexture(texture, source, new Vector2(destination.X, destination.Y), new Vector2(destination.Width, destination.Height), Vector2.Zero, 0f, tint);
            return;
        }
        ref var c = ref Next(DrawKind.RadialFill);
        c.Texture = texture.Id;
        c.Source = source;
        c.Destination = destination;
        c.Fill = fill;
        c.Color = tint;
    }

    public void DrawText(FontHandle font, string text, Vector2 position, float size, float spacing, EngineColor color)
    {
        if (FontOf(font) == null || string.IsNullOrEmpty(text) || color.A <= 0 || size <= 0) return;
        ref var c = ref Next(DrawKind.Text);
        c.Font = font;
        c.Text = text;
        c.Position = position;
        c.Size = new Vector2(size, 0);
        c.Fill = spacing;
        c.Color = color;
    }

    public void DrawRectangle(RectF rect, EngineColor color)
    {
        if (color.A <= 0) return;
        ref var c = ref Next(DrawKind.Rectangle);
        c.Destination = rect;
        c.Color = color;
    }

    private ref DrawCommand Next(DrawKind kind)
    {
        if (!inFrame) throw new InvalidOperationException("draw calls go between BeginFrame and EndFrame");
        if (commandCount == commands.Length) Array.Resize(ref commands, commands.Length * 2);
        ref var c = ref commands[commandCount++];
        c = default;
        c.Kind = kind;
        return ref c;
    }

    public void EndFrame()
    {
        if (!inFrame) throw new InvalidOperationException("EndFrame called without BeginFrame");
        inFrame = false;
        PrepareTextures();

        EnsureTarget(frameBox.Width, frameBox.Height);
        Raylib.BeginTextureMode(target);
        if (!coveredWhole) Raylib.ClearBackground(clearColor.WithAlpha(1f).ToRaylib());
        // Colours blend as usual; the picture's own alpha stays opaque, so what is saved or shown is what was drawn.
        Rlgl.SetBlendFactorsSeparate(Rlgl.SRC_ALPHA, Rlgl.ONE_MINUS_SRC_ALPHA, Rlgl.ONE, Rlgl.ONE_MINUS_SRC_ALPHA, Rlgl.FUNC_ADD, Rlgl.FUNC_ADD);
        Raylib.BeginBlendMode(BlendMode.CustomSeparate);
        Raylib.BeginMode2D(new Camera2D(Vector2.Zero, Vector2.Zero, 0f, frameBox.Width / (float)Letterbox.ReferenceWidth));
        for (int i = 0; i < commandCount; i++)
            if (!commands[i].Hidden) Execute(ref commands[i]);
        if (FramesDrawn == 0) PrimeWedges();
        Raylib.EndMode2D();
        Raylib.EndBlendMode();
        Raylib.EndTextureMode();
        for (int i = 0; i < commandCount; i++) commands[i].Text = null;

        frameDrawn = true;
        FramesDrawn++;
        if (!Window.Hidden) Present();
        while (textures.TryTakeFailure(out var broken)) Window.Log?.Write($"{broken}: the picture could not be decoded; it is not drawn");
        RaylibLog.FlushPending();
    }

    /// <summary>
    /// Puts every texture this frame shows on the GPU, with the mipmap levels it samples, decoding the missing ones in
    /// parallel. What is hidden under opaque pictures is left out.
    /// </summary>
    private void PrepareTextures()
    {
        coveredWhole = HideCovered();
        float scale = frameBox.Width / (float)Letterbox.ReferenceWidth;
        levels.Clear();
        for (int i = 0; i < commandCount; i++)
        {
            ref var c = ref commands[i];
            if (c.Hidden || c.Kind is not (DrawKind.Texture or DrawKind.RadialFill)) continue;
            var (level, chain) = LevelDrawn(ref c, scale);
            levels[c.Texture] = levels.TryGetValue(c.Texture, out var other) ? (Math.Min(other.level, level), other.chain || chain) : (level, chain);
        }
        missing.Clear();
        foreach (var (id, (level, chain)) in levels)
            if (!textures.IsReady(id, level, chain)) missing.Add((id, level, chain));
        if (missing.Count > 0) textures.Prepare(missing);
    }

    /// <summary>
    /// Marks what opaque pictures drawn after it cover entirely, looking from the top down: every picture still
    /// seen that is opaque, upright, opaquely tinted and large enough joins the covers. True when the covers hide the
    /// whole picture (then clearing it first would change nothing).
    /// </summary>
    private bool HideCovered()
    {
        int count = 0;
        for (int i = commandCount - 1; i >= 0; i--)
        {
            ref var c = ref commands[i];
            bool mayCover = count < MaxOccluders && c.Kind is DrawKind.Texture or DrawKind.Rectangle;
            if (count == 0 && !mayCover) continue;
            var box = Bounds(ref c);
            if (count > 0 && RectCover.Covers(occluders.AsSpan(0, count), box, CoverSlack))
            {
                c.Hidden = true;
                continue;
            }
            if (mayCover && Covers(ref c, box)) occluders[count++] = box;
        }
        float scale = frameBox.Width / (float)Letterbox.ReferenceWidth;
        return count > 0 && RectCover.Covers(occluders.AsSpan(0, count), new RectF(0, 0, frameBox.Width / scale, frameBox.Height / scale), CoverSlack);
    }

    /// <summary>Seams narrower than this between covers side by side (rounding) still count as covered.</summary>
    private const float CoverSlack = 0.01f;

    private bool Covers(ref DrawCommand c, RectF box)
    {
        if (box.Width * box.Height < MinOccluderArea || c.Color.ToRaylib().A != 255) return false;
        return c.Kind switch
        {
            DrawKind.Rectangle => true,
            DrawKind.Texture => c.Rotation == 0f && textures.IsOpaque(c.Texture),
            _ => false,
        };
    }

    /// <summary>The reference-pixel area a draw call can touch (text with room for glyphs that reach past their advance).</summary>
    private RectF Bounds(ref DrawCommand c)
    {
        switch (c.Kind)
        {
            case DrawKind.Texture:
                return DrawBounds.Quad(c.Position, new Vector2(MathF.Abs(c.Size.X), MathF.Abs(c.Size.Y)), c.Origin, c.Rotation);
            case DrawKind.Text:
                var size = FontOf(c.Font)!.MeasureText(c.Text!, c.Size.X, c.Fill);
                float pad = c.Size.X * 0.5f + 2f;
                return new RectF(c.Position.X - pad, c.Position.Y - pad, size.X + 2 * pad, size.Y + 2 * pad);
            default:
                return c.Destination;
        }
    }

    /// <summary>
    /// The first mipmap level a draw call samples (0 unless a large picture is drawn at half its size or smaller) and
    /// whether it samples smaller levels at all (only when drawn at half its size or smaller: pictures are built for
    /// the reference screen, so most are drawn at about their own size and need no chain).
    /// </summary>
    private (int level, bool chain) LevelDrawn(ref DrawCommand c, float scale)
    {
        var (width, height) = textures.SizeOf(c.Texture);
        var drawn = c.Kind == DrawKind.Texture ? c.Size : new Vector2(c.Destination.Width, c.Destination.Height);
        float across = MathF.Abs(c.Source.Width) / (MathF.Abs(drawn.X) * scale);
        float down = MathF.Abs(c.Source.Height) / (MathF.Abs(drawn.Y) * scale);
        int level = Mipmaps.LevelFor(MathF.Min(across, down));
        return ((long)width * height < MinReducedTexels ? 0 : level, level > 0);
    }

    private void Execute(ref DrawCommand c)
    {
        switch (c.Kind)
        {
            case DrawKind.Texture:
                if (textures.TryGet(c.Texture, out var tex, out var kept)) DrawQuad(tex, kept, ref c);
                break;
            case DrawKind.RadialFill:
                // Outside the kept part the texture's edge repeats, and its edge is transparent margin: nothing shows there, as before.
                if (textures.TryGet(c.Texture, out var wedgeTexture, out var wedgeKept))
                    DrawWedge(wedgeTexture, c.Source with { X = c.Source.X - wedgeKept.X, Y = c.Source.Y - wedgeKept.Y }, c.Destination, c.Fill, c.Color);
                break;
            case DrawKind.Text:
                var atlas = FontOf(c.Font)!.ForDrawing(c.Size.X, frameBox.Width / (float)Letterbox.ReferenceWidth);
                Raylib.DrawTextEx(atlas, c.Text!, c.Position, c.Size.X, c.Fill, c.Color.ToRaylib());
                break;
            default:
                var r = c.Destination;
                Raylib.DrawRectangleRec(new Rectangle(r.X, r.Y, r.Width, r.Height), c.Color.ToRaylib());
                break;
        }
    }

    private static void DrawQuad(Texture2D tex, KeptArea kept, ref DrawCommand c)
    {
        var source = c.Source;
        var size = c.Size;
        var origin = c.Origin;
        if (!kept.IsWhole)
        {
            // Only the kept part is drawn: the same pixels, less fill. The corner moves, the rotation's pivot stays.
            if (!(c.Source.Width > 0 && c.Source.Height > 0)) source = source with { X = source.X - kept.X, Y = source.Y - kept.Y };
            else if (!TransparentBorder.Clip(c.Source, c.Size, kept, out source, out var keptSize, out var offset)) return;
            else
            {
                size = new Vector2(MathF.CopySign(keptSize.X, c.Size.X), MathF.CopySign(keptSize.Y, c.Size.Y));
                origin -= offset;
            }
        }
        var src = new Rectangle(source.X, source.Y, source.Width, source.Height);
        if (size.X < 0) src.Width = -src.Width;
        if (size.Y < 0) src.Height = -src.Height;
        var dest = new Rectangle(c.Position.X, c.Position.Y, MathF.Abs(size.X), MathF.Abs(size.Y));
        Raylib.DrawTexturePro(tex, src, dest, origin, c.Rotation, c.Color.ToRaylib());
    }

    private static void DrawWedge(Texture2D tex, RectF source, RectF destination, float fill, EngineColor tint)
    {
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

    // The first wedge drawn costs the runtime its first calls into those drawing functions (240 B, seen landing on a
    // battle's first power cooldown a few seconds in): the first frame draws one wedge of the plain white texture
    // that is wholly transparent, which the blending leaves as it finds it, so that the cost comes with the start.
    private static void PrimeWedges()
    {
        var white = new Texture2D { Id = Rlgl.GetTextureIdDefault(), Width = 1, Height = 1 };
        var unit = new RectF(0, 0, 1, 1);
        DrawWedge(white, unit, unit, 0.5f, new EngineColor(1, 1, 1, 0));
    }

    private static void Vertex(Texture2D tex, RectF source, RectF destination, Vector2 p)
    {
        float u = (source.X + (p.X - destination.X) / destination.Width * source.Width) / tex.Width;
        float v = (source.Y + (p.Y - destination.Y) / destination.Height * source.Height) / tex.Height;
        Rlgl.TexCoord2f(u, v);
        Rlgl.Vertex2f(p.X, p.Y);
    }

    private void Present()
    {
        var box = frameBox;
        Raylib.BeginDrawing();
        // The bars are black; a picture that fills the window leaves none.
        if (box.OffsetX != 0 || box.OffsetY != 0 || box.Width != Raylib.GetRenderWidth() || box.Height != Raylib.GetRenderHeight())
            Raylib.ClearBackground(Raylib_cs.Color.Black);
        // The picture is stored bottom-up; a negative source height turns it the right way.
        var src = new Rectangle(0, 0, target.Texture.Width, -target.Texture.Height);
        var dest = new Rectangle(box.OffsetX, box.OffsetY, box.Width, box.Height);
        // The colour filter is applied on the way to the window: no extra pass over the picture.
        bool filtered = filterPass.Begin(ColorFilter);
        Raylib.DrawTexturePro(target.Texture, src, dest, Vector2.Zero, 0f, Raylib_cs.Color.White);
        if (filtered) Raylib.EndShaderMode();
        // The wait for the frame's turn comes before the swap, where raylib's own cap would wait after it: the same
        // pacing, with the wait kept apart from the frame's cost.
        LastFrameWait = Window.WaitForFrameTurn();
        Raylib.EndDrawing();
    }

    public bool SaveScreenshot(string path, out string error)
    {
        if (!CanSave(path, out error)) return false;
        var image = GameImage();
        bool ok = Raylib.ExportImage(image, path);
        Raylib.UnloadImage(image);
        error = ok ? "" : $"{path}: the picture could not be written";
        return ok;
    }

    /// <summary>
    /// Writes the last drawn frame as the window shows it: the whole window, the game's picture letterboxed into it
    /// with its black bars, at the window's own size.
    /// </summary>
    public bool SaveWindowScreenshot(string path, out string error)
    {
        if (!CanSave(path, out error)) return false;
        var box = frameBox;
        var game = GameImage();
        var window = Raylib.GenImageColor(Math.Max(Raylib.GetRenderWidth(), box.OffsetX + box.Width), Math.Max(Raylib.GetRenderHeight(), box.OffsetY + box.Height), Raylib_cs.Color.Black);
        Raylib.ImageFormat(ref window, PixelFormat.UncompressedR8G8B8);
        Raylib.ImageDraw(ref window, game, new Rectangle(0, 0, game.Width, game.Height), new Rectangle(box.OffsetX, box.OffsetY, box.Width, box.Height), Raylib_cs.Color.White);
        bool ok = Raylib.ExportImage(window, path);
        Raylib.UnloadImage(game);
        Raylib.UnloadImage(window);
        error = ok ? "" : $"{path}: the picture could not be written";
        return ok;
    }

    private bool CanSave(string path, out string error)
    {
        error = "";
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
        return true;
    }

    // The game's picture of the last frame, the right way up, without alpha.
    private Image GameImage()
    {
        var image = Raylib.LoadImageFromTexture(filterPass.Apply(target, ColorFilter));
        Raylib.ImageFlipVertical(ref image);
        Raylib.ImageFormat(ref image, PixelFormat.UncompressedR8G8B8);
        return image;
    }

    private void EnsureTarget(int width, int height)
    {
        if (hasTarget && target.Texture.Width == width && target.Texture.Height == height) return;
        if (hasTarget) Raylib.UnloadRenderTexture(target);
        target = ColourOnlyTarget(width, height);
        Raylib.SetTextureFilter(target.Texture, TextureFilter.Point);
        hasTarget = true;
    }

    /// <summary>
    /// An off-screen picture with a colour buffer only: the game draws flat pictures in order and never tests depth,
    /// so the depth buffer raylib would attach is a whole frame's memory (and its clear a whole frame's fill) for nothing.
    /// </summary>
    private static unsafe RenderTexture2D ColourOnlyTarget(int width, int height)
    {
        var made = new RenderTexture2D { Id = Rlgl.LoadFramebuffer() };
        if (made.Id == 0) return Raylib.LoadRenderTexture(width, height);
        Rlgl.EnableFramebuffer(made.Id);
        made.Texture = new Texture2D
        {
            Id = Rlgl.LoadTexture(null, width, height, PixelFormat.UncompressedR8G8B8A8, 1),
            Width = width,
            Height = height,
            Mipmaps = 1,
            Format = PixelFormat.UncompressedR8G8B8A8,
        };
        Rlgl.FramebufferAttach(made.Id, made.Texture.Id, FramebufferAttachType.ColorChannel0, FramebufferAttachTextureType.Texture2D, 0);
        bool complete = Rlgl.FramebufferComplete(made.Id);
        Rlgl.DisableFramebuffer();
        if (complete) return made;
        Raylib.UnloadRenderTexture(made);
        return Raylib.LoadRenderTexture(width, height);
    }

    private FontAtlases? FontOf(FontHandle font) => font.Id > 0 && font.Id <= fonts.Count ? fonts[font.Id - 1] : null;

    public void Dispose()
    {
        textures.Dispose();
        foreach (var f in fonts) f.Dispose();
        fonts.Clear();
        fontIds.Clear();
        if (hasTarget) Raylib.UnloadRenderTexture(target);
        hasTarget = false;
        filterPass.Dispose();
        fontBaker.Dispose();
    }
}
