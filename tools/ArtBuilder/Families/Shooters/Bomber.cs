/*
 * Draws the bomber at three levels, the first two throwing bombs or grenades and the third firing
 * a rocket launcher. Body paints the figure and Arm the weapon arm, tilted about its own origin.
 * The back arm changes owner: Body draws it for the throwing levels, while Arm draws both arms for
 * the launcher. ShootFrames and ReloadFrames supply the ArmPose values that Arm reads to decide
 * what is held or loaded and how far the arm swings.
 */
using Homeline.ArtBuilder.Core;
using Homeline.ArtBuilder.Figures;

namespace Homeline.ArtBuilder.Families.Shooters;

/// <summary>The bomber: goggles and round bombs, then grenade vest, then padded suit and rocket launcher.</summary>
public sealed class Bomber : IShooter
{
    /// <summary>
    /// Indexed by v - 1, so v must be 1 to 3. The first look sets no Gear, which is why level 1
    /// details use Accent.
    /// </summary>
    private static readonly HeroLook[] Looks =
    [
        new() { Skin = Palette.SkinDark, Hair = Palette.HairDark, Shirt = Palette.Orange, Sleeve = Palette.Orange, Pants = Palette.Denim, Accent = Palette.UiRed, Chubby = 1 },
        new() { Skin = Palette.SkinDark, Hair = Palette.HairDark, Shirt = Palette.Orange.Shade(0.1), Sleeve = Palette.Orange.Shade(0.1), Pants = Palette.Denim, Accent = Palette.UiRed, Gear = Palette.ArmyGreen, Chubby = 1 },
        new() { Skin = Palette.SkinDark, Hair = Palette.HairDark, Shirt = Palette.ArmyGreen, Sleeve = Palette.ArmyGreen, Pants = Palette.ArmyDark, Accent = Palette.Orange, Gear = Palette.ArmyDark, Boots = Palette.Gunmetal, Chubby = 1.2 },
    ];

    public string Key => "bomber";
    public string Name => "Bomber";

    public string WeaponName(int v) => v switch { 1 => "round bombs", 2 => "grenades", _ => "rocket launcher" };

    public void Body(SvgCanvas svg, int v, ShooterPose p)
    {
        var l = Looks[v - 1];
        // A throw needs one arm, so the idle one hangs here, painted before the legs and torso to
        // lie behind them. At level 3 Arm draws both arms, and a third would appear without this
        // check.
        if (v < 3)
        {
            svg.Depth = 0.2;
            HeroKit.BentArm(svg, l, (-18, -120), (-34, -96), (-30, -72), false, 0.5);
            svg.Depth = 0;
        }
        HeroKit.Legs(svg, l);
        HeroKit.Torso(svg, l, p.Breath);
        var torso = HeroKit.TorsoPath(l, p.Breath);
        var clip = svg.ClipPath(torso);
        // Straps and vests are cut to the torso shape, so they may be drawn wider than the chest.
        // The contour they cover is drawn again once the clip is closed.
        svg.OpenClip(clip);
        if (v == 1)
        {
            // suspenders
            svg.Stroke(P.Line((-16, -134), (-18, -70)), l.Accent, 7);
            svg.Stroke(P.Line((16, -134), (20, -70)), l.Accent, 7);
        }
        else if (v == 2)
        {
            svg.Shape(P.RoundRect(-44, -130, 88, 58, 14), l.Gear, new Shade(0.3, 6, 0.3, 4));
            for (var i = 0; i < 3; i++)
            {
                WeaponKit.Grenade(svg, -20 + i * 20, -96, 7);
            }
        }
        else
        {
            svg.Shape(P.RoundRect(-50, -134, 100, 66, 18), l.Gear, new Shade(0.3, 7, 0.3, 4));
            svg.Stroke(P.Line((-44, -112), (44, -112)), l.Gear.Shade(0.35), 3);
            svg.Stroke(P.Line((-44, -92), (44, -92)), l.Gear.Shade(0.35), 3);
            svg.Shape(P.RoundRect(-12, -128, 24, 14, 4), l.Accent, Shade.Soft);
        }
        svg.Close();
        svg.Outline(torso);
        // The bag comes after the clip is closed, because it hangs over the hip and would
        // otherwise be cut at the torso's edge.
        if (v == 2)
        {
            // grenade bag on the hip
            svg.Shape(P.RoundRect(20, -84, 30, 28, 8), Palette.Khaki, new Shade(0.3, 5, 0.3, 3));
            svg.Shape(P.RoundRect(18, -88, 34, 10, 5), Palette.Khaki.Shade(0.2), Shade.Soft);
        }
        HeroKit.Neck(svg, l);
        var c = HeroKit.HeadCentre(p);
        // Everything on the head shares this group, so beard, face and headgear tilt together
        // about a point 30 below the head's centre.
        using (svg.Group(T.Rot(p.HeadTilt, c.X, c.Y + 30)))
        {
            HeroKit.HeadBase(svg, l, c);
            // beard
            svg.Shape(P.Blob((c.X - 20, c.Y + 10), (c.X + 4, c.Y + 18), (c.X + 30, c.Y + 12), (c.X + 26, c.Y + 34), (c.X + 2, c.Y + 40), (c.X - 18, c.Y + 28)), l.Hair, Shade.Soft);
            HeroKit.Face(svg, l, c, p);
            if (v == 3)
            {
                svg.Shape(P.Blob((c.X - 42, c.Y - 2), (c.X - 38, c.Y - 36), (c.X, c.Y - 48), (c.X + 36, c.Y - 36), (c.X + 42, c.Y - 14), (c.X + 12, c.Y - 20), (c.X - 20, c.Y - 14)), l.Gear, new Shade(0.3, 7, 0.35, 5));
                svg.Shape(P.RoundRect(c.X - 10, c.Y - 44, 46, 18, 8), Palette.IceDeep.Shade(0.2), new Shade(0, 0, 0.5, 3));
            }
            else
            {
                // bandana and goggles
                svg.Shape(P.Blob((c.X - 38, c.Y - 10), (c.X - 30, c.Y - 34), (c.X, c.Y - 42), (c.X + 30, c.Y - 32), (c.X + 36, c.Y - 18), (c.X - 10, c.Y - 20)), v == 1 ? l.Accent : l.Gear, Shade.Soft);
                // The knot repeats the bandana's colour choice; change both together.
                svg.Shape(P.Blob((c.X - 36, c.Y - 14), (c.X - 56, c.Y - 20), (c.X - 52, c.Y - 4)), v == 1 ? l.Accent : l.Gear, Shade.Soft);
                svg.Shape(P.RoundRect(c.X - 6, c.Y - 34, 42, 16, 8), Palette.LeatherDark, Shade.Soft);
                svg.Shape(P.Circle(c.X + 6, c.Y - 26, 7), Palette.UiBlue.Light(0.35), new Shade(0, 0, 0.5, 2));
                svg.Shape(P.Circle(c.X + 24, c.Y - 26, 7), Palette.UiBlue.Light(0.35), new Shade(0, 0, 0.5, 2));
            }
        }
    }

