/*
 * Dresses the common human zombie as the boss by overriding its drawing steps. Torso and UpperArm
 * call the base first and paint armour over the result, while PaintHead replaces the base head
 * completely. Body armour is placed as fractions of the build's measurements and follows a change
 * of size; the head, crown and pauldron use fixed local coordinates inside their own shapes.
 * Within a method the order of calls is the layering, with later shapes covering earlier ones.
 */
using Homeline.ArtBuilder.Core;

namespace Homeline.ArtBuilder.Figures;

/// <summary>The giant king zombie: tattered cape, iron pauldron and breastplate, spiked belt, crown and glowing eyes.</summary>
public sealed class BossZombie(ZombieBuild b) : HumanZombie(b)
{
    private static readonly Rgb Cape = Rgb.Hex("#7b2d4f");

    public override (double X, double Y) Neck => (-B.ChestHalf * 0.3, -B.TorsoHeight - 6);

    protected override void BehindBody(SvgCanvas svg, ZombiePose pose)
    {
        var h = B.TorsoHeight;
        var cw = B.ChestHalf;
        // The cape follows the body's shift and lean. With RootX 0 and Lean 10 the sway is 8; the
        // fallen pose has both at 0, so the cape hangs straight.
        var sway = pose.RootX * 2 + pose.Lean * 0.8;
        // The upper corners take no sway, the side takes 0.3 of it and most hem points take all of
        // it, so the cloth swings from the shoulders instead of sliding sideways.
        var cape = P.Blob((-cw * 0.4, -h * 0.98), (cw * 0.9, -h * 0.95), (cw * 1.4 + sway * 0.3, -h * 0.2), (cw * 1.7 + sway, h * 0.55),
            (cw * 1.2 + sway, h * 0.45), (cw * 1.0 + sway, h * 0.62), (cw * 0.6 + sway * 0.6, h * 0.4), (cw * 0.2, 0));
        svg.Shape(cape, Cape, new Shade(0.35, 10, 0.2, 6));
        svg.Stroke(P.Curve((cw * 0.6, -h * 0.7), (cw * 1.1, -h * 0.1), (cw * 1.3 + sway * 0.6, h * 0.4)), Cape.Shade(0.4), 3);
    }

    protected override void Torso(SvgCanvas svg, ZombiePose pose)
    {
        // The base torso must come first, or it would cover the plate and belt.
        base.Torso(svg, pose);
        var h = B.TorsoHeight;
        var cw = B.ChestHalf;
        // breastplate
        var plate = P.Blob((-cw * 0.95, -h * 0.35), (-cw * 0.9, -h * 0.8), (-cw * 0.2, -h * 0.95), (cw * 0.6, -h * 0.85), (cw * 0.8, -h * 0.45), (0, -h * 0.25));
        svg.Shape(plate, Palette.Steel, new Shade(0.35, 9, 0.4, 6));
        svg.Stroke(P.Curve((-cw * 0.5, -h * 0.85), (-cw * 0.2, -h * 0.55), (-cw * 0.1, -h * 0.32)), Palette.SteelDark, 3);
        foreach (var (x, y) in new[] { (-cw * 0.75, -h * 0.72), (cw * 0.45, -h * 0.75), (-cw * 0.6, -h * 0.42), (cw * 0.5, -h * 0.48) })
        {
            svg.Shape(P.Circle(x, y, 4.5), Palette.SteelDark.Light(0.3), Shade.Soft);
        }
        // royal gem emblem
        svg.Shape(P.Poly((-cw * 0.12, -h * 0.8), (cw * 0.1, -h * 0.68), (-cw * 0.12, -h * 0.54), (-cw * 0.34, -h * 0.68)), Palette.Gold, new Shade(0.3, 4, 0.45, 3));
        // The red stone shares its centre line with the gold diamond drawn just before it and is
        // smaller, which leaves a gold rim. Move the two together.
        svg.Shape(P.Poly((-cw * 0.12, -h * 0.74), (cw * 0.01, -h * 0.68), (-cw * 0.12, -h * 0.61), (-cw * 0.25, -h * 0.68)), Palette.Laser, new Shade(0.2, 3, 0.5, 2));
        // spiked belt
        svg.Shape(P.RoundRect(-B.WaistHalf - 6, -14, B.WaistHalf * 2 + 12, 18, 5), Palette.LeatherDark);
        // Five spikes stand half a WaistHalf apart, from one side of the waist to the other. With
        // WaistHalf 56 they are at -56, -28, 0, 28 and 56, and their tips rise 3 pixels above the
        // belt's top edge.
        for (var i = 0; i < 5; i++)
        {
            var x = -B.WaistHalf + i * B.WaistHalf * 0.5;
            svg.Shape(P.Poly((x - 5, -5), (x, -17), (x + 5, -5)), Palette.Steel, Shade.Soft);
        }
        // The buckle is centred on the second spike's position, x = -28 for a WaistHalf of 56, and
        // is drawn last to cover nearly all of it.
        svg.Shape(P.RoundRect(-B.WaistHalf * 0.5 - 12, -16, 24, 22, 4), Palette.Gold, Shade.Soft);
    }

