using Homeline.ArtBuilder.Core;
using Homeline.ArtBuilder.Figures;

namespace Homeline.ArtBuilder.Families.Zombies;

/// <summary>What a zombie leaves when it dies: its body on the ground, its head and an arm, as three sprites that fade separately.</summary>
public static class ZombieRemains
{
    public static void Register(Manifest m, ZombieKind k, string baseName)
    {
        var rig = k.Rig;
        const int size = 760;
        const double ground = size - 100;
        var scale = Num.F(k.RemainsScale);
        // Head and both arms are left out because the head and one arm get their own sprites.
        // FlyerZombie also reads NoHead as the sign to draw a folded wing.
        var lying = new ZombiePose
        {
            FrontHip = 14,
            FrontKnee = -18,
            BackHip = -6,
            BackKnee = -4,
            Lean = 0,
            NoHead = true,
            NoFrontArm = true,
            NoBackArm = true,
            Blink = 1,
        };
        m.Add(new SpriteDef($"{baseName}_remains_body", "remains", size, size, 0.5, 100.0 / size, svg =>
        {
            svg.Fill(P.Ellipse(size / 2.0, ground - 4, 120 * k.RemainsScale, 14 * k.RemainsScale), Palette.Blood, 0.75);
            svg.Fill(P.Ellipse(size / 2.0 - 30, ground - 6, 50 * k.RemainsScale, 7 * k.RemainsScale), Palette.Slime, 0.6);
            var hipX = size / 2.0 - 30 * k.RemainsScale;
            // The quarter turn lays the figure on its back with the neck to the right, so the hip
            // starts left of centre. BackExtent lifts it clear of the ground line, less 4 pixels
            // so it settles in.
            using (svg.Group($"{T.Tr(hipX, ground - rig.BackExtent + 4)} {T.Rot(90)}"))
            {
                rig.Draw(svg, lying, 0, rig.HipHeight);
            }
        }, $"{k.What}: fallen body with a puddle (first child, remains scale {scale})", AutoCrop: true));

        var (r, hx, hy) = rig.HeadCircle;
        m.Add(new SpriteDef($"{baseName}_remains_head", "remains", size, size, 0.5, 100.0 / size, svg =>
        {
            svg.Fill(P.Ellipse(size / 2.0, ground - 3, r * 0.9, 6), Palette.Blood, 0.6);
            // Transforms apply from right to left: the head's centre moves to the origin, turns
            // there, then goes to its resting place. Using 0.92 of the radius sinks it slightly
            // into the ground.
            using (svg.Group($"{T.Tr(size / 2.0, ground - r * 0.92)} {T.Rot(105)} {T.Tr(-hx, -hy)}"))
            {
                rig.DrawHead(svg, new ZombiePose { Blink = 1, Jaw = 1 });
            }
        }, $"{k.What}: severed head lying on its side", AutoCrop: true));

        var reach = rig is HumanZombie hz ? hz.ArmReach : 100;
        m.Add(new SpriteDef($"{baseName}_remains_arm", "remains", size, size, 0.5, 100.0 / size, svg =>
        {
            // The arm hangs down from its shoulder in its own space, so this turn points it right
            // and slightly up. Starting half the reach left of centre keeps it roughly centred.
            using (svg.Group($"{T.Tr(size / 2.0 - reach / 2, ground - 14 * k.RemainsScale)} {T.Rot(-96)}"))
            {
                rig.DrawArm(svg, new ZombiePose { FrontElbow = 8 });
            }
        }, $"{k.What}: torn-off arm", AutoCrop: true));
    }
}
