/*
 * Draws the archer at three levels and supplies the poses for shooting and reloading. Body paints
 * the figure from back to front, without arms; Arm paints both arms and the weapon around its own
 * origin, which is also the pivot of its tilt. ShootFrames and ReloadFrames return ArmPose values
 * whose Draw, Reload, Fired, Kick and Tilt fields Arm turns into hand and weapon positions. The
 * level v picks the look and the weapon throughout, and level 3, the crossbow, takes its own
 * branch in each pose method.
 */
using Homeline.ArtBuilder.Core;
using Homeline.ArtBuilder.Figures;

namespace Homeline.ArtBuilder.Families.Shooters;

/// <summary>The archer: green hood and wooden bow, then feathered hat and recurve bow, then ranger cloak and crossbow.</summary>
public sealed class Archer : IShooter
{
    private static readonly Rgb Teal = Rgb.Hex("#2f7f7a");

    /// <summary>
    /// One look per level, read as Looks[v - 1], so the order matters and v must be 1 to 3; any
    /// other value throws in Body and Arm.
    /// </summary>
    private static readonly HeroLook[] Looks =
    [
        new() { Skin = Palette.SkinTan, Hair = Palette.HairRed, Shirt = Palette.ForestGreen, Sleeve = Palette.ForestGreen, Pants = Palette.PantsBrown, Boots = Palette.LeatherDark, Accent = Palette.ForestGreen.Light(0.15) },
        new() { Skin = Palette.SkinTan, Hair = Palette.HairRed, Shirt = Palette.ForestGreen.Shade(0.2), Sleeve = Palette.Bone.Shade(0.1), Pants = Palette.PantsBrown.Shade(0.2), Boots = Palette.Leather, Accent = Palette.Leather, Gear = Palette.Leather },
        new() { Skin = Palette.SkinTan, Hair = Palette.HairRed, Shirt = Teal.Shade(0.3), Sleeve = Teal, Pants = Palette.Gunmetal, Boots = Palette.LeatherDark, Accent = Teal, Gear = Palette.Gold },
    ];

    public string Key => "archer";
    public string Name => "Archer";

    public string WeaponName(int v) => v switch { 1 => "wooden bow", 2 => "recurve bow", _ => "crossbow" };

