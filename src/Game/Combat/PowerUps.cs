using System.Globalization;
using Homeline.Game.Battle;
using Homeline.Game.Frontend;
using Homeline.Game.Progression;
using Homeline.Platform.Animation;
using Homeline.Platform.Core;
using Homeline.Platform.UI;

namespace Homeline.Game.Combat;

/// <summary>
/// One power-up button of the battle: locked below its unlock level; once unlocked it can be used once, then it is
/// unusable while its reload overlay drains and usable again when the overlay is empty. Its strength comes from the
/// value tables, indexed by the power's upgrade level (read at every use). Each use is counted in the saved progress
/// and pays a prize at a fixed count; the first battle in which a power is usable shows its tutorial step.
/// This part holds what the four buttons share and the freeze; the dynamite, the missiles and the tank have their own.
/// </summary>
public sealed partial class PowerUps : Component, IFixedTick, IFrameTick
{
    public const float TutorialDelay = 3f;

    /// <summary>How strongly the frost shows over the screen's edges during a freeze (the field stays readable).</summary>
    public const float FrostAlpha = 0.6f;

    public PowerType Power;
    public string NameOfPower = "";
    public int LevelToUnlock;
    public int[] PowerValue = Array.Empty<int>();
    public float[] Radius = Array.Empty<float>();
    public float[] ReloadingTime = Array.Empty<float>();
    public AnimationClip? Open;
    public Image? ReloadingImage;
    public SceneObject? dynamite;
    public SceneObject[] MissileArea = Array.Empty<SceneObject>();
    public SceneObject? Tank;
    public SceneObject? TankLaser;
    public TankDamageCollision? TankEffector;
    public AnimationClip? TankAttack;
    public bool isAllowedToTap;
    public bool reloadThePower;
    public float amountofreload;

    /// <summary>The seconds left of the reload, written on the button while it drains.</summary>
    public TextLabel? ReloadSeconds;

    /// <summary>Frost over the screen's edges while the freeze holds (the freeze button's only).</summary>
    public Image? FreezeOverlay;

    /// <summary>The lock shown over the button while the power is not open in this battle.</summary>
    public SceneObject? LockImage;

    private bool unlocked;
    private int shownSeconds = -1;

    /// <summary>The button is open in this battle (the level reached its unlock level).</summary>
    public bool Unlocked => unlocked;

    /// <summary>The power's upgrade level (0 to the top level of its tables), as saved under <see cref="NameOfPower"/>.</summary>
    public int PowerLevel()
    {
        int saved = SavedKeys().Level.Value;
        // A saved level beyond the tables (an edited or damaged save) uses the nearest level the tables hold.
        return Math.Clamp(saved, 0, Math.Max(0, ReloadingTime.Length - 1));
    }

    // The power's saved keys (its level, its use count), made at the first read: the button's start.
    private (SavedInt Level, SavedInt Uses)? savedKeys;

    private (SavedInt Level, SavedInt Uses) SavedKeys()
    {
        if (savedKeys is { } keys) return keys;
        var save = new saved_progress(Engine.Prefs);
        savedKeys = keys = (save.PowerLevel(NameOfPower), UseCount(save, Power));
        return keys;
    }

    protected override void Start()
    {
        isAllowedToTap = false;
        var button = GetComponent<Button>();
        if (Power != PowerType.Bomb) button?.OnClick.AddListener(performAction);
        int l = PowerLevel();
        reloadThePower = false;
        amountofreload = 1f / ReloadingTime[l];

        // The battle controller puts the level number of the mode (the highest unlocked level in free mode) into the
        // game state first, whichever of the two starts first.
        MainController.instance?.SetGameLevelNumber();
        if (GameManager.Instance.LevelNumber < LevelToUnlock)
        {
            LockImage?.SetActive(true);
            return;
        }
        unlocked = true;
        LockImage?.SetActive(false);
        if (Open != null) GetComponent<Animator>()?.Play(Open.Name);
        isAllowedToTap = true;
        if (button != null) button.Transition = ButtonTransition.ColorTint;

        var flag = new saved_progress(Engine.Prefs).Tutorial(TutorialFlag(Power));
        if (flag.Value == 0)
        {
            flag.Value = 1;
            var tutorial = Tutorial.instance;
            tutorial?.StartRoutine(tutorial.ShowMyTutorial(TutorialStepOf(Power), TutorialDelay), nameof(Tutorial.ShowMyTutorial));
        }
    }

