/*
 * Wraps the device given to Use and forwards each call to it, adding one to DrawCalls for each
 * draw on the way. Renderer.Render calls Use before BeginFrame, then hands this object to the
 * sprite drawing and to the UI and overlay hooks. It reads the count once after the sprites and
 * again at the end, so the first reading is the world's share of the total.
 */
using System.Numerics;
using Homeline.Platform.Core;

namespace Homeline.Platform.Rendering;

/// <summary>Passes every call on to the frame's device and counts the draws, so the frame stats include the UI and overlay.</summary>
internal sealed class CountingDevice : IGraphicsDevice, UI.IPreparesTextSizes
{
    /// <summary>
    /// A headless device stands in until the first Use, so forwarding needs no null check.
    /// </summary>
    private IGraphicsDevice inner = new NullGraphicsDevice();

    public int DrawCalls;

    public void Use(IGraphicsDevice device)
    {
        inner = device;
        // Restarting here makes the count cover one frame; without it the totals would add up
        // across frames.
        DrawCalls = 0;
    }

    public bool Draws => inner.Draws;

    public TextureHandle LoadTexture(string path) => inner.LoadTexture(path);

    public FontHandle LoadFont(string path, int pixelSize) => inner.LoadFont(path, pixelSize);

    /// <summary>
    /// A device that does not implement the interface is skipped silently.
    /// </summary>
    public void PrepareTextSizes(FontHandle font, float smallest, float largest) =>
        (inner as UI.IPreparesTextSizes)?.PrepareTextSizes(font, smallest, largest);

    public Vector2 MeasureText(FontHandle font, string text, float size, float spacing) => inner.MeasureText(font, text, size, spacing);

    public Vector2 MeasureText(FontHandle font, ReadOnlySpan<char> text, float size, float spacing) => inner.MeasureText(font, text, size, spacing);

    public void BeginFrame(Color clear) => inner.BeginFrame(clear);

    public void DrawTexture(TextureHandle texture, RectF source, Vector2 position, Vector2 size, Vector2 origin, float rotation, Color tint)
    {
        DrawCalls++;
        inner.DrawTexture(texture, source, position, size, origin, rotation, tint);
    }

    public void DrawRadialFill(TextureHandle texture, RectF source, RectF destination, float fill, Color tint)
    {
        DrawCalls++;
        inner.DrawRadialFill(texture, source, destination, fill, tint);
    }

    public void DrawText(FontHandle font, string text, Vector2 position, float size, float spacing, Color color)
    {
        // One call counts once, however long the text.
        DrawCalls++;
        inner.DrawText(font, text, position, size, spacing, color);
    }

    public void DrawRectangle(RectF rect, Color color)
    {
        DrawCalls++;
        inner.DrawRectangle(rect, color);
    }

    public void EndFrame() => inner.EndFrame();

    public bool SaveScreenshot(string path, out string error) => inner.SaveScreenshot(path, out error);
}
