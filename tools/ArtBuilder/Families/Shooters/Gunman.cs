/*
 * Paints one shooter in three outfits, chosen by a variant number from 1 to 3, as two separate
 * layers. Body draws the figure from back to front and ends with Hat inside the tilted head group,
 * while Arm draws the arms and weapon around the shoulder. ShootFrames and ReloadFrames build the
 * poses that are later handed to Arm, and Muzzle gives a point that has to agree with the weapon
 * shapes Arm paints. The outfits in Looks are shared by both layers, and nothing is remembered
 * between calls.
 */
using Homeline.ArtBuilder.Core;
using Homeline.ArtBuilder.Figures;

namespace Homeline.ArtBuilder.Families.Shooters;

/// <summary>The gunman: cap and pistol, then helmet, vest and rifle, then armour, headset and minigun.</summary>
public sealed class Gunman : IShooter
{
    /// <summary>
    /// Indexed by variant minus one, so a variant outside 1 to 3 throws in Body and Arm, although
    /// the switches in this class would treat it as the minigun. Within this class Gear is read for
    /// variant 2 alone; the armour of variant 3 takes its colour straight from the palette.
    /// </summary>
    private static readonly HeroLook[] Looks =
    [
        new() { Shirt = Palette.ShirtBlue, Sleeve = Palette.ShirtBlue, Pants = Palette.Khaki, Accent = Palette.UiRed, Hair = Palette.HairDark },
        new() { Shirt = Palette.Khaki, Sleeve = Palette.Khaki, Pants = Palette.Olive, Accent = Palette.Olive, Gear = Palette.ArmyGreen, Hair = Palette.HairDark },
        new() { Shirt = Palette.Gunmetal.Light(0.2), Sleeve = Palette.Gunmetal.Light(0.2), Pants = Palette.Gunmetal, Accent = Palette.Orange, Gear = Palette.SteelDark, Boots = Palette.Gunmetal.Shade(0.3), Hair = Palette.HairDark },
    ];

    public string Key => "gunman";
    public string Name => "Gunman";

    public string WeaponName(int v) => v switch { 1 => "pistol", 2 => "assault rifle", _ => "minigun" };

    /// <summary>
    /// The origin is the ground point between the feet and y grows downward, so body heights are
    /// negative. Each step paints over the one before it, which makes the order of calls the
    /// layering.
    /// </summary>
    public void Body(SvgCanvas svg, int v, ShooterPose p)
    {
        var l = Looks[v - 1];
        if (v == 1)
        {
            // free hand resting on the hip, behind the body
            svg.Depth = 0.2;
            HeroKit.BentArm(svg, l, (-16, -122), (-30, -96), (-22, -74), false, 0.5);
            // Depth stays set on the canvas until it is changed, so it goes back to 0 here or the
            // legs and torso would be drawn with the far arm's value.
            svg.Depth = 0;
        }
        HeroKit.Legs(svg, l);
        HeroKit.Torso(svg, l, p.Breath);
        // Uses the same breath as the torso just painted, so the clip and the second outline
        // follow its edge in every idle frame.
        var torso = HeroKit.TorsoPath(l, p.Breath);
        if (v == 1)
        {
            svg.Shape(P.Star(2, -104, 13, 6), Palette.Gold, Shade.Soft);
        }
        else
        {
            // vest or armour plate over the shirt
            var clip = svg.ClipPath(torso);
            // Keeps the plate and its details inside the torso shape. The matching Close has to
            // come before the neck, or the neck and head would be clipped too.
            svg.OpenClip(clip);
            var vest = v == 2 ? l.Gear : Palette.Steel.Shade(0.15);
            svg.Shape(P.RoundRect(-34, -132, 68, 60, 12), vest, new Shade(0.3, 6, 0.3, 4));
            if (v == 2)
            {
                svg.Shape(P.RoundRect(-22, -104, 16, 14, 3), l.Gear.Shade(0.15), Shade.Soft);
                svg.Shape(P.RoundRect(6, -104, 16, 14, 3), l.Gear.Shade(0.15), Shade.Soft);
                svg.Stroke(P.Line((-26, -132), (24, -76)), Palette.LeatherDark, 8);
                for (var i = 0; i < 4; i++)
                {
                    // Each round steps 11 right and 11.5 down, close to the slope of the strap (50
                    // across, 56 down), so the four run from (-20, -122) to (13, -87.5).
                    svg.Shape(P.RoundRect(-20 + i * 11, -122 + i * 11.5, 6, 11, 2), Palette.Brass, Shade.Flat with { Outline = true });
                }
            }
            else
            {
                svg.Stroke(P.Line((-30, -104), (30, -104)), Palette.SteelDark, 3);
                svg.Shape(P.RoundRect(-10, -126, 20, 16, 4), l.Accent, Shade.Soft);
                svg.Fill(P.Circle(-22, -90, 3), Palette.SteelDark);
                svg.Fill(P.Circle(22, -90, 3), Palette.SteelDark);
            }
            svg.Close();
            // The plate covers the torso right up to its edge, so the edge is drawn again. Doing
            // it after the clip closes keeps the outer half of the line.
            svg.Outline(torso);
        }
        HeroKit.Neck(svg, l);
        var c = HeroKit.HeadCentre(p);
        // Turns the head about a point 30 pixels below its centre, near the neck, so it nods
        // instead of spinning in place. The neck is painted before the group opens and stays
        // still.
        using (svg.Group(T.Rot(p.HeadTilt, c.X, c.Y + 30)))
        {
            HeroKit.HeadBase(svg, l, c);
            // stubble and short hair at the back
            svg.Fill(P.Blob((c.X + 8, c.Y + 12), (c.X + 30, c.Y + 14), (c.X + 26, c.Y + 30), (c.X + 6, c.Y + 30)), l.Hair, 0.18);
            svg.Shape(P.Blob((c.X - 34, c.Y - 4), (c.X - 30, c.Y - 24), (c.X - 10, c.Y - 30), (c.X - 18, c.Y - 8), (c.X - 28, c.Y + 8)), l.Hair, Shade.Soft);
            HeroKit.Face(svg, l, c, p);
            // Comes last so the headgear covers the hair, and stays inside the group so it tilts
            // with the head.
            Hat(svg, v, l, c);
        }
    }

