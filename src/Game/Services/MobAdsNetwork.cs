using Homeline.Game.Progression;
using Homeline.Game.Services.Ads;
using Homeline.Platform.Core;

namespace Homeline.Game.Services;

/// <summary>
/// The ad component: a banner while scenes load, an interstitial on every second load (rotating through the
/// interstitial units) and the rewarded video of the second chance, served by the game's own house-ad service.
/// One copy lives for the whole run; the copies later scenes bring are discarded. Nothing is requested before
/// <see cref="InitializeAds"/>, which the consent components call once consent is settled (on a fresh install:
/// once the privacy policy is accepted). Every request is non-personalised ("npa" = "1") unless "ConsentSet" is 1.
/// </summary>
public sealed class MobAdsNetwork : Component, IFrameTick
{
    public const string Keyword = "game";

    /// <summary>The house-ad service's own test units, used until the scene data names the real ones.</summary>
    public const string TestBannerUnit = "house-test-banner";
    public const string TestRewardedUnit = "house-test-rewarded";

    public const string NoInterstitialUnits = "No interstitial ad unit is set: InterstitialIds is empty";

    /// <summary>The one surviving ad component.</summary>
    public static MobAdsNetwork? instance;

    static MobAdsNetwork()
    {
        StaticResets.OnNewEngine(() => instance = null);
    }

    public string BannerID = TestBannerUnit;
    public string RewardedVideoId = TestRewardedUnit;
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

    /// <summary>The ads currently loaded or loading, one of each kind.</summary>
    public BannerView? banner;
    public InterstitialAd? interstitial;
    public RewardedAd? rewardedAd;

    /// <summary>The ad service behind the component (the builder's; tests give their own).</summary>
    public HouseAdService? Service;

    private bool noUnitsLogged;

    /// <summary>The internet as the ad service sees it (on the desktop a setting of the house-ad service).</summary>
    public bool InternetReachable => Service?.InternetReachable ?? false;

    protected override void Awake()
    {
        if (ClaimOnlyCopy(instance)) instance = this;
    }

    protected override void Start()
    {
        if (initialized) return;
        Engine.Log(PackageName.Length == 0 ? "Enter a valid package name in inspector view!" : "Package Name IS :" + PackageName);
    }

    /// <summary>Events of the ad service reach the game here, on the main thread.</summary>
    public void Tick() => Service?.Tick();

    private saved_progress Save => new saved_progress(Engine.Prefs);

    private void Trace(string call, string? unit = null, bool? npa = null, string? adEvent = null) =>
        Engine.Trace.Emit(TraceEvents.Ad, call, unit, npa, adEvent);

    // ---- initialisation ----------------------------------------------------------------------

    /// <summary>Initialises the ad service once; when it answers, one ad of each kind is loaded.</summary>
    public void InitializeAds()
    {
        Trace(nameof(InitializeAds));
        if (initialized || Service == null) return;
        var consent = Save.ConsentSet;
        Service.SetMediationConsent(consent.Exists && consent.Value == 1);
        Service.Initialize(_ =>
        {
            initialized = true;
            if (intersitialUsed) LoadInterstitial(0);
            if (bannerUsed) loadBanner();
            if (rewardedAdUsed) CreateAndLoadRewardedAd();
            interstitialCounter = 0;
            Service.PauseAppOnBackground = true;
        });
    }

    /// <summary>Every load's request: the keyword "game", and "npa" = "1" unless the player allowed personalised ads.</summary>
    public AdRequest CreateAdRequest()
    {
        int consent = Save.ConsentSet.Value;
        var builder = new AdRequest.Builder().AddKeyword(Keyword);
        if (consent != 1) builder.AddExtra(AdRequest.NonPersonalisedKey, "1");
        return builder.Build();
    }

    // ---- banner ------------------------------------------------------------------------------

    /// <summary>The loader's closing transition has covered the screen: show the banner, or load one.</summary>
    public void showBanner()
    {
        bannerStatusCustum = BannerStatusCustum.Show;
        Trace(nameof(showBanner), banner?.Unit);
        if (banner != null) banner.Show();
        else if (initialized) loadBanner();
    }

    /// <summary>The new scene is about to load: the banner goes away (and stays away if it finishes loading later).</summary>
    public void HideBanner()
    {
        bannerStatusCustum = BannerStatusCustum.Hide;
        Trace(nameof(HideBanner), banner?.Unit);
        banner?.Hide();
    }

