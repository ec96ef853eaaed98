using Homeline.ArtBuilder.Figures;

namespace Homeline.ArtBuilder.Families.Zombies;

/// <summary>What one zombie kind needs to be drawn: its rig, canvas, poses for each clip and table text.</summary>
public sealed record ZombieKind(
    string Key,
    string What,
    ZombieRig Rig,
    int Width,
    int Height,
    int GroundMargin,
    double WalkFps,
    int WalkFrames,
    Func<double, ZombiePose> Walk,
    string FreezeClass,
    double Shin,
    bool Flying = false,
    int HoverHeight = 0,
    Func<double, ZombiePose>? Idle = null,
    double RemainsScale = 1);
