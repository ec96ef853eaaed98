/*
 * Carries out the missile strike and the tank attack, from the use of the power to the start of
 * its reload. The missiles run as a routine: LaunchMissile places the areas, then FiringMissile
 * fires them in timed steps. The tank runs as a chain of tween callbacks and one routine:
 * SendTheTank drives it in, StartTankAttack makes its damage live, TankAttacking waits and sends
 * it out, and TankLeaves and TankGone follow that drive. A finished run calls ReloadNow, which is
 * what lets the button become usable again.
 */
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
    /// <summary>
    /// TankTracks reads this too: it sets AttackDone back to false when the tank stands still at or
    /// left of this x plus 0.01, so the drive out must end here.
    /// </summary>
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
        RunRoutine(PowerStep.Take(ref firingMissile, this, PowerStep.Missile), nameof(FiringMissile));
    }

    private PowerStep? firingMissile = new();

    // Three missiles a second apart; the button reloads half a second after the last.
    private bool FiringMissile(int step, out Wait wait)
    {
        wait = default;
        // Steps 0 to 2 fire at about 0, 1 and 2 seconds; step 3 falls to the default and starts
        // the reload at about 2.5.
        switch (step)
        {
            case 0:
            case 1:
                Fire(step);
                wait = Wait.Seconds(1);
                return true;
            case 2:
                Fire(2);
                wait = Wait.Seconds(0.5);
                return true;
            default:
                ReloadNow();
                return false;
        }
    }

    private void Fire(int n)
    {
        // A missing area skips its shot but not its wait, so the reload still starts at the same
        // time.
        if (n < MissileArea.Length) MissileArea[n].GetComponent<MissileEffect>()?.StartTheMissile();
    }

    // ---- tank --------------------------------------------------------------------------------

    private void SendTheTank()
    {
        if (Tank == null) return;
        TankLaser?.SetActive(true);
        SoundManager.instance?.PlayLoop(SoundManager.instance.TankMove);
        Engine.Trace.Emit(TraceEvents.Tank, "in");
        Engine.Tweens.MoveX(Tank, TankInX, TankDriveSeconds).OnComplete(AttackWhenIn, this);
    }

    // Made with the type (which the battle's set-up readies), not at the tank's first drive.
    private static readonly Action<object> AttackWhenIn = static p => ((PowerUps)p).StartTankAttack();
    private static readonly Action<object> LeaveWhenDone = static p => ((PowerUps)p).TankLeaves();
    private static readonly Action<object> GoneWhenOut = static p => ((PowerUps)p).TankGone();

    private void StartTankAttack()
    {
        var sound = SoundManager.instance;
        sound?.StopLoop();
        sound?.PlayLoop(sound.TankFire);
        if (TankAttack != null) TankAnimator()?.Play(TankAttack.Name);
        // Set before CanEffect goes true, because the trigger reads DamageEffect as each zombie
        // enters.
        if (TankEffector != null) TankEffector.DamageEffect = PowerValue[PowerLevel()];
        TankLaser?.SetActive(false);
        if (TankEffector != null) TankEffector.CanEffect = true;
        Vibration.Once(Engine);
        Engine.Trace.Emit(TraceEvents.Tank, "attack");
        RunRoutine(PowerStep.Take(ref tankAttacking, this, PowerStep.Tank), nameof(TankAttacking));
    }

    private PowerStep? tankAttacking = new();

    private bool TankAttacking(int step, out Wait wait)
    {
        wait = default;
        if (step == 0)
        {
            // For the tank, Radius holds the seconds of the attack, not a size.
            wait = Wait.Seconds(Radius[PowerLevel()]);
            return true;
        }
        SoundManager.instance?.StopLoop();
        if (Tank == null) return false;
        // The damage stays live past the wait, until this tween's start calls TankLeaves.
        Engine.Tweens.MoveX(Tank, TankOutX, TankDriveSeconds).SetDelay(TankLeaveDelay)
            .OnStart(LeaveWhenDone, this)
            .OnComplete(GoneWhenOut, this);
        return false;
    }

    private void TankLeaves()
    {
        if (TankEffector != null) TankEffector.CanEffect = false;
        TankAnimator()?.SetBool(AttackDone, true);
        SoundManager.instance?.PlayLoop(SoundManager.instance.TankMove);
        Engine.Trace.Emit(TraceEvents.Tank, "leave");
    }

    private void TankGone()
    {
        SoundManager.instance?.StopLoop();
        Engine.Trace.Emit(TraceEvents.Tank, "gone");
        // Reloading waits until the tank is out: with a stay of 4 seconds, that is 5 + 4 + 0.5 + 5
        // = 14.5 seconds after the use.
        ReloadNow();
    }

    /// <summary>The tank's animation controller that has the attack: on the tank, or on its turret below it.</summary>
    private Animator? TankAnimator()
    {
        if (Tank == null || TankAttack == null) return null;
        tankAnimators.Clear();
        Tank.GetComponentsInChildren(tankAnimators);
        Animator? found = null;
        foreach (var a in tankAnimators)
        {
            if (!a.HasState(TankAttack.Name)) continue;
            found = a;
            break;
        }
        // Emptied again so that the kept list holds no animators between looks.
        tankAnimators.Clear();
        return found;
    }

    // The tank's animation controllers, gathered in one list kept for every look (room for the tank's and its turret's).
    private readonly List<Animator> tankAnimators = new(4);
}
