using System.Globalization;
using Homeline.Game.Data;
using Homeline.Game.Frontend;
using Homeline.Platform.Core;
using Homeline.Platform.Rendering;
using Homeline.Platform.UI;

namespace Homeline.Game.Progression;

/// <summary>The state of one power step: bought, not buyable now, buyable now.</summary>
public enum UpdatePowerType
{
    Updated = 0,
    Locked = 1,
    Unlocked = 2,
}

/// <summary>One power on the power-upgrade panel: its level key, when its steps open, its four step buttons, pictures and star prices.</summary>
public sealed class AttackPower
{
    public string PowerName = "";
    public int UnlockLevel;
    public Button[] AllUpgrades = Array.Empty<Button>();
    public Sprite?[] BeforeUnlock = new Sprite?[ProgressionData.StepCount];
    public Sprite?[] AtUnlock = new Sprite?[ProgressionData.StepCount];
    public Sprite?[] AfterUnlock = new Sprite?[ProgressionData.StepCount];
    public string[] TextToShow = new string[ProgressionData.StepCount];
    public int[] UpgradeValue = new int[ProgressionData.StepCount];
    public UpdatePowerType[] CurrentType = new UpdatePowerType[ProgressionData.StepCount];

    /// <summary>The power's name on the panel ("Dynamite").</summary>
    public string Title = "";
}

/// <summary>
/// The power-upgrade panel of the selection scene: each power's four steps bought in order with stars, once the
/// player has reached the power's level; the level is what the battle's power buttons index their tables with.
/// </summary>
public sealed class UpgradingItems : Component, IPowerUpgradeScreen
{
    /// <summary>The top power level: four steps bought.</summary>
    public const int TopLevel = ProgressionData.StepCount;

    public AttackPower[] PT = Array.Empty<AttackPower>();
    public TextLabel? Stars;
    public TextLabel? TextPrinting;
    [Widget("PowerBuyBtn")]
    public Button? UpgradeButton;
    [Widget("PowerOpenBtn")]
    public Button? OpenButton;
    [Widget("PowerCloseBtn")]
    public Button? CloseButton;
    public SceneObject? UpgradingPopup;
    [Widget("PowerBadge")]
    public SceneObject? Notification;
    public SceneObject[] ClosingPopup = Array.Empty<SceneObject>();
    [Widget("DynamiteCover", "FreezeCover", "MissileCover", "TankCover")]
    public SceneObject[] Powers = Array.Empty<SceneObject>();
    public Sprite? LockImage;
    public int selectedPower;
    public int selectedButton;

    /// <summary>The selected step's title and price ("Dynamite step 2 · 3 stars").</summary>
    public TextLabel? StepText;

    private saved_progress Save => new saved_progress(Engine.Prefs);

    protected override void Start()
    {
        for (int i = 0; i < PT.Length; i++)
            for (int j = 0; j < PT[i].AllUpgrades.Length; j++)
            {
                int p = i, b = j;
                PT[i].AllUpgrades[j].OnClick.AddListener(() => SetUpdateButton(p, b));
            }
        OpenButton?.OnClick.AddListener(OpenTheUpgrade);
        CloseButton?.OnClick.AddListener(CloseTheUpgrade);
        UpgradeButton?.OnClick.AddListener(UpgradeTheLevel);
        ShowStars();
        checkingOpenAbleItem();
    }

    public void OpenTheUpgrade()
    {
        if (!SelectionPanels.Open(Engine, UpgradingPopup, ClosingPopup, SelectionPanels.Power)) return;
        SelectionPanels.OpenSound();
    }

    public void CloseTheUpgrade()
    {
        SelectionPanels.Close(Engine, UpgradingPopup, ClosingPopup, SelectionPanels.Power);
        SelectionPanels.CloseSound();
    }

    public void checkingOpenAbleItem()
    {
        bool any = false;
        var save = Save;
        int max = save.MaxUnlockLevel.Value;
        int stars = save.AllStars.Value;
        for (int i = 0; i < PT.Length; i++)
        {
            var power = PT[i];
            for (int j = 0; j < power.AllUpgrades.Length; j++)
            {
                var button = power.AllUpgrades[j];
                var image = button.GetComponent<Image>();
                if (max < power.UnlockLevel)
                {
                    button.Interactable = false;
                    if (image != null) image.Sprite = LockImage;
                    power.CurrentType[j] = UpdatePowerType.Locked;
                    continue;
                }
                if (i < Powers.Length) Powers[i].SetActive(false);
                button.Interactable = true;
                int l = save.PowerLevel(power.PowerName).Value;
                var (sprite, state) = j == l && stars >= power.UpgradeValue[j] ? (power.AtUnlock[j], UpdatePowerType.Unlocked)
                    : j < l ? (power.AfterUnlock[j], UpdatePowerType.Updated)
                    : (power.BeforeUnlock[j], UpdatePowerType.Locked);
                if (image != null) image.Sprite = sprite;
                power.CurrentType[j] = state;
                any |= state == UpdatePowerType.Unlocked;
            }
        }
        SelectionPanels.Badge(Engine, Notification, SelectionPanels.Power, any);
    }

    public void SetUpdateButton(int UpgradePower, int PowerButton)
    {
        if (UpgradePower < 0 || UpgradePower >= PT.Length || PowerButton < 0 || PowerButton >= TopLevel) return;
        selectedPower = UpgradePower;
        selectedButton = PowerButton;
        var power = PT[UpgradePower];
        var state = power.CurrentType[PowerButton];
        if (UpgradeButton != null)
        {
            UpgradeButton.SceneObject.SetActive(state != UpdatePowerType.Updated);
            UpgradeButton.Interactable = state == UpdatePowerType.Unlocked;
        }
        if (TextPrinting != null)
        {
            TextPrinting.Color = Color.White;
            TextPrinting.Text = power.TextToShow[PowerButton];
        }
        if (StepText != null)
        {
            string price = power.UpgradeValue[PowerButton].ToString(CultureInfo.InvariantCulture);
            StepText.Text = state == UpdatePowerType.Updated ? $"{power.Title} step {PowerButton + 1}: bought"
                : $"{power.Title} step {PowerButton + 1}: {price} stars";
        }
        SelectionPanels.Click();
    }

    /// <summary>
    /// Buys the selected step: only when its power is open, it is the power's next step (below the top) and the
    /// stars cover it, whoever calls (the tutorial calls this directly after selecting step 0 of power 0).
    /// </summary>
    public void UpgradeTheLevel()
    {
        if (selectedPower < 0 || selectedPower >= PT.Length) return;
        var power = PT[selectedPower];
        var save = Save;
        var level = save.PowerLevel(power.PowerName);
        bool open = save.MaxUnlockLevel.Value >= power.UnlockLevel && level.Value == selectedButton;
        bool bought = SelectionPanels.Buy(Engine, save, save.AllStars, level, TopLevel, l => power.UpgradeValue[l], open || level.Value >= TopLevel, "stars");
        if (bought)
        {
            SelectionPanels.PurchaseSound();
            UpgradeButton?.SceneObject.SetActive(false);
        }
        ShowStars();
        checkingOpenAbleItem();
    }

    private void ShowStars()
    {
        if (Stars != null) Stars.Text = Save.AllStars.Value.ToString(CultureInfo.InvariantCulture);
    }
}
