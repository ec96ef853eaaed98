/*
 * Registers the interface skin with the build manifest. Register writes two general notes and then
 * calls the painter classes, which hand their sprites back through Add. Add wraps the name, pixel
 * size and paint callback in a SpriteDef under "ui" with the shared interface ppu, a centred pivot
 * and a 4 px outline unless told otherwise. Sizes passed to Add are design pixels, twice the
 * reference size: 168 becomes 84.
 */
using Homeline.ArtBuilder.Core;

namespace Homeline.ArtBuilder.Families.Interface;

/// <summary>The interface skin: panels, buttons, icons, counters, level grid, portraits, logo and the loading doors.</summary>
public sealed class UiFamily : IArtFamily
{
    public string Title => "Interface";

    public void Register(Manifest m)
    {
        m.Note(Title, "Interface sprites are designed at 2× (ppu 2) and built at one pixel per reference pixel (ppu 1), except those drawn larger. Sizes below are reference pixels.");
        m.Note(Title, "9-slice borders are given in source pixels; text (numbers, labels) is drawn by the game with assets/fonts/Fredoka-Bold.ttf (titles may use LilitaOne-Regular.ttf), white with a dark outline to match.");
        UiButtons.Register(m);
        UiPanels.Register(m);
        UiPowers.Register(m);
        UiProgress.Register(m);
        UiPortraits.Register(m);
        UiLogo.Register(m);
        UiTransition.Register(m);
        UiSettings.Register(m);
    }

    /// <summary>Registers an interface sprite (ppu 2).</summary>
    public static void Add(Manifest m, string name, int w, int h, string what, Action<SvgCanvas> paint, int[]? border = null,
        double px = 0.5, double py = 0.5, bool fullBleed = false, double outline = 4, double? scale = null) =>
        m.Add(new SpriteDef(name, "ui", w, h, px, py, paint, what, Manifest.UiPpu, border, outline, fullBleed, Scale: scale));
}
