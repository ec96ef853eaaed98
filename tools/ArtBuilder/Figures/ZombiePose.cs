namespace Homeline.ArtBuilder.Figures;

/// <summary>
/// One frame of a zombie. Angles in degrees; a positive limb angle swings the hand or foot forward
/// (toward the home line, to the left); a positive lean tips the torso forward.
/// </summary>
public sealed record ZombiePose
{
    public double RootX { get; init; }
    public double RootY { get; init; }
    public double Lean { get; init; }
    public double HeadTilt { get; init; }
    public double FrontHip { get; init; }
    public double FrontKnee { get; init; }
    public double BackHip { get; init; }
    public double BackKnee { get; init; }
    public double FrontShoulder { get; init; } = 80;
    public double FrontElbow { get; init; }
    public double BackShoulder { get; init; } = 70;
    public double BackElbow { get; init; }
    public double Jaw { get; init; }
    public double Flash { get; init; }
    public double Wing { get; init; }
    public double Blink { get; init; }
    public bool NoHead { get; init; }
    public bool NoFrontArm { get; init; }
    public bool NoBackArm { get; init; }
}
