using System.Numerics;
using Homeline.Game.Frontend;
using Homeline.Platform.Animation;
using Homeline.Platform.Core;

namespace Homeline.Game.Combat;

// The missile strike's and the tank's parts of the button.
public sealed partial class PowerUps
{
    public const float StrikeLowest = -3.75f;
    public const float StrikeHighest = -1.5f;
    public const float TankInX = -3.63f;
    public const float TankOutX = -7.94f;
    public const float TankDriveSeconds = 5f;
    public const float TankLeaveDelay = 0.5f;
    public const string AttackDone = "AttackDone";

    // ---- missile strike ----------------------------------------------------------------------

    /// <summary>Three strike areas at random heights, each keeping its place across the field.</summary>
    private void LaunchMissile()
    {
        for (int i = 0; i < 3 && i < MissileArea.Length; i++)
        {
            var area = MissileArea[i];
            area.LocalPosition = new Vector3(area.LocalPosition.X, Random.Range(StrikeLowest, StrikeHighest), 0);
        }
        StartRoutine(FiringMissile(), nameof(FiringMissile));
    }

    private IEnumerator<Wait> FiringMissile()
    {
        Fire(0);
        yield return Wait.Seconds(1);
        Fire(1);
        yield return Wait.Seconds(1);
        Fire(2);
        yield return Wait.Seconds(0.5);
        ReloadNow();
    }

    private void Fire(int n)
    {
        if (n < MissileArea.Length) MissileArea[n].GetComponent<MissileEffect>()?.StartTheMissile();
    }

    // ---- tank --------------------------------------------------------------------------------

    private void SendTheTank()
    {
        if (Tank == null) return;
        TankLaser?.SetActive(true);
        SoundManager.instance?.PlayLoop(SoundManager.instance.TankMove);
        Engine.Trace.Emit(TraceEvents.Tank, "in");
        Engine.Tweens.MoveX(Tank, TankInX, TankDriveSeconds).OnComplete(StartTankAttack);
    }

    private void StartTankAttack()
    {
        var sound = SoundManager.instance;
        sound?.StopLoop();
        sound?.PlayLoop(sound.TankFire);
        if (TankAttack != null) TankAnimator()?.Play(TankAttack.Name);
        if (TankEffector != null) TankEffector.DamageEffect = PowerValue[PowerLevel()];
        TankLaser?.SetActive(false);
        if (TankEffector != null) TankEffector.CanEffect = true;
        Vibration.Once(Engine);
        Engine.Trace.Emit(TraceEvents.Tank, "attack");
        StartRoutine(TankAttacking(), nameof(TankAttacking));
    }

    private IEnumerator<Wait> TankAttacking()
    {
        yield return Wait.Seconds(Radius[PowerLevel()]);
        SoundManager.instance?.StopLoop();
        if (Tank == null) yield break;
        Engine.Tweens.MoveX(Tank, TankOutX, TankDriveSeconds).SetDelay(TankLeaveDelay)
            .OnStart(() =>
            {
                if (TankEffector != null) TankEffector.CanEffect = false;
                TankAnimator()?.SetBool(AttackDone, true);
                SoundManager.instance?.PlayLoop(SoundManager.instance.TankMove);
                Engine.Trace.Emit(TraceEvents.Tank, "leave");
            })
            .OnComplete(() =>
            {
                SoundManager.instance?.StopLoop();
                Engine.Trace.Emit(TraceEvents.Tank, "gone");
                ReloadNow();
            });
    }

    /// <summary>The tank's animation controller that has the attack: on the tank, or on its turret below it.</summary>
    private Animator? TankAnimator()
    {
        if (Tank == null || TankAttack == null) return null;
        foreach (var a in Tank.GetComponentsInChildren<Animator>())
            if (a.HasState(TankAttack.Name)) return a;
        return null;
    }
}
