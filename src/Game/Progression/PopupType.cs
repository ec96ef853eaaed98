namespace Homeline.Game.Progression;

/// <summary>Which of the four result popups a <see cref="Popup"/> is.</summary>
public enum PopupType
{
    Complete = 0,
    Fail = 1,
    WatchAd = 2,
    NoInternet = 3,
}
