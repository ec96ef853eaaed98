using System.Numerics;
using Homeline.Platform.Core;
using Homeline.Platform.Rendering;

namespace Homeline.Platform.Tests.UI;

/// <summary>
/// A drawing device for text tests that keeps nothing: letters are half the size wide plus the spacing between them,
/// pictures and rectangles go nowhere, and what a test wants to know of fonts and texts its subclass counts.
/// </summary>
internal abstract class TextOnlyDevice : IGraphicsDevice
{
    public bool Draws => true;
    public TextureHandle LoadTexture(string path) => new(1, 256, 256);
    public virtual FontHandle LoadFont(string path, int pixelSize) => new(1, pixelSize);
    public Vector2 MeasureText(FontHandle font, string text, float size, float spacing) => MeasureText(font, text.AsSpan(), size, spacing);
    public Vector2 MeasureText(FontHandle font, ReadOnlySpan<char> text, float size, float spacing) =>
        new(text.Length * size * 0.5f + Math.Max(0, text.Length - 1) * spacing, size);
    public void BeginFrame(Color clear) { }
    public void DrawTexture(TextureHandle texture, RectF source, Vector2 position, Vector2 size, Vector2 origin, float rotation, Color tint) { }
    public void DrawRadialFill(TextureHandle texture, RectF source, RectF destination, float fill, Color tint) { }
    public abstract void DrawText(FontHandle font, string text, Vector2 position, float size, float spacing, Color color);
    public void DrawRectangle(RectF rect, Color color) { }
    public void EndFrame() { }
    public bool SaveScreenshot(string path, out string error)
    {
        error = "";
        return false;
    }
}
