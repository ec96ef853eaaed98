using Homeline.Game.Battle;
using Homeline.Game.Names;
using Homeline.Game.Progression;
using Homeline.Game.Services;
using Homeline.Platform.Animation;
using Homeline.Platform.Core;

namespace Homeline.Game.Frontend;

/// <summary>
/// The scene loader on the transition overlay of every scene: closes the doors, shows a banner and the loading
/// notice, asks for an interstitial on every second load of the app run, and 3 seconds after the request
/// replaces the scene. One load at a time: a request while a load is under way is ignored.
/// </summary>
public sealed class Loading : Component
{
    public const double AdsDelay = 2;
    public const double NextSceneDelay = 1;

    /// <summary>The loader of the current scene.</summary>
    public static Loading? instance;

    /// <summary>The scene asked for by the last accepted load.</summary>
    public static int SceneToLoad;

    /// <summary>True when the current load is an interstitial turn.</summary>
    public static bool LoadingAd;

    /// <summary>Loads since the last interstitial turn; 0 when the app starts.</summary>
    public static int CounterforDisplayAds;

    static Loading()
    {
        StaticResets.OnSceneLoad(() => instance = null);
        StaticResets.OnNewEngine(() =>
        {
            SceneToLoad = SceneNumbers.MainMenu;
            LoadingAd = false;
            CounterforDisplayAds = 0;
        });
    }

    /// <summary>The closing transition; its name is the animator state a load plays.</summary>
    public AnimationClip? Close;
    public SceneObject? LoadingText;
    public SceneObject? LoadingAdText;
    public Animator? MyAnimator;

    private bool inProgress;
    private bool lockBefore;

    /// <summary>A load has been accepted and its scene has not replaced this one yet.</summary>
    public bool InProgress => inProgress;

    protected override void Awake()
    {
        instance = this;
    }

    protected override void Start()
    {
        MyAnimator = GetComponent<Animator>();
        // Until the first battle tutorial has been started the lock keeps whatever value it has.
        if (new saved_progress(Engine.Prefs).Tutorial(1).IsSet) GameManager.Instance.ForUI = false;
    }

    /// <summary>Starts a load of the scene: the doors close now and the scene changes 3 seconds later.</summary>
    public void LoadingScene(int sceneNumber)
    {
        if (inProgress)
        {
            Engine.Trace.Emit(TraceEvents.LoadIgnored, Engine.Scenes.Current, sceneNumber, SceneToLoad);
            return;
        }
        inProgress = true;

        // The transition owns the screen until the scene changes; the lock goes back to what it was then.
        var game = GameManager.Instance;
        lockBefore = game.ForUI;
        game.ForUI = true;

        MyAnimator ??= GetComponent<Animator>();
        if (Close != null) MyAnimator?.Play(Close.Name);
        SceneToLoad = sceneNumber;
        CounterforDisplayAds += 1;
        if (CounterforDisplayAds == 2)
        {
            CounterforDisplayAds = 0;
            LoadingAd = true;
        }
        else
        {
            LoadingAd = false;
        }
        Engine.Trace.Emit(TraceEvents.Load, Engine.Scenes.Current, sceneNumber, LoadingAd);
        Invoke(showAds, AdsDelay);
    }

    /// <summary>Called by the closing animation once the doors cover the screen.</summary>
    public void AnimComplete()
    {
        MobAdsNetwork.instance?.showBanner();
        // The internet as the ad component sees it: an advertisement can only follow when the ad service is online.
        bool online = MobAdsNetwork.instance is { } ads ? ads.InternetReachable : Reachability.IsReachable;
        bool adNotice = LoadingAd && online;
        (adNotice ? LoadingAdText : LoadingText)?.SetActive(true);
    }

    public void showAds()
    {
        if (LoadingAd) MobAdsNetwork.instance?.ShowInterstitial();
        Invoke(showNextButton, NextSceneDelay);
    }

    public void showNextButton()
    {
        MobAdsNetwork.instance?.HideBanner();
        GameManager.Instance.ForUI = lockBefore;
        Engine.Scenes.Load(SceneToLoad);
    }
}
