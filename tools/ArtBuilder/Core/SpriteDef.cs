namespace Homeline.ArtBuilder.Core;

/// <summary>
/// One sprite to render: its canvas size in output pixels, where its pivot lies (normalized, y up),
/// its pixels per unit, optional 9-slice border and the painter that draws it. With AutoCrop the canvas
/// is trimmed to the drawn pixels after rendering and the pivot recomputed, so generous canvases cost nothing.
/// Painters draw in design pixels; the picture is rendered at <see cref="OutputScale"/> of that, the size it is drawn
/// at in the 1280×720 reference screen (<see cref="Manifest.ScaleFor"/>), with its pixels per unit and border scaled
/// alike, so the game shows it at the same size. <paramref name="Scale"/> overrides that for a picture the game draws
/// larger (a pulsing button, remains scaled up with their kind); once rendered it holds the scale used.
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
    bool AutoCrop = false,
    double? Scale = null)
{
    /// <summary>Output pixels per design pixel.</summary>
    public double OutputScale => Scale ?? Manifest.ScaleFor(Ppu);

    /// <summary>The definition of the picture rendered at <see cref="OutputScale"/>: output size, pixels per unit and border.</summary>
    public SpriteDef Rendered(int width, int height)
    {
        var s = OutputScale;
        // Each side is scaled to a whole number of pixels, so the pivot keeps its place within the picture.
        return this with
        {
            Width = width,
            Height = height,
            Ppu = Ppu * s,
            Border = Border?.Select(b => (int)Math.Round(b * s)).ToArray(),
            Scale = s,
        };
    }

    /// <summary>Output size for the design size.</summary>
    public (int W, int H) OutputSize => (Math.Max(1, (int)Math.Round(Width * OutputScale)), Math.Max(1, (int)Math.Round(Height * OutputScale)));

    public string File => $"sprites/{Group}/{Name}.png";

    /// <summary>Size in world units (world sprites) or reference pixels (interface sprites).</summary>
    public (double W, double H) Size => (Width / Ppu, Height / Ppu);
}
