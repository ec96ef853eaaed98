using Homeline.Platform.Rendering;

namespace Homeline.Platform.UI;

/// <summary>
/// A device that draws text from pictures made for the size it shows at (a window's glyph atlases): told which sizes
/// a font will be drawn at, it makes their pictures ahead, in the background, instead of in the frame that first
/// draws them.
/// </summary>
public interface IPreparesTextSizes
{
    /// <summary>
    /// Text in <paramref name="font"/> will be drawn at sizes from <paramref name="smallest"/> to
    /// <paramref name="largest"/> reference pixels: the pictures those sizes take in the current window are made now.
    /// </summary>
    void PrepareTextSizes(FontHandle font, float smallest, float largest);
}
