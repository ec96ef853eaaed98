using Homeline.ArtBuilder.Core;
using Homeline.ArtBuilder.Families.Zombies;

namespace Homeline.ArtBuilder.Families.Backgrounds;

/// <summary>The title screen backdrop: the home at dusk and a horde of zombie silhouettes coming over the hill.</summary>
public static class TitleScreen
{
    public static void Paint(SvgCanvas svg)
    {
        Battlefield.Paint(svg, Sky.Evening, withLanes: false);
        var kinds = ZombieKinds.All().ToDictionary(k => k.Key);
        var horde = new (string Kind, double X, double Y, double S, double T)[]
        {
            ("walker", 1180, 330, 0.55, 0.1), ("runner", 1290, 318, 0.5, 0.4), ("brute", 1420, 336, 0.55, 0.7),
            ("walker", 1560, 326, 0.5, 0.3), ("walker", 1700, 334, 0.55, 0.6), ("runner", 1820, 322, 0.5, 0.2),
            ("flyer", 1500, 170, 0.6, 0.5), ("flyer", 1760, 120, 0.5, 0.1),
            ("walker", 1320, 640, 1.05, 0.45), ("brute", 1640, 700, 1.1, 0.15), ("runner", 1480, 590, 0.9, 0.75), // clear of the play button and its label
        };
        foreach (var (kind, x, y, s, t) in horde.OrderBy(h => h.Y))
        {
            var k = kinds[kind];
            var near = y > 500;
            using (svg.Scaled(T.Tr(x, y), s))
            {
                svg.Tint = near ? 0.0 : 0.82;
                svg.TintColor = Rgb.Hex("#3a2a4a");
                if (near)
                {
                    svg.Fill(P.Ellipse(0, -2, k.Width * 0.3, 9), Palette.Outline, 0.25);
                }
                k.Rig.Draw(svg, k.Walk(t), 0, k.Flying ? -60 : 0);
                svg.Tint = 0;
            }
        }
        // warm vignette at the bottom where the buttons sit
        var g = svg.Linear(0, 700, 0, 1080, (0, Rgb.Hex("#2a1740"), 0), (1, Rgb.Hex("#2a1740"), 0.5));
        svg.FillUrl(P.Rect(0, 700, 1920, 380), g);
    }
}
