/*
 * Registers the shape sprites that repeat in outline what the game shows by colour. AddBadge and
 * AddLane paint the common backing, a dark disc or a signpost, and then call the glyph they were
 * given, so a glyph lies on top and uses the coordinates of the whole sprite. The notches have no
 * backing and are added directly.
 */
using Homeline.ArtBuilder.Core;

namespace Homeline.ArtBuilder.Families.Cues;

/// <summary>
/// Shapes that say with their outline what the colours say, for players who tell the colours apart poorly: a mark
/// per lane (circle, triangle, square), a badge per zombie kind and notches over the health bar.
/// </summary>
public sealed class CueFamily : IArtFamily
{
    public string Title => "Shape cues";

    private const int Badge = 40;
    private const int LaneW = 56;
    private const int LaneH = 84;

    public void Register(Manifest m)
    {
        AddBadge(m, "walker", "circle", svg => svg.Fill(P.Circle(20, 20, 8.5), Palette.White));
        // The tip is at x = 9, to the left, because home lies at the left edge of the battlefield.
        AddBadge(m, "runner", "arrow pointing home (fast)", svg => svg.Fill(P.Poly((9, 20), (22, 10), (22, 16), (31, 16), (31, 24), (22, 24), (22, 30)), Palette.White));
        AddBadge(m, "brute", "square", svg => svg.Fill(P.Rect(11.5, 11.5, 17, 17), Palette.White));
        AddBadge(m, "flyer", "wings (a chevron)", svg => svg.Fill(P.Poly((8, 26), (20, 12), (32, 26), (26, 28), (20, 21), (14, 28)), Palette.White));
        AddBadge(m, "boss", "star", svg => svg.Fill(P.Star(20, 21, 12, 5.2), Palette.White));

        AddLane(m, 1, "circle", svg => svg.Shape(P.Circle(28, 26, 13), Palette.White, Shade.Flat));
        AddLane(m, 2, "triangle", svg => svg.Shape(P.Poly((28, 11), (42, 37), (14, 37)), Palette.White, Shade.Flat));
        AddLane(m, 3, "square", svg => svg.Shape(P.Rect(16, 14, 24, 24), Palette.White, Shade.Flat));

        // The marks are centred on 28, 56 and 84, each 3 px wide, so the first covers 26.5 to
        // 29.5. The pivot at the left end lets the sprite line up with the start of the bar.
        m.Add(new SpriteDef("cue_healthbar_notches", "cues", 112, 12, 0, 0.5, svg =>
        {
            // Quarter marks across the whole bar: how many quarters are left reads without the fill's colour.
            for (var q = 1; q <= 3; q++)
                svg.Fill(P.Rect(112 * q / 4.0 - 1.5, 0, 3, 12), Palette.Black, 0.8);
        }, "Health bar notches at each quarter of the full bar; drawn over the fill at its place, at the fill's full size", FullBleed: true));

        m.Note(Title, "Kind badges (`cue_badge_<kind>`) sit left of a zombie's health bar; lane marks (`cue_lane_1` top to `cue_lane_3` bottom) stand at both ends of each ground lane; `cue_healthbar_notches` lies over the fill. All are shown only with `ColorCues` on.");
    }

    /// <summary>
    /// The disc has radius 17 about (20, 20), so a glyph should stay well inside 3 to 37.
    /// </summary>
    private static void AddBadge(Manifest m, string kind, string shape, Action<SvgCanvas> glyph)
    {
        m.Add(new SpriteDef($"cue_badge_{kind}", "cues", Badge, Badge, 0.5, 0.5, svg =>
        {
            svg.Shape(P.Circle(20, 20, 17), Palette.UiDark, Shade.Flat);
            glyph(svg);
        }, $"Kind badge of the {kind}: a {shape} on a dark disc"));
    }

    private static void AddLane(Manifest m, int lane, string shape, Action<SvgCanvas> glyph)
    {
        // The pivot lies 0.04 * 84 = 3.4 px above the bottom, about y = 80.6, where the post ends
        // at 80. Glyphs belong around (28, 26), the middle of the plate.
        m.Add(new SpriteDef($"cue_lane_{lane}", "cues", LaneW, LaneH, 0.5, 0.04, svg =>
        {
            svg.Shape(P.RoundRect(24, 40, 8, 40, 3), Palette.LeatherDark, Shade.Flat);
            svg.Shape(P.RoundRect(5, 3, 46, 46, 10), Palette.UiDark, Shade.Flat);
            glyph(svg);
        }, $"Lane mark of lane {lane} (1 is the top lane): a {shape} on a small post; pivot at the post's foot"));
    }
}