    public void Body(SvgCanvas svg, int v, ShooterPose p)
    {
        var l = Looks[v - 1];
        var c = HeroKit.HeadCentre(p);
        // quiver on the back, ponytail behind
        using (svg.Group(T.At(-24, -118, -20)))
        {
            if (v < 3)
            {
                for (var i = 0; i < 3; i++)
                {
                    // The feathers' bases at y = -30 are covered by the quiver, which is painted
                    // next and starts at -32. The with expression makes an outlined copy and
                    // leaves Shade.Flat itself unchanged.
                    svg.Shape(P.Poly((-6 + i * 7, -30), (-2 + i * 7, -44), (2 + i * 7, -30)), Palette.UiRed, Shade.Flat with { Outline = true });
                }
            }
            svg.Shape(P.RoundRect(-12, -32, 26, 62, 8), v == 3 ? Palette.Gunmetal : Palette.Leather, new Shade(0.3, 5, 0.3, 3));
            svg.Stroke(P.Line((-10, -16), (12, -16)), l.Gear == Palette.Gold ? Palette.Gold : Palette.LeatherDark, 3);
        }
        // The ponytail is painted before the torso so that it hangs behind it. It turns about the
        // same pivot as the head group further down; with different pivots it would come away when
        // the head tilts.
        using (svg.Group(T.Rot(p.HeadTilt, c.X, c.Y + 30)))
        {
            // Breathing moves just the three outer points of the ponytail, while those near the
            // head stay fixed, so it swings from its root.
            var sway = p.Breath * 2;
            svg.Shape(P.Blob((c.X - 26, c.Y - 18), (c.X - 56, c.Y - 6 + sway), (c.X - 66, c.Y + 26 + sway), (c.X - 50, c.Y + 20 + sway), (c.X - 40, c.Y + 4), (c.X - 22, c.Y + 2)), l.Hair);
        }
        HeroKit.Legs(svg, l);
        HeroKit.Torso(svg, l, p.Breath);
        // Built from the same look and breath as the painted torso, so the clip follows the chest
        // as it moves and clothing cannot spill past it.
        var torso = HeroKit.TorsoPath(l, p.Breath);
        var clip = svg.ClipPath(torso);
        svg.OpenClip(clip);
        // tunic hem and strap
        svg.Shape(P.Poly((-40, -82), (40, -82), (44, -52), (22, -56), (0, -48), (-22, -56), (-44, -52)), l.Shirt.Shade(0.12), Shade.Soft);
        svg.Stroke(P.Line((-30, -134), (28, -78)), Palette.LeatherDark, 7);
        if (v == 2)
        {
            svg.Shape(P.RoundRect(-4, -130, 36, 40, 10), l.Gear, new Shade(0.3, 5, 0.3, 3));
            svg.Stroke(P.Line((2, -120), (26, -120)), Palette.LeatherDark, 2);
            svg.Stroke(P.Line((2, -108), (26, -108)), Palette.LeatherDark, 2);
        }
        if (v == 3)
        {
            svg.Stroke(P.Line((-40, -76), (40, -76)), Palette.Gold, 4);
            svg.Shape(P.Circle(2, -110, 8), Palette.Gold, Shade.Soft);
            svg.Fill(P.Circle(2, -110, 3.5), Palette.UiBlue);
        }
        svg.Close();
        // Clothing has painted over the inner part of the contour, so it is drawn again. This
        // comes after Close, since the clip would cut away the outer half of the line.
        svg.Outline(torso);
        HeroKit.Neck(svg, l);
        using (svg.Group(T.Rot(p.HeadTilt, c.X, c.Y + 30)))
        {
            // Levels 1 and 3 wear a hood in two layers: this back part goes under the head, and
            // the rim is painted after the face. Level 2 has a hat instead.
            if (v != 2)
            {
                // hood behind the head
                var hood = v == 1 ? l.Accent : Teal;
                svg.Shape(P.Blob((c.X - 44, c.Y + 10), (c.X - 40, c.Y - 30), (c.X - 4, c.Y - 48), (c.X + 30, c.Y - 38), (c.X + 44, c.Y - 6), (c.X + 30, c.Y + 34), (c.X - 30, c.Y + 40)), hood, new Shade(0.3, 7, 0.3, 5));
            }
            HeroKit.HeadBase(svg, l, c);
            svg.Shape(P.Blob((c.X - 34, c.Y + 6), (c.X - 32, c.Y - 24), (c.X, c.Y - 38), (c.X + 30, c.Y - 24), (c.X + 34, c.Y - 10), (c.X + 12, c.Y - 18), (c.X - 14, c.Y - 14), (c.X - 22, c.Y + 8)), l.Hair);
            svg.Stroke(P.Curve((c.X - 10, c.Y - 30), (c.X + 8, c.Y - 24), (c.X + 24, c.Y - 26)), l.Hair.Light(0.35), 2.2);
            HeroKit.Face(svg, l, c, p, lashes: true);
            if (v == 1)
            {
                // hood rim over the forehead
                svg.Shape(P.Blob((c.X - 40, c.Y - 4), (c.X - 30, c.Y - 36), (c.X + 4, c.Y - 46), (c.X + 36, c.Y - 30), (c.X + 30, c.Y - 26), (c.X + 2, c.Y - 36), (c.X - 26, c.Y - 26), (c.X - 30, c.Y - 2)), l.Accent, Shade.Soft);
            }
            else if (v == 2)
            {
                // The hat is stacked brim, crown, feather, each covering the base of the one
                // before.
                svg.Shape(P.Blob((c.X - 44, c.Y - 20), (c.X - 20, c.Y - 34), (c.X + 20, c.Y - 36), (c.X + 50, c.Y - 24), (c.X + 30, c.Y - 18), (c.X - 20, c.Y - 18)), l.Gear.Shade(0.1), Shade.Soft);
                svg.Shape(P.Blob((c.X - 26, c.Y - 28), (c.X - 16, c.Y - 56), (c.X + 14, c.Y - 60), (c.X + 26, c.Y - 30)), l.Gear, new Shade(0.3, 6, 0.3, 4));
                svg.Shape(P.Blob((c.X - 18, c.Y - 40), (c.X - 50, c.Y - 66), (c.X - 40, c.Y - 70), (c.X - 10, c.Y - 48)), Palette.UiRed, Shade.Soft);
                svg.Stroke(P.Line((c.X - 16, c.Y - 44), (c.X - 44, c.Y - 66)), Palette.UiRed.Shade(0.4), 2);
            }
            else
            {
                svg.Shape(P.Blob((c.X - 40, c.Y - 4), (c.X - 30, c.Y - 38), (c.X + 4, c.Y - 48), (c.X + 38, c.Y - 30), (c.X + 30, c.Y - 26), (c.X + 2, c.Y - 38), (c.X - 26, c.Y - 28), (c.X - 30, c.Y - 2)), Teal, Shade.Soft);
                svg.Stroke(P.Curve((c.X - 36, c.Y - 6), (c.X - 28, c.Y - 34), (c.X + 2, c.Y - 43), (c.X + 34, c.Y - 28)), Palette.Gold, 2.5);
            }
        }
    }