    public void loadBanner()
    {
        if (Service == null) return;
        banner?.Destroy();
        banner = new BannerView(Service, BannerID);
        banner.OnAdLoaded += HandleAdLoaded;
        banner.OnAdFailedToLoad += HandleFailedToReceiveAd;
        banner.OnAdOpening += HandleAdOpened;
        banner.OnAdClosed += HandleAdClosed;
        banner.OnAdLeavingApplication += HandleAdLeftApplication;
        Load(nameof(loadBanner), banner);
    }

    private void Load(string call, HouseAd ad)
    {
        var request = CreateAdRequest();
        Trace(call, ad.Unit, request.NonPersonalised);
        ad.LoadAd(request);
    }

    public void HandleAdLoaded()
    {
        Heard("banner", banner, "loaded", "HandleAdLoaded event received");
        if (bannerStatusCustum == BannerStatusCustum.Hide) HideBanner();
        else showBanner();
    }

    public void HandleFailedToReceiveAd(string message) =>
        Heard("banner", banner, "failed", "HandleFailedToReceiveAd event received with message: " + message);

    public void HandleAdOpened() => Heard("banner", banner, "opened", "HandleAdOpened event received");

    public void HandleAdClosed() => Heard("banner", banner, "closed", "HandleAdClosed event received");

    public void HandleAdLeftApplication() => Heard("banner", banner, "left", "HandleAdLeftApplication event received");

    private void Heard(string kind, HouseAd? ad, string adEvent, string? line)
    {
        Trace(kind, ad?.Unit, null, adEvent);
        if (line != null) Engine.Log(line);
    }

    // ---- interstitial ------------------------------------------------------------------------

    /// <summary>An interstitial turn of the loader: shows the loaded interstitial, or (online) starts loading the next unit.</summary>
    public void ShowInterstitial()
    {
        bool ready = interstitial != null && interstitial.IsLoaded();
        Trace(nameof(ShowInterstitial), ready ? interstitial!.Unit : null);
        if (ready) interstitial!.Show();
        else if (InternetReachable && initialized) LoadInterstitial();
    }

    /// <summary>Loads the interstitial of unit <paramref name="id"/>; past the last unit, the next one in the rotation.</summary>
    public void LoadInterstitial(int id)
    {
        if (id >= InterstitialIds.Count)
        {
            LoadInterstitial();
            return;
        }
        if (Service == null || id < 0) return;
        interstitial?.Destroy();
        interstitial = new InterstitialAd(Service, InterstitialIds[id]);
        interstitial.OnAdLoaded += HandleInterstitialLoaded;
        interstitial.OnAdFailedToLoad += HandleInterstitialFailedToLoad;
        interstitial.OnAdOpening += HandleInterstitialOpened;
        interstitial.OnAdClosed += HandleInterstitialClosed;
        interstitial.OnAdLeavingApplication += HandleInterstitialLeftApplication;
        Load(nameof(LoadInterstitial), interstitial);
    }

    /// <summary>The next unit of the rotation, wrapping to the first; with no unit at all nothing is loaded (one log line).</summary>
    public void LoadInterstitial()
    {
        if (InterstitialIds.Count == 0)
        {
            // An empty list would send the two loads round each other for ever.
            if (!noUnitsLogged) Engine.Log(NoInterstitialUnits);
            noUnitsLogged = true;
            return;
        }
        interstitialCounter += 1;
        if (interstitialCounter < InterstitialIds.Count)
        {
            LoadInterstitial(interstitialCounter);
        }
        else
        {
            interstitialCounter = 0;
            LoadInterstitial(0);
        }
    }

    private void RemoveInterstitialEvents(InterstitialAd? ad)
    {
        if (ad == null) return;
        ad.OnAdLoaded -= HandleInterstitialLoaded;
        ad.OnAdFailedToLoad -= HandleInterstitialFailedToLoad;
        ad.OnAdOpening -= HandleInterstitialOpened;
        ad.OnAdClosed -= HandleInterstitialClosed;
        ad.OnAdLeavingApplication -= HandleInterstitialLeftApplication;
    }

    public void HandleInterstitialLoaded() =>
        Heard("interstitial", interstitial, "loaded", "HandleInterstitialLoaded event received");

    public void HandleInterstitialFailedToLoad(string message)
    {
        Heard("interstitial", interstitial, "failed", "HandleInterstitialFailedToLoad event received with message: " + message);
        RemoveInterstitialEvents(interstitial);
    }

