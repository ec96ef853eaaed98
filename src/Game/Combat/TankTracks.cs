using Homeline.Platform.Animation;
using Homeline.Platform.Core;

namespace Homeline.Game.Combat;

/// <summary>
/// The tank's looks: the tracks roll while the tank moves and stand still when it stops; once it is gone the
/// turret's "AttackDone" is put back, so that the next attack plays its fire again.
/// </summary>
public sealed class TankTracks : Component, ILateTick
{
    private Animator? tracks;
    private Animator? turret;
    private float lastX;
    private bool moving;

    public void Set(Animator body, Animator gun)
    {
        tracks = body;
        turret = gun;
    }

    protected override void Start() => lastX = SceneObject.Position.X;

    public void LateTick()
    {
        float x = SceneObject.Position.X;
        bool now = MathF.Abs(x - lastX) > 1e-5f;
        lastX = x;
        if (now == moving) return;
        moving = now;
        tracks?.Play(now ? PowerBuilderNames.TankMove : PowerBuilderNames.TankIdle);
        if (!now && x <= PowerUps.TankOutX + 0.01f) turret?.SetBool(PowerUps.AttackDone, false);
    }
}

/// <summary>The clip names the tank's looks switch between.</summary>
public static class PowerBuilderNames
{
    public const string TankMove = "tank_move";
    public const string TankIdle = "tank_idle";
}