    /// <summary>The tutorial flag ("Tutorial2" … "Tutorial5") and step (4 … 7) of each power.</summary>
    public static int TutorialFlag(PowerType power) => (int)power + 2;

    public static int TutorialStepOf(PowerType power) => (int)power + 4;

    /// <summary>Uses the power, when the button is ready and no popup or tutorial owns the screen.</summary>
    public void performAction()
    {
        string? why = !unlocked ? "locked" : !isAllowedToTap ? "reloading" : GameManager.Instance.ForUI ? "ui" : null;
        // A stick still burning from the last use (a reload shorter than its fuse and blast) is not picked up again.
        if (why == null && Power == PowerType.Bomb && dynamite?.GetComponent<DynamiteDrag>() is { IsParked: false }) why = "reloading";
        if (why != null)
        {
            Engine.Trace.Emit(TraceEvents.Power, TypeNames.Of(Power), "locked", why);
            return;
        }
        isAllowedToTap = false;
        int l = PowerLevel();
        Engine.Trace.Emit(TraceEvents.Power, TypeNames.Of(Power), "use", null);
        switch (Power)
        {
            case PowerType.Bomb:
                ArmDynamite(l);
                break;
            case PowerType.Freeze:
                FreezeAll();
                break;
            case PowerType.Missile:
                foreach (var area in MissileArea)
                {
                    var effect = area.GetComponent<MissileEffect>();
                    if (effect == null) continue;
                    if (effect.Area != null) effect.Area.LocalScale = new System.Numerics.Vector2(Radius[l], Radius[l]);
                    effect.UpdateValue = l;
                    effect.HitDamage = PowerValue[l];
                }
                LaunchMissile();
                break;
            case PowerType.Tank:
                SendTheTank();
                break;
        }
        CountUse();
    }

    /// <summary>Counts the use; the prize becomes claimable when the count reaches its threshold exactly.</summary>
    private void CountUse()
    {
        var (threshold, prize) = UsePrize(Power);
        int count = SavedKeys().Uses.Increment();
        if (count == threshold) new saved_progress(Engine.Prefs).Prize(prize).SetOnce();
    }

    public static SavedInt UseCount(saved_progress save, PowerType power) => power switch
    {
        PowerType.Bomb => save.DynamiteUse,
        PowerType.Freeze => save.FreezeUse,
        PowerType.Missile => save.MissileUse,
        _ => save.TankUse,
    };

    /// <summary>The use count at which a power's prize becomes claimable, and the prize.</summary>
    public static (int Threshold, string Prize) UsePrize(PowerType power) => power switch
    {
        PowerType.Bomb => (20, saved_progress.Keys.BombAttack),
        PowerType.Freeze => (10, saved_progress.Keys.TimeFreeze),
        PowerType.Missile => (10, saved_progress.Keys.BehindAirForce),
        _ => (10, saved_progress.Keys.SuperCanon),
    };

    /// <summary>Starts the reload overlay: the button is ready again when it has drained.</summary>
    public void ReloadNow()
    {
        if (ReloadingImage != null) ReloadingImage.FillAmount = 1;
        reloadThePower = true;
        Engine.Trace.Emit(TraceEvents.Power, TypeNames.Of(Power), "reload", null);
    }

    public void FixedTick()
    {
        if (!reloadThePower || ReloadingImage == null) return;
        if (ReloadingImage.FillAmount > 0)
        {
            ReloadingImage.FillAmount -= amountofreload * (float)EngineTime.FixedStep;
            return;
        }
        ReloadingImage.FillAmount = 0;
        isAllowedToTap = true;
        reloadThePower = false;
        Engine.Trace.Emit(TraceEvents.Power, TypeNames.Of(Power), "ready", null);
    }

