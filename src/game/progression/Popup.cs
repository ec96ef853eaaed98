using Homeline.Platform.Core;
using Homeline.Platform.UI;

namespace Homeline.Game.Progression;

/// <summary>A result popup of the battle: victory, defeat, the second-chance question or the no-video notice.</summary>
public sealed class Popup : Component
{
    public PopupType Type;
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
}
