namespace Homeline.Game.Frontend;

/// <summary>
/// What the selection scene's tutorial does on the screen of team upgrades (steps 8 to 10): the screen's component on
/// the main camera object implements it, and the tutorial calls it whether or not the matching button is enabled.
/// </summary>
public interface ITeamUpgradeScreen
{
    /// <summary>Opens the popup of team upgrades.</summary>
    void OpenthePopup();

    /// <summary>Selects an upgrade of the current character: 0 gun, 1 bullets, 2 reload.</summary>
    void SelectedUpgrade(int index);

    /// <summary>Buys the selected upgrade.</summary>
    void UpgradingTheItem();
}