    /// <summary>Every frame: the seconds left of the reload on the button.</summary>
    public void Tick()
    {
        if (ReloadSeconds == null) return;
        int seconds = reloadThePower && ReloadingImage != null && amountofreload > 0
            ? (int)MathF.Ceiling(MathF.Max(0, ReloadingImage.FillAmount) / amountofreload)
            : 0;
        if (seconds == shownSeconds) return;
        shownSeconds = seconds;
        ReloadSeconds.SceneObject.SetActive(seconds > 0);
        if (seconds > 0) ReloadSeconds.Text = NumberTexts.Decimal(seconds);
    }

    // ---- freeze ------------------------------------------------------------------------------

    private readonly List<int> frozen = new();

    // The zombies' freezes, kept for the next use of the power: the n-th zombie frozen takes the n-th.
    private readonly List<EnemyController.Freeze?> freezes = new();

    /// <summary>Makes the freezes of that many zombies ahead (the most the battle has out at once).</summary>
    public void PrepareFreezes(int zombies)
    {
        freezes.EnsureCapacity(zombies);
        frozen.EnsureCapacity(zombies);
        while (freezes.Count < zombies) freezes.Add(new EnemyController.Freeze());
    }

    private void FreezeAll()
    {
        Vibration.Once(Engine);
        var sound = SoundManager.instance;
        if (sound != null && sound.FreezeSound.Count > 0) sound.PlayLoop(sound.FreezeSound[Random.Range(0, sound.FreezeSound.Count)]);
        int seconds = PowerValue[PowerLevel()];
        frozen.Clear();
        var controller = MainController.instance;
        if (controller != null)
        {
            foreach (var zombie in controller.GeneratedEnemies)
            {
                var enemy = zombie.GetComponent<EnemyController>();
                if (enemy == null) continue;
                if (frozen.Count == freezes.Count) freezes.Add(null);
                var kept = freezes[frozen.Count];
                enemy.FreezeEffect(seconds, ref kept);
                freezes[frozen.Count] = kept;
                frozen.Add(enemy.ZombieId);
            }
            controller.IsFreeze = true;
            controller.freezeTime = seconds;
        }
        Engine.Trace.Emit(TraceEvents.Freeze, seconds, (IReadOnlyList<int>)frozen);
        if (FreezeOverlay != null)
        {
            Engine.Tweens.Kill(FreezeOverlay);
            FreezeOverlay.Color = new Color(1, 1, 1, 0);
            FreezeOverlay.SceneObject.SetActive(true);
            Engine.Tweens.Fade(FreezeOverlay, FrostAlpha, 0.3);
        }
        RunRoutine(PowerStep.Take(ref afterFreeze, this, PowerStep.Freeze), nameof(AfterFreezeEffect));
    }

    // Each power's steps are made with the power, not at its first use.
    private PowerStep? afterFreeze = new();

    private bool AfterFreezeEffect(int step, out Wait wait)
    {
        wait = default;
        if (step == 0)
        {
            wait = Wait.Seconds(PowerValue[PowerLevel()]);
            return true;
        }
        SoundManager.instance?.StopLoop();
        if (MainController.instance != null) MainController.instance.IsFreeze = false;
        FreezeOverlay?.SceneObject.SetActive(false);
        ReloadNow();
        return false;
    }

    /// <summary>
    /// A power's timed steps (the freeze's end, the missiles, the tank's stay), one kept body per power started
    /// again at each use.
    /// </summary>
    private sealed class PowerStep : RoutineBody
    {
        public const int Freeze = 0, Missile = 1, Tank = 2;
        private PowerUps power = null!;
        private int which;

        public static PowerStep Take(ref PowerStep? kept, PowerUps power, int which)
        {
            var body = Take(ref kept);
            body.power = power;
            body.which = which;
            return body;
        }

        protected override bool Step(int index, out Wait wait) => which switch
        {
            Freeze => power.AfterFreezeEffect(index, out wait),
            Missile => power.FiringMissile(index, out wait),
            _ => power.TankAttacking(index, out wait),
        };
    }

    // ---- dynamite ----------------------------------------------------------------------------

    private void ArmDynamite(int l) => dynamite?.GetComponent<DynamiteDrag>()?.PickUp(PowerValue[l], Radius[l]);
}
