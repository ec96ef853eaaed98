/*
 * Holds the settings of one shooter's look as an immutable record; an initializer or
 * with-expression replaces some values and the rest keep their defaults.
 */
using Homeline.ArtBuilder.Core;

namespace Homeline.ArtBuilder.Figures;

/// <summary>Colours of one shooter outfit (one per gun upgrade step).</summary>
public sealed record HeroLook
{
    public Rgb Skin { get; init; } = Palette.SkinLight;
    public Rgb Hair { get; init; } = Palette.HairDark;
    public Rgb Shirt { get; init; } = Palette.ShirtBlue;
    /// <summary>
    /// Independent of Shirt: changing Shirt alone leaves the sleeves at ShirtBlue.
    /// </summary>
    public Rgb Sleeve { get; init; } = Palette.ShirtBlue;
    public Rgb Pants { get; init; } = Palette.Khaki;
    public Rgb Boots { get; init; } = Palette.Boot;
    public Rgb Belt { get; init; } = Palette.LeatherDark;
    public Rgb Accent { get; init; } = Palette.UiRed;
    public Rgb Gear { get; init; } = Palette.Olive;
    public double Chubby { get; init; }
}
