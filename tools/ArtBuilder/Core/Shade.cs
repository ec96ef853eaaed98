/*
 * Bundles the lighting settings that SvgCanvas.Shape reads; a strength of 0 skips that crescent,
 * and Flat skips both and their clip path.
 */
namespace Homeline.ArtBuilder.Core;

/// <summary>How a filled shape is lit: shadow crescent, highlight crescent and outline.</summary>
public sealed record Shade(double Shadow = 0.3, double ShadowOffset = 7, double Highlight = 0.35,
    double HighlightOffset = 5, bool Outline = true, double Opacity = 1)
{
    public static readonly Shade Default = new(0.3, 7, 0.35, 5);
    public static readonly Shade Flat = new(0, 0, 0, 0);
    public static readonly Shade Soft = new(0.22, 5, 0.25, 4);
    public static readonly Shade NoOutline = new(0.3, 7, 0.35, 5, false);
    public static readonly Shade FlatNoOutline = new(0, 0, 0, 0, false);

    /// <summary>
    /// Scales only the distances; strengths are fractions and don't depend on size.
    /// </summary>
    public Shade Scaled(double k) => this with { ShadowOffset = ShadowOffset * k, HighlightOffset = HighlightOffset * k };
}
