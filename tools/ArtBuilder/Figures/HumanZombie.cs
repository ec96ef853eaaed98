/*
 * Paints a two-legged zombie from the sizes and colours of a ZombieBuild. ZombieRig.Draw supplies
 * the control flow: it reads the joint positions given here, sets up a rotated group for each
 * joint, and calls the part methods, which paint around the local origin with y growing downward.
 * The joint properties and the painted shapes share the same build values, so a length changed in
 * one must change in the other or the limbs come apart. Small features come from ZombieDetails,
 * and subclasses can replace the face through PaintHead.
 */
using Homeline.ArtBuilder.Core;

namespace Homeline.ArtBuilder.Figures;

/// <summary>The shambling human zombie: torn shirt, ragged trousers, reaching arms. Kinds vary its build and add props.</summary>
public class HumanZombie(ZombieBuild b) : ZombieRig
{
    protected ZombieBuild B { get; } = b;

    /// <summary>
    /// Leg length plus the foot below the ankle, which scales with leg thickness. The default build
    /// gives 46 + 44 + 14 = 104. The 14 matches the bottom of the sole strip in ZombieDetails.Shoe,
    /// so straight legs put the sole on the ground line.
    /// </summary>
    public override double HipHeight => B.Thigh + B.Shin + 14 * (B.LegRadius / 11);
    /// <summary>
    /// The rig hangs the shin at this distance, so it has to equal the limb length painted in
    /// Thigh.
    /// </summary>
    public override double ThighLength => B.Thigh;
    /// <summary>
    /// Negative x is toward the front and negative y is up from the hip. The default build gives
    /// (-7.5, -67.8), a little below the top of the torso so that the arm's round end stays inside
    /// it.
    /// </summary>
    public override (double X, double Y) Shoulder => (-B.ChestHalf * 0.25, -B.TorsoHeight + B.ArmRadius * 1.2);
    public override (double X, double Y) Neck => (-B.ChestHalf * 0.3, -B.TorsoHeight + 2);
    public override double UpperArmLength => B.UpperArm;
    /// <summary>
    /// Equals the x of the rearmost torso point in Torso, 30 + 4 = 34 by default; keep the two in
    /// step.
    /// </summary>
    public override double BackExtent => B.ChestHalf + B.Hunch * 0.5;
    /// <summary>
    /// Must describe the same head that PaintHead draws after Head has scaled it. A HeadScale of
    /// 1.5 gives radius 57 and centre (-9, -51).
    /// </summary>
    public override (double R, double X, double Y) HeadCircle => (38 * B.HeadScale, -6 * B.HeadScale, -34 * B.HeadScale);

    /// <summary>Length of the arm from shoulder to finger tips.</summary>
    public double ArmReach => B.UpperArm + B.Forearm + 28 * B.HandScale;
    /// <summary>
    /// Added to Shoulder for the far arm only, shifting it toward the back so that it shows behind
    /// the torso.
    /// </summary>
    public override (double X, double Y) BackShoulderOffset => (B.ChestHalf * 0.55, 3);
    public override (double X, double Y) BackHipOffset => (B.WaistHalf * 0.35, -2);

    protected override void Thigh(SvgCanvas svg, bool back)
    {
        var r = B.LegRadius;
        svg.Shape(P.Limb(0, 0, 0, B.Thigh, r * 1.2, r * 1.02), B.Pants);
        if (!back)
        {
            // a patch on the knee
            svg.Shape(P.RoundRect(-r * 0.7, B.Thigh * 0.45, r * 1.2, r * 1.1, 2), B.Pants.Light(0.25), Shade.Flat with { Outline = true });
            svg.Stroke(P.Line((-r * 0.5, B.Thigh * 0.45 + 2), (-r * 0.5 + 3, B.Thigh * 0.45 + 5)), Palette.Outline, 1.5);
        }
    }

    /// <summary>
    /// Paints skin, then foot, then trouser leg, so the cloth hides the top of the bare limb. By
    /// default the skin starts at 15.4 and the hem lies around 24.2, with notches cut up to 10
    /// higher, which leaves the lower shin bare.
    /// </summary>
    protected override void Shin(SvgCanvas svg, bool back)
    {
        var r = B.LegRadius;
        svg.Shape(P.Limb(0, B.Shin * 0.35, 0, B.Shin, r * 0.78, r * 0.68), B.Skin);
        using (svg.Group(T.Tr(0, B.Shin)))
        {
            if (B.Shoe is { } shoe)
            {
                ZombieDetails.Shoe(svg, shoe, r / 11);
            }
            else
            {
                ZombieDetails.BareFoot(svg, B.Skin, r / 11);
            }
        }
        // The seed differs between the legs so their tears do not match, yet stays fixed for a
        // build, so the hem keeps its shape from frame to frame.
        svg.Shape(ZombieDetails.Ragged(-r * 1.05, r * 1.05, -2, B.Shin * 0.55, 4, B.Seed + (back ? 3u : 1u)), B.Pants);
    }

