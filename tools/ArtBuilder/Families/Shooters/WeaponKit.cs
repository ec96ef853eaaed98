/*
 * Paints the weapons, ammunition and sparks straight onto the canvas, where later shapes cover
 * earlier ones, so the order of statements in each method is its layering. Held guns use
 * coordinates measured from the shoulder, while loose items such as arrows and bombs are placed by
 * the caller's x and y. Movement comes in through parameters such as drop, spin, draw and kick,
 * and no state is kept between calls. Bow and Crossbow share Arrow, and RoundBomb adds Spark when
 * lit.
 */
using Homeline.ArtBuilder.Core;

namespace Homeline.ArtBuilder.Families.Shooters;

/// <summary>Weapon painters, each drawn in the arm layer (shoulder at the origin, aiming along +x).</summary>
public static class WeaponKit
{
    /// <summary>
    /// All parts are offsets from the hand at (hx, hy), so recoil is applied by moving the hand.
    /// </summary>
    public static void Pistol(SvgCanvas svg, double hx, double hy, double magDrop)
    {
        // grip under the hand, slide forward
        if (magDrop < 40)
        {
            // Painted before the grip, which hides all but the lowest 2 pixels of a seated
            // magazine. From a drop of 40 it is left out, so it seems to fall away and come back.
            svg.Shape(P.RoundRect(hx - 5, hy + 2 + magDrop, 10, 14, 2), Palette.Gunmetal.Shade(0.2), Shade.Soft);
        }
        svg.Shape(P.Poly((hx - 7, hy - 6), (hx + 4, hy - 6), (hx + 7, hy + 14), (hx - 5, hy + 14)), Palette.WoodDark, Shade.Soft);
        svg.Shape(P.RoundRect(hx - 10, hy - 16, 46, 13, 3.5), Palette.Steel, new Shade(0.35, 4, 0.4, 3));
        svg.Fill(P.Rect(hx + 30, hy - 13, 6, 7), Palette.Outline);
        svg.Stroke(P.Line((hx - 4, hy - 12), (hx + 24, hy - 12)), Palette.White, 2, 0.6);
        svg.Shape(P.Rect(hx + 26, hy - 20, 4, 5), Palette.SteelDark, Shade.Flat);
    }

    /// <summary>
    /// Coordinates are fixed to the shoulder, so a caller that wants recoil has to shift the canvas
    /// around this call.
    /// </summary>
    public static void Rifle(SvgCanvas svg, double magDrop)
    {
        // stock, receiver, barrel, magazine, scope
        svg.Shape(P.Poly((-14, -6), (16, -8), (18, 8), (-12, 14)), Palette.WoodDark, Shade.Soft);
        if (magDrop < 60)
        {
            // When seated, the top 4 pixels are hidden by the receiver painted next, whose lower
            // edge is at y 10. The drop slides all four corners down together until it reaches 60,
            // where the magazine is omitted.
            svg.Shape(P.Poly((48, 6 + magDrop), (62, 6 + magDrop), (66, 30 + magDrop), (52, 32 + magDrop)), Palette.Gunmetal, Shade.Soft);
        }
        svg.Shape(P.RoundRect(12, -10, 76, 20, 5), Palette.ArmyGreen.Shade(0.2), new Shade(0.35, 5, 0.35, 3));
        svg.Shape(P.RoundRect(86, -6, 48, 9, 3), Palette.Gunmetal, Shade.Soft);
        // The barrel tip ends at x 140. Gunman.Muzzle relies on that, so a longer or shorter
        // barrel needs a new muzzle point.
        svg.Shape(P.RoundRect(130, -8, 10, 13, 2), Palette.Gunmetal.Shade(0.2), Shade.Flat);
        svg.Shape(P.RoundRect(64, -4, 26, 12, 4), Palette.WoodDark, Shade.Soft);
        svg.Shape(P.RoundRect(34, -22, 34, 10, 5), Palette.Gunmetal, Shade.Soft);
        svg.Fill(P.Circle(66, -17, 3.5), Palette.UiBlue.Light(0.4));
        svg.Shape(P.Rect(44, -13, 6, 4), Palette.Gunmetal, Shade.Flat);
        svg.Stroke(P.Line((18, -5), (80, -5)), Palette.White, 2, 0.35);
    }

