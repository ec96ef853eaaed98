using System.Numerics;
using Homeline.Game.Progression;
using Homeline.Platform.Core;
using Homeline.Platform.Rendering;
using Homeline.Platform.Tweening;

namespace Homeline.Game.Battle;

// Free mode: endless waves drawn from categories, 25 lives, a score, and a background that cross-fades every 55 s.
public sealed partial class MainController
{
    public const float WaveBannerShrink = 0.5f;

    private void StartFreeMode()
    {
        RunRoutine(FreeModeStep.Take(ref backgroundBody, this, FreeModeStep.Background), BackgroundRoutine);
        RunRoutine(FreeModeStep.Take(ref wavesBody, this, FreeModeStep.Waves), WavesRoutine);
    }

    // The run's routines by the names they go by: a wave's set-up, its spawner, the background's cross-fade.
    private const string WavesRoutine = "GenerateWaves", SpawnerRoutine = "GenerateZombieForFreeMode", BackgroundRoutine = "chaningBG";

    // Kept for the whole run and started again for each wave and each cross-fade (made with the controller): a new
    // wave or background makes no routine of its own.
    private FreeModeStep? wavesBody = new(), backgroundBody = new();
    private FreeModeSpawner? spawnerBody = new();

    // Made with the type, not at the first wave's banner or the first cross-fade.
    private static readonly Action<object> HideWhenShrunk = static b => ((SceneObject)b).SetActive(false);
    private static readonly Action<object> BackgroundFaded = static c => ((MainController)c).ShowFadedBackground();

    private bool GenerateWaves(int step, out Wait wait)
    {
        wait = default;
        switch (step)
        {
            case 0:
                wait = Wait.Seconds(2);
                return true;
            case 1:
                // A stray zombie can take the last life while the next wave is being set up: an ended run gets no new wave.
                if (phase != RunPhase.Play) return false;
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
                wait = Wait.Seconds(2);
                return true;
            default:
                if (phase != RunPhase.Play)
                {
                    WaveNumberText?.SceneObject.SetActive(false);
                    return false;
                }
                if (WaveNumberText != null)
                {
                    var banner = WaveNumberText.SceneObject;
                    Engine.Tweens.Scale(banner, new Vector2(WaveBannerShrink, WaveBannerShrink), 1).OnComplete(HideWhenShrunk, banner);
                }
                RunRoutine(FreeModeSpawner.Take(ref spawnerBody, this), SpawnerRoutine);
                return false;
        }
    }

    /// <summary>
    /// The wave's spawner, like the level's: one zombie per turn, drawn from the wave's categories. A spawner still
    /// in its burst pause when the next wave begins carries on into that wave beside the new one.
    /// </summary>
    private sealed class FreeModeSpawner : RoutineBody
    {
        // Where the spawner is in its turn: about to wait for it, its wait done, a freeze's wait done, a burst's pause done.
        private const int Turn = 0, TurnCame = 1, FreezeOver = 2, PauseOver = 3;
        private MainController c = null!;
        private int state, wave, point;

        public static FreeModeSpawner Take(ref FreeModeSpawner? kept, MainController controller)
        {
            var body = Take(ref kept);
            body.c = controller;
            body.state = Turn;
            return body;
        }

        protected override bool Step(int index, out Wait wait)
        {
            while (true)
            {
                switch (state)
                {
                    case Turn:
                        wave = c.WaveNumber + 1;
                        state = TurnCame;
                        wait = Wait.NextTurn(5.0f / wave);
                        return true;
                    case TurnCame:
                        point = c.Random.Range(2, c.PositionToGenerate.Length);
                        state = FreezeOver;
                        if (c.IsFreeze)
                        {
                            wait = Wait.Seconds(c.freezeTime);
                            return true;
                        }
                        continue;
                    case FreezeOver:
                        var spawning = c.Waves[c.WaveSelected];
                        int a = c.Random.Range(0, spawning.CategoryIndex.Length);
                        var category = c.CategoryData[spawning.CategoryIndex[a]];
                        int b = c.Random.Range(0, category.ZombiesInWave.Length);
                        c.SpawnAt(category.ZombiesInWave[b], point, levelRules: false);
                        c.counterForBurst += 1;
                        state = PauseOver;
                        if (c.counterForBurst == SpawnsPerBurst)
                        {
                            float pause = 10f - 0.25f * wave;
                            if (pause > 0)
                            {
                                wait = Wait.Seconds(pause);
                                return true;
                            }
                            c.counterForBurst = 0;
                        }
                        break;
                    default:
                        c.counterForBurst = 0;
                        break;
                }
                // The end of a turn: another while the wave has zombies to come.
                if (c.counterofZombies >= c.WaveZombieCounter)
                {
                    wait = default;
                    return false;
                }
                state = Turn;
            }
        }
    }

    /// <summary>
    /// After a free-mode removal: the next wave once this one is cleared, or the end of the run with no lives left.
    /// </summary>
    private void EndOfWaveOrRun()
    {
        if (LifesLost > 0)
        {
            if (counterForSuccess == WaveZombieCounter)
            {
                Events.WaveDone(WaveNumber + 1);
                RunRoutine(FreeModeStep.Take(ref wavesBody, this, FreeModeStep.Waves), WavesRoutine);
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

    // The background's cross-fade: 50 s after the last, the next picture fades in over 5 s.
    private bool CrossFadeBackground(int step, out Wait wait)
    {
        wait = default;
        if (BGMode.Length < 2 || AllTimesBG.Length == 0) return false;
        var overlay = BGMode[1];
        if (step == 0)
        {
            overlay.Color = new Color(1, 1, 1, 0);
            wait = Wait.Seconds(50);
            return true;
        }
        fadingTo = AllTimesBG[counterForChangingBG];
        overlay.Sprite = fadingTo;
        Engine.Tweens.Color(overlay, new Color(1, 1, 1, 1), 5).SetEase(Ease.Linear).OnComplete(BackgroundFaded, this);
        return false;
    }

    // The picture the cross-fade is bringing in.
    private Sprite? fadingTo;

    private void ShowFadedBackground()
    {
        BGMode[0].Sprite = fadingTo;
        counterForChangingBG += 1;
        if (counterForChangingBG >= AllTimesBG.Length) counterForChangingBG = 0;
        RunRoutine(FreeModeStep.Take(ref backgroundBody, this, FreeModeStep.Background), BackgroundRoutine);
    }

    /// <summary>The free run's timed steps: a wave's set-up and the background's cross-fade.</summary>
    private sealed class FreeModeStep : RoutineBody
    {
        public const int Waves = 0, Background = 1;
        private MainController controller = null!;
        private int which;

        public static FreeModeStep Take(ref FreeModeStep? kept, MainController controller, int which)
        {
            var body = Take(ref kept);
            body.controller = controller;
            body.which = which;
            return body;
        }

        protected override bool Step(int index, out Wait wait) => which == Waves
            ? controller.GenerateWaves(index, out wait)
            : controller.CrossFadeBackground(index, out wait);
    }
}
