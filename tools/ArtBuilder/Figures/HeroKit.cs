using Homeline.ArtBuilder.Core;

namespace Homeline.ArtBuilder.Figures;

/// <summary>
/// Shared painters for the three shooters (facing right): stance legs, torso, round head with a face,
/// arms. Coordinates: the ground point between the feet is the origin, y down.
/// </summary>
public static class HeroKit
{
    public const double HipY = -70;
    public const double NeckY = -136;
    public const double HeadR = 36;

    /// <summary>Shoulder of the aiming arm relative to the ground point; the arm layer's pivot.</summary>
    public static readonly (double X, double Y) Shoulder = (8, -124);

    public static void Legs(SvgCanvas svg, HeroLook l)
    {
        var w = 1 + l.Chubby * 0.3;
        // back leg
        var old = svg.Depth;
        svg.Depth = 0.18;
        svg.Shape(P.Limb(-10 * w, HipY, -20 * w, -14, 11 * w, 9.5 * w), l.Pants);
        Boot(svg, l, -22 * w, 0, false);
        svg.Depth = old;
        svg.Shape(P.Limb(10 * w, HipY, 18 * w, -14, 11.5 * w, 10 * w), l.Pants);
        Boot(svg, l, 18 * w, 0, true);
    }

    private static void Boot(SvgCanvas svg, HeroLook l, double x, double y, bool front)
    {
        var d = P.Blob((x - 12, y - 18), (x + 6, y - 20), (x + 14, y - 10), (x + 24, y - 6), (x + 24, y), (x - 12, y));
        svg.Shape(d, l.Boots, Shade.Soft);
        svg.Fill(P.RoundRect(x - 13, y - 4, 38, 5, 2.5), Palette.Outline, 0.55);
        if (front)
        {
            svg.Stroke(P.Line((x - 6, y - 14), (x + 4, y - 15)), l.Boots.Light(0.4), 2);
        }
    }

    /// <summary>The trunk from hip to neck; <paramref name="breath"/> lifts the chest by a pixel or two.</summary>
    public static string TorsoPath(HeroLook l, double breath)
    {
        var c = l.Chubby;
        var up = breath * 1.5;
        return P.Blob((-26 - c * 10, HipY + 8), (-30 - c * 12, HipY - 30 - up * 0.5), (-24 - c * 6, NeckY + 6 - up),
            (0, NeckY - 2 - up), (24 + c * 6, NeckY + 6 - up), (30 + c * 14, HipY - 30), (28 + c * 12, HipY + 8), (0, HipY + 14));
    }

    public static void Torso(SvgCanvas svg, HeroLook l, double breath)
    {
        svg.Shape(TorsoPath(l, breath), l.Shirt);
        // belt
        var c = l.Chubby;
        svg.Shape(P.RoundRect(-28 - c * 11, HipY - 4, 56 + c * 23, 12, 4), l.Belt, Shade.Soft);
        svg.Shape(P.RoundRect(-6, HipY - 5, 13, 14, 3), Palette.Brass, Shade.Soft);
    }

    /// <summary>Round head: the centre is (cx, cy) = (2, NeckY - HeadR + 6) offset by the pose; returns that centre.</summary>
    public static (double X, double Y) HeadCentre(ShooterPose p) => (2 + p.LookDown * 3, NeckY - HeadR + 8 + p.Breath * 1.2 + p.LookDown * 3);

    public static void Neck(SvgCanvas svg, HeroLook l) => svg.Shape(P.Limb(0, NeckY + 10, 2, NeckY - 8, 10, 10), l.Skin);

    public static void HeadBase(SvgCanvas svg, HeroLook l, (double X, double Y) c)
    {
        // ear
        svg.Shape(P.Circle(c.X - 24, c.Y + 2, 8), l.Skin, Shade.Soft);
        svg.Fill(P.Circle(c.X - 24, c.Y + 2, 3.5), l.Skin.Shade(0.3));
        svg.Shape(P.Ellipse(c.X, c.Y, HeadR, HeadR * 0.96), l.Skin, new Shade(0.25, 8, 0.3, 6));
    }

