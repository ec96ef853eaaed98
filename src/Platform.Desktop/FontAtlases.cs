using System.Numerics;
using Raylib_cs;

namespace Homeline.Platform.Desktop;

/// <summary>
/// One TrueType font, rasterised at the pixel sizes the window needs, so text stays crisp at every window size: a
/// label of 32 reference pixels in a window twice the reference size is drawn from an atlas of at least 64 px.
/// Measuring always uses the size the game asked for, so layout never depends on the window.
/// </summary>
internal sealed class FontAtlases : IDisposable
{
    /// <summary>Atlas sizes in pixels; a request rounds up to the next one (and stops at the largest).</summary>
    internal static readonly int[] Sizes = { 12, 16, 20, 24, 28, 32, 40, 48, 56, 64, 80, 96, 112, 128, 160, 192, 224, 256 };

    /// <summary>How much of a new atlas goes to the GPU per frame: a 128-px atlas (about 4 MB) takes a few frames.</summary>
    internal const int UploadBytesPerFrame = 512 * 1024;

    // Room for every size, so that a new atlas in play grows neither table.
    private readonly Dictionary<int, Font> atlases = new(Sizes.Length);
    private readonly Dictionary<int, PendingAtlas> uploading = new(Sizes.Length);
    private readonly FontBaker baker;
    // Sizes asked for ahead (bit i for Sizes[i]) whose bakes have not been taken yet.
    private int preparing;

    /// <summary>
    /// The largest atlas a font measures with (the device loads larger sizes as this one). Text widths scale with the
    /// size, and larger atlases come by size bucket, baked in the background and sent a band a frame, only where a
    /// window draws its text that large: a 128-pixel measuring atlas baked and sent on the spot held the frame of the
    /// first wave banner up for 30-40 ms.
    /// </summary>
    internal const int LargestMeasuringSize = 64;

    public FontAtlases(string path, int baseSize, FontBaker baker)
    {
        Path = path;
        BaseSize = baseSize;
        this.baker = baker;
        Measure = baker.Take(path, BaseSize).ToFont();
    }

    public string Path { get; }

    /// <summary>Atlases rasterised for this font so far (the one it measures with among them).</summary>
    public int Made => 1 + atlases.Count;

    public int BaseSize { get; }

    /// <summary>The atlas at the size the game asked for: used to measure.</summary>
    public Font Measure { get; }

    public Vector2 MeasureText(string text, float size, float spacing) => Raylib.MeasureTextEx(Measure, text, size, spacing);

    /// <summary>The same for a part of a text, encoded on the stack (or in a rented buffer when long): no string is made.</summary>
    public unsafe Vector2 MeasureText(ReadOnlySpan<char> text, float size, float spacing)
    {
        int most = System.Text.Encoding.UTF8.GetMaxByteCount(text.Length) + 1;
        byte[]? rented = most > 512 ? System.Buffers.ArrayPool<byte>.Shared.Rent(most) : null;
        Span<byte> bytes = rented ?? stackalloc byte[512];
        try
        {
            int n = System.Text.Encoding.UTF8.GetBytes(text, bytes);
            bytes[n] = 0;
            fixed (byte* p = bytes) return Raylib.MeasureTextEx(Measure, (sbyte*)p, size, spacing);
        }
        finally
        {
            if (rented != null) System.Buffers.ArrayPool<byte>.Shared.Return(rented);
        }
    }

    /// <summary>
    /// The atlas for text of <paramref name="size"/> reference pixels drawn at <paramref name="scale"/> window pixels
    /// per reference pixel: the loaded one when it has at least the pixels needed and at most four times as many
    /// (its mipmaps shrink it smoothly), else one rasterised for the size. That one is baked in the background: until
    /// it is ready (a few frames) the text is drawn from the nearest atlas there is, so a first large text never holds
    /// a frame up.
    /// </summary>
    public Font ForDrawing(float size, float scale)
    {
        float needed = size * scale;
        if (Suits(BaseSize, needed)) return Measure;
        int bucket = Bucket(needed);
        if (atlases.TryGetValue(bucket, out var font)) return font;
        if (!uploading.ContainsKey(bucket) && baker.TryTakeFinished(Path, bucket, out var baked))
            uploading[bucket] = new PendingAtlas(baked);
        return Nearest(needed);
    }

