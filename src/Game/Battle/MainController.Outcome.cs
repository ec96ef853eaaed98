using Homeline.Game.Frontend;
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
        Engine.Trace.Emit("remove", "zombie", enemy.ZombieId, "kill", kill);

        if (Controller == ControllerType.FreeMode)
        {
            RemoveInFreeMode(tempZombie, enemy, kill);
            return;
        }

        counterForSuccess += 1;
        if (kill)
        {
            // Once a victory has begun nothing more is paid; after a defeat kills still count for a revive.
            if (phase != RunPhase.Victory)
            {
                SoundManager.instance?.PlayEffect(SoundManager.instance.ZombieKill);
                counterForCoins += enemy.CoinValue;
                forPrizes(tempZombie);
                CoinsInGame();
            }
        }
        GeneratedEnemies.Remove(tempZombie);

        if (phase != RunPhase.Play) return; // the run has already ended: no second popup

        if (LifesLost <= 0)
        {
            BeginDefeat();
        }
        else if (counterForSuccess == LevelData[LevelNumber].totalNumberInLevel)
        {
            phase = RunPhase.Victory;
            StartRoutine(CallingPopupLevelMode(true), nameof(CallingPopupLevelMode));
            GameManager.Instance.ForUI = true;
            SetVictoryValues();
            SaveVictoryCoins();
        }
    }

    private void BeginDefeat()
    {
        phase = RunPhase.DefeatPending;
        Engine.Tweens.PauseAll();
        StartRoutine(CallingPopupLevelMode(false), nameof(CallingPopupLevelMode));
        GameManager.Instance.ForUI = true;
        Engine.Trace.Emit("outcome", "result", "defeat", "stars", (int?)null, "coins", counterForCoins, "level_coins", LevelData[LevelNumber].LevelCoins);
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
        Engine.Trace.Emit("outcome", "result", "victory", "stars", popup?.StarsValue ?? StarsFor(LifesLost), "coins", counterForCoins, "level_coins", record.LevelCoins);
    }

    private static int StarsFor(int livesLeft) => livesLeft == 15 ? 2 : livesLeft >= 8 ? 1 : 0;

    private void SaveVictoryCoins()
    {
        var prefs = Engine.Prefs;
        prefs.SetInt("TotalCoins", prefs.GetInt("TotalCoins") + counterForCoins + LevelData[LevelNumber].LevelCoins);
    }

    /// <summary>An ordinary zombie arrived: one life.</summary>
    public void UpdateLives()
    {
        PlayLifeMinus();
        LifesLost -= 1;
        SoundManager.instance?.PlayLifeLost();
        WriteLives();
    }

    /// <summary>A boss arrived: every life.</summary>
    public void BossInHome()
    {
        PlayLifeMinus();
        LifesLost = 0;
        SoundManager.instance?.PlayLifeLost();
        WriteLives();
    }

    private void PlayLifeMinus()
    {
        if (LifeMinus != null && Minus != null) LifeMinus.Play(Minus.Name);
    }

    private void WriteLives()
    {
        Engine.Trace.Emit("lives", "left", LifesLost);
        if (LifesLost >= 0 && Lives != null) Lives.Text = Decimal(LifesLost) + "/" + Decimal(TotalLifes);
    }

    /// <summary>The revive after a watched video: full lives and the battle goes on.</summary>
    public void giveReward()
    {
        LifesLost = ReviveLives;
        if (Lives != null) Lives.Text = Decimal(ReviveLives) + "/" + Decimal(TotalLifes);
        Time.TimeScale = 1;
        GameManager.Instance.ForUI = false;
        Engine.Tweens.PlayAll();
        phase = RunPhase.Play;
        Engine.Trace.Emit("revive");
        Engine.Trace.Emit("lives", "left", LifesLost);

        if (Controller == ControllerType.LevelSelection && counterForSuccess == LevelData[LevelNumber].totalNumberInLevel)
        {
            phase = RunPhase.Victory;
            GameManager.Instance.ForUI = true;
            SoundManager.instance?.PlayEffect(SoundManager.instance.LevelComplete);
            SetVictoryValues();
            SaveVictoryCoins();
            LevelComplete?.SetActive(true);
        }
    }

    /// <summary>Kill counters and the prizes they earn (level mode).</summary>
    private void forPrizes(SceneObject temp)
    {
        var prefs = Engine.Prefs;
        prefs.SetInt("KillZombie", prefs.GetInt("KillZombie") + 1);
        int kills = prefs.GetInt("KillZombie");
        if (kills >= 50) EarnOnce("Zombie Assassin");
        if (kills >= 250) EarnOnce("Shooting is my hobby");
        if (kills >= 450) EarnOnce("Zombie in bulk");

        if (selectedCharacter == 1)
        {
            prefs.SetInt("ArcherKills", prefs.GetInt("ArcherKills") + 1);
            if (prefs.GetInt("ArcherKills") == 50) EarnOnce("I never miss");
        }
        if (selectedCharacter == 2)
        {
            prefs.SetInt("BomberKills", prefs.GetInt("BomberKills") + 1);
            if (prefs.GetInt("BomberKills") == 50) EarnOnce("All goes boom");
        }
        if (prefs.GetInt("TotalCoins") >= 1500) EarnOnce("Be a rich man");

        var enemy = temp.GetComponent<EnemyController>();
        if (enemy != null && enemy.isFlying)
        {
            prefs.SetInt("Kill50FlyingZombie", prefs.GetInt("Kill50FlyingZombie") + 1);
            if (prefs.GetInt("Kill50FlyingZombie") == 50) prefs.SetInt("Don't fly in front", 1);
        }
    }

    private void EarnOnce(string prize)
    {
        if (Engine.Prefs.GetInt(prize) == 0) Engine.Prefs.SetInt(prize, 1);
    }

    private IEnumerator<Wait> CallingPopupLevelMode(bool status)
    {
        yield return Wait.Seconds(1);
        if (!status)
        {
            phase = RunPhase.Defeated;
            LevelFail?.SetActive(true);
            SoundManager.instance?.PlayEffect(SoundManager.instance.LevelFail);
            Time.TimeScale = 0;
            yield break;
        }
        SoundManager.instance?.PlayEffect(SoundManager.instance.LevelComplete);
        LevelComplete?.SetActive(true);
        yield return Wait.Seconds(2);
        ItemUnlock?.SetActive(false);
        CharacterUnlock?.SetActive(false);
    }
}