    /// <summary>
    /// Works in hip space and ignores the pose, since the rig has already applied the lean. The
    /// layers go from back to front: neck, waist, body, clothing, wound.
    /// </summary>
    protected override void Torso(SvgCanvas svg, ZombiePose pose)
    {
        var h = B.TorsoHeight;
        var cw = B.ChestHalf;
        var ww = B.WaistHalf;
        // neck
        svg.Shape(P.Limb(Neck.X, Neck.Y + 14, Neck.X - 2, Neck.Y - 8, 9, 8), B.Skin);
        // trousers' waist
        svg.Shape(P.RoundRect(-ww - 2, -12, ww * 2 + 4, 22, 8), B.Pants);
        // Runs from the waist up the front, over the shoulders and down the back. Hunch pushes
        // only the upper back point outward.
        var body = P.Blob((-ww, 0), (-cw * 0.95, -h * 0.45), (-cw * 0.85, -h * 0.88), (-cw * 0.2, -h - 2),
            (cw * 0.7, -h + 2), (cw + B.Hunch * 0.5, -h * 0.62), (ww + 2, -h * 0.2), (ww, 0), (0, 4));
        // Overalls take precedence over TankTop: this branch returns early, so the shirt, rib
        // hole, buttons and wound are not painted.
        if (B.Overalls)
        {
            svg.Shape(body, B.Skin);
            var bib = P.Blob((-ww, 0), (-cw * 0.8, -h * 0.55), (-cw * 0.1, -h * 0.62), (cw * 0.75, -h * 0.5), (ww + 1, 0), (0, 6));
            svg.Shape(bib, B.Pants);
            svg.Shape(P.Limb(-cw * 0.55, -h * 0.52, -cw * 0.3, -h * 0.95, 4.5, 4.5), B.Pants);
            svg.Shape(P.Limb(cw * 0.55, -h * 0.52, cw * 0.35, -h * 0.95, 4.5, 4.5), B.Pants);
            svg.Shape(P.Circle(-cw * 0.55, -h * 0.5, 4.2), Palette.Brass, Shade.Soft);
            svg.Shape(P.Circle(cw * 0.55, -h * 0.5, 4.2), Palette.Brass, Shade.Soft);
            svg.Shape(P.RoundRect(-10, -h * 0.4, 20, 14, 3), B.Pants.Shade(0.15), Shade.Flat with { Outline = true });
            ZombieDetails.Stitches(svg, (-cw * 0.6, -h * 0.8), (-cw * 0.1, -h * 0.86), (cw * 0.4, -h * 0.78));
            return;
        }
        svg.Shape(body, B.Skin);
        // The tank top dips between two straps, at the default height from about -70 to -56 and
        // back to -72, while the full shirt closes over the shoulders. Both reach slightly past
        // the body and rely on the clip below to trim them.
        var shirt = B.TankTop
            ? P.Blob((-ww - 2, 6), (-cw * 0.95, -h * 0.45), (-cw * 0.6, -h * 0.9), (-cw * 0.2, -h * 0.72), (cw * 0.3, -h * 0.92),
                (cw + B.Hunch * 0.4, -h * 0.6), (ww + 3, -h * 0.15), (ww + 2, 8))
            : P.Blob((-ww - 3, 8), (-cw * 1.0, -h * 0.45), (-cw * 0.9, -h * 0.9), (-cw * 0.45, -h - 3), (-cw * 0.05, -h + 6),
                (cw * 0.6, -h + 1), (cw + B.Hunch * 0.6, -h * 0.62), (ww + 4, -h * 0.2), (ww + 3, 8));
        var clip = svg.ClipPath(body);
        svg.OpenClip(clip);
        svg.Shape(shirt, B.Shirt);
        // torn hole showing ribs
        var hx = -cw * 0.2;
        var hy = -h * 0.42;
        var hole = P.Blob((hx - 12, hy), (hx - 4, hy - 11), (hx + 9, hy - 8), (hx + 13, hy + 2), (hx + 3, hy + 10), (hx - 8, hy + 8));
        // The hole is darker skin painted over the shirt, not a real cut, so it must follow the
        // shirt, and the ribs must follow it.
        svg.Shape(hole, B.Skin.Shade(0.15), new Shade(0.35, 4, 0, 0));
        for (var i = 0; i < 3; i++)
        {
            // The three ribs sit 5 apart, starting at hy - 5, hy and hy + 5.
            svg.Stroke(P.Curve((hx - 8, hy - 5 + i * 5), (hx + 1, hy - 7 + i * 5), (hx + 9, hy - 4 + i * 5)), Palette.Bone, 2.4);
        }
        // ragged hem over the belt
        svg.Shape(ZombieDetails.Ragged(-ww - 6, ww + 8, -h * 0.25, 9, 6, B.Seed), B.Shirt);
        // The clip has to end before the outline is drawn, or it would cut off the outer half of
        // the line. The outline is repeated because the shirt has covered its inner half.
        svg.Close();
        svg.Outline(body);
        // buttons and a sleeve seam
        if (!B.TankTop)
        {
            svg.Shape(P.Circle(-cw * 0.72, -h * 0.7, 2.6), Palette.Bone, Shade.Flat);
            svg.Shape(P.Circle(-cw * 0.78, -h * 0.2, 2.6), Palette.Bone, Shade.Flat);
        }
        ZombieDetails.Wound(svg, cw * 0.35, -h * 0.7, 7);
    }