    /// <summary>
    /// Starts baking, in the background, the atlas text needing <paramref name="neededPixels"/> window pixels will be
    /// drawn from, unless the measuring atlas suits it or that atlas is made or on its way. Once baked it goes to the
    /// GPU between frames (<see cref="UploadSome"/>) before any text asks for it: for the sizes a scene's texts reach,
    /// asked for while the scene loads.
    /// </summary>
    public void PrepareFor(float neededPixels)
    {
        if (!(neededPixels > 0f) || Suits(BaseSize, neededPixels)) return;
        int bucket = Bucket(neededPixels);
        int bit = 1 << Array.IndexOf(Sizes, bucket);
        if ((preparing & bit) != 0 || atlases.ContainsKey(bucket) || uploading.ContainsKey(bucket)) return;
        preparing |= bit;
        baker.PrepareForDrawing(Path, bucket);
    }

    /// <summary>Sizes asked for ahead whose atlases are not yet on their way to the GPU (tests).</summary>
    internal int Preparing => System.Numerics.BitOperations.PopCount((uint)preparing);

    /// <summary>
    /// Sends the next rows of each baked atlas to the GPU (once a frame, between frames); an atlas whose rows are
    /// all there is drawn from the next frame on. A large atlas sent whole would hold its first frame up by tens of
    /// milliseconds on a software renderer.
    /// </summary>
    public void UploadSome()
    {
        if (preparing != 0) TakePrepared();
        if (uploading.Count == 0) return;
        int done = 0;
        Span<int> finished = stackalloc int[Sizes.Length];
        foreach (var (bucket, pending) in uploading)
        {
            if (!pending.UploadRows(UploadBytesPerFrame)) continue;
            atlases[bucket] = pending.ToFont();
            finished[done++] = bucket;
        }
        for (int i = 0; i < done; i++) uploading.Remove(finished[i]);
    }

    // Bakes asked for ahead that have finished start on their way to the GPU.
    private void TakePrepared()
    {
        for (int i = 0; i < Sizes.Length; i++)
        {
            int bit = 1 << i;
            if ((preparing & bit) == 0) continue;
            int bucket = Sizes[i];
            if (atlases.ContainsKey(bucket) || uploading.ContainsKey(bucket))
            {
                preparing &= ~bit;
                continue;
            }
            if (!baker.TryTakeFinished(Path, bucket, out var baked)) continue;
            preparing &= ~bit;
            uploading[bucket] = new PendingAtlas(baked);
        }
    }

    // The smallest atlas made so far that has the pixels needed, else the largest one.
    private Font Nearest(float needed)
    {
        var best = Measure;
        int bestSize = BaseSize;
        foreach (var (atlasSize, font) in atlases)
        {
            bool better = bestSize < needed ? atlasSize > bestSize : atlasSize >= needed && atlasSize < bestSize;
            if (better)
            {
                best = font;
                bestSize = atlasSize;
            }
        }
        return best;
    }

    internal static bool Suits(int atlasSize, float neededPixels) => atlasSize >= neededPixels * 0.95f && atlasSize <= neededPixels * 4f;

    internal static int Bucket(float pixels)
    {
        foreach (var s in Sizes)
            if (s >= pixels - 0.5f) return s;
        return Sizes[^1];
    }

    public void Dispose()
    {
        Raylib.UnloadFont(Measure);
        foreach (var font in atlases.Values) Raylib.UnloadFont(font);
        atlases.Clear();
        foreach (var pending in uploading.Values) pending.Free();
        uploading.Clear();
    }

    /// <summary>A baked atlas on its way to the GPU: an empty texture of its size filled a band of rows at a time.</summary>
    private sealed class PendingAtlas
    {
        private readonly BakedAtlas baked;
        private Texture2D texture;
        private int rowsSent;

        public unsafe PendingAtlas(BakedAtlas baked)
        {
            this.baked = baked = baked.ForThisWindow();
            var image = baked.Atlas;
            texture = new Texture2D
            {
                Id = Rlgl.LoadTexture(null, image.Width, image.Height, image.Format, 1),
                Width = image.Width,
                Height = image.Height,
                Mipmaps = 1,
                Format = image.Format,
            };
            AlphaAtlas.ShowAsCoverage(texture);
        }

        /// <summary>Sends about that many bytes of rows; true once the whole picture is on the GPU.</summary>
        public unsafe bool UploadRows(int bytes)
        {
            var image = baked.Atlas;
            int rowBytes = Raylib.GetPixelDataSize(image.Width, 1, image.Format);
            int rows = Math.Clamp(bytes / Math.Max(1, rowBytes), 1, image.Height - rowsSent);
            var band = new Rectangle(0, rowsSent, image.Width, rows);
            Raylib.UpdateTextureRec(texture, band, (byte*)image.Data + (long)rowsSent * rowBytes);
            rowsSent += rows;
            return rowsSent >= image.Height;
        }

        public Font ToFont() => baked.ToFont(texture);

        public void Free()
        {
            Raylib.UnloadTexture(texture);
            baked.Free();
        }
    }
}
