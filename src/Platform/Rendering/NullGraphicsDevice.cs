/*
 * Stands in for a real device where no picture is wanted: draw calls only raise counters, while
 * loads and measurements return usable values. Loading still touches the disk, so a missing font
 * fails here too. The counters run for the life of the object and are not reset by BeginFrame, so
 * a per-frame figure is the difference between two readings.
 */
using System.Numerics;
using Homeline.Platform.Assets;
using Homeline.Platform.Core;

namespace Homeline.Platform.Rendering;

/// <summary>
/// The headless device: draws nothing, but loads textures by reading each PNG's size from its header,
/// measures text roughly (0.55 × size per character) and counts every call, for tests and benchmarks.
/// </summary>
public sealed class NullGraphicsDevice : IGraphicsDevice
{
    /// <summary>Width of one character in units of the text size.</summary>
    public const float CharacterWidth = 0.55f;

    /// <summary>
    /// Textures and fonts share this counter. It is raised before use, so the first id is 1 and 0
    /// stays free; SceneTextures skips textures whose id is 0.
    /// </summary>
    private int nextId;

    public bool Draws => false;

    public int TexturesLoaded { get; private set; }

    public int FontsLoaded { get; private set; }

    public int Frames { get; private set; }

    public int TextureDraws { get; private set; }

    public int RadialFillDraws { get; private set; }

    public int TextDraws { get; private set; }

    public int RectangleDraws { get; private set; }

    /// <summary>Every draw call since the device was made.</summary>
    public int DrawCalls => TextureDraws + RadialFillDraws + TextDraws + RectangleDraws;

    public TextureHandle LoadTexture(string path)
    {
        // Read comes before the count and the id, so a read that throws changes neither. Loading
        // the same path twice gives two ids.
        var png = PngHeader.Read(path);
        TexturesLoaded++;
        return new TextureHandle(++nextId, png.Width, png.Height);
    }

    public FontHandle LoadFont(string path, int pixelSize)
    {
        if (!File.Exists(path)) throw new FileNotFoundException($"{path}: the font file does not exist", path);
        FontsLoaded++;
        return new FontHandle(++nextId, pixelSize);
    }

    public Vector2 MeasureText(FontHandle font, string text, float size, float spacing) => MeasureText(font, text.AsSpan(), size, spacing);

    /// <summary>
    /// The widest line sets the width and the number of lines the height. For "ab\ncde" at size 20
    /// and spacing 1, the width is 3 × 0.55 × 20 + 2 × 1 = 35 and the height 2 × 20 = 40.
    /// </summary>
    public Vector2 MeasureText(FontHandle font, ReadOnlySpan<char> text, float size, float spacing)
    {
        int widest = 0, lines = 1, run = 0;
        foreach (char c in text)
        {
            if (c == '\n')
            {
                lines++;
                run = 0;
                continue;
            }
            run++;
            if (run > widest) widest = run;
        }
        // Spacing falls only between characters, hence widest - 1; the zero case keeps empty text
        // from getting a negative width. Empty text is still one line high.
        float width = widest == 0 ? 0 : widest * CharacterWidth * size + (widest - 1) * spacing;
        return new Vector2(width, lines * size);
    }

    public void BeginFrame(Color clear) => Frames++;

    public void DrawTexture(TextureHandle texture, RectF source, Vector2 position, Vector2 size, Vector2 origin, float rotation, Color tint) =>
        TextureDraws++;

    public void DrawRadialFill(TextureHandle texture, RectF source, RectF destination, float fill, Color tint) => RadialFillDraws++;

    public void DrawText(FontHandle font, string text, Vector2 position, float size, float spacing, Color color) => TextDraws++;

    public void DrawRectangle(RectF rect, Color color) => RectangleDraws++;

    public void EndFrame() { }

    public bool SaveScreenshot(string path, out string error)
    {
        error = "the headless device draws no picture";
        return false;
    }
}