    public void Arm(SvgCanvas svg, int v, ArmPose a)
    {
        var l = Looks[v - 1];
        // Starts as "not fired"; the crossbow also waits until it is fully cocked before showing a
        // bolt.
        var loaded = !a.Fired;
        using (svg.Group(T.Rot(a.Tilt)))
        {
            if (v == 3)
            {
                // Reload of zero or more is progress through a reload; a negative value means none
                // is running, and Fired alone decides. The factor 1.3 finishes the cocking early,
                // at about 0.77: the frame at 5/7 gives 0.93, the one at 6/7 is capped at 1.
                var cock = a.Reload >= 0 ? Math.Clamp(a.Reload * 1.3, 0, 1) : (a.Fired ? 0 : 1);
                svg.Depth = 0.2;
                // The far arm goes behind the weapon and is drawn with Depth at 0.2. Depth stays
                // set on the canvas, so it must return to 0 before the next shape. Both hands
                // subtract Kick, as the weapon does, to keep their grip during recoil.
                HeroKit.BentArm(svg, l, (-6, -3), (30, 26), (66 - a.Kick, 10), true, 0.6);
                svg.Depth = 0;
                using (svg.Group(T.Tr(-a.Kick, 0)))
                {
                    WeaponKit.Crossbow(svg, cock, loaded && cock >= 0.99);
                }
                HeroKit.BentArm(svg, l, (0, 0), (12, 22), (26 - a.Kick, 14), true, 0.6);
                return;
            }
            var draw = a.Draw;
            // The x position of the string hand: 40 at rest, 0 at full draw, and 26 at the 0.35
            // draw that ends a reload. The elbow is set 30 behind it and follows.
            var nock = 54 - 14 - draw * 40;
            // drawing arm: elbow lifted behind, hand at the nock
            svg.Depth = 0.2;
            HeroKit.BentArm(svg, l, (-6, -4), (nock - 30, -18), (nock, 0), v == 2, 0.55);
            svg.Depth = 0;
            HeroKit.StraightArm(svg, l, 50, 24, v == 2);
            if (v == 1)
            {
                WeaponKit.Bow(svg, 54, draw, 58, Palette.Wood, Palette.LeatherDark, false, loaded, Palette.SteelDark.Light(0.3));
            }
            else
            {
                WeaponKit.Bow(svg, 54, draw, 64, Palette.WoodDark.Shade(0.2), Palette.Gold, true, loaded, Palette.Steel.Light(0.3));
            }
            HeroKit.Fist(svg, l, 52, 2, v == 2);
            // Painted last so that the hand closes over the string. It is left out when the bow is
            // both undrawn and empty, as in the frames just after a shot.
            if (draw > 0 || loaded)
            {
                HeroKit.Fist(svg, l, nock, 0, v == 2);
            }
        }
    }

    public (double X, double Y) Muzzle(int v) => v == 3 ? (104, -12) : (118, 0);

    /// <summary>
    /// The first frame is the loaded aim and the rest are the recoil settling. Every later frame
    /// keeps Fired set, so the weapon ends empty, which is how ReloadFrames begins.
    /// </summary>
    public ArmPose[] ShootFrames(int v) => v == 3
        ? [new() { Kick = 0 }, new() { Kick = 6, Tilt = -5, Fired = true }, new() { Kick = 3, Tilt = -3, Fired = true }, new() { Kick = 1, Fired = true }]
        : [new() { Draw = 1 }, new() { Draw = 0, Fired = true, Tilt = -3 }, new() { Fired = true, Tilt = -1 }, new() { Fired = true }];

    public ArmPose[] ReloadFrames(int v) =>
        Enumerable.Range(0, 8).Select(i =>
        {
            // Dividing by 7 makes the eight frames run from exactly 0 to exactly 1.
            var t = i / 7.0;
            // The sine brings the tilt back to zero at both ends and peaks mid-reload, so the clip
            // joins the aiming pose without a jump. The crossbow's 0.75 limit clears Fired at
            // frame 6, the same frame where cocking completes. The bow is empty through frame 3
            // (0.43); frame 4 (0.57) shows an arrow with a draw of about 0.08, rising to 0.35.
            return v == 3
                ? new ArmPose { Reload = t, Fired = t < 0.75, Tilt = Math.Sin(t * Math.PI) * 18 }
                : new ArmPose { Fired = t < 0.45, Draw = t < 0.45 ? 0 : (t - 0.45) / 0.55 * 0.35, Tilt = Math.Sin(t * Math.PI) * 10 };
        }).ToArray();
}
