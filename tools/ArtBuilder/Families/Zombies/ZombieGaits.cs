/*
 * Turns a cycle phase t into joint angles and root offsets for a zombie pose, and derives hit
 * frames from an existing pose. The walking gaits swing the two hips in opposition, fold one knee
 * at a time, then pass those four leg angles to Ground, whose result becomes RootY. Hover skips
 * that step because its legs carry no weight. Nothing is stored between calls, and the sines run
 * on whole multiples of the phase, so t = 1 gives the same pose as t = 0 and the clip loops
 * without a jump.
 */
using Homeline.ArtBuilder.Figures;

namespace Homeline.ArtBuilder.Families.Zombies;

/// <summary>Walk and run cycles as functions of the cycle phase t in [0, 1).</summary>
public static class ZombieGaits
{
    /// <summary>Slow limping shuffle: short steps, heavy forward lean, arms out front.</summary>
    public static ZombiePose Shamble(ZombieRig rig, double shin, double t, double stride = 22, double lean = 10)
    {
        // One cycle is a full turn in radians. Terms in 2 * p run twice per cycle, once for each
        // step, which is why lean, head and jaw use them.
        var p = t * Math.PI * 2;
        var fh = stride * Math.Sin(p);
        var bh = -stride * 0.9 * Math.Sin(p);
        // Cos(p) is positive while the front hip angle is rising, so the knee folds only during
        // that half. At t = 0 the front knee is at -30 and the back at -6; at t = 0.25 both are at
        // -6; at t = 0.5 they have swapped.
        var fk = -(6 + 24 * Math.Max(0, Math.Cos(p)));
        var bk = -(6 + 24 * Math.Max(0, -Math.Cos(p)));
        return new ZombiePose
        {
            FrontHip = fh,
            FrontKnee = fk,
            BackHip = bh,
            BackKnee = bk,
            RootY = Ground(rig, shin, fh, fk, bh, bk),
            Lean = lean + 2.5 * Math.Sin(2 * p),
            HeadTilt = 6 + 4 * Math.Sin(2 * p + 1),
            FrontShoulder = 80 + 7 * Math.Sin(p),
            FrontElbow = 12 + 8 * Math.Sin(p + 0.6),
            BackShoulder = 72 - 7 * Math.Sin(p),
            BackElbow = 16 + 6 * Math.Sin(p),
            Jaw = 0.35 + 0.35 * Math.Sin(2 * p),
        };
    }

    /// <summary>Fast sprint: long strides, deep lean, arms pumping.</summary>
    public static ZombiePose Sprint(ZombieRig rig, double shin, double t)
    {
        var p = t * Math.PI * 2;
        var fh = 36 * Math.Sin(p);
        var bh = -36 * Math.Sin(p);
        var fk = -(8 + 60 * Math.Max(0, Math.Cos(p)));
        var bk = -(8 + 60 * Math.Max(0, -Math.Cos(p)));
        // The term taken off RootY is 4 at t = 0 and 0.5, when one knee is folded furthest, and 0
        // at t = 0.25 and 0.75. The shoulders run against the hip of their own side: at t = 0.25
        // the front hip is at 36 and the front shoulder at -5.
        return new ZombiePose
        {
            FrontHip = fh,
            FrontKnee = fk,
            BackHip = bh,
            BackKnee = bk,
            RootY = Ground(rig, shin, fh, fk, bh, bk) - 4 * Math.Abs(Math.Cos(p)),
            Lean = 24 + 3 * Math.Sin(2 * p),
            HeadTilt = -10 + 3 * Math.Sin(2 * p),
            FrontShoulder = 40 - 45 * Math.Sin(p),
            FrontElbow = 50,
            BackShoulder = 40 + 45 * Math.Sin(p),
            BackElbow = 50,
            Jaw = 0.8 + 0.2 * Math.Sin(2 * p),
        };
    }