    /// <summary>
    /// Paints the head from scratch without calling the base, in fixed coordinates that do not
    /// depend on the build's measurements. Resizing the skull therefore means moving the eyes,
    /// mouth, tusks and crown by hand.
    /// </summary>
    protected override void PaintHead(SvgCanvas svg, ZombiePose pose)
    {
        var skin = B.Skin;
        svg.Shape(P.Blob((20, -40), (30, -36), (28, -24), (19, -24)), skin);
        var skull = P.Blob((-42, -28), (-38, -54), (-20, -70), (6, -70), (28, -58), (32, -34), (22, -6), (-4, 6), (-34, 2), (-44, -10));
        svg.Shape(skull, skin);
        // Dark sockets go down first, then a red glow on the larger eye only, then the eyes
        // themselves. Painting the eyes earlier would dim them under the translucent fills.
        svg.Fill(P.Circle(-26, -42, 14), Palette.Outline, 0.55);
        svg.Fill(P.Circle(-4, -45, 11), Palette.Outline, 0.55);
        svg.Fill(P.Circle(-26, -42, 10), Palette.FireRed, 0.45);
        ZombieDetails.Eye(svg, -26, -42, 8, -0.6, 0.1, 0.3, skin, Palette.ZombieEyeGlow);
        ZombieDetails.Eye(svg, -4, -45, 6.5, -0.6, 0.1, 0.35, skin, Palette.ZombieEyeGlow);
        svg.Stroke(P.Line((-40, -58), (-14, -48)), Palette.Outline, 5);
        svg.Stroke(P.Line((-12, -52), (8, -56)), Palette.Outline, 5);
        svg.Shape(P.Blob((-40, -34), (-47, -24), (-38, -22)), skin, Shade.Soft);
        ZombieDetails.Mouth(svg, -20, -12, 34, pose.Jaw, skin);
        // The tusks follow the mouth so they overlap it. Their positions are fixed, so they stay
        // put while pose.Jaw changes the mouth.
        svg.Shape(P.Poly((-34, -12), (-31, -26), (-27, -12)), Palette.Bone, Shade.Soft);
        svg.Shape(P.Poly((-10, -12), (-7, -24), (-3, -12)), Palette.Bone, Shade.Soft);
        ZombieDetails.Stitches(svg, (10, -30), (20, -18), (18, -6));
        // crown, tilted
        using (svg.Group(T.At(-4, -66, -8)))
        {
            // The crown has its own tilted origin, so these points are relative to its base. The
            // four outer peaks reappear in the loop below that sets a ball on each; keep both
            // lists equal.
            var crown = P.Poly((-30, 4), (-34, -26), (-20, -12), (-10, -34), (0, -14), (12, -36), (20, -12), (34, -28), (30, 4));
            svg.Shape(crown, Palette.Gold, new Shade(0.3, 5, 0.45, 4));
            svg.Shape(P.RoundRect(-32, -4, 64, 12, 4), Palette.GoldDeep, Shade.Soft);
            svg.Shape(P.Circle(-10, 2, 4.5), Palette.Laser, Shade.Soft);
            svg.Shape(P.Circle(6, 2, 4.5), Palette.UiBlue, Shade.Soft);
            svg.Shape(P.Circle(20, 2, 4), Palette.UiGreen, Shade.Soft);
            foreach (var (x, y) in new[] { (-34, -26), (-10, -34), (12, -36), (34, -28) })
            {
                svg.Shape(P.Circle(x, y, 3.5), Palette.FireYellow, Shade.Flat);
            }
        }
    }

    protected override void UpperArm(SvgCanvas svg, bool back)
    {
        base.UpperArm(svg, back);
        if (!back)
        {
            // The leather cuff covers 55 to 95 percent of the upper arm, from 39.6 to 68.4 for a
            // length of 72. Its radius starts 5 percent wider than the arm's so it reads as worn
            // over it, and the back arm goes without.
            svg.Shape(P.Limb(0, B.UpperArm * 0.55, 0, B.UpperArm * 0.95, B.ArmRadius * 1.05, B.ArmRadius * 0.95), Palette.LeatherDark, Shade.Soft);
        }
    }

    protected override void InFront(SvgCanvas svg, ZombiePose pose)
    {
        // iron pauldron on the near shoulder
        using (svg.Scaled(T.At(Shoulder.X + 10, Shoulder.Y + 14, -14), 0.85))
        {
            // The outline is 68 units wide and ends up about 58 after the 0.85 scale. It is
            // anchored to Shoulder and reads nothing from the pose here.
            var d = P.Blob((-34, 10), (-30, -18), (0, -30), (30, -18), (34, 12), (0, 4));
            svg.Shape(d, Palette.Steel, new Shade(0.35, 8, 0.45, 5));
            svg.Stroke(P.Curve((-28, 2), (0, -8), (28, 4)), Palette.SteelDark, 3);
            svg.Shape(P.Poly((-6, -26), (0, -46), (6, -26)), Palette.Steel.Light(0.2), Shade.Soft);
            svg.Shape(P.Circle(-18, -6, 3.5), Palette.SteelDark.Light(0.3), Shade.Flat);
            svg.Shape(P.Circle(18, -6, 3.5), Palette.SteelDark.Light(0.3), Shade.Flat);
        }
    }
}