    private static void Hat(SvgCanvas svg, int v, HeroLook l, (double X, double Y) c)
    {
        switch (v)
        {
            case 1:
                // The brim goes first because the crown overlaps its rear part, between 10 and 28
                // pixels right of the head centre.
                svg.Shape(P.Blob((c.X + 10, c.Y - 22), (c.X + 48, c.Y - 20), (c.X + 50, c.Y - 14), (c.X + 12, c.Y - 12)), l.Accent.Shade(0.2), Shade.Soft);
                svg.Shape(P.Blob((c.X - 36, c.Y - 10), (c.X - 30, c.Y - 34), (c.X, c.Y - 44), (c.X + 28, c.Y - 30), (c.X + 26, c.Y - 14), (c.X - 10, c.Y - 16)), l.Accent);
                svg.Shape(P.Circle(c.X - 2, c.Y - 42, 4), l.Accent.Light(0.3), Shade.Flat with { Outline = true });
                svg.Shape(P.Blob((c.X - 10, c.Y - 32), (c.X + 2, c.Y - 36), (c.X + 8, c.Y - 26), (c.X - 6, c.Y - 22)), Palette.White, Shade.Flat with { Outline = true });
                break;
            case 2:
                svg.Shape(P.Blob((c.X - 42, c.Y - 6), (c.X - 36, c.Y - 34), (c.X, c.Y - 48), (c.X + 34, c.Y - 36), (c.X + 44, c.Y - 12), (c.X + 20, c.Y - 16), (c.X - 16, c.Y - 12)), l.Gear, new Shade(0.3, 7, 0.35, 5));
                svg.Stroke(P.Curve((c.X - 38, c.Y - 10), (c.X, c.Y - 18), (c.X + 42, c.Y - 12)), l.Gear.Shade(0.35), 3);
                svg.Stroke(P.Curve((c.X - 30, c.Y - 8), (c.X - 26, c.Y + 14), (c.X - 8, c.Y + 30)), Palette.LeatherDark, 3);
                svg.Fill(P.Circle(c.X - 14, c.Y - 34, 3), l.Gear.Shade(0.4));
                svg.Fill(P.Circle(c.X + 6, c.Y - 38, 3), l.Gear.Shade(0.4));
                break;
            default:
                svg.Shape(P.Blob((c.X - 40, c.Y - 2), (c.X - 36, c.Y - 34), (c.X, c.Y - 46), (c.X + 32, c.Y - 34), (c.X + 38, c.Y - 16), (c.X + 14, c.Y - 18), (c.X - 20, c.Y - 12)), Palette.Steel.Shade(0.2), new Shade(0.35, 7, 0.4, 5));
                // goggles pushed up
                svg.Shape(P.RoundRect(c.X - 4, c.Y - 34, 40, 16, 8), Palette.Gunmetal, Shade.Soft);
                // The lenses sit 8 pixels either side of the middle of the goggle band, which
                // spans -4 to 36 from the head centre.
                svg.Shape(P.Circle(c.X + 8, c.Y - 26, 6), Palette.Orange.Light(0.2), new Shade(0, 0, 0.4, 2));
                svg.Shape(P.Circle(c.X + 24, c.Y - 26, 6), Palette.Orange.Light(0.2), new Shade(0, 0, 0.4, 2));
                // headset
                svg.Shape(P.Ellipse(c.X - 22, c.Y + 2, 10, 12), Palette.Gunmetal, Shade.Soft);
                svg.Stroke(P.Curve((c.X - 20, c.Y + 12), (c.X, c.Y + 30), (c.X + 14, c.Y + 24)), Palette.Outline, 3);
                svg.Shape(P.Circle(c.X + 15, c.Y + 24, 3.5), Palette.Gunmetal, Shade.Flat with { Outline = true });
                break;
        }
    }

