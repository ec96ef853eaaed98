namespace Homeline.ArtBuilder.Core;

/// <summary>
/// One sprite to render: its canvas size in output pixels, where its pivot lies (normalized, y up),
/// its pixels per unit, optional 9-slice border and the painter that draws it. With AutoCrop the canvas
/// is trimmed to the drawn pixels after rendering and the pivot recomputed, so generous canvases cost nothing.
/// </summary>
public sealed record SpriteDef(
    string Name,
    string Group,
    int Width,
    int Height,
    double PivotX,
    double PivotY,
    Action<SvgCanvas> Paint,
    string Description,
    double Ppu = Manifest.WorldPpu,
    int[]? Border = null,
    double OutlineWidth = 3.6,
    bool FullBleed = false,
    bool AutoCrop = false)
{
    public string File => $"sprites/{Group}/{Name}.png";

    /// <summary>Size in world units (world sprites) or reference pixels (interface sprites).</summary>
    public (double W, double H) Size => (Width / Ppu, Height / Ppu);
}
