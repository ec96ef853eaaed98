using Homeline.ArtBuilder.Core;

namespace Homeline.ArtBuilder.Figures;

/// <summary>Huge zombie in overalls: bandaged head, underbite tusk, heavy fists.</summary>
public sealed class BruteZombie(ZombieBuild b) : HumanZombie(b)
{
    public override (double X, double Y) Neck => (-B.ChestHalf * 0.45, -B.TorsoHeight + 14);

    protected override void PaintHead(SvgCanvas svg, ZombiePose pose)
    {
        base.PaintHead(svg, pose);
        // bandage wrapped around the brow
        var band = P.Blob((-42, -58), (-10, -68), (28, -58), (30, -48), (-8, -56), (-42, -48));
        svg.Shape(band, Palette.Bone.Shade(0.08), Shade.Soft);
        svg.Stroke(P.Curve((-30, -56), (-12, -61), (10, -57)), Palette.Bone.Shade(0.3), 1.6);
        svg.Fill(P.Circle(-2, -59, 3.5), Palette.Blood, 0.8);
        svg.Shape(P.Blob((26, -54), (40, -60), (38, -48)), Palette.Bone.Shade(0.08), Shade.Soft);
        // tusk poking up from the jaw
        svg.Shape(P.Poly((-30, -12), (-27, -25), (-23, -12)), Palette.Bone, Shade.Soft);
    }

    protected override void InFront(SvgCanvas svg, ZombiePose pose)
    {
        // rope belt knot
        svg.Shape(P.Circle(-B.WaistHalf * 0.55, -4, 6), Palette.WoodLight, Shade.Soft);
    }
}