    /// <summary>
    /// Scales about the neck joint, so a larger head grows up and out from the neck while PaintHead
    /// keeps its fixed coordinates.
    /// </summary>
    protected override void Head(SvgCanvas svg, ZombiePose pose)
    {
        using (svg.Scaled("", B.HeadScale))
        {
            PaintHead(svg, pose);
        }
    }

    /// <summary>Head designed at radius 38 around (-6, -34) from the neck.</summary>
    protected virtual void PaintHead(SvgCanvas svg, ZombiePose pose)
    {
        var skin = B.Skin;
        // ear behind
        svg.Shape(P.Blob((20, -40), (30, -36), (28, -24), (19, -24)), skin);
        var skull = P.Blob((-40, -30), (-38, -52), (-22, -70), (4, -72), (26, -60), (32, -36), (24, -12), (2, -2), (-26, -4), (-40, -14));
        svg.Shape(skull, skin);
        // bald spot shading and hair tufts
        svg.Stroke(P.Curve((0, -71), (6, -82), (14, -80)), Palette.HairDark, 3.2);
        svg.Stroke(P.Curve((8, -70), (18, -78), (24, -72)), Palette.HairDark, 3.2);
        svg.Stroke(P.Curve((-8, -71), (-10, -80), (-4, -84)), Palette.HairDark, 3.2);
        ZombieDetails.Stitches(svg, (6, -66), (18, -56), (24, -44));
        // brow
        var blink = pose.Blink;
        // The resting lids differ, 0.15 and 0.45, for a lopsided stare, and each blink factor is
        // what remains up to 1. A Blink of 0.5 gives 0.575 and 0.725; a Blink of 1 shuts both
        // eyes.
        ZombieDetails.Eye(svg, -28, -42, 11, -0.7, 0.1, 0.15 + blink * 0.85, skin);
        ZombieDetails.Eye(svg, -6, -46, 8, -0.7, 0.2, 0.45 + blink * 0.55, skin);
        svg.Stroke(P.Curve((-40, -56), (-28, -58), (-16, -54)), Palette.Outline, 3.4);
        // nose
        svg.Shape(P.Blob((-38, -36), (-44, -28), (-36, -25)), skin, Shade.Soft);
        ZombieDetails.Mouth(svg, -24, -18, 26, pose.Jaw, skin);
        ZombieDetails.Wound(svg, 14, -24, 6);
    }

    /// <summary>
    /// The rig paints this after the forearm, so the upper arm and its sleeve lie over the elbow
    /// joint.
    /// </summary>
    protected override void UpperArm(SvgCanvas svg, bool back)
    {
        var r = B.ArmRadius;
        svg.Shape(P.Limb(0, 0, 0, B.UpperArm, r * 1.05, r * 0.92), B.Skin);
        // A tank top and overalls both leave the arms bare.
        if (!B.TankTop && !B.Overalls)
        {
            // short torn sleeve
            svg.Shape(P.Blob((-r * 1.45, -r * 0.6), (0, -r * 1.5), (r * 1.45, -r * 0.6), (r * 1.3, B.UpperArm * 0.5),
                (r * 0.2, B.UpperArm * 0.62), (-r * 0.6, B.UpperArm * 0.45), (-r * 1.35, B.UpperArm * 0.52)), B.Shirt);
        }
    }

    protected override void Forearm(SvgCanvas svg, bool back, ZombiePose pose)
    {
        var r = B.ArmRadius;
        svg.Shape(P.Limb(0, 0, 0, B.Forearm, r * 0.9, r * 0.75), B.Skin);
        // Moves the origin to the wrist, where Hand expects it; HandScale then resizes the hand
        // without changing the forearm.
        using (svg.Group(T.Tr(0, B.Forearm)))
        {
            ZombieDetails.Hand(svg, B.Skin, B.HandScale);
        }
    }
}