    public static void Minigun(SvgCanvas svg, double spin, double drumDrop)
    {
        // Height of the barrel axis. The parts are placed relative to it, and the muzzle point in
        // Gunman uses the same 14.
        var cy = 14.0;
        if (drumDrop < 60)
        {
            // The housing painted later reaches down to cy + 18 and hides the top 10 pixels of a
            // seated drum, which makes it look attached.
            svg.Shape(P.RoundRect(18, cy + 8 + drumDrop, 44, 34, 8), Palette.ArmyDark, new Shade(0.35, 5, 0.3, 4));
            svg.Stroke(P.Line((24, cy + 20 + drumDrop), (56, cy + 20 + drumDrop)), Palette.Outline, 2, 0.5);
            svg.Fill(P.RoundRect(28, cy + 14 + drumDrop, 22, 4, 2), Palette.Gold, 0.9);
        }
        // barrels: six, drawn as three visible tubes whose shading turns with spin
        for (var i = 0; i < 3; i++)
        {
            // The tubes are 2.1 radians apart in phase, about a third of a turn. Only a fifth of
            // the offset is used, so each tube shifts by at most 1.2 pixels: at spin 0 the shifts
            // are 0, about 1.04 and about -1.05. The colours depend on the index, not on the spin.
            var off = Math.Sin(spin + i * 2.1) * 6;
            svg.Shape(P.RoundRect(100, cy - 10 + i * 7 + off * 0.2, 76, 7, 3.5), i == 1 ? Palette.Steel : Palette.SteelDark, Shade.Flat with { Outline = true });
        }
        // The two rings go over the tubes to bind them, and the housing that follows covers their
        // rear ends between x 100 and 104.
        svg.Shape(P.RoundRect(120, cy - 14, 10, 28, 3), Palette.Gunmetal, Shade.Soft);
        svg.Shape(P.RoundRect(164, cy - 13, 12, 26, 3), Palette.Gunmetal, Shade.Soft);
        svg.Shape(P.RoundRect(0, cy - 18, 104, 36, 10), Palette.Gunmetal, new Shade(0.35, 6, 0.3, 4));
        svg.Shape(P.RoundRect(10, cy - 12, 60, 10, 4), Palette.Orange, Shade.Soft);
        svg.Fill(P.Circle(86, cy, 7), Palette.Steel.Light(0.2));
        svg.Outline(P.Circle(86, cy, 7));
        // carry handle
        svg.Stroke(P.Curve((36, cy - 18), (52, cy - 32), (76, cy - 18)), Palette.Outline, 10);
        // Same curve again, narrower: 4.5 over 10 leaves a dark edge of 2.75 on each side.
        svg.Stroke(P.Curve((36, cy - 18), (52, cy - 32), (76, cy - 18)), Palette.SteelDark, 4.5);
    }

    /// <summary>A bow held at x with its grip on y = 0; returns the nock x.</summary>
    public static double Bow(SvgCanvas svg, double x, double draw, double halfLen, Rgb wood, Rgb trim, bool recurve, bool arrow, Rgb head)
    {
        // Drawing the bow deepens the curve, pulls the nock back and brings the tips inward and
        // backward. With draw 0.3 the bend is 19, the nock is at x - 26, the tips are at x - 8.4
        // and the half height shrinks by 1.8; at full draw the nock reaches x - 54.
        var bend = 16 + draw * 10;
        var nock = x - 14 - draw * 40;
        var tipY = halfLen - draw * 6;
        var tipX = x - 6 - draw * 8;
        string limb;
        if (recurve)
        {
            // Two curves meet at the grip (x + 6, 0), and their ends turn forward past the string
            // by 10 across and 6 outward. The plain bow below is a single curve.
            limb = $"M{Num.F(tipX + 10)},{Num.F(-tipY - 6)} C{Num.F(tipX - 2)},{Num.F(-tipY + 4)} {Num.F(x + bend)},{Num.F(-halfLen * 0.6)} {Num.F(x + 6)},0 C{Num.F(x + bend)},{Num.F(halfLen * 0.6)} {Num.F(tipX - 2)},{Num.F(tipY - 4)} {Num.F(tipX + 10)},{Num.F(tipY + 6)}";
        }
        else
        {
            limb = $"M{Num.F(tipX)},{Num.F(-tipY)} C{Num.F(x + bend)},{Num.F(-halfLen * 0.7)} {Num.F(x + bend)},{Num.F(halfLen * 0.7)} {Num.F(tipX)},{Num.F(tipY)}";
        }
        // string first so the limbs sit over its ends
        var sx = arrow || draw > 0 ? nock : tipX + 2;
        // The string bends to the nock when there is an arrow or any draw; otherwise its middle
        // stays at tipX + 2, almost straight. For a recurve bow the ends shift 8 forward and 4
        // outward to meet the turned tips.
        svg.Stroke(P.Line((tipX + (recurve ? 8 : 0), -tipY + (recurve ? -4 : 0)), (sx, 0), (tipX + (recurve ? 8 : 0), tipY + (recurve ? 4 : 0))), Palette.Bone, 2.2);
        svg.Stroke(limb, Palette.Outline, 12);
        svg.Stroke(limb, wood, 6.5);
        svg.Stroke(limb, wood.Light(0.4), 2, 0.7);
        svg.Shape(P.RoundRect(x - 2, -9, 12, 18, 4), trim, Shade.Soft);
        if (arrow)
        {
            // The length is fixed at 96, so the arrow travels back with the string: its point is
            // at x + 82 undrawn and x + 42 at full draw.
            Arrow(svg, nock, 0, 96, Palette.WoodLight, head, Palette.UiRed);
        }
        // Returned even without an arrow. With no arrow and no draw the painted string does not
        // pass through this point.
        return nock;
    }

