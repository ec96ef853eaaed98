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

    private readonly Dictionary<int, Font> atlases = new();
    private readonly FontBaker baker;

    public FontAtlases(string path, int baseSize, FontBaker baker)
    {
        Path = path;
        BaseSize = baseSize;
        this.baker = baker;
        Measure = baker.Take(path, baseSize).ToFont();
    }

    public string Path { get; }

    /// <summary>Atlases rasterised for this font so far (the one it measures with among them).</summary>
    public int Made => 1 + atlases.Count;

    public int BaseSize { get; }

    /// <summary>The atlas at the size the game asked for: used to measure.</summary>
    public Font Measure { get; }

    public Vector2 MeasureText(string text, float size, float spacing) => Raylib.MeasureTextEx(Measure, text, size, spacing);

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
        if (baker.TryTakeFinished(Path, bucket, out var baked))
        {
            font = baked.ToFont();
            atlases[bucket] = font;
            return font;
        }
        return Nearest(needed);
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
    }
}
