/*
 * Draws the tank as separate body, turret and laser sprites and registers them with their clips.
 * PowerFamily.Register calls Register, which adds four body and four turret frames and builds the
 * clips from their names. Body takes a phase for the rolling treads, Turret a frame index for
 * recoil and flash, and Laser paints one still strip that is meant to be stretched. The body and
 * turret pivots in Register repeat coordinates used inside the painters, so the two must change
 * together.
 */
using Homeline.ArtBuilder.Core;

namespace Homeline.ArtBuilder.Families.Effects;

/// <summary>The tank power-up: hull with rolling treads, turret with a firing cannon, and the laser beam.</summary>
public static class TankArt
{
    private const int BodyW = 440;
    private const int BodyH = 200;
    private static readonly Rgb Hull = Palette.ArmyGreen;

    public static void Register(Manifest m)
    {
        var move = new List<string>();
        for (var i = 0; i < 4; i++)
        {
            var ii = i;
            // The pivot sits 6 px above the bottom edge, the same 6 that Body subtracts to get its
            // ground line g.
            m.Add(new SpriteDef($"tank_body_{i:00}", "powers", BodyW, BodyH, 0.5, 6.0 / BodyH, svg => Body(svg, ii / 4.0), $"Tank hull with treads rolling: frame {i}"));
            move.Add($"tank_body_{i:00}");
        }
        m.Add(new ClipDef("tank_move", 12, true, move, "Tank treads rolling (drive in and out)"));
        // The idle clip reuses the first moving frame by name, so it needs no sprite of its own.
        m.Add(new ClipDef("tank_idle", 1, true, [move[0]], "Tank hull standing still"));

        var attack = new List<string>();
        for (var i = 0; i < 4; i++)
        {
            // The copy matters here: with the captured loop variable, Turret would be called with
            // 4 after the loop and index past the end of its recoil table.
            var ii = i;
            // The pivot is the turret ring: 0.25 of 400 is px = 100 in Turret, and 118 px down
            // from the top of 170 is its py.
            m.Add(new SpriteDef($"tank_turret_{i:00}", "powers", 400, 170, 0.25, 1 - 118.0 / 170, svg => Turret(svg, ii), $"Tank turret and cannon: frame {i} ({(ii == 0 ? "rest" : "firing recoil")})"));
            attack.Add($"tank_turret_{i:00}");
        }
        m.Add(new ClipDef("tank_turret_idle", 1, true, [attack[0]], "Tank turret at rest"));
        m.Add(new ClipDef("tank_attack", 12, true, attack, "Tank cannon firing, recoil and flash (the attack loop)"));
        // The 20 px left border equals half the 40 px height, which is the radius of the glow's
        // rounded start, so stretching leaves that curve alone.
        m.Add(new SpriteDef("tank_laser", "powers", 128, 40, 0, 0.5, Laser, "Tank laser beam, 1 unit long: stretch its width along +x (9-slice border keeps the rounded start)", Border: [20, 0, 4, 0], FullBleed: true));
    }

    private static void Body(SvgCanvas svg, double t)
    {
        var g = BodyH - 6.0;
        var cx = BodyW / 2.0;
        // tread belt
        var belt = P.RoundRect(cx - 190, g - 70, 380, 70, 35);
        svg.Shape(belt, Palette.Gunmetal, new Shade(0.3, 6, 0.25, 4));
        // The links run past both ends of the belt, so they are clipped to its shape. Close has to
        // follow the loop, or the wheels and hull would be clipped as well.
        var clip = svg.ClipPath(belt);
        svg.OpenClip(clip);
        for (var i = -12; i <= 12; i++)
        {
            // Links are 20 px apart and move 5 px a frame, so a fifth step would match frame 0 and
            // the loop has no jump. The row starts 240 px left of the centre, enough to fill the
            // belt's 190 px half-length even when shifted by 15.
            var x = cx + i * 20 + t * 20;
            svg.Fill(P.Rect(x - 4, g - 70, 8, 9), Palette.SteelDark);
            svg.Fill(P.Rect(x - 4, g - 9, 8, 9), Palette.SteelDark);
        }
        svg.Close();
        for (var i = 0; i < 6; i++)
        {
            var x = cx - 150 + i * 60;
            // The end wheels are 2 px smaller, which leaves more of the belt showing round its
            // curved ends.
            var r = i is 0 or 5 ? 24 : 26;
            svg.Shape(P.Circle(x, g - 35, r), Palette.SteelDark, Shade.Soft);
            svg.Shape(P.Circle(x, g - 35, r * 0.45), Palette.Steel, Shade.Flat with { Outline = true });
            var a = t * Math.PI * 2 / 3 + i;
            svg.Stroke(P.Line((x + Math.Cos(a) * r * 0.45, g - 35 + Math.Sin(a) * r * 0.45), (x + Math.Cos(a) * r * 0.85, g - 35 + Math.Sin(a) * r * 0.85)), Palette.Outline, 3);
        }
        // hull
        var hull = P.Poly((cx - 200, g - 66), (cx - 182, g - 112), (cx + 150, g - 112), (cx + 206, g - 76), (cx + 196, g - 60), (cx - 196, g - 56));
        // The hull is drawn after the belt because its lower edge, around g - 60 to g - 56, has to
        // cover the belt's top at g - 70.
        svg.Shape(hull, Hull, new Shade(0.35, 8, 0.35, 5));
        svg.Shape(P.Poly((cx - 186, g - 76), (cx + 190, g - 76), (cx + 196, g - 62), (cx - 194, g - 58)), Hull.Shade(0.25), Shade.Flat with { Outline = true });
        // star emblem, hatches, tools
        svg.Shape(P.Circle(cx - 70, g - 94, 15), Palette.Bone, Shade.Soft);
        svg.Fill(P.Star(cx - 70, g - 94, 12, 5), Palette.UiRed);
        svg.Shape(P.RoundRect(cx + 60, g - 106, 50, 12, 5), Hull.Shade(0.2), Shade.Soft);
        svg.Shape(P.RoundRect(cx - 160, g - 108, 40, 10, 4), Palette.Wood, Shade.Soft);
        svg.Fill(P.Circle(cx + 188, g - 88, 6), Palette.FireYellow);
        svg.Outline(P.Circle(cx + 188, g - 88, 6));
        // exhaust pipe at the back
        svg.Shape(P.RoundRect(cx - 212, g - 108, 22, 12, 4), Palette.Gunmetal, Shade.Soft);
    }

