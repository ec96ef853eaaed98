using Raylib_cs;

namespace Homeline.Platform.Desktop;

/// <summary>
/// Rasterises TrueType fonts into glyph atlases (with their mipmaps) on worker threads, so that the window's
/// thread only has to upload the finished picture. The app asks early for the fonts and sizes it will surely draw
/// (<see cref="Prepare"/>): they are ready by the first frame. A size nobody prepared is baked when first asked for.
/// </summary>
public sealed class FontBaker : IDisposable
{
    /// <summary>Space around each glyph in the atlas, as raylib leaves it.</summary>
    public const int GlyphPadding = 4;

    /// <summary>Printable ASCII, Latin-1 letters and the typographic marks game texts use.</summary>
    internal static readonly int[] Codepoints = BuildCodepoints();

    private readonly object gate = new();
    // Room for every font file at every size of the atlases, so that asking for a new size in play grows nothing.
    private readonly Dictionary<(string path, int size), Task<BakedAtlas>> jobs = new(64);
    private bool disposed;

    /// <summary>Starts baking the font at that pixel size in the background (once per file and size).</summary>
    public void Prepare(string path, int pixelSize)
    {
        RaylibLog.EnsureRouted();
        var key = (Path.GetFullPath(path), pixelSize);
        lock (gate)
        {
            if (disposed || jobs.ContainsKey(key)) return;
            jobs[key] = StartBake(key.Item1, key.pixelSize, mipmaps: true);
        }
    }

    /// <summary>
    /// Starts baking the font at that pixel size in the background for drawing within one size bucket (no mipmaps),
    /// unless it is baking or baked already; <see cref="TryTakeFinished"/> then finds it. For a size a scene will
    /// draw, asked for while the scene loads.
    /// </summary>
    internal void PrepareForDrawing(string fullPath, int pixelSize)
    {
        lock (gate)
        {
            if (disposed || jobs.ContainsKey((fullPath, pixelSize))) return;
            jobs[(fullPath, pixelSize)] = StartBake(fullPath, pixelSize, mipmaps: false);
        }
    }

    // The bake's closure is made here, when a bake starts: a caller that only checks on a bake makes nothing.
    private static Task<BakedAtlas> StartBake(string fullPath, int pixelSize, bool mipmaps) =>
        Task.Run(() => Bake(fullPath, pixelSize, mipmaps));

    /// <summary>
    /// The atlas when its bake has finished (the caller owns it from then on); otherwise false, and the bake is started
    /// in the background if nobody had asked for it yet. For the window's thread, which must not wait for a bake.
    /// </summary>
    /// <exception cref="InvalidDataException">the file is not a font raylib can read.</exception>
    internal bool TryTakeFinished(string fullPath, int pixelSize, out BakedAtlas atlas)
    {
        Task<BakedAtlas>? job;
        lock (gate)
        {
            if (!jobs.TryGetValue((fullPath, pixelSize), out job) || !job.IsCompleted)
            {
                atlas = default;
                if (job == null && !disposed) jobs[(fullPath, pixelSize)] = StartBake(fullPath, pixelSize, mipmaps: false);
                return false;
            }
            jobs.Remove((fullPath, pixelSize));
        }
        try
        {
            atlas = job.GetAwaiter().GetResult();
            return true;
        }
        catch (AggregateException ex) when (ex.InnerException != null)
        {
            throw ex.InnerException;
        }
    }

    /// <summary>The baked atlas (waiting for it, or baking it now); the caller owns it from then on.</summary>
    /// <exception cref="InvalidDataException">the file is not a font raylib can read.</exception>
    internal BakedAtlas Take(string fullPath, int pixelSize)
    {
        Task<BakedAtlas>? job;
        lock (gate) jobs.Remove((fullPath, pixelSize), out job);
        if (job == null)
        {
            RaylibLog.EnsureRouted();
            return Bake(fullPath, pixelSize, mipmaps: true);
        }
        try
        {
            return job.GetAwaiter().GetResult();
        }
        catch (AggregateException ex) when (ex.InnerException != null)
        {
            throw ex.InnerException;
        }
    }