    /// <summary>Face on the right half of the head: eyes, brows, nose, mouth; cheeks for the chubby.</summary>
    public static void Face(SvgCanvas svg, HeroLook l, (double X, double Y) c, ShooterPose p, bool lashes = false)
    {
        var ey = c.Y - 2 + p.LookDown * 4;
        var lid = Math.Max(p.Blink, p.Squint * 0.45);
        EyeOf(svg, c.X + 22, ey, 7.5, 9, lid, p.LookDown, l.Skin, lashes);
        EyeOf(svg, c.X + 4, ey - 1, 6.5, 8, lid, p.LookDown, l.Skin, lashes);
        // brows: determined slant, pulled down when squinting
        var b = p.Squint * 3;
        svg.Stroke(P.Curve((c.X - 4, ey - 13 + b * 0.3), (c.X + 4, ey - 16 + b), (c.X + 11, ey - 13 + b)), l.Hair.Shade(0.2), 4.2);
        svg.Stroke(P.Curve((c.X + 15, ey - 13 + b), (c.X + 23, ey - 17 + b * 0.6), (c.X + 31, ey - 14)), l.Hair.Shade(0.2), 4.2);
        // nose
        svg.Shape(P.Blob((c.X + 28, ey + 4), (c.X + 36, ey + 10), (c.X + 28, ey + 14)), l.Skin.Shade(0.05), Shade.Soft);
        if (l.Chubby > 0)
        {
            svg.Fill(P.Ellipse(c.X + 22, ey + 16, 7, 4.5), Palette.Heart, 0.3);
        }
        // mouth
        var my = c.Y + 22;
        if (p.Shout)
        {
            var d = P.Blob((c.X + 10, my - 4), (c.X + 26, my - 5), (c.X + 24, my + 5), (c.X + 14, my + 7));
            svg.Shape(d, Palette.ZombieMouth, Shade.Flat);
            svg.Fill(P.RoundRect(c.X + 12, my - 4, 12, 3, 1.5), Palette.White);
        }
        else
        {
            svg.Stroke(P.Curve((c.X + 10, my - 1), (c.X + 18, my + 2), (c.X + 26, my - 3)), Palette.Outline, 3.2);
        }
    }

    private static void EyeOf(SvgCanvas svg, double x, double y, double rx, double ry, double lid, double down, Rgb skin, bool lashes)
    {
        if (lid >= 0.95)
        {
            svg.Stroke(P.Curve((x - rx, y), (x, y + 2.5), (x + rx, y)), Palette.Outline, 3);
            return;
        }
        svg.Shape(P.Ellipse(x, y, rx, ry), Palette.White, new Shade(0.12, 2.5, 0, 0));
        svg.Fill(P.Ellipse(x + rx * 0.3, y + down * 3, rx * 0.55, ry * 0.6), Palette.Outline);
        svg.Fill(P.Circle(x + rx * 0.15, y - ry * 0.25 + down * 3, rx * 0.22), Palette.White);
        if (lid > 0)
        {
            var clip = svg.ClipPath(P.Ellipse(x, y, rx + 0.5, ry + 0.5));
            svg.OpenClip(clip);
            svg.Fill(P.Rect(x - rx - 2, y - ry - 2, rx * 2 + 4, (ry * 2 + 2) * lid + 1), skin.Shade(0.08));
            svg.Close();
            svg.Outline(P.Ellipse(x, y, rx, ry));
        }
        if (lashes)
        {
            svg.Stroke(P.Line((x + rx * 0.6, y - ry * 0.8), (x + rx + 3, y - ry - 2)), Palette.Outline, 2.2);
        }
    }

    /// <summary>An arm from the shoulder (origin) straight along +x to a hand at (reach, 0): sleeve then bare forearm.</summary>
    public static void StraightArm(SvgCanvas svg, HeroLook l, double reach, double sleeveLen, bool glove = false)
    {
        svg.Shape(P.Limb(0, 0, reach - 6, 2, 9.5, 8), l.Skin);
        svg.Shape(P.Limb(0, 0, sleeveLen, 1, 11.5, 10.5), l.Sleeve);
        Fist(svg, l, reach, 2, glove);
    }

    /// <summary>A bent arm from (x1,y1) through an elbow to a hand at (x2,y2).</summary>
    public static void BentArm(SvgCanvas svg, HeroLook l, (double X, double Y) s, (double X, double Y) e, (double X, double Y) h, bool glove = false, double sleeve = 0.8)
    {
        svg.Shape(P.Limb(e.X, e.Y, h.X, h.Y, 8.5, 7.5), l.Skin);
        var sx = s.X + (e.X - s.X) * (1 + (1 - sleeve));
        var sy = s.Y + (e.Y - s.Y) * (1 + (1 - sleeve));
        svg.Shape(P.Limb(s.X, s.Y, e.X, e.Y, 10.5, 9), l.Skin);
        svg.Shape(P.Limb(s.X, s.Y, s.X + (sx - s.X) * sleeve, s.Y + (sy - s.Y) * sleeve, 11.5, 10.5), l.Sleeve);
        Fist(svg, l, h.X, h.Y, glove);
    }

    public static void Fist(SvgCanvas svg, HeroLook l, double x, double y, bool glove)
    {
        var c = glove ? Palette.LeatherDark : l.Skin;
        svg.Shape(P.Blob((x - 8, y - 6), (x + 4, y - 9), (x + 10, y - 2), (x + 8, y + 8), (x - 4, y + 9), (x - 9, y + 3)), c, Shade.Soft);
        svg.Stroke(P.Line((x + 2, y - 4), (x + 6, y + 4)), Palette.Outline, 1.8, 0.7);
    }
}
