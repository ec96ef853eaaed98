using System.Globalization;
using Homeline.Game.Battle;
using Homeline.Game.Data;
using Homeline.Game.Frontend;
using Homeline.Game.Names;
using Homeline.Game.Services;
using Homeline.Platform.Core;
using Homeline.Platform.Tweening;
using Homeline.Platform.UI;

namespace Homeline.Game.Progression;

/// <summary>
/// A result popup of the battle: victory (also free mode's end), defeat, the second-chance question or the no-video
/// notice. The level-mode victory popup saves the level's best stars, the star balance and the next level's unlock
/// when it opens; every popup leads on through the scene loader.
/// </summary>
public sealed class Popup : Component
{
    public const double StarDelay = 1;
    public const double StarGrowTime = 0.5;
    public const double NoticeTime = 2;

    public PopupType Type;
    [Widget("Star1", "Star2", "Star3")]
    public SceneObject[] Stars = Array.Empty<SceneObject>();
    public int StarsValue;
    public int ZombieCoinValue;
    public int LevelCoinValue;
    public int counterForStars;
    public TextLabel? ZombieCoins;
    public TextLabel? LevelCoins;
    public Button? NextBtn;
    public Button? RetryBtn;
    public Button? MainMenuBtn;
    public Button? VideoAdBtn;
    public SceneObject? WatchAdPopup;
    public SceneObject? FailPopup;
    public SceneObject? NoInternet;
    public Button? YesBtn;
    public Button? NoBtn;

    private bool wired;

    protected override void OnEnable()
    {
        Engine.Trace.Emit(TraceEvents.Popup, SceneObject.Name, true);
        OnShown();
        if (wired) return;
        wired = true;
        WireButtons();
    }

    protected override void OnDisable()
    {
        // Hidden by the game (not ended with its scene).
        if (!SceneObject.ActiveSelf) Engine.Trace.Emit(TraceEvents.Popup, SceneObject.Name, false);
    }

    private void OnShown()
    {
        switch (Type)
        {
            case PopupType.Complete:
                if (ZombieCoins != null) ZombieCoins.Text = ZombieCoinValue.ToString(CultureInfo.InvariantCulture);
                if (LevelCoins != null) LevelCoins.Text = LevelCoinValue.ToString(CultureInfo.InvariantCulture);
                counterForStars = 0;
                if (MainController.instance?.Controller != ControllerType.LevelSelection) return;
                GiveStars();
                SaveLevelResult();
                break;
            case PopupType.NoInternet:
                ClosingInternetPopup();
                break;
        }
    }

    /// <summary>Best stars (the whole new count joins the balance when it beats the old best), and the next level's unlock.</summary>
    private void SaveLevelResult()
    {
        var save = new saved_progress(Engine.Prefs);
        int n = GameManager.Instance.LevelNumber;
        int s = StarsValue + 1;
        var best = save.LevelStars(n);
        if (best.Value < s)
        {
            save.AllStars.Add(s);
            best.Value = s;
        }
        save.Level(n + 1).Value = 1;
        if (save.MaxUnlockLevel.Value < n + 1) save.MaxUnlockLevel.Value = n + 1;
    }

    private void WireButtons()
    {
        switch (Type)
        {
            case PopupType.Complete:
                Bind(NextBtn, LoadNextLevel);
                Bind(RetryBtn, RestartTheLevel);
                Bind(MainMenuBtn, LoadMainMenu);
                break;
            case PopupType.Fail:
                Bind(RetryBtn, RestartTheLevel);
                Bind(MainMenuBtn, LoadMainMenu);
                Bind(VideoAdBtn, AdDisplay);
                break;
            case PopupType.WatchAd:
                Bind(YesBtn, YesBtnPress);
                Bind(NoBtn, NoBtnPress);
                break;
        }
    }

    private void Bind(Button? button, Action handler)
    {
        if (button == null) return;
        string name = button.SceneObject.Name;
        button.OnClick.AddListener(() =>
        {
            Engine.Trace.Emit(TraceEvents.PopupButton, name, SceneObject.Name);
            handler();
        });
    }

    // ---- leaving the battle ----------------------------------------------------------------

    public void LoadNextLevel() => Leave(SceneNumbers.Selection);

    /// <summary>Plays the same battle again: the level, or a new free-mode run after free mode (whose level number may not exist).</summary>
    public void RestartTheLevel() => Leave(MainController.instance?.Controller == ControllerType.FreeMode ? SceneNumbers.FreeBattle : SceneNumbers.LevelBattle);

    public void LoadMainMenu() => Leave(SceneNumbers.MainMenu);

    private void Leave(int scene)
    {
        // The defeat and free-mode popups stop game time; the loader's steps run in game time.
        Time.TimeScale = 1;
        SoundManager.instance?.PlayEffect(SoundManager.instance.buttonClick);
        Loading.instance?.LoadingScene(scene);
    }

    // ---- the second chance -----------------------------------------------------------------

    public void AdDisplay() => WatchAdPopup?.SetActive(true);

    public void YesBtnPress()
    {
        var ads = MobAdsNetwork.instance;
        if (ads == null)
        {
            OnFail();
            return;
        }
        ads.ShowRewardedAd(OnSucess, OnFail);
    }

    public void OnSucess()
    {
        SceneObject.SetActive(false);
        FailPopup?.SetActive(false);
        MainController.instance?.giveReward();
    }

    public void OnFail()
    {
        SceneObject.SetActive(false);
        NoInternet?.SetActive(true);
    }

    public void NoBtnPress() => SceneObject.SetActive(false);

    // ---- timed parts -----------------------------------------------------------------------

    /// <summary>Lights the earned stars one by one, a second apart (game time).</summary>
    public void GiveStars() => StartRoutine(GivingStars(), nameof(GiveStars));

    private IEnumerator<Wait> GivingStars()
    {
        if (counterForStars > StarsValue || counterForStars >= Stars.Length) yield break;
        yield return Wait.Seconds(StarDelay);
        var slot = Stars[counterForStars];
        if (slot.Children.Count > 0)
        {
            var lit = slot.Children[0];
            lit.SetActive(true);
            Engine.Tweens.Scale(lit, 1f, StarGrowTime).SetEase(Frontend.Motion.Soft(Ease.OutBounce));
        }
        Engine.Trace.Emit(TraceEvents.Star, counterForStars + 1);
        counterForStars += 1;
        GiveStars();
    }

    /// <summary>The no-video notice closes itself after 2 real seconds (game time may be stopped under it).</summary>
    public void ClosingInternetPopup() => StartRoutine(ClosingNotice(), nameof(ClosingInternetPopup));

    private IEnumerator<Wait> ClosingNotice()
    {
        yield return Wait.RealSeconds(NoticeTime);
        SceneObject.SetActive(false);
        WatchAdPopup?.SetActive(false);
    }
}
