/*
 * Registers the dark health bar frame and two fills, green and red, which share one painter and
 * differ in colour. Frame and fills have their pivot at the middle of the left end, so a narrower
 * fill keeps its left edge in place.
 */
using Homeline.ArtBuilder.Core;

namespace Homeline.ArtBuilder.Families.Zombies;

/// <summary>The zombie health bar: a dark frame and a fill that the game shrinks in width (pivot at its left end).</summary>
public static class HealthBar
{
    public const int FrameW = 124;
    public const int FrameH = 24;
    public const int FillW = 112;
    public const int FillH = 12;

    public static void Register(Manifest m)
    {
        m.Add(new SpriteDef("healthbar_frame", "zombies", FrameW, FrameH, 0, 0.5, svg =>
        {
            svg.Shape(P.RoundRect(3, 3, FrameW - 6, FrameH - 6, 8), Palette.UiDark, new Shade(0, 0, 0.2, 3) with { Outline = true });
            // This slot is inset by 6 on each side, which leaves 112 by 12, exactly FillW by
            // FillH. Changing one size means changing the other, and the 6 pixel offset in the
            // notes as well.
            svg.Fill(P.RoundRect(6, 6, FrameW - 12, FrameH - 12, 5), Palette.Black, 0.55);
        }, "Health bar background frame; place the fill at (0.047, 0) units from its pivot", Border: [10, 10, 10, 10], OutlineWidth: 3));

        Fill(m, "healthbar_fill", Palette.UiGreen, "Health bar fill (green): scale its width with health; pivot at the left end");
        Fill(m, "healthbar_fill_boss", Palette.UiRed, "Health bar fill (red) for the boss");
        m.Note("Zombies", "Health bar: `healthbar_frame` and the fill share a left-end pivot; put the frame about 0.4 units left of the zombie's pivot and 0.15 units above its head, the fill 6 px (0.047 u) to the right of the frame's pivot.");
    }

    private static void Fill(Manifest m, string name, Rgb c, string what)
    {
        // The side borders of 6 equal the corner radius of the fill, so keep the two in step.
        m.Add(new SpriteDef(name, "zombies", FillW, FillH, 0, 0.5, svg =>
        {
            svg.Fill(P.RoundRect(0, 0, FillW, FillH, 6), c);
            svg.Fill(P.RoundRect(0, FillH * 0.55, FillW, FillH * 0.45, 4), c.Shade(0.3));
            svg.Fill(P.RoundRect(4, 2, FillW - 8, 3.5, 1.7), c.Light(0.55));
        }, what, Border: [6, 0, 6, 0], FullBleed: true));
    }
}
