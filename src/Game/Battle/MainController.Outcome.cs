using Homeline.Game.Progression;
using Homeline.Platform.Core;

namespace Homeline.Game.Battle;

// Kills, lives and the end of a level: every zombie leaves through RemoveMe, once.
public sealed partial class MainController
{
    public const int ReviveLives = 15;

    /// <summary>A zombie leaves the field: killed (<paramref name="kill"/>) or arrived at the home line.</summary>
    public void RemoveMe(SceneObject tempZombie, bool kill)
    {
        var enemy = tempZombie.GetComponent<EnemyController>();
        // A zombie leaves once: a second removal of the same zombie, or of one already gone from the scene
        // (its zombie component destroyed with it), is not counted or paid again.
        if (enemy == null || enemy.hasLeft) return;
        enemy.hasLeft = true;
        Engine.Trace.Emit(TraceEvents.Remove, enemy.ZombieId, kill);

        bool free = Controller == ControllerType.FreeMode;
        counterForSuccess += 1;
        // Once a victory has begun nothing more is paid; after a defeat kills still count for a revive.
        // A free run pays nothing once it has ended.
        bool paid = kill && (free ? phase == RunPhase.Play : phase != RunPhase.Victory);
        Events.Removed(new ZombieRemoval(tempZombie, enemy, kill, paid));
        GeneratedEnemies.Remove(tempZombie);

        if (phase != RunPhase.Play) return; // the run has already ended: no second popup

        if (free) EndOfWaveOrRun();
        else if (LifesLost <= 0) BeginDefeat();
        else if (counterForSuccess == LevelData[LevelNumber].totalNumberInLevel)
        {
            phase = RunPhase.Victory;
            StartRoutine(CallingPopupLevelMode(true), nameof(CallingPopupLevelMode));
            GameManager.Instance.ForUI = true;
            SetVictoryValues();
            Events.Ended(RunResult.Victory);
        }
    }

    private void BeginDefeat()
    {
        phase = RunPhase.DefeatPending;
        Engine.Tweens.PauseAll();
        StartRoutine(CallingPopupLevelMode(false), nameof(CallingPopupLevelMode));
        GameManager.Instance.ForUI = true;
        Engine.Trace.Emit(TraceEvents.Outcome, "defeat", null, counterForCoins, LevelData[LevelNumber].LevelCoins);
        Events.Ended(RunResult.Defeat);
    }

    private void SetVictoryValues()
    {
        var popup = LevelComplete?.GetComponent<Popup>();
        var record = LevelData[LevelNumber];
        if (popup != null)
        {
            if (LifesLost == 15) popup.StarsValue = 2;
            else if (LifesLost >= 8 && LifesLost <= 14) popup.StarsValue = 1;
            else if (LifesLost >= 1 && LifesLost <= 7) popup.StarsValue = 0;
            popup.ZombieCoinValue = counterForCoins;
            popup.LevelCoinValue = record.LevelCoins;
        }
        Engine.Trace.Emit(TraceEvents.Outcome, "victory", popup?.StarsValue ?? StarsFor(LifesLost), counterForCoins, record.LevelCoins);
    }

    internal static int StarsFor(int livesLeft) => livesLeft == 15 ? 2 : livesLeft >= 8 ? 1 : 0;

    /// <summary>An ordinary zombie arrived: one life.</summary>
    public void UpdateLives()
    {
        LifesLost -= 1;
        LoseLives(boss: false);
    }

    /// <summary>A boss arrived: every life.</summary>
    public void BossInHome()
    {
        LifesLost = 0;
        LoseLives(boss: true);
    }

    private void LoseLives(bool boss)
    {
        Events.Lost(new LifeLoss(LifesLost, boss));
        Engine.Trace.Emit(TraceEvents.Lives, LifesLost);
    }

    /// <summary>The zombie reports a hit it took (after its health went down).</summary>
    public void ZombieWasHit(EnemyController zombie, float power, string? by) => Events.Hit(new ZombieHit(zombie, power, zombie.health, by));

    /// <summary>A shooter reports a shot it fired.</summary>
    public void ShotFired(int character) => Events.Fired(character);

    /// <summary>The revive after a watched video: full lives and the battle goes on.</summary>
    public void giveReward()
    {
        LifesLost = ReviveLives;
        Events.Revive(ReviveLives);
        Time.TimeScale = 1;
        GameManager.Instance.ForUI = false;
        Engine.Tweens.PlayAll();
        phase = RunPhase.Play;
        Engine.Trace.Emit(TraceEvents.Revive);
        Engine.Trace.Emit(TraceEvents.Lives, LifesLost);

        if (Controller == ControllerType.LevelSelection && counterForSuccess == LevelData[LevelNumber].totalNumberInLevel)
        {
            phase = RunPhase.Victory;
            GameManager.Instance.ForUI = true;
            Events.Shown(RunResult.Victory);
            SetVictoryValues();
            Events.Ended(RunResult.Victory);
            LevelComplete?.SetActive(true);
        }
    }

    private IEnumerator<Wait> CallingPopupLevelMode(bool status)
    {
        yield return Wait.Seconds(1);
        if (!status)
        {
            phase = RunPhase.Defeated;
            LevelFail?.SetActive(true);
            Events.Shown(RunResult.Defeat);
            Time.TimeScale = 0;
            yield break;
        }
        Events.Shown(RunResult.Victory);
        LevelComplete?.SetActive(true);
        yield return Wait.Seconds(2);
        ItemUnlock?.SetActive(false);
        CharacterUnlock?.SetActive(false);
    }
}
