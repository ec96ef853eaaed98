using System.Numerics;
using Homeline.Platform.Core;

namespace Homeline.Platform.Rendering;

/// <summary>A texture loaded once and shared by every sprite cut from it.</summary>
public readonly record struct TextureHandle(int Id, int Width, int Height);

/// <summary>A TrueType font loaded at a pixel size.</summary>
public readonly record struct FontHandle(int Id, int BaseSize);

/// <summary>A rectangle: position of its top-left corner and its size.</summary>
public readonly record struct RectF(float X, float Y, float Width, float Height)
{
    public bool Contains(Vector2 p) => p.X >= X && p.Y >= Y && p.X <= X + Width && p.Y <= Y + Height;
}

/// <summary>
/// What the game draws with. All coordinates are reference pixels of the 1280×720 game screen, y down;
/// the device fits that screen into its window (letterboxed).
/// </summary>
public interface IGraphicsDevice
{
    /// <summary>True when there is a picture (a window or an off-screen target), false for the headless null device.</summary>
    bool Draws { get; }

    TextureHandle LoadTexture(string path);

    /// <summary>
    /// Registers a picture whose PNG header the caller has already read and checked (the asset tables read every
    /// header once, on several cores), so the device need not read it again; by default the same as <see cref="LoadTexture(string)"/>.
    /// </summary>
    TextureHandle LoadTexture(string path, int width, int height) => LoadTexture(path);

    FontHandle LoadFont(string path, int pixelSize);

    /// <summary>Size in reference pixels of the text drawn at that size.</summary>
    Vector2 MeasureText(FontHandle font, string text, float size, float spacing);

    /// <summary>The same for a part of a text (a line being wrapped), measured without making a string where the device can.</summary>
    Vector2 MeasureText(FontHandle font, ReadOnlySpan<char> text, float size, float spacing) => MeasureText(font, text.ToString(), size, spacing);

    void BeginFrame(Color clear);

    /// <summary>
    /// Draws the <paramref name="source"/> part (texture pixels) of a texture into a quad of <paramref name="size"/>
    /// (negative width or height flips), turned by <paramref name="rotation"/> degrees clockwise on screen
    /// about <paramref name="origin"/> (pixels from the quad's top-left), placed so that the origin lands at <paramref name="position"/>.
    /// </summary>
    void DrawTexture(TextureHandle texture, RectF source, Vector2 position, Vector2 size, Vector2 origin, float rotation, Color tint);

    /// <summary>Draws the part of the texture inside a pie wedge: <paramref name="fill"/> of a full turn from the top, clockwise.</summary>
    void DrawRadialFill(TextureHandle texture, RectF source, RectF destination, float fill, Color tint);

    void DrawText(FontHandle font, string text, Vector2 position, float size, float spacing, Color color);

    void DrawRectangle(RectF rect, Color color);

    void EndFrame();

    /// <summary>Writes the last drawn frame as a PNG; false (with a reason) where the device cannot.</summary>
    bool SaveScreenshot(string path, out string error);
}
