/*
 * Turns progress in the saved data into prizes the player can claim for coins, and shows them as
 * pages in a popup. Each prize's saved key holds the truth (0, 1 or 2); the PrizeProperties
 * entries hold its widgets and a copy of that state. On scene start the buttons are wired, newly
 * earned keys move from 0 to 1, and only then does CheckForClaim read the keys into the entries
 * and widgets. A claim checks both copy and key, writes key and balance together, then runs
 * CheckForClaim again. Paging only switches which page object is active and touches no saved data.
 */
using System.Globalization;
using Homeline.Game.Data;
using Homeline.Platform.Core;
using Homeline.Platform.Rendering;
using Homeline.Platform.UI;

namespace Homeline.Game.Progression;

/// <summary>The state a prize key holds: not earned, earned and waiting to be claimed, claimed. It only moves forward.</summary>
public enum PrizeType
{
    /// <summary>
    /// These numbers equal the values saved in a prize key, which the code below compares and
    /// writes as plain 0, 1 and 2, so they cannot be renumbered alone.
    /// </summary>
    NotAvailble = 0,
    ToClaim = 1,
    Claimed = 2,
}

/// <summary>One prize on the panel: its key, its state as last read, the coins it pays, its claim button and coin text.</summary>
public sealed class PrizeProperties
{
    /// <summary>
    /// Start earns three prizes by literal name, so those entries must carry exactly the same text;
    /// otherwise the key is earned with no entry to claim it.
    /// </summary>
    public string name = "";
    /// <summary>
    /// Refreshed from the saved key by CheckForClaim; until that has run it is NotAvailble and
    /// prizeClaiming refuses the prize.
    /// </summary>
    public PrizeType PT;
    public int CoinsValue;
    public Button? ClaimButton;
    public TextLabel? CoinsText;

    /// <summary>Shown once the prize is claimed.</summary>
    public SceneObject? ClaimedMark;
}

/// <summary>
/// The prize panel of the selection scene: the sixteen prizes on pages, five of them awarded here when the scene
/// starts (levels opened, three-star levels, the campaign done); claiming one pays its coins once.
/// </summary>
public sealed class UpgradingPrize : Component
{
    public static readonly Color White = new(1f, 1f, 1f, 1f);
    public static readonly Color Black = new(0f, 0f, 0f, 1f);
    public static readonly Color Yellow = new(1f, 235f / 255f, 4f / 255f, 1f);

    public PrizeProperties[] PP = Array.Empty<PrizeProperties>();
    [Widget("PrizeOpenBtn")]
    public Button? OpenButton;
    [Widget("PrizeCloseBtn")]
    public Button? CloseButton;
    [Widget("PrizeRightBtn")]
    public Button? RightButton;
    [Widget("PrizeLeftBtn")]
    public Button? LeftButtons;
    public SceneObject? PrizePopup;
    [Widget("PrizeBadge")]
    public SceneObject? PrizePopupNotification;
    /// <summary>
    /// Hidden when the popup opens; closing it shows only the element at
    /// SelectionPanels.LevelScreen again.
    /// </summary>
    public SceneObject[] ClosingPopup = Array.Empty<SceneObject>();
    [Widget("PrizePage1", "PrizePage2", "PrizePage3", "PrizePage4")]
    public SceneObject[] MovingSets = Array.Empty<SceneObject>();
    public TextLabel? PageText;
    [Widget("PrizeCoinText")]
    public TextLabel? CoinText;
    public TextLabel? PrizeText;
    /// <summary>
    /// Zero-based index of the page shown, kept within MovingSets by ChaningSet.
    /// </summary>
    public int defaultSet;
    public int counterForPrize;
    public int counterForThreeStars;

    /// <summary>The team panel, whose badges see the coins a claim pays.</summary>
    public UpgradingTeam? Team;

    private saved_progress Save => new saved_progress(Engine.Prefs);

    protected override void Start()
    {
        AssigningButtons();
        OpenButton?.OnClick.AddListener(OpenTheUpgrade);
        CloseButton?.OnClick.AddListener(CloseTheUpgrade);
        RightButton?.OnClick.AddListener(MoveRight);
        LeftButtons?.OnClick.AddListener(MoveLeft);
        ShowCoins();
        // The badge starts hidden because CheckForClaim only ever turns it on.
        PrizePopupNotification?.SetActive(false);

        var save = Save;
        int max = save.MaxUnlockLevel.Value;
        if (max == 3) Earn(ProgressionData.FirstMilestone);
        if (max == 7) Earn(ProgressionData.SecondMilestone);
        counterForThreeStars = 0;
        for (int n = 1; n <= saved_progress.LevelCount; n++)
            if (save.LevelStars(n).Value == 3) counterForThreeStars++;
        if (counterForThreeStars == 5) Earn("Like a Boss");
        if (counterForThreeStars == 10) Earn("Life Hacks");
        // One past the last level: with 20 levels this would need a saved value of 21.
        if (max == saved_progress.LevelCount + 1) Earn("My task is finished");
        CheckForClaim();
    }

    public void AssigningButtons()
    {
        for (int i = 0; i < PP.Length; i++)
        {
            // The lambda needs its own copy: a for loop has a single i, which would equal
            // PP.Length by the time a button is pressed.
            int v = i;
            PP[i].ClaimButton?.OnClick.AddListener(() => prizeClaiming(v));
        }
    }