    public void Arm(SvgCanvas svg, int v, ArmPose a)
    {
        var l = Looks[v - 1];
        // A negative Reload means the arm is not reloading. It is clamped to 0 here so that it
        // adds nothing to the minigun's spin.
        var r = Math.Max(a.Reload, 0);
        var reloading = a.Reload >= 0;
        // The magazine falls and returns along half a sine wave within the first 70% of the
        // reload, then stays seated. Over the eight reload frames the drop is about 0, 30, 48, 47,
        // 27, 0, 0, 0, so the pistol's magazine, hidden from 40 on, vanishes in frames 2 and 3,
        // while the rifle's and minigun's limit of 60 is not reached.
        var drop = reloading ? Math.Sin(Math.Min(r / 0.7, 1) * Math.PI) * 50 : 0;
        using (svg.Group(T.Rot(a.Tilt)))
        {
            switch (v)
            {
                case 1:
                    HeroKit.StraightArm(svg, l, 48 - a.Kick, 26);
                    WeaponKit.Pistol(svg, 48 - a.Kick, 2, drop);
                    // Painted after the pistol so the fingers close over the grip.
                    HeroKit.Fist(svg, l, 48 - a.Kick, 2, false);
                    break;
                case 2:
                    svg.Depth = 0.2;
                    HeroKit.BentArm(svg, l, (-6, -3), (6, 20), (28 - a.Kick, 8), false, 0.6);
                    svg.Depth = 0;
                    // Rifle has no recoil parameter, so the whole weapon is shifted back instead.
                    // The hands subtract the same Kick to stay on it, the near elbow moves by
                    // half, and the shoulder ends stay put.
                    using (svg.Group(T.Tr(-a.Kick, 0)))
                    {
                        WeaponKit.Rifle(svg, drop);
                    }
                    HeroKit.BentArm(svg, l, (0, 0), (34 - a.Kick * 0.5, 18), (70 - a.Kick, 8), false, 0.6);
                    break;
                default:
                    svg.Depth = 0.2;
                    HeroKit.BentArm(svg, l, (-6, -3), (-2, 24), (14 - a.Kick, 26), true, 0.6);
                    svg.Depth = 0;
                    using (svg.Group(T.Tr(-a.Kick, 0)))
                    {
                        // The spin is in radians. Shooting kicks of 2, 7, 4 and 6 give 1.6, 5.6,
                        // 3.2 and 4.8, and a full reload adds 12, nearly two turns.
                        WeaponKit.Minigun(svg, a.Kick * 0.8 + r * 12, drop);
                    }
                    HeroKit.BentArm(svg, l, (0, 0), (26 - a.Kick * 0.5, 22), (54 - a.Kick, -8), true, 0.6);
                    break;
            }
        }
    }

    /// <summary>
    /// Each point lies 2 pixels past the barrel drawn by WeaponKit: the pistol ends at x 84, the
    /// rifle at 140 and the minigun at 176. Move these together with those shapes or with the hand
    /// position in Arm.
    /// </summary>
    public (double X, double Y) Muzzle(int v) => v switch { 1 => (86, -9), 2 => (142, -1), _ => (178, 14) };

    /// <summary>
    /// Frame 1 holds the strongest kick because the shot leaves there, and a negative tilt lifts
    /// the muzzle. Keep four frames, the length of the body's shooting clip.
    /// </summary>
    public ArmPose[] ShootFrames(int v) => v == 3
        ? [new() { Kick = 2 }, new() { Kick = 7, Tilt = -2 }, new() { Kick = 4, Tilt = -1 }, new() { Kick = 6, Tilt = -2 }]
        : [new() { Kick = 0 }, new() { Kick = 9, Tilt = -9 }, new() { Kick = 5, Tilt = -5 }, new() { Kick = 2, Tilt = -2 }];

    /// <summary>
    /// Dividing by 7 makes the eight frames run from exactly 0 to 1, so the tilt is level at both
    /// ends. It peaks near frames 3 and 4 at about -31 degrees, or -12 for the minigun. The count
    /// matches the body's reload clip.
    /// </summary>
    public ArmPose[] ReloadFrames(int v) =>
        Enumerable.Range(0, 8).Select(i =>
        {
            var t = i / 7.0;
            return new ArmPose { Reload = t, Tilt = -Math.Sin(t * Math.PI) * (v == 3 ? 12 : 32) };
        }).ToArray();
}
