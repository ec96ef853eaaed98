using Homeline.Platform.Core;

namespace Homeline.Game.Services;

/// <summary>
/// The ad component: a banner while scenes load, an interstitial on every second load and the rewarded video of the
/// second chance. One copy lives for the whole run; the copies later scenes bring are discarded.
/// Nothing is requested before the ads are initialised, which happens once the privacy policy is accepted; until then
/// no ad object exists, so a banner or interstitial request only records what was asked and a rewarded video fails
/// at once, which lets the defeat popup show its no-video notice.
/// </summary>
public sealed class MobAdsNetwork : Component
{
    /// <summary>The one surviving ad component.</summary>
    public static MobAdsNetwork? instance;

    static MobAdsNetwork()
    {
        StaticResets.OnNewEngine(() => instance = null);
    }

    /// <summary>The ad service's published test units until the real ones are set.</summary>
    public string BannerID = "ca-app-pub-3940256099942544/6300978111";
    public string RewardedVideoId = "ca-app-pub-3940256099942544/5224354917";
    public string PackageName = "";
    public List<string> InterstitialIds = new();
    public int interstitialCounter = -1;
    public bool initialized;
    public bool bannerUsed = true;
    public bool intersitialUsed = true;
    public bool rewardedAdUsed = true;
    public BannerStatusCustum bannerStatusCustum = BannerStatusCustum.Show;
    public Action? successAction;
    public Action? failAction;

    protected override void Awake()
    {
        if (instance != null && instance != this && !instance.IsDestroyed)
        {
            // A copy brought by a newly loaded scene: gone before it starts.
            SceneObject.SetActive(false);
            Destroy(SceneObject);
            return;
        }
        instance = this;
        SceneObject.MarkSurvivesSceneLoad();
    }

    protected override void Start()
    {
        if (initialized) return;
        Engine.Log(PackageName.Length == 0 ? "Enter a valid package name in inspector view!" : "Package Name IS :" + PackageName);
    }

    /// <summary>The loader's closing transition has covered the screen: show the banner if there is one.</summary>
    public void showBanner()
    {
        bannerStatusCustum = BannerStatusCustum.Show;
        Engine.Trace.Emit(TraceEvents.AdShown, nameof(showBanner), false);
    }

    /// <summary>The new scene is about to load: the banner goes away (and stays away if it finishes loading later).</summary>
    public void HideBanner()
    {
        bannerStatusCustum = BannerStatusCustum.Hide;
        Engine.Trace.Emit(TraceEvents.Ad, nameof(HideBanner));
    }

    /// <summary>An interstitial turn of the loader: shows the loaded interstitial; with none loaded nothing shows.</summary>
    public void ShowInterstitial()
    {
        Engine.Trace.Emit(TraceEvents.AdShown, nameof(ShowInterstitial), false);
    }

    /// <summary>
    /// Asks for a rewarded video. Exactly one of the actions follows, or none when the player closes the video early;
    /// with no video ready the failure action runs at once. A newer request replaces the actions of an older one.
    /// </summary>
    public void ShowRewardedAd(Action Success, Action Fail)
    {
        successAction = Success;
        failAction = Fail;
        Engine.Trace.Emit(TraceEvents.AdShown, nameof(ShowRewardedAd), false);
        failAction?.Invoke();
    }

    /// <summary>Opens the game's page in the store (for a button in the scene data).</summary>
    public void RateUs() => AppLinks.Open(Engine, AppLinks.StorePage(PackageName));
}
