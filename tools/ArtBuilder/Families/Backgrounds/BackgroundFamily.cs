/*
 * Registers the five full-screen background sprites and a note on their world mapping with the
 * manifest. The three battlefields share one painter and differ only in the Sky they pass, while
 * the title and selection screens bring their own Paint methods.
 */
using Homeline.ArtBuilder.Core;

namespace Homeline.ArtBuilder.Families.Backgrounds;

/// <summary>Full-screen backgrounds: three battlefields by time of day, the title screen and the selection screen.</summary>
public sealed class BackgroundFamily : IArtFamily
{
    public string Title => "Backgrounds";

    public void Register(Manifest m)
    {
        // The numbers in this text are typed by hand, so a change to Battlefield's size, Ppu or
        // Lanes has to be repeated here.
        m.Note(Title, "Battle backgrounds: world (x, y) = pixel ((px - 960) / 108, (540 - py) / 108). Home line (barricade) at x = -6.5; lanes (dirt tracks) at y = 1.0, -0.6, -2.2; field from y = 2.4 down; sky above for flyers. Pivot at the centre: place at world (0, 0).");
        foreach (var sky in new[] { Sky.Day, Sky.Evening, Sky.NightSky })
        {
            // Size and scale give 1920 / 108 = 17.78 by 1080 / 108 = 10 units.
            m.Add(new SpriteDef($"bg_battle_{sky.Key}", "backgrounds", Battlefield.W, Battlefield.H, 0.5, 0.5,
                svg => Battlefield.Paint(svg, sky), $"{sky.What} (covers 17.78×10 units)", Battlefield.Ppu, FullBleed: true));
        }
        m.Add(new SpriteDef("bg_title", "backgrounds", Battlefield.W, Battlefield.H, 0.5, 0.5, TitleScreen.Paint,
            "Title screen: the house at sunset on the left, zombies on the horizon, room for the logo at the top centre", Battlefield.Ppu, FullBleed: true));
        m.Add(new SpriteDef("bg_selection", "backgrounds", Battlefield.W, Battlefield.H, 0.5, 0.5, SelectionScreen.Paint,
            "Selection scene: calm daytime yard behind a soft veil, for the level grid and panels", Battlefield.Ppu, FullBleed: true));
    }
}
