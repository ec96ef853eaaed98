/*
 * Stands in for a real graphics device in renderer tests: it paints nothing, but notes what it is
 * asked to do. Calls holds short text entries in the order they came, while Draws keeps the full
 * arguments of texture draws. A test passes the device to the renderer, then reads these lists,
 * and calls Clear between pictures when only the latest matters.
 */
using System.Numerics;
using Homeline.Platform.Core;
using Homeline.Platform.Rendering;

namespace Homeline.Platform.Tests.Rendering;

/// <summary>A graphics device that remembers every call, for checking what the renderer drew and in which order.</summary>
public sealed class RecordingDevice : IGraphicsDevice
{
    public readonly record struct TextureDraw(TextureHandle Texture, RectF Source, Vector2 Position, Vector2 Size, Vector2 Origin, float Rotation, Color Tint);

    /// <summary>
    /// Shared by textures and fonts and raised before use, so the first handle gets 1 and a font
    /// never has a texture's id.
    /// </summary>
    private int nextId;

    public List<TextureDraw> Draws { get; } = new();

    public List<string> Calls { get; } = new();

    public List<string> LoadedPaths { get; } = new();

    /// <summary>
    /// Implemented explicitly because the public name Draws is taken by the list; this flag is seen
    /// only through the interface.
    /// </summary>
    bool IGraphicsDevice.Draws => true;

    /// <summary>Sizes handed out for textures by file name; others are 64x64.</summary>
    public Dictionary<string, (int W, int H)> TextureSizes { get; } = new();

    /// <summary>
    /// Nothing is read from disk, so the path need not exist. Loading the same path twice gives two
    /// different ids.
    /// </summary>
    public TextureHandle LoadTexture(string path)
    {
        LoadedPaths.Add(path);
        Calls.Add("load " + Path.GetFileName(path));
        var (w, h) = TextureSizes.TryGetValue(Path.GetFileName(path), out var s) ? s : (64, 64);
        return new TextureHandle(++nextId, w, h);
    }

    /// <summary>Pictures registered with the size their header gave (file name, width, height), in order.</summary>
    public List<(string File, int Width, int Height)> SizedLoads { get; } = new();

    /// <summary>
    /// The given size is only noted; the handle's size still comes from TextureSizes or the 64x64
    /// default.
    /// </summary>
    public TextureHandle LoadTexture(string path, int width, int height)
    {
        SizedLoads.Add((Path.GetFileName(path), width, height));
        return LoadTexture(path);
    }

    public FontHandle LoadFont(string path, int pixelSize) => new(++nextId, pixelSize);

    /// <summary>
    /// A full size per character, with spacing and line breaks ignored: "ab" at 10 measures 20 by
    /// 10.
    /// </summary>
    public Vector2 MeasureText(FontHandle font, string text, float size, float spacing) => new(text.Length * size, size);

    public void BeginFrame(Color clear) => Calls.Add("begin");

    public void DrawTexture(TextureHandle texture, RectF source, Vector2 position, Vector2 size, Vector2 origin, float rotation, Color tint)
    {
        Draws.Add(new TextureDraw(texture, source, position, size, origin, rotation, tint));
        Calls.Add("texture " + texture.Id);
    }

    public void DrawRadialFill(TextureHandle texture, RectF source, RectF destination, float fill, Color tint) => Calls.Add("radial");

    public void DrawText(FontHandle font, string text, Vector2 position, float size, float spacing, Color color) => Calls.Add("text " + text);

    public void DrawRectangle(RectF rect, Color color) => Calls.Add("rect");

    public void EndFrame() => Calls.Add("end");

    public bool SaveScreenshot(string path, out string error)
    {
        error = "recording only";
        return false;
    }

    /// <summary>
    /// Loaded paths, sized loads, texture sizes and the id counter are kept, so handles given out
    /// earlier stay distinct.
    /// </summary>
    public void Clear()
    {
        Draws.Clear();
        Calls.Clear();
    }
}
