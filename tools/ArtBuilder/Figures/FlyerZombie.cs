/*
 * Adds bat wings behind the common human zombie body. BehindBody chooses between one folded wing
 * for a fallen body and two flapping wings for a living one, and Wing draws the shared shape along
 * +x from its root, leaving position, angle and flap to the caller.
 */
using Homeline.ArtBuilder.Core;

namespace Homeline.ArtBuilder.Figures;

/// <summary>Small zombie carried by a pair of ragged bat wings; the pose's Wing (-1 down .. 1 up) sets the flap.</summary>
public sealed class FlyerZombie(ZombieBuild b) : HumanZombie(b)
{
    private static readonly Rgb Membrane = Rgb.Hex("#7a5a8c");

    protected override void BehindBody(SvgCanvas svg, ZombiePose pose)
    {
        var root = (B.ChestHalf * 0.5, -B.TorsoHeight * 0.78);
        // A missing head marks the fallen body, and returning here keeps the flapping pair from
        // being drawn too.
        if (pose.NoHead)
        {
            // the fallen body: one crumpled wing folded along the back
            using (svg.Group(T.At(root.Item1, root.Item2, -150)))
            {
                Wing(svg, 0.8);
            }
            return;
        }
        // Depth is canvas state that later drawing also uses, so it is put back before the near
        // wing.
        var oldDepth = svg.Depth;
        svg.Depth = 0.3;
        // The far wing turns from 0 at Wing = -1 to -96 at Wing = 1; the near one goes from 45 to
        // -65. Negative angles raise the tip, and the differing ranges keep both wings visible.
        using (svg.Group(T.At(root.Item1 - 8, root.Item2 - 4, -(48 + 48 * pose.Wing))))
        {
            Wing(svg, 1.0);
        }
        svg.Depth = oldDepth;
        using (svg.Group(T.At(root.Item1, root.Item2, -(10 + 55 * pose.Wing))))
        {
            Wing(svg, 1.15);
        }
    }

    private static void Wing(SvgCanvas svg, double s)
    {
        using (svg.Scaled("", s))
        {
            var d = "M0,4 L56,-22 L118,-44 Q104,-16 128,-4 Q102,6 110,28 Q86,20 74,40 Q58,22 36,30 Q22,16 0,14 Z";
            svg.Shape(d, Membrane, new Shade(0.3, 6, 0.25, 5));
            // finger bones
            svg.Stroke("M4,6 L56,-22 L118,-44", Palette.Bone.Shade(0.25), 5);
            // The bones fan out from the joint at (56, -22) to the membrane's tips, so their end
            // points must match those in the path.
            svg.Stroke("M56,-22 L128,-4", Palette.Bone.Shade(0.25), 4);
            svg.Stroke("M56,-22 L110,28", Palette.Bone.Shade(0.25), 4);
            svg.Stroke("M56,-22 L74,40", Palette.Bone.Shade(0.25), 3.5);
            svg.Shape(P.Circle(56, -22, 6), Palette.Bone.Shade(0.2), Shade.Soft);
            svg.Fill(P.Poly((116, -46), (126, -56), (122, -42)), Palette.Bone);
            // tears in the membrane
            svg.Fill(P.Blob((88, 4), (96, 0), (94, 10)), Palette.Outline, 0.8);
        }
    }
}