    /// <summary>Heavy stomp: wide stance, big body sway, swinging fists.</summary>
    public static ZombiePose Stomp(ZombieRig rig, double shin, double t, double stride = 18)
    {
        var p = t * Math.PI * 2;
        var fh = stride * Math.Sin(p);
        var bh = -stride * Math.Sin(p);
        var fk = -(4 + 22 * Math.Max(0, Math.Cos(p)));
        var bk = -(4 + 22 * Math.Max(0, -Math.Cos(p)));
        // Adding Math.PI to the phase flips the sine, so the front shoulder is at 41 when the back
        // one is at 69. RootX sways the body by 2 either way, once per cycle.
        return new ZombiePose
        {
            FrontHip = fh,
            FrontKnee = fk,
            BackHip = bh,
            BackKnee = bk,
            RootY = Ground(rig, shin, fh, fk, bh, bk),
            RootX = 2 * Math.Sin(p),
            Lean = 8 + 3 * Math.Sin(2 * p + 0.5),
            HeadTilt = 4 + 3 * Math.Sin(2 * p),
            FrontShoulder = 55 + 14 * Math.Sin(p + Math.PI),
            FrontElbow = 30 + 8 * Math.Sin(p),
            BackShoulder = 55 + 14 * Math.Sin(p),
            BackElbow = 30,
            Jaw = 0.3 + 0.3 * Math.Sin(2 * p),
        };
    }

    /// <summary>Hovering with wings flapping; legs dangle.</summary>
    public static ZombiePose Hover(double t)
    {
        // The constants added to p stagger the parts: the bob is 0.8 radians, about an eighth of a
        // cycle, out of step with the wings, and the back leg is 0.4 ahead of the front in phase.
        var p = t * Math.PI * 2;
        return new ZombiePose
        {
            RootY = -8 * Math.Sin(p + 0.8),
            FrontHip = 22 + 6 * Math.Sin(p + 1.5),
            FrontKnee = -40 - 10 * Math.Sin(p + 1.5),
            BackHip = 8 + 6 * Math.Sin(p + 1.9),
            BackKnee = -50 - 10 * Math.Sin(p + 1.9),
            Lean = 18,
            HeadTilt = 0 + 4 * Math.Sin(p),
            FrontShoulder = 85 + 6 * Math.Sin(p + 1),
            FrontElbow = 10,
            BackShoulder = 78 + 6 * Math.Sin(p + 1),
            BackElbow = 15,
            Wing = Math.Sin(p),
            Jaw = 0.5 + 0.4 * Math.Sin(p),
        };
    }

    /// <summary>Lift of the hip so the lower of the two feet touches the ground.</summary>
    public static double Ground(ZombieRig rig, double shin, double fh, double fk, double bh, double bk)
    {
        var rest = rig.ThighLength + shin;
        // The larger drop belongs to the foot that reaches lowest, so that one sets the hip. With
        // thigh 50 and shin 48, a lowest drop of 90 gives 8. The shin must be the one the rig was
        // built with, or rest and drop describe different legs.
        var lowest = Math.Max(rig.FootDrop(fh, fk, shin), rig.FootDrop(bh, bk, shin));
        return rest - lowest;
    }

    /// <summary>The recoil of a hit: leaning back, arms thrown up, white flash fading.</summary>
    public static ZombiePose Hit(ZombiePose basePose, int frame)
    {
        // Frame must be 0, 1 or 2; another index throws. The strength k shrinks the offsets, so
        // Lean changes by -14, -8.4 and -3.5, and the last frame is still slightly off the base
        // pose.
        var k = new[] { 1.0, 0.6, 0.25 }[frame];
        return basePose with
        {
            Lean = basePose.Lean - 14 * k,
            HeadTilt = basePose.HeadTilt - 18 * k,
            FrontShoulder = basePose.FrontShoulder + 30 * k,
            BackShoulder = basePose.BackShoulder + 25 * k,
            FrontElbow = basePose.FrontElbow + 20 * k,
            RootX = basePose.RootX + 5 * k,
            Jaw = 1,
            Blink = frame == 0 ? 1 : 0,
            Flash = new[] { 0.65, 0.3, 0.0 }[frame],
        };
    }
}