    public void Arm(SvgCanvas svg, int v, ArmPose a)
    {
        var l = Looks[v - 1];
        using (svg.Group(T.Rot(a.Tilt)))
        {
            if (v == 3)
            {
                svg.Depth = 0.2;
                HeroKit.BentArm(svg, l, (-6, -3), (36, 26), (62 - a.Kick, 8), true, 0.6);
                svg.Depth = 0;
                // During a reload, progress decides and Fired is ignored: the launcher counts as
                // loaded past 0.6, which is frame 5 (0.71) of the eight.
                var loaded = a.Reload >= 0 ? a.Reload > 0.6 : !a.Fired;
                WeaponKit.Launcher(svg, a.Kick, loaded);
                // Covers frames 2 to 4, where the loose rocket moves from x of about 137 through
                // 126 to 114. The upper limit is the point where the launcher itself becomes
                // loaded, so the two rockets are never drawn together.
                if (a.Reload >= 0 && a.Reload <= 0.6 && a.Reload > 0.15)
                {
                    // a fresh rocket slides in from the front
                    WeaponKit.Rocket(svg, 112 + (0.6 - a.Reload) * 80, -12, 48, 9);
                }
                HeroKit.BentArm(svg, l, (0, 0), (10, 24), (34 - a.Kick, 8), true, 0.6);
                return;
            }
            // While reloading, the hand stays empty up to halfway: frame 3 (0.43) has nothing,
            // frame 4 (0.57) holds the new bomb. Otherwise it holds one until Fired.
            var holding = a.Reload >= 0 ? a.Reload > 0.5 : !a.Fired;
            HeroKit.StraightArm(svg, l, 44, 24);
            if (holding)
            {
                if (v == 1)
                {
                    WeaponKit.RoundBomb(svg, 56, -6, 14, true);
                }
                else
                {
                    WeaponKit.Grenade(svg, 54, -6, 12);
                }
            }
            // The fist follows the bomb so that the fingers cover its near edge.
            HeroKit.Fist(svg, l, 44, 2, false);
        }
    }

    /// <summary>
    /// For the throwing levels this is the point where Arm centres the round bomb, before any tilt.
    /// </summary>
    public (double X, double Y) Muzzle(int v) => v == 3 ? (132, -12) : (56, -6);

    /// <summary>
    /// Negative tilt raises the arm. The throw starts cocked back at -70, lets go at 10 as Fired
    /// empties the hand, follows through to 24 and settles at 8. The launcher instead kicks back 12
    /// and eases to 2.
    /// </summary>
    public ArmPose[] ShootFrames(int v) => v == 3
        ? [new() { Kick = 0 }, new() { Kick = 12, Tilt = -8, Fired = true }, new() { Kick = 6, Tilt = -4, Fired = true }, new() { Kick = 2, Tilt = -1, Fired = true }]
        : [new() { Tilt = -70, Draw = 1 }, new() { Tilt = 10, Fired = true }, new() { Tilt = 24, Fired = true }, new() { Tilt = 8, Fired = true }];

    public ArmPose[] ReloadFrames(int v) =>
        Enumerable.Range(0, 8).Select(i =>
        {
            var t = i / 7.0;
            // The signs differ on purpose of pose: the launcher's muzzle lifts by up to about 18
            // degrees, while the throwing arm dips by nearly 70. It is lowest around frames 3 and
            // 4, just when the new bomb appears, so it seems to be fetched from below.
            return v == 3
                ? new ArmPose { Reload = t, Tilt = -Math.Sin(t * Math.PI) * 18 }
                : new ArmPose { Reload = t, Tilt = Math.Sin(t * Math.PI) * 70 };
        }).ToArray();
}
