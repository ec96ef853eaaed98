using Homeline.Game.Data;

namespace Homeline.Game.Services.Ads;

/// <summary>Where the house-ad service puts its cards: the banner strip, the interstitial card and the rewarded card.</summary>
public interface IHouseAdScreen
{
    void ShowBanner(BannerView banner, AdCard card, string text);

    void HideBanner();

    /// <summary>Opens the full-screen card; <paramref name="closed"/> runs when the player closes it.</summary>
    void ShowInterstitial(AdCard card, string text, Action closed);

    /// <summary>Opens the video card; <paramref name="earned"/> runs once it was watched to the end, <paramref name="closed"/> when it goes.</summary>
    void ShowRewarded(AdCard card, string text, Action earned, Action closed);
}