    /// <summary>Arrow lying along +x with its nock at (x, y).</summary>
    public static void Arrow(SvgCanvas svg, double x, double y, double len, Rgb shaft, Rgb head, Rgb fletch)
    {
        svg.Shape(P.Poly((x + 2, y - 2), (x + 18, y - 9), (x + 24, y - 2)), fletch, Shade.Flat with { Outline = true });
        svg.Shape(P.Poly((x + 2, y + 2), (x + 18, y + 9), (x + 24, y + 2)), fletch.Shade(0.2), Shade.Flat with { Outline = true });
        // Covers the inner edges of the feathers and runs 2 pixels under the head, so no gap
        // shows. The length has to exceed 12, or the shaft would have no positive width.
        svg.Shape(P.RoundRect(x, y - 2.2, len - 12, 4.4, 2), shaft, Shade.Flat with { Outline = true });
        svg.Shape(P.Poly((x + len - 14, y - 6), (x + len, y), (x + len - 14, y + 6)), head, new Shade(0.3, 3, 0.3, 2));
    }

    public static void Crossbow(SvgCanvas svg, double cock, bool bolt)
    {
        // The point where the string is held moves from x 74 when released to 34 when fully
        // cocked.
        var latch = 74 - cock * 40;
        // limbs across the front
        var limb = "M86,-46 C98,-24 98,24 86,46";
        // The string ends are the same points as the ends of the limb path, so both have to be
        // changed together.
        svg.Stroke(P.Line((86, -46), (latch, 0), (86, 46)), Palette.Bone, 2.4);
        svg.Stroke(limb, Palette.Outline, 12);
        svg.Stroke(limb, Palette.SteelDark, 6.5);
        svg.Stroke(limb, Palette.Steel, 2, 0.8);
        svg.Shape(P.Poly((-10, 0), (6, -8), (96, -6), (100, 4), (40, 8), (30, 22), (16, 22), (12, 8), (-10, 10)), Palette.WoodDark, new Shade(0.3, 5, 0.3, 3));
        svg.Shape(P.RoundRect(80, -10, 14, 20, 3), Palette.Gunmetal, Shade.Soft);
        svg.Shape(P.RoundRect(30, -10, 46, 6, 3), Palette.Gunmetal, Shade.Soft);
        // crank wheel
        svg.Shape(P.Circle(8, 2, 7), Palette.Brass, Shade.Soft);
        // The crank handle follows the cocking, turning 9 radians, about 1.4 turns, from released
        // to cocked. Its length of 10 makes it stick out 3 pixels beyond the wheel.
        svg.Stroke(P.Line((8, 2), (8 + Math.Cos(cock * 9) * 10, 2 + Math.Sin(cock * 9) * 10)), Palette.Outline, 3);
        if (bolt)
        {
            // The tail sits 2 pixels behind the latch, so the bolt moves with the string: it spans
            // x 32 to 88 when cocked.
            Arrow(svg, latch - 2, -12, 56, Palette.Gunmetal.Light(0.3), Palette.Steel.Light(0.3), Palette.UiRed);
        }
    }

    public static void RoundBomb(SvgCanvas svg, double x, double y, double r, bool lit)
    {
        // The neck reaches 2 pixels below the top of the ball, which is painted later and closes
        // the joint.
        svg.Shape(P.RoundRect(x + r * 0.25, y - r - 6, r * 0.7, 8, 2), Palette.SteelDark, Shade.Soft);
        svg.Stroke(P.Curve((x + r * 0.6, y - r - 4), (x + r * 0.9, y - r - 12), (x + r * 1.3, y - r - 12)), Palette.WoodLight, 2.6);
        svg.Shape(P.Circle(x, y, r), Palette.Gunmetal.Shade(0.3), new Shade(0.3, r * 0.35, 0.5, r * 0.22));
        svg.Fill(P.Ellipse(x - r * 0.35, y - r * 0.4, r * 0.28, r * 0.18), Palette.White, 0.7);
        if (lit)
        {
            // Placed just beyond the end of the fuse curve, at x + 1.3 r and the same height.
            Spark(svg, x + r * 1.35, y - r - 12, 6);
        }
    }

