/*
 * Stands in for a real graphics device in the UI tests and draws nothing. Each drawing method
 * turns its arguments into a Call and appends it to one list, which a test reads through Calls or
 * Of and clears itself between drawings. Text sizes follow a plain formula, so expected positions
 * can be worked out by hand.
 */
using System.Numerics;
using Homeline.Platform.Core;
using Homeline.Platform.Rendering;

namespace Homeline.Platform.Tests.UI;

/// <summary>A graphics device that keeps every draw call; text is 0.5 × size wide per character and one size high.</summary>
internal sealed class RecordingGraphics : IGraphicsDevice
{
    /// <summary>
    /// A text's Dest holds only its position, with width and height 0; fields a kind of call does
    /// not use keep their defaults.
    /// </summary>
    public sealed record Call(string Kind, RectF Dest, RectF Source, Color Color, float Fill = 0, string Text = "", float Size = 0, FontHandle Font = default);

    public List<Call> Calls { get; } = new();

    public List<(string Path, int Size)> FontLoads { get; } = new();

    public bool Draws => true;

    public TextureHandle LoadTexture(string path) => new(1, 256, 256);

    public FontHandle LoadFont(string path, int pixelSize)
    {
        FontLoads.Add((path, pixelSize));
        // The id is the count after adding, so ids start at 1 and loading the same path twice
        // gives two different handles.
        return new FontHandle(FontLoads.Count, pixelSize);
    }

    /// <summary>
    /// "abcd" at size 20 with spacing 2 is 4 × 10 + 3 × 2 = 46 wide. Math.Max keeps an empty text
    /// from getting a negative width.
    /// </summary>
    public Vector2 MeasureText(FontHandle font, string text, float size, float spacing) =>
        new(text.Length * size * 0.5f + Math.Max(0, text.Length - 1) * spacing, size);

    public void BeginFrame(Color clear) { }

    /// <summary>
    /// The origin is taken off so that Dest starts at the top left corner; rotation and texture are
    /// not recorded.
    /// </summary>
    public void DrawTexture(TextureHandle texture, RectF source, Vector2 position, Vector2 size, Vector2 origin, float rotation, Color tint) =>
        Calls.Add(new Call("texture", new RectF(position.X - origin.X, position.Y - origin.Y, size.X, size.Y), source, tint));

    public void DrawRadialFill(TextureHandle texture, RectF source, RectF destination, float fill, Color tint) =>
        Calls.Add(new Call("radial", destination, source, tint, Fill: fill));

    public void DrawText(FontHandle font, string text, Vector2 position, float size, float spacing, Color color) =>
        Calls.Add(new Call("text", new RectF(position.X, position.Y, 0, 0), default, color, Text: text, Size: size, Font: font));

    public void DrawRectangle(RectF rect, Color color) => Calls.Add(new Call("rect", rect, default, color));

    public void EndFrame() { }

    public bool SaveScreenshot(string path, out string error)
    {
        error = "recording device";
        return false;
    }

    /// <summary>
    /// Returns a new list in drawing order, so a result already taken survives Calls.Clear().
    /// </summary>
    public List<Call> Of(string kind) => Calls.Where(c => c.Kind == kind).ToList();
}
