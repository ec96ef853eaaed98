/*
 * Adds a mop of red hair to the human zombie's head by painting one layer before the inherited
 * head and one after it; body, limbs and pose handling are inherited.
 */
using Homeline.ArtBuilder.Core;

namespace Homeline.ArtBuilder.Figures;

/// <summary>Thin sprinting zombie: wild mop of hair, wide-open jaw, tank top.</summary>
public sealed class RunnerZombie(ZombieBuild b) : HumanZombie(b)
{
    protected override void PaintHead(SvgCanvas svg, ZombiePose pose)
    {
        var hair = Palette.HairRed.Shade(0.2);
        // Goes first so that the skull covers its inner part and only the outer locks show.
        svg.Shape(P.Blob((-30, -62), (-20, -84), (0, -80), (14, -92), (24, -74), (42, -72), (34, -54), (46, -44), (26, -38), (-10, -60)), hair);
        base.PaintHead(svg, pose);
        svg.Shape(P.Blob((-42, -56), (-36, -76), (-14, -82), (4, -74), (20, -80), (22, -62), (-8, -62), (-26, -54)), hair);
        svg.Stroke(P.Curve((-30, -70), (-20, -74), (-8, -70)), hair.Light(0.4), 2.2);
    }
}