    public static void Spark(SvgCanvas svg, double x, double y, double r)
    {
        svg.Fill(P.Star(x, y, r * 1.6, r * 0.5, 6), Palette.FireOrange);
        svg.Fill(P.Star(x, y, r, r * 0.35, 6, 30), Palette.FireYellow);
        svg.Fill(P.Circle(x, y, r * 0.35), Palette.White);
    }

    public static void Grenade(SvgCanvas svg, double x, double y, double r)
    {
        svg.Shape(P.RoundRect(x - r * 0.35, y - r - 7, r * 0.7, 9, 2), Palette.SteelDark, Shade.Soft);
        svg.Stroke(P.Curve((x + r * 0.3, y - r - 4), (x + r * 0.9, y - r + 2), (x + r * 0.8, y)), Palette.SteelDark, 3);
        svg.Shape(P.Circle(x - r * 0.1, y - r - 8, 3.5), Palette.Steel, Shade.Flat with { Outline = true });
        svg.Shape(P.Ellipse(x, y, r, r * 1.1), Palette.ArmyGreen, new Shade(0.3, r * 0.35, 0.4, r * 0.2));
        for (var i = -1; i <= 1; i++)
        {
            // The bands stop at 0.85 of the radius. The body is about 0.91 wide at the upper and
            // lower band, so the lines stay inside it.
            svg.Stroke(P.Line((x - r * 0.85, y + i * r * 0.45), (x + r * 0.85, y + i * r * 0.45)), Palette.ArmyDark, 2.2);
        }
        svg.Stroke(P.Line((x, y - r), (x, y + r)), Palette.ArmyDark, 2.2);
    }

    /// <summary>Rocket lying along +x with its tail at x.</summary>
    public static void Rocket(SvgCanvas svg, double x, double y, double len, double r)
    {
        svg.Shape(P.Poly((x, y - r - 6), (x + 14, y - r), (x + 14, y + r), (x, y + r + 6)), Palette.UiRed, Shade.Soft);
        // The body ends at x + len - 20 and the nose starts 2 pixels earlier, so they overlap. A
        // len of 26 or less would leave no body, and the nose tip reaches 2 pixels past len.
        svg.Shape(P.RoundRect(x + 6, y - r, len - 26, r * 2, r * 0.6), Palette.Bone, new Shade(0.3, 4, 0.35, 3));
        svg.Fill(P.Rect(x + len * 0.45, y - r, 8, r * 2), Palette.UiRed);
        svg.Shape($"M{Num.F(x + len - 22)},{Num.F(y - r)} Q{Num.F(x + len)},{Num.F(y - r * 0.4)} {Num.F(x + len + 2)},{Num.F(y)} Q{Num.F(x + len)},{Num.F(y + r * 0.4)} {Num.F(x + len - 22)},{Num.F(y + r)} Z", Palette.UiRed, Shade.Soft);
    }

    public static void Launcher(SvgCanvas svg, double kick, bool loaded)
    {
        // Recoil is added to each x coordinate, so the launcher slides back as one piece and a new
        // part has to include k as well.
        var k = -kick;
        if (loaded)
        {
            // Painted before the tube, whose front end at x 108 covers the back of the warhead.
            // Left out when nothing is loaded.
            svg.Shape($"M{Num.F(104 + k)},-24 Q{Num.F(128 + k)},-18 {Num.F(130 + k)},-12 Q{Num.F(128 + k)},-6 {Num.F(104 + k)},0 Z", Palette.UiRed, Shade.Soft);
        }
        svg.Shape(P.RoundRect(-36 + k, -26, 144, 28, 10), Palette.ArmyGreen, new Shade(0.35, 6, 0.35, 4));
        svg.Shape(P.RoundRect(96 + k, -30, 14, 36, 4), Palette.ArmyDark, Shade.Soft);
        svg.Shape(P.RoundRect(-40 + k, -29, 12, 34, 4), Palette.ArmyDark, Shade.Soft);
        svg.Shape(P.RoundRect(30 + k, -4, 12, 22, 3), Palette.Gunmetal, Shade.Soft);
        svg.Shape(P.RoundRect(58 + k, -4, 10, 18, 3), Palette.Gunmetal, Shade.Soft);
        svg.Shape(P.RoundRect(40 + k, -42, 30, 12, 4), Palette.Gunmetal, Shade.Soft);
        svg.Fill(P.Circle(66 + k, -36, 3.5), Palette.Laser);
        svg.Fill(P.RoundRect(0 + k, -22, 80, 4, 2), Palette.ArmyGreen.Light(0.45), 0.8);
        svg.Fill(P.Poly((10 + k, -26), (20 + k, -26), (14 + k, 2), (4 + k, 2)), Palette.FireYellow, 0.9);
    }
}