    private static void Turret(SvgCanvas svg, int frame)
    {
        var px = 100.0;
        var py = 118.0;
        // Recoil in pixels: rest, full kick, then two steps of return. The table has four entries,
        // so frame must be 0 to 3.
        var recoil = new[] { 0.0, 16, 9, 4 }[frame];
        // cannon
        svg.Shape(P.RoundRect(px + 40 - recoil, py - 24, 150, 18, 6), Hull.Shade(0.15), new Shade(0.3, 4, 0.35, 3));
        svg.Shape(P.RoundRect(px + 180 - recoil, py - 29, 26, 28, 6), Palette.Gunmetal, Shade.Soft);
        svg.Fill(P.Rect(px + 204 - recoil, py - 20, 3, 10), Palette.Laser);
        if (frame == 1 || frame == 2)
        {
            var s = frame == 1 ? 1 : 0.6;
            // The flash is placed from the recoiled barrel and so stays on the muzzle, shrinking
            // to 0.6 on frame 2. On frame 1 its tip reaches x = 372, inside the 400 px canvas.
            using (svg.Group($"{T.Tr(px + 208 - recoil, py - 15)} {T.Sc(s)}"))
            {
                svg.Fill(P.Poly((0, -12), (30, -30), (26, -10), (80, 0), (26, 10), (30, 30), (0, 12)), Palette.FireOrange);
                svg.Fill(P.Poly((0, -8), (22, -16), (20, -6), (54, 0), (20, 6), (22, 16), (0, 8)), Palette.FireYellow);
            }
        }
        // dome
        var dome = P.Blob((px - 80, py + 2), (px - 74, py - 34), (px - 20, py - 56), (px + 40, py - 50), (px + 70, py - 18), (px + 66, py + 4));
        // The dome goes over the cannon. The barrel's rear end slides between px + 24 and px + 40
        // while the dome reaches px + 70, so that end stays hidden.
        svg.Shape(dome, Hull, new Shade(0.35, 8, 0.4, 6));
        svg.Shape(P.RoundRect(px - 40, py - 66, 54, 16, 7), Hull.Shade(0.15), Shade.Soft);
        svg.Shape(P.RoundRect(px - 20, py - 30, 50, 14, 6), Palette.Gunmetal, Shade.Soft);
        svg.Fill(P.RoundRect(px - 14, py - 27, 38, 6, 3), Palette.Laser, 0.9);
        svg.Stroke(P.Line((px - 60, py - 8), (px + 50, py - 8)), Hull.Shade(0.35), 3);
        svg.Stroke(P.Curve((px - 30, py - 64), (px - 50, py - 96), (px - 40, py - 110)), Palette.Outline, 3);
        svg.Fill(P.Poly((px - 40, py - 110), (px - 16, py - 104), (px - 38, py - 96)), Palette.UiRed);
    }

    private static void Laser(SvgCanvas svg)
    {
        var h = svg.Height;
        var w = svg.Width;
        var cy = h / 2.0;
        var glow = svg.Linear(0, 0, 0, h, (0, Palette.Laser, 0), (0.5, Palette.Laser, 0.7), (1, Palette.Laser, 0));
        // Glow, coloured core and white centre are stacked from wide to narrow. The glow's colour
        // varies just across the beam, so stretching along x does not alter it.
        svg.FillUrl(P.RoundRect(0, 0, w, h, h / 2.0), glow);
        svg.Fill(P.RoundRect(4, cy - 7, w - 4, 14, 7), Palette.Laser);
        svg.Fill(P.RoundRect(8, cy - 3, w - 8, 6, 3), Palette.White);
    }
}
