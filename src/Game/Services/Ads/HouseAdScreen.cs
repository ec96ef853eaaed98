using System.Globalization;
using Homeline.Game.Data;
using Homeline.Platform.Core;
using Homeline.Platform.UI;

namespace Homeline.Game.Services.Ads;

/// <summary>
/// The house ads on the screen, above everything (the loader's doors included) and across scene loads: the banner
/// strip at the top, the full-screen interstitial card whose close button comes after <see cref="CloseAfter"/>
/// seconds, and the rewarded card that counts down <see cref="VideoSeconds"/> seconds and can be closed early
/// (no reward). The cards are the ad's own, so they count in real time; while a card is up the game stands still
/// (game-time scale 0) as an app does behind a full-screen ad, and goes on at the scale it had when the card closes.
/// </summary>
public sealed class HouseAdScreen : Component, IFrameTick, IHouseAdScreen
{
    public const double CloseAfter = 2;
    public const double VideoSeconds = 5;

    public SceneObject? AdBanner;
    public Button? AdBannerButton;
    public Image? AdBannerPicture;
    public TextLabel? AdBannerTitle;
    public TextLabel? AdBannerText;

    public SceneObject? AdInterstitial;
    public Button? AdCardPicture;
    public TextLabel? AdCardTitle;
    public TextLabel? AdCardText;
    public Button? AdCloseBtn;
    public TextLabel? AdCloseHint;

    public SceneObject? AdRewarded;
    public Image? AdVideoPicture;
    public TextLabel? AdVideoTitle;
    public TextLabel? AdVideoText;
    public TextLabel? AdVideoCountdown;
    public Button? AdVideoCloseBtn;

    /// <summary>The game plays itself: it closes an interstitial as soon as it may and watches a video to its end.</summary>
    public bool ClosesItself;

    /// <summary>Finds a picture by name (the builder's asset library).</summary>
    public Func<string, Platform.Rendering.Sprite?>? Sprites;

    private BannerView? bannerShown;
    private Action? closeCard;
    private Action? earn;
    private bool rewarded;
    private double openedAt;
    private float scaleBefore;
    private int shownSecond = -1;

    /// <summary>A full-screen card is up.</summary>
    public bool CardOpen => closeCard != null;

    /// <summary>The banner strip is up.</summary>
    public bool BannerOpen => AdBanner != null && AdBanner.ActiveSelf;

    protected override void Start()
    {
        AdBannerButton?.OnClick.AddListener(() => bannerShown?.Clicked(OpenGamePage));
        AdCardPicture?.OnClick.AddListener(() => MobAdsNetwork.instance?.interstitial?.Clicked(OpenGamePage));
        AdCloseBtn?.OnClick.AddListener(CloseCard);
        AdVideoCloseBtn?.OnClick.AddListener(CloseCard);
    }

    private void OpenGamePage() => AppLinks.Open(Engine, AppLinks.GameWebsite);

    public void ShowBanner(BannerView banner, AdCard card, string text)
    {
        bannerShown = banner;
        Fill(AdBannerPicture, AdBannerTitle, AdBannerText, card, text);
        AdBanner?.SetActive(true);
    }

    public void HideBanner()
    {
        bannerShown = null;
        AdBanner?.SetActive(false);
    }

    public void ShowInterstitial(AdCard card, string text, Action closed)
    {
        Fill(AdCardPicture?.SceneObject.GetComponent<Image>(), AdCardTitle, AdCardText, card, text);
        AdCloseBtn?.SceneObject.SetActive(false);
        Open(AdInterstitial, closed, null);
    }

    public void ShowRewarded(AdCard card, string text, Action earned, Action closed)
    {
        Fill(AdVideoPicture, AdVideoTitle, AdVideoText, card, text);
        Open(AdRewarded, closed, earned);
    }

    private void Open(SceneObject? card, Action closed, Action? earned)
    {
        if (CardOpen) CloseCard();
        closeCard = closed;
        earn = earned;
        rewarded = earned != null;
        openedAt = Time.RealTime;
        shownSecond = -1;
        scaleBefore = Time.TimeScale;
        Time.TimeScale = 0;
        card?.SetActive(true);
        Tick();
    }

    /// <summary>Counts the open card's seconds in real time: the close button's delay, the video's countdown and its end.</summary>
    public void Tick()
    {
        if (!CardOpen) return;
        double elapsed = Time.RealTime - openedAt;
        if (!rewarded)
        {
            bool closable = elapsed >= CloseAfter;
            AdCloseBtn?.SceneObject.SetActive(closable);
            AdCloseHint?.SceneObject.SetActive(!closable);
            Countdown(AdCloseHint, CloseAfter - elapsed, "You can close this in ");
            if (closable && ClosesItself) CloseCard();
            return;
        }
        if (elapsed >= VideoSeconds)
        {
            var paid = earn;
            earn = null;
            paid?.Invoke();
            CloseCard();
            return;
        }
        Countdown(AdVideoCountdown, VideoSeconds - elapsed, "Reward in ");
    }

    private void Countdown(TextLabel? label, double left, string prefix)
    {
        int second = (int)Math.Ceiling(left);
        if (label == null || second == shownSecond) return;
        shownSecond = second;
        label.Text = prefix + Math.Max(0, second).ToString(CultureInfo.InvariantCulture) + " s";
    }

    /// <summary>Closes the open card (a video closed before its end pays nothing); the game goes on.</summary>
    public void CloseCard()
    {
        var closed = closeCard;
        if (closed == null) return;
        closeCard = null;
        earn = null;
        AdInterstitial?.SetActive(false);
        AdRewarded?.SetActive(false);
        // Whoever set another scale meanwhile (the second chance's revive) decides; otherwise the game goes on as it was.
        if (Time.TimeScale == 0) Time.TimeScale = scaleBefore;
        closed();
    }

    private void Fill(Image? picture, TextLabel? title, TextLabel? body, AdCard card, string text)
    {
        if (picture != null) picture.Sprite = Sprites?.Invoke(card.Sprite);
        if (title != null) title.Text = card.Title;
        if (body != null) body.Text = text;
    }
}
