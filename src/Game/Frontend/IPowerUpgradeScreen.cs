namespace Homeline.Game.Frontend;

/// <summary>
/// What the selection scene's tutorial does on the screen of power upgrades (steps 11 to 13): the screen's component
/// on the main camera object implements it.
/// </summary>
public interface IPowerUpgradeScreen
{
    /// <summary>Opens the screen of power upgrades.</summary>
    void OpenTheUpgrade();

    /// <summary>Selects a power (0 dynamite … 3 tank) and one of its step buttons.</summary>
    void SetUpdateButton(int power, int button);

    /// <summary>Buys the selected step of the selected power.</summary>
    void UpgradeTheLevel();
}
