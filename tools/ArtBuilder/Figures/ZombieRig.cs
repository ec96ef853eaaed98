using Homeline.ArtBuilder.Core;

namespace Homeline.ArtBuilder.Figures;

/// <summary>
/// A side-view zombie facing left, built from parts that each kind paints: legs hang from the hip,
/// torso, arms and head hang from the torso, which leans about the hip.
/// Every part is drawn with its joint at the local origin and its length running down +y.
/// </summary>
public abstract class ZombieRig
{
    /// <summary>Hip height above the ground line, pixels.</summary>
    public abstract double HipHeight { get; }
    public abstract double ThighLength { get; }
    public abstract (double X, double Y) Shoulder { get; }
    public abstract (double X, double Y) Neck { get; }
    public virtual double UpperArmLength => 40;

    /// <summary>How far the back of the torso reaches behind the hip (the body rests on it when lying).</summary>
    public virtual double BackExtent => 30;

    /// <summary>Head radius and head centre relative to the neck joint.</summary>
    public virtual (double R, double X, double Y) HeadCircle => (38, -6, -34);
    public virtual (double X, double Y) BackShoulderOffset => (10, 2);
    public virtual (double X, double Y) BackHipOffset => (8, -2);

    protected abstract void Thigh(SvgCanvas svg, bool back);
    protected abstract void Shin(SvgCanvas svg, bool back);
    protected abstract void Torso(SvgCanvas svg, ZombiePose pose);
    protected abstract void Head(SvgCanvas svg, ZombiePose pose);
    protected abstract void UpperArm(SvgCanvas svg, bool back);
    protected abstract void Forearm(SvgCanvas svg, bool back, ZombiePose pose);

    /// <summary>Things behind everything (wings, cape); drawn in torso space.</summary>
    protected virtual void BehindBody(SvgCanvas svg, ZombiePose pose)
    {
    }

    /// <summary>Things in front of everything (armour plates, held props); drawn in torso space.</summary>
    protected virtual void InFront(SvgCanvas svg, ZombiePose pose)
    {
    }

    /// <summary>Draws the zombie with its feet's ground line at (x, groundY).</summary>
    public void Draw(SvgCanvas svg, ZombiePose pose, double x, double groundY)
    {
        var oldTint = svg.Tint;
        var oldColor = svg.TintColor;
        if (pose.Flash > 0)
        {
            svg.Tint = pose.Flash;
            svg.TintColor = Palette.White;
        }
        var hip = T.Tr(x + pose.RootX, groundY - HipHeight + pose.RootY);
        var torso = T.Rot(-pose.Lean);
        using (svg.Group(hip))
        {
            using (svg.Group(torso))
            {
                BehindBody(svg, pose);
            }
            svg.Depth = 0.22;
            if (!pose.NoBackArm)
            {
                using (svg.Group(torso))
                {
                    Arm(svg, true, pose);
                }
            }
            using (svg.Group(T.Tr(BackHipOffset.X, BackHipOffset.Y)))
            {
                Leg(svg, true, pose.BackHip, pose.BackKnee);
            }
            svg.Depth = 0;
            using (svg.Group(torso))
            {
                Torso(svg, pose);
            }
            Leg(svg, false, pose.FrontHip, pose.FrontKnee);
            using (svg.Group(torso))
            {
                if (!pose.NoHead)
                {
                    using (svg.Group(T.At(Neck.X, Neck.Y, -pose.HeadTilt)))
                    {
                        Head(svg, pose);
                    }
                }
                if (!pose.NoFrontArm)
                {
                    Arm(svg, false, pose);
                }
                InFront(svg, pose);
            }
        }
        svg.Tint = oldTint;
        svg.TintColor = oldColor;
    }

    /// <summary>The head alone with its neck joint at the origin (death remains).</summary>
    public void DrawHead(SvgCanvas svg, ZombiePose pose) => Head(svg, pose);

    /// <summary>The front arm alone with its shoulder at the origin (death remains).</summary>
    public void DrawArm(SvgCanvas svg, ZombiePose pose)
    {
        using (svg.Group(T.At(0, UpperArmLength, pose.FrontElbow)))
        {
            Forearm(svg, false, pose);
        }
        UpperArm(svg, false);
    }

    /// <summary>Vertical drop from hip to sole for the given leg angles (to keep the standing foot on the ground).</summary>
    public double FootDrop(double hip, double knee, double shin)
    {
        var a = hip * Math.PI / 180;
        var b = (hip + knee) * Math.PI / 180;
        return ThighLength * Math.Cos(a) + shin * Math.Cos(b);
    }

    private void Leg(SvgCanvas svg, bool back, double hipAngle, double knee)
    {
        using (svg.Group(T.Rot(hipAngle)))
        {
            Thigh(svg, back);
            using (svg.Group(T.At(0, ThighLength, knee)))
            {
                Shin(svg, back);
            }
        }
    }

    private void Arm(SvgCanvas svg, bool back, ZombiePose pose)
    {
        var s = back ? (Shoulder.X + BackShoulderOffset.X, Shoulder.Y + BackShoulderOffset.Y) : Shoulder;
        using (svg.Group(T.At(s.Item1, s.Item2, back ? pose.BackShoulder : pose.FrontShoulder)))
        {
            using (svg.Group(T.At(0, UpperArmLength, back ? pose.BackElbow : pose.FrontElbow)))
            {
                Forearm(svg, back, pose);
            }
            UpperArm(svg, back);
        }
    }
}
