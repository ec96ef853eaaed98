using Homeline.ArtBuilder.Core;

namespace Homeline.ArtBuilder.Families.Backgrounds;

/// <summary>The selection scene backdrop: the daytime yard without lanes, softened so panels read on top.</summary>
public static class SelectionScreen
{
    public static void Paint(SvgCanvas svg)
    {
        Battlefield.Paint(svg, Sky.Day, withLanes: false);
        svg.Fill(P.Rect(0, 0, 1920, 1080), Rgb.Hex("#fff4dc"), 0.28);
        // soft light rays from the top right
        for (var i = 0; i < 6; i++)
        {
            var x = 1100 + i * 180;
            svg.Fill(P.Poly((x, -10), (x + 70, -10), (x - 420, 1090), (x - 560, 1090)), Palette.White, 0.07);
        }
        var g = svg.Radial(960, 540, 1150, (0.55, Rgb.Hex("#2a1740"), 0), (1, Rgb.Hex("#2a1740"), 0.45));
        svg.FillUrl(P.Rect(0, 0, 1920, 1080), g);
    }
}
