using System.Numerics;
using Homeline.Game.Frontend;
using Homeline.Game.Progression;
using Homeline.Platform.Core;
using Homeline.Platform.Tweening;

namespace Homeline.Game.Battle;

// Free mode: endless waves drawn from categories, 25 lives, a score, and a background that cross-fades every 55 s.
public sealed partial class MainController
{
    public const float WaveBannerShrink = 0.5f;

    private void StartFreeMode()
    {
        StartRoutine(chaningBG(), nameof(chaningBG));
        StartRoutine(GenerateWaves(), nameof(GenerateWaves));
    }

    private IEnumerator<Wait> GenerateWaves()
    {
        yield return Wait.Seconds(2);
        WaveNumber += 1;
        WaveSelected += 1;
        if (StageBar != null) StageBar.FillAmount = 0;
        counterForSuccess = 0;
        counterofZombies = 0;
        if (WaveSelected < Waves.Length)
        {
            WaveZombieCounter = Waves[WaveSelected].NumberOfZombies;
        }
        else
        {
            WaveSelected = Random.Range(0, Waves.Length);
            WaveZombieCounter = WaveNumber + 7;
        }
        int w = WaveNumber + 1;
        Engine.Trace.Emit("wave", "n", w, "record", WaveSelected, "zombies", WaveZombieCounter);
        if (WaveNumberText != null)
        {
            WaveNumberText.Text = "Wave " + Decimal(w);
            var banner = WaveNumberText.SceneObject;
            banner.LocalScale = Vector2.One;
            banner.SetActive(true);
        }
        yield return Wait.Seconds(2);
        if (WaveNumberText != null)
        {
            var banner = WaveNumberText.SceneObject;
            Engine.Tweens.Scale(banner, new Vector2(WaveBannerShrink, WaveBannerShrink), 1).OnComplete(() => banner.SetActive(false));
        }
        StartRoutine(GenerateZombieForFreeMode(), nameof(GenerateZombieForFreeMode));
    }

    private IEnumerator<Wait> GenerateZombieForFreeMode()
    {
        int w = WaveNumber + 1;
        yield return Wait.Seconds(5.0f / w);
        int p = Random.Range(2, PostionToGenerate.Length);
        if (IsFreeze) yield return Wait.Seconds(freezeTime);

        var wave = Waves[WaveSelected];
        int a = Random.Range(0, wave.CategoryIndex.Length);
        var category = CategoryData[wave.CategoryIndex[a]];
        int b = Random.Range(0, category.ZombiesInWave.Length);
        var template = category.ZombiesInWave[b];
        var zombie = Engine.Instantiate(template, PostionToGenerate[p].Position, 0f);
        var enemy = zombie.GetComponent<EnemyController>()!;
        string? layer;
        if (enemy.isFlying)
        {
            zombie.Position = PostionToGenerate[Random.Range(0, 2)].Position;
            layer = null;
        }
        else
        {
            layer = p switch { 2 => "ZombieBack", 3 => "ZombieMiddle", _ => "ZombieFront" };
            if (p == 2) sortingOrderOffsetForBack = enemy.ChangeMySortingOrder(layer, sortingOrderOffsetForBack);
            else if (p == 3) sortingOrderOffsetForMiddle = enemy.ChangeMySortingOrder(layer, sortingOrderOffsetForMiddle);
            else sortingOrderOffsetForFront = enemy.ChangeMySortingOrder(layer, sortingOrderOffsetForFront);
        }
        BringIn(zombie, enemy, template, p, layer);
        UpdateScore();

        counterForBrust += 1;
        if (counterForBrust == 5)
        {
            float pause = 10f - 0.25f * w;
            if (pause > 0) yield return Wait.Seconds(pause);
            counterForBrust = 0;
        }
        if (counterofZombies < WaveZombieCounter)
            StartRoutine(GenerateZombieForFreeMode(), nameof(GenerateZombieForFreeMode));
    }

    private void RemoveInFreeMode(SceneObject tempZombie, EnemyController? enemy, bool kill)
    {
        counterForSuccess += 1;
        if (kill && phase == RunPhase.Play)
        {
            SoundManager.instance?.PlayEffect(SoundManager.instance.ZombieKill);
            counterForScore += enemy?.PointValue ?? 0;
            ScoreInGame();
        }
        GeneratedEnemies.Remove(tempZombie);
        if (phase != RunPhase.Play) return; // the run ends once

        if (LifesLost > 0)
        {
            if (counterForSuccess == WaveZombieCounter)
            {
                SoundManager.instance?.PlayEffect(SoundManager.instance.LevelComplete);
                StartRoutine(GenerateWaves(), nameof(GenerateWaves));
            }
            return;
        }

        phase = RunPhase.Defeated;
        int w = WaveNumber + 1;
        Engine.Prefs.SetFloat("TotalScore", counterForScore);
        var popup = LevelComplete?.GetComponent<Popup>();
        if (popup != null)
        {
            popup.ZombieCoinValue = counterForScore;
            popup.LevelCoinValue = w;
        }
        Engine.Trace.Emit("outcome", "result", "end", "score", counterForScore, "wave", w);
        GameManager.Instance.ForUI = true;
        StartRoutine(CallingPopupFreeMode(), nameof(CallingPopupFreeMode));
    }

    private IEnumerator<Wait> CallingPopupFreeMode()
    {
        yield return Wait.Seconds(1);
        LevelComplete?.SetActive(true);
        SoundManager.instance?.PlayEffect(SoundManager.instance.LevelComplete);
        Time.TimeScale = 0;
    }

    private IEnumerator<Wait> chaningBG()
    {
        if (BGMode.Length < 2 || AllTimesBG.Length == 0) yield break;
        var overlay = BGMode[1];
        overlay.Color = new Color(1, 1, 1, 0);
        yield return Wait.Seconds(50);
        var picture = AllTimesBG[counterForChangingBG];
        overlay.Sprite = picture;
        Engine.Tweens.Color(overlay, new Color(1, 1, 1, 1), 5).SetEase(Ease.Linear).OnComplete(() =>
        {
            BGMode[0].Sprite = picture;
            counterForChangingBG += 1;
            if (counterForChangingBG >= AllTimesBG.Length) counterForChangingBG = 0;
            StartRoutine(chaningBG(), nameof(chaningBG));
        });
    }
}
