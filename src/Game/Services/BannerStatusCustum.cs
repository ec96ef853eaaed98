namespace Homeline.Game.Services;

/// <summary>The banner state the game last asked the ad component for.</summary>
public enum BannerStatusCustum
{
    Show = 0,
    Hide = 1,
}