    public void CheckForClaim()
    {
        // Recounted from zero on each pass, so repeated calls do not inflate the number of claimed
        // prizes.
        counterForPrize = 0;
        bool waiting = false;
        var save = Save;
        foreach (var p in PP)
        {
            if (p.CoinsText != null) p.CoinsText.Text = p.CoinsValue.ToString(CultureInfo.InvariantCulture);
            // A saved value other than 0, 1 or 2 matches no case and leaves the entry's state and
            // widgets as they were.
            switch (save.Prize(p.name).Value)
            {
                case 2:
                    p.PT = PrizeType.Claimed;
                    p.ClaimButton?.SceneObject.SetActive(false);
                    p.ClaimedMark?.SetActive(true);
                    Tint(p, White);
                    counterForPrize++;
                    break;
                case 1:
                    p.PT = PrizeType.ToClaim;
                    p.ClaimButton?.SceneObject.SetActive(true);
                    SelectionPanels.Pressable(p.ClaimButton, true);
                    Marker(p, true);
                    p.ClaimedMark?.SetActive(false);
                    waiting = true;
                    Tint(p, Yellow);
                    break;
                case 0:
                    p.PT = PrizeType.NotAvailble;
                    SelectionPanels.Pressable(p.ClaimButton, false);
                    Marker(p, false);
                    p.ClaimedMark?.SetActive(false);
                    Tint(p, Black);
                    break;
            }
        }
        if (waiting) SelectionPanels.Badge(Engine, PrizePopupNotification, SelectionPanels.Prize, true);
        ShowCount();
    }

    public void OpenTheUpgrade()
    {
        // Open returns false when the popup is missing or already shown, so a repeated press
        // neither jumps back to the first page nor plays the sound.
        if (!SelectionPanels.Open(Engine, PrizePopup, ClosingPopup, SelectionPanels.Prize)) return;
        ChaningSet(0);
        SelectionPanels.OpenSound();
    }

    public void CloseTheUpgrade()
    {
        SelectionPanels.Close(Engine, PrizePopup, ClosingPopup, SelectionPanels.Prize);
        SelectionPanels.CloseSound();
    }

    public void ChaningSet(int setValue)
    {
        // Without pages the upper bound below would be -1, and Math.Clamp throws when the maximum
        // is under the minimum.
        if (MovingSets.Length == 0) return;
        setValue = Math.Clamp(setValue, 0, MovingSets.Length - 1);
        defaultSet = setValue;
        foreach (var page in MovingSets) page.SetActive(false);
        MovingSets[setValue].SetActive(true);
        SelectionPanels.Pressable(LeftButtons, setValue != 0);
        SelectionPanels.Pressable(RightButton, setValue + 1 != MovingSets.Length);
        // People count from one: index 0 of four pages reads "1 / 4".
        if (PageText != null) PageText.Text = Pair(setValue + 1, MovingSets.Length);
    }

    public void MoveRight()
    {
        if (defaultSet >= MovingSets.Length - 1) return;
        ChaningSet(defaultSet + 1);
        SelectionPanels.Click();
    }

    public void MoveLeft()
    {
        if (defaultSet <= 0) return;
        ChaningSet(defaultSet - 1);
        SelectionPanels.Click();
    }

    /// <summary>
    /// Claims prize <paramref name="value"/>: only a prize whose saved key holds 1 pays, and the key and the coins are
    /// written together, so a second claim (or two in one frame, or a crash in between) pays nothing more.
    /// </summary>
    public void prizeClaiming(int value)
    {
        if (value < 0 || value >= PP.Length) return;
        var p = PP[value];
        var save = Save;
        var key = save.Prize(p.name);
        if (p.PT != PrizeType.ToClaim || key.Value != 1) return;
        p.PT = PrizeType.Claimed;
        SelectionPanels.ClaimSound();
        // Turned off first; CheckForClaim below turns it on again if another prize still waits.
        SelectionPanels.Badge(Engine, PrizePopupNotification, SelectionPanels.Prize, false);
        p.ClaimButton?.SceneObject.SetActive(false);
        Tint(p, White);
        // The whole new balance, not the amount added: 120 coins and a prize of 50 write 170.
        int coins = save.TotalCoins.Value + p.CoinsValue;
        save.WriteTogether((key, 2), (save.TotalCoins, coins));
        Engine.Trace.Emit(TraceEvents.Prize, p.name, 2);
        Engine.Trace.Emit(TraceEvents.Claim, p.name, p.CoinsValue);
        counterForPrize++;
        ShowCount();
        ShowCoins();
        CheckForClaim();
        Team?.checkNotification(0);
    }

    private void Earn(int index)
    {
        // An index past the end of PP is ignored, so a shorter prize list does not throw.
        if (index < PP.Length) Earn(PP[index].name);
    }

    private void Earn(string name)
    {
        var key = Save.Prize(name);
        // Only an unearned prize moves to 1, so starting the scene again with the same progress
        // never reopens a claimed one.
        if (key.Value != 0) return;
        key.Value = 1;
        Engine.Trace.Emit(TraceEvents.Prize, name, 1);
    }

    private void ShowCount()
    {
        if (PrizeText != null) PrizeText.Text = Pair(counterForPrize, PP.Length);
    }

    private void ShowCoins()
    {
        if (CoinText != null) CoinText.Text = Save.TotalCoins.Value.ToString(CultureInfo.InvariantCulture);
    }

    private static void Marker(PrizeProperties p, bool shown)
    {
        // The marker is the claim button's first child; a button without children has none to
        // switch.
        if (p.ClaimButton != null && p.ClaimButton.SceneObject.Children.Count > 0) p.ClaimButton.SceneObject.Children[0].SetActive(shown);
    }

    private static void Tint(PrizeProperties p, Color c)
    {
        if (p.CoinsText != null) p.CoinsText.Color = c;
    }

    internal static string Pair(int a, int b) => a.ToString(CultureInfo.InvariantCulture) + " / " + b.ToString(CultureInfo.InvariantCulture);
}