    // A font's measuring atlas is drawn from a quarter of its size up, so it gets mipmaps; an atlas baked for one size
    // bucket is drawn within that bucket, where plain bilinear filtering is as smooth, so it goes to the GPU (a band
    // of rows a frame) without a chain.
    private static unsafe BakedAtlas Bake(string path, int size, bool mipmaps)
    {
        byte[] data;
        try
        {
            data = File.ReadAllBytes(path);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            throw new InvalidDataException($"{path}: cannot be read ({ex.Message.Trim().TrimEnd('.')})", ex);
        }
        GlyphInfo* glyphs;
        Rectangle* recs = null;
        Image atlas;
        using (RaylibLog.Quiet())
        {
            fixed (byte* file = data)
            fixed (int* codepoints = Codepoints)
            {
                // raylib warns about glyphs taller than the size asked for ("|" in most fonts): harmless.
                glyphs = Raylib.LoadFontData(file, data.Length, size, codepoints, Codepoints.Length, FontType.Default);
            }
            if (glyphs == null) throw new InvalidDataException($"{path}: not a TrueType or OpenType font raylib can read");
            atlas = Raylib.GenImageFontAtlas(glyphs, &recs, Codepoints.Length, size, GlyphPadding, 0);
        }
        if (atlas.Data == null)
        {
            Raylib.UnloadFontData(glyphs, Codepoints.Length);
            throw new InvalidDataException($"{path}: its glyphs could not be packed at {size} px");
        }
        if (mipmaps) Raylib.ImageMipmaps(&atlas);
        // Drawing and measuring read the glyphs' metrics and the atlas, never the glyphs' own pictures: those go now.
        FreeGlyphPictures(glyphs, Codepoints.Length);
        AlphaAtlas.TryShrink(ref atlas);
        return new BakedAtlas(size, Codepoints.Length, atlas, (nint)glyphs, (nint)recs);
    }

    /// <summary>Frees the picture of each glyph once the atlas holds them; the metrics stay.</summary>
    internal static unsafe void FreeGlyphPictures(GlyphInfo* glyphs, int count)
    {
        for (int i = 0; i < count; i++)
        {
            Raylib.UnloadImage(glyphs[i].Image);
            glyphs[i].Image = default;
        }
    }

    private static int[] BuildCodepoints()
    {
        var list = new List<int>();
        for (int c = 32; c < 127; c++) list.Add(c);
        for (int c = 160; c < 256; c++) list.Add(c);
        list.AddRange(new[] { 0x2018, 0x2019, 0x201C, 0x201D, 0x2013, 0x2014, 0x2026, 0x2022, 0x20AC, 0x2190, 0x2192 });
        return list.ToArray();
    }

    /// <summary>Waits for bakes still running and frees the atlases nobody took.</summary>
    public void Dispose()
    {
        List<Task<BakedAtlas>> left;
        lock (gate)
        {
            disposed = true;
            left = jobs.Values.ToList();
            jobs.Clear();
        }
        foreach (var job in left)
        {
            try
            {
                job.GetAwaiter().GetResult().Free();
            }
            catch (InvalidDataException)
            {
            }
        }
    }
}

/// <summary>A font rasterised at one size: its atlas picture (not yet on the GPU) and raylib's glyph tables.</summary>
internal readonly record struct BakedAtlas(int Size, int GlyphCount, Image Atlas, nint Glyphs, nint Recs)
{
    /// <summary>Uploads the atlas and makes the raylib font (window thread); the font then owns the tables.</summary>
    public Font ToFont()
    {
        var ready = ForThisWindow();
        var texture = Raylib.LoadTextureFromImage(ready.Atlas);
        AlphaAtlas.ShowAsCoverage(texture);
        return ready.ToFont(texture);
    }

    /// <summary>The atlas in a format this window's GPU can show as it is (window thread, before upload).</summary>
    public BakedAtlas ForThisWindow()
    {
        var atlas = Atlas;
        AlphaAtlas.ReadyForUpload(ref atlas);
        return this with { Atlas = atlas };
    }

    /// <summary>Makes the raylib font over the atlas already on the GPU as <paramref name="texture"/> (window thread).</summary>
    public unsafe Font ToFont(Texture2D texture)
    {
        var font = new Font
        {
            BaseSize = Size,
            GlyphCount = GlyphCount,
            GlyphPadding = FontBaker.GlyphPadding,
            Glyphs = (GlyphInfo*)Glyphs,
            Recs = (Rectangle*)Recs,
            Texture = texture,
        };
        Raylib.UnloadImage(Atlas);
        Raylib.SetTextureFilter(font.Texture, texture.Mipmaps > 1 ? TextureFilter.Trilinear : TextureFilter.Bilinear);
        return font;
    }

    /// <summary>Frees an atlas that was never turned into a font.</summary>
    public unsafe void Free()
    {
        Raylib.UnloadImage(Atlas);
        Raylib.UnloadFontData((GlyphInfo*)Glyphs, GlyphCount);
        Raylib.MemFree((void*)Recs);
    }
}
