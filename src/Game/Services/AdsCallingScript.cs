using System.Globalization;
using Homeline.Platform.Core;
using Homeline.Platform.UI;

namespace Homeline.Game.Services;

/// <summary>
/// The ads' test panel (reached from the developer overlay): buttons that initialise the ads, show an
/// interstitial, show and hide the banner and ask for a rewarded video, with counters of the videos that paid
/// and of those that failed.
/// </summary>
public sealed class AdsCallingScript : Component
{
    public int success;
    public int fails;
    public TextLabel? successCount;
    public TextLabel? failCOunt;

    private static MobAdsNetwork? Ads => MobAdsNetwork.instance;

    public void InitializeAds()
    {
        Ads?.InitializeAds();
        if (successCount != null) successCount.Text = "0";
        if (failCOunt != null) failCOunt.Text = "0";
    }

    public void ShowIntersitial() => Ads?.ShowInterstitial();

    public void ShowBanner() => Ads?.showBanner();

    public void HideBanner() => Ads?.HideBanner();

    public void ShowRewardedAd() => Ads?.ShowRewardedAd(RewardSuccessfull, RewardFailed);

    public void RewardSuccessfull()
    {
        success += 1;
        if (successCount != null) successCount.Text = success.ToString(CultureInfo.InvariantCulture);
    }

    public void RewardFailed()
    {
        fails += 1;
        if (failCOunt != null) failCOunt.Text = fails.ToString(CultureInfo.InvariantCulture);
    }
}
