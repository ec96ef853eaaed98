using Homeline.Game.Frontend;
using Homeline.Game.Progression;
using Homeline.Platform.Core;
using Homeline.Platform.UI;

namespace Homeline.Game.Services.Ads;

/// <summary>
/// The developer's way to the ads' test panel: its button is there only while the developer overlay (F3) is
/// shown, never in the player's menus, and the panel goes with the overlay. The panel also switches the house-ad
/// service's internet on and off (to play the offline paths) and opens the consent screen.
/// </summary>
public sealed class AdsTestTools : Component, IFrameTick
{
    public Button? AdsTestBtn;
    public SceneObject? AdsTestPanel;
    public Button? AdsTestCloseBtn;
    public Button? AdsInternetBtn;
    public TextLabel? AdsInternetLabel;
    public Button? ConsentScreenBtn;
    public SceneObject? ConsentScreen;
    public Button? ConsentCloseBtn;
    public TextLabel? AdsStatus;

    private string shownStatus = "";

    protected override void Start()
    {
        AdsTestBtn?.OnClick.AddListener(() => Open(true));
        AdsTestCloseBtn?.OnClick.AddListener(() => Open(false));
        AdsInternetBtn?.OnClick.AddListener(ToggleInternet);
        ConsentScreenBtn?.OnClick.AddListener(() => ConsentScreen?.SetActive(true));
        ConsentCloseBtn?.OnClick.AddListener(() => ConsentScreen?.SetActive(false));
        ShowInternet();
    }

    private static bool OverlayShown => DesktopSettings.Current.Values.ShowDevOverlay;

    public bool PanelOpen => AdsTestPanel != null && AdsTestPanel.ActiveSelf;

    public void Tick()
    {
        bool overlay = OverlayShown;
        if (!overlay && PanelOpen) Open(false);
        bool button = overlay && !PanelOpen;
        if (AdsTestBtn != null && AdsTestBtn.SceneObject.ActiveSelf != button) AdsTestBtn.SceneObject.SetActive(button);
        if (PanelOpen) ShowStatus();
    }

    private void Open(bool open)
    {
        AdsTestPanel?.SetActive(open);
        if (!open) ConsentScreen?.SetActive(false);
        Engine.Trace.Emit(TraceEvents.Popup, AdsTestPanel?.Name ?? "", open);
    }

    private void ToggleInternet()
    {
        var service = MobAdsNetwork.instance?.Service;
        if (service == null) return;
        service.InternetReachable = !service.InternetReachable;
        ShowInternet();
    }

    private void ShowInternet()
    {
        bool on = MobAdsNetwork.instance?.InternetReachable ?? false;
        if (AdsInternetLabel != null) AdsInternetLabel.Text = on ? "Internet: reachable" : "Internet: offline";
    }

    /// <summary>What the ads hold now, written only when it changes (only while the panel is open).</summary>
    private void ShowStatus()
    {
        var ads = MobAdsNetwork.instance;
        if (AdsStatus == null || ads == null) return;
        string status = (ads.initialized ? "ready" : "not initialised")
            + " | banner " + State(ads.banner) + " | inter " + State(ads.interstitial) + " | video " + State(ads.rewardedAd)
            + "\nconsent " + ConsentText(new saved_progress(Engine.Prefs).ConsentSet);
        if (status == shownStatus) return;
        shownStatus = status;
        AdsStatus.Text = status;
    }

    private static string ConsentText(SavedInt consent) =>
        consent.Exists ? consent.Value.ToString(System.Globalization.CultureInfo.InvariantCulture) : "not asked";

    private static string State(HouseAd? ad) => ad == null ? "-" : ad.IsLoaded() ? "loaded" : "waiting";
}