    public void HandleInterstitialOpened() =>
        Heard("interstitial", interstitial, "opened", "HandleInterstitialOpened event received");

    public void HandleInterstitialClosed()
    {
        Heard("interstitial", interstitial, "closed", "HandleInterstitialClosed event received");
        RemoveInterstitialEvents(interstitial);
        LoadInterstitial();
    }

    public void HandleInterstitialLeftApplication() =>
        Heard("interstitial", interstitial, "left", "HandleInterstitialLeftApplication event received");

    // ---- rewarded video ----------------------------------------------------------------------

    public void CreateAndLoadRewardedAd()
    {
        if (Service == null) return;
        rewardedAd = new RewardedAd(Service, RewardedVideoId);
        rewardedAd.OnAdLoaded += HandleRewardedAdLoaded;
        rewardedAd.OnAdFailedToLoad += HandleRewardedAdFailedToLoad;
        rewardedAd.OnAdOpening += HandleRewardedAdOpening;
        rewardedAd.OnAdFailedToShow += HandleRewardedAdFailedToShow;
        rewardedAd.OnUserEarnedReward += HandleUserEarnedReward;
        rewardedAd.OnAdClosed += HandleRewardedAdClosed;
        Load(nameof(CreateAndLoadRewardedAd), rewardedAd);
    }

    /// <summary>
    /// Asks for a rewarded video. Exactly one of the actions follows, or none when the player closes the video early;
    /// with no video ready the failure action runs at once (and, online, a new video starts loading). A newer
    /// request replaces the actions of an older one.
    /// </summary>
    public void ShowRewardedAd(Action Success, Action Fail)
    {
        successAction = Success;
        failAction = Fail;
        bool ready = rewardedAd != null && rewardedAd.IsLoaded();
        Trace(nameof(ShowRewardedAd), ready ? rewardedAd!.Unit : null);
        if (ready)
        {
            rewardedAd!.Show();
            return;
        }
        if (InternetReachable && initialized && rewardedAdUsed) CreateAndLoadRewardedAd();
        failAction?.Invoke();
        if (rewardedAd != null) Engine.Log("Rewarded ad is not ready yet");
    }

    /// <summary>Unsubscribes the six events of the rewarded ad.</summary>
    public void RemoveRewardedEvents()
    {
        if (rewardedAd == null) return;
        rewardedAd.OnAdLoaded -= HandleRewardedAdLoaded;
        rewardedAd.OnAdFailedToLoad -= HandleRewardedAdFailedToLoad;
        rewardedAd.OnAdOpening -= HandleRewardedAdOpening;
        rewardedAd.OnAdFailedToShow -= HandleRewardedAdFailedToShow;
        rewardedAd.OnUserEarnedReward -= HandleUserEarnedReward;
        rewardedAd.OnAdClosed -= HandleRewardedAdClosed;
    }

    public void HandleRewardedAdLoaded() => Heard("rewarded", rewardedAd, "loaded", "RewardedAdLoaded event received");

    public void HandleRewardedAdFailedToLoad(string message)
    {
        var ad = rewardedAd;
        RemoveRewardedEvents();
        Heard("rewarded", ad, "failed", "RewardedAdFailedToLoad event received with message: " + message);
    }

    public void HandleRewardedAdOpening() => Heard("rewarded", rewardedAd, "opened", "RewardedAdOpening event received");

    public void HandleRewardedAdFailedToShow(string message)
    {
        var ad = rewardedAd;
        RemoveRewardedEvents();
        Heard("rewarded", ad, "failed", null);
        failAction?.Invoke();
        CreateAndLoadRewardedAd();
        Engine.Log("RewardedAdFailedToShow event received with message: " + message);
    }

    public void HandleUserEarnedReward()
    {
        Heard("rewarded", rewardedAd, "reward", null);
        successAction?.Invoke();
    }

    public void HandleRewardedAdClosed()
    {
        var ad = rewardedAd;
        RemoveRewardedEvents();
        Heard("rewarded", ad, "closed", null);
        CreateAndLoadRewardedAd();
        Engine.Log("RewardedAdClosed event received");
    }

    /// <summary>Opens the game's page in the store (for a button in the scene data).</summary>
    public void RateUs() => AppLinks.Open(Engine, AppLinks.StorePage(PackageName));
}
