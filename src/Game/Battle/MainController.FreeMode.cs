using System.Numerics;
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
        // A stray zombie can take the last life while the next wave is being set up: an ended run gets no new wave.
        if (phase != RunPhase.Play) yield break;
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
        Engine.Trace.Emit(TraceEvents.Wave, w, WaveSelected, WaveZombieCounter);
        Events.WaveBegan(w);
        yield return Wait.Seconds(2);
        if (phase != RunPhase.Play)
        {
            WaveNumberText?.SceneObject.SetActive(false);
            yield break;
        }
        if (WaveNumberText != null)
        {
            var banner = WaveNumberText.SceneObject;
            Engine.Tweens.Scale(banner, new Vector2(WaveBannerShrink, WaveBannerShrink), 1).OnComplete(static b => ((SceneObject)b).SetActive(false), banner);
        }
        StartRoutine(GenerateZombieForFreeMode(), nameof(GenerateZombieForFreeMode));
    }

    /// <summary>
    /// The wave's spawner, like the level's: one zombie per turn, drawn from the wave's categories. A spawner still
    /// in its burst pause when the next wave begins carries on into that wave beside the new one.
    /// </summary>
    private IEnumerator<Wait> GenerateZombieForFreeMode()
    {
        do
        {
            int w = WaveNumber + 1;
            yield return Wait.NextTurn(5.0f / w);
            int p = Random.Range(2, PositionToGenerate.Length);
            if (IsFreeze) yield return Wait.Seconds(freezeTime);

            var wave = Waves[WaveSelected];
            int a = Random.Range(0, wave.CategoryIndex.Length);
            var category = CategoryData[wave.CategoryIndex[a]];
            int b = Random.Range(0, category.ZombiesInWave.Length);
            SpawnAt(category.ZombiesInWave[b], p, levelRules: false);

            counterForBurst += 1;
            if (counterForBurst == SpawnsPerBurst)
            {
                float pause = 10f - 0.25f * w;
                if (pause > 0) yield return Wait.Seconds(pause);
                counterForBurst = 0;
            }
        }
        while (counterofZombies < WaveZombieCounter);
    }

    /// <summary>After a free-mode removal: the next wave once this one is cleared, or the end of the run with no lives left.</summary>
    private void EndOfWaveOrRun()
    {
        if (LifesLost > 0)
        {
            if (counterForSuccess == WaveZombieCounter)
            {
                Events.WaveDone(WaveNumber + 1);
                StartRoutine(GenerateWaves(), nameof(GenerateWaves));
            }
            return;
        }

        phase = RunPhase.Defeated;
        int w = WaveNumber + 1;
        Events.Ended(RunResult.FreeModeEnd); // "TotalScore" is the run's score from here
        Services.LeaderBoardController.Instance?.SubmitScoresAllGooglePlay();
        var popup = LevelComplete?.GetComponent<Popup>();
        if (popup != null)
        {
            popup.ZombieCoinValue = counterForScore;
            popup.LevelCoinValue = w;
        }
        Engine.Trace.Emit(TraceEvents.OutcomeFree, "end", counterForScore, w);
        GameManager.Instance.ForUI = true;
        StartRoutine(CallingPopupFreeMode(), nameof(CallingPopupFreeMode));
    }

    private IEnumerator<Wait> CallingPopupFreeMode()
    {
        yield return Wait.Seconds(1);
        LevelComplete?.SetActive(true);
        Events.Shown(RunResult.FreeModeEnd);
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
