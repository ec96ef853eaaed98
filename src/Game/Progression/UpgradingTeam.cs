/*
 * Sells gun, bullet and reload levels for coins and redraws the panel from the save. Start wires
 * the buttons and makes a first selection; a shooter's tab then goes through SelectTheCharacter,
 * which has SelectedUpgrade show price and text before it redraws pips and badges.
 * UpgradingTheItem buys, then selects the same shooter again so that the screen shows the stored
 * result. The two IsCalled flags carry state between these calls and decide whether a click sounds
 * and which kind stays selected, so they are set before the call they affect. Shooters and kinds
 * are plain indexes shared by price lists, save keys and widget arrays.
 */
using System.Globalization;
using Homeline.Game.Battle;
using Homeline.Game.Combat;
using Homeline.Game.Data;
using Homeline.Game.Frontend;
using Homeline.Platform.Core;
using Homeline.Platform.Rendering;
using Homeline.Platform.UI;

namespace Homeline.Game.Progression;

/// <summary>Prices and unlock level of one shooter's upgrades: entry k of a list is the coin price of level k to k + 1.</summary>
public sealed record HandlingEconomy(string Name, int UnlockLevel, IReadOnlyList<int> GunLevel, IReadOnlyList<int> BulletLevel, IReadOnlyList<int> ReloadLevel)
{
    public static HandlingEconomy From(UpgradePrices p) => new(p.Name, p.UnlockLevel, p.Gun, p.Bullet, p.Reload);
}

/// <summary>
/// The team-upgrade panel of the selection scene: per shooter, its gun, bullets and reload bought with coins, level
/// by level; the badges that say an upgrade is affordable; the upgrade tutorial the first time a bullet upgrade is.
/// </summary>
public sealed class UpgradingTeam : Component, ITeamUpgradeScreen
{
    /// <summary>The shooter's tables treat this as the top of every kind.</summary>
    public const int TopLevel = CharacterData.Levels - 1;

    /// <summary>
    /// The step handed to ShowMyTutorial. It is not the number of the saved flag: that this
    /// tutorial has started is kept under tutorial 6.
    /// </summary>
    public const int UpgradeTutorialStep = 8;
    public const float UpgradeTutorialDelay = 2.2f;

    /// <summary>
    /// Indexed by shooter, in the same order as Characters, Team and the character number in the
    /// save keys. It must be filled before Start runs: with an empty list the first selection
    /// returns at once and no tab is made pressable.
    /// </summary>
    public List<HandlingEconomy> economy = new();
    [Widget("GunmanTab", "ArcherTab", "BomberTab")]
    public Button[] Characters = Array.Empty<Button>();
    public Image? CharacterFace;
    public Sprite?[] CharactersImages = Array.Empty<Sprite?>();
    [Widget("GunPip1", "GunPip2", "GunPip3", "GunPip4", "GunPip5")]
    public SceneObject[] GunLevels = Array.Empty<SceneObject>();
    [Widget("BulletPip1", "BulletPip2", "BulletPip3", "BulletPip4", "BulletPip5")]
    public SceneObject[] BulletLevels = Array.Empty<SceneObject>();
    [Widget("ReloadPip1", "ReloadPip2", "ReloadPip3", "ReloadPip4", "ReloadPip5")]
    public SceneObject[] ReloadLevels = Array.Empty<SceneObject>();
    public SceneObject? TeamNotification;
    [Widget("GunmanBadge", "ArcherBadge", "BomberBadge")]
    public SceneObject[] NotificationCharacter = Array.Empty<SceneObject>();
    /// <summary>
    /// Indexed by kind (gun, bullets, reload) and lit for the selected shooter, while
    /// NotificationCharacter is indexed by shooter.
    /// </summary>
    [Widget("GunBadge", "BulletBadge", "ReloadBadge")]
    public SceneObject[] NotificationItems = Array.Empty<SceneObject>();
    public Image? itemImage;
    public TextLabel? itemText;
    public TextLabel? UpgradeValue;
    public TextLabel? TotalCoins;
    public Button? UpgradeTheItem;
    public Button? GunButton;
    public Sprite? GunImage;
    public string GunText = "Gun";
    public Button? BulletButton;
    public Sprite? BulletImage;
    public string BulletText = "Bullets";
    public Button? ReloadButton;
    public Sprite? ReloadImage;
    public string ReloadText = "Reload";
    public SceneObject? UpgradePopup;
    public SceneObject[] ClosingPopup = Array.Empty<SceneObject>();
    [Widget("TeamOpenBtn")]
    public Button? OpenButton;
    [Widget("TeamCloseBtn")]
    public Button? CloseButton;
    public int selectedCharacter;
    public int selectedPower;
    /// <summary>
    /// One-shot flag for SelectTheCharacter: when true it keeps selectedPower and plays no click,
    /// when false it clicks and goes back to the gun. A completed selection clears it, so a caller
    /// sets it again each time.
    /// </summary>
    public bool IsCalledFromUpgrade;
    /// <summary>
    /// True while the next SelectedUpgrade would come straight from a kind button and should click.
    /// SelectTheCharacter clears it first, so a tab press sounds once and not twice.
    /// </summary>
    public bool IsCalledDirectly;

    /// <summary>What the selected kind's next level changes ("Damage 20 -> 26"), and its level out of the top.</summary>
    public TextLabel? ChangeText;
    public TextLabel? LevelText;
    public TextLabel? CharacterName;

    /// <summary>The shooters' value tables, for what a level changes.</summary>
    public IReadOnlyList<CharacterData> Team = Array.Empty<CharacterData>();

    /// <summary>
    /// The order fixes what kind 0, 1 and 2 mean; Prices, Change, NotificationItems and the button
    /// wiring in Start rely on the same order.
    /// </summary>
    private static readonly string[] Kinds = { saved_progress.Gun, saved_progress.Bullet, saved_progress.Reload };

    /// <summary>
    /// A thin wrapper made anew on each use. It holds no values, so every read goes to the
    /// preference store and sees the latest write.
    /// </summary>
    private saved_progress Save => new saved_progress(Engine.Prefs);

    protected override void Start()
    {
        for (int i = 0; i < Characters.Length; i++)
        {
            // The handler needs its own copy: a for loop has a single i, and by the time of a
            // press it would equal Characters.Length for every tab.
            int chara = i;
            Characters[i].OnClick.AddListener(() => SelectTheCharacter(chara));
        }
        GunButton?.OnClick.AddListener(() => SelectedUpgrade(0));
        BulletButton?.OnClick.AddListener(() => SelectedUpgrade(1));
        ReloadButton?.OnClick.AddListener(() => SelectedUpgrade(2));
        UpgradeTheItem?.OnClick.AddListener(UpgradingTheItem);
        OpenButton?.OnClick.AddListener(OpenthePopup);
        CloseButton?.OnClick.AddListener(ClosethePopup);
        ShowCoins();
        selectedCharacter = 0;
        selectedPower = 0;
        // Makes the first selection below silent, since no button was pressed.
        IsCalledFromUpgrade = true;
        IsCalledDirectly = false;
        SelectTheCharacter(0);
        // The loop only switches tabs on; a shooter whose unlock level is above the saved one
        // keeps the state its button already has.
        int max = Save.MaxUnlockLevel.Value;
        for (int i = 0; i < Characters.Length && i < economy.Count; i++)
            if (max >= economy[i].UnlockLevel) Characters[i].Interactable = true;
    }

    public void OpenthePopup()
    {
        // When Open refuses, the selection, the flags and the sound are all left alone.
        if (!SelectionPanels.Open(Engine, UpgradePopup, ClosingPopup, SelectionPanels.Team)) return;
        // Set before SelectTheCharacter, which keeps selectedPower on this path; the panel thus
        // opens on the first shooter's gun.
        selectedPower = 0;
        IsCalledFromUpgrade = true;
        SelectTheCharacter(0);
        ShowCoins();
        SelectionPanels.OpenSound();
    }

    public void ClosethePopup()
    {
        SelectionPanels.Close(Engine, UpgradePopup, ClosingPopup, SelectionPanels.Team);
        SelectionPanels.CloseSound();
    }

    public void SelectTheCharacter(int chara)
    {
        // An index without an economy entry changes nothing, not even the flags.
        if (chara < 0 || chara >= economy.Count) return;
        selectedCharacter = chara;
        IsCalledDirectly = false;
        if (IsCalledFromUpgrade)
        {
            SelectedUpgrade(selectedPower);
        }
        else
        {
            SelectionPanels.Click();
            SelectedUpgrade(0);
        }
        IsCalledFromUpgrade = false;
        // ShowPips only switches pips on, so all are cleared first; otherwise going from a shooter
        // at level 4 to one at level 1 would leave four lit.
        TurnOffAll();
        checkNotification(chara);
        if (CharacterFace != null && chara < CharactersImages.Length) CharacterFace.Sprite = CharactersImages[chara];
        if (CharacterName != null) CharacterName.Text = Cap(economy[chara].Name);
        ShowPips(GunLevels, Level(0, chara));
        ShowPips(BulletLevels, Level(1, chara));
        ShowPips(ReloadLevels, Level(2, chara));
        for (int i = 0; i < Characters.Length; i++)
            if (Characters[i].GetComponent<Image>() is { } tab) tab.Color = i == chara ? Color.White : new Color(0.72f, 0.72f, 0.72f, 1f);
    }

    public void SelectedUpgrade(int power)
    {
        selectedPower = power;
        if (IsCalledDirectly) SelectionPanels.Click();
        // Set again on every call, so that the next press on a kind button clicks even after a
        // silent refresh.
        IsCalledDirectly = true;
        if (power < 0 || power > 2) return;
        var (image, text) = power switch { 0 => (GunImage, GunText), 1 => (BulletImage, BulletText), _ => (ReloadImage, ReloadText) };
        if (itemImage != null) itemImage.Sprite = image;
        if (itemText != null) itemText.Text = text;
        int l = Level(power, selectedCharacter);
        var prices = Prices(power, selectedCharacter);
        int top = Top(prices);
        if (LevelText != null) LevelText.Text = $"Level {Num(Math.Min(l, top))} / {Num(top)}";
        if (ChangeText != null) ChangeText.Text = l < top ? Change(power, selectedCharacter, l) : "Top level reached";
        bool open = Unlocked(selectedCharacter);
        // The level is also the index of the next price: at level 2 of a five-price list, entry 2
        // buys level 3. At the top there is no such entry, so the price reads "Max" and the button
        // is disabled.
        if (l >= 0 && l < top)
        {
            if (UpgradeValue != null) UpgradeValue.Text = Num(prices[l]);
            SelectionPanels.Pressable(UpgradeTheItem, open && Save.TotalCoins.Value >= prices[l]);
        }
        else
        {
            if (UpgradeValue != null) UpgradeValue.Text = "Max";
            SelectionPanels.Pressable(UpgradeTheItem, false);
        }
        // Runs last so that for a locked shooter the unlock level replaces the change text set
        // above.
        if (!open && ChangeText != null) ChangeText.Text = $"Opens at level {Num(economy[selectedCharacter].UnlockLevel)}";
    }

    /// <summary>
    /// Buys the next level of the selected kind of the selected shooter: only when that shooter is open, the kind is
    /// below its top and the coins cover the price (the tutorial calls this directly, so the test is here).
    /// </summary>
    public void UpgradingTheItem()
    {
        // Both flags prepare the refresh below: the kind just bought stays selected and no click
        // is played.
        IsCalledFromUpgrade = true;
        IsCalledDirectly = false;
        if (selectedPower < 0 || selectedPower > 2 || selectedCharacter < 0 || selectedCharacter >= economy.Count) return;
        var save = Save;
        var prices = Prices(selectedPower, selectedCharacter);
        bool bought = SelectionPanels.Buy(Engine, save, save.TotalCoins, save.Upgrade(Kinds[selectedPower], selectedCharacter), Top(prices),
            l => prices[l], Unlocked(selectedCharacter), "coins");
        // Coins and selection are refreshed whether or not the purchase went through. The
        // selection also recomputes the badges, because fewer coins can make other upgrades
        // unaffordable.
        ShowCoins();
        SelectTheCharacter(selectedCharacter);
        if (bought) SelectionPanels.PurchaseSound();
    }

    public void TurnOffAll()
    {
        foreach (var pips in new[] { GunLevels, BulletLevels, ReloadLevels })
            foreach (var p in pips) p.SetActive(false);
    }

    /// <summary>
    /// Lights a shooter's badge when at least one of its kinds is affordable, an item badge only
    /// for the selected shooter, and the team badge when any shooter qualifies. Runs on every
    /// selection, so the tutorial below can start as early as Start.
    /// </summary>
    public void checkNotification(int selected)
    {
        // Badges are only switched on in the loop, so those of the previous state are cleared
        // here.
        foreach (var o in NotificationCharacter) o.SetActive(false);
        foreach (var o in NotificationItems) o.SetActive(false);
        bool any = false;
        var save = Save;
        int coins = save.TotalCoins.Value;
        for (int i = 0; i < Characters.Length && i < economy.Count; i++)
        {
            for (int k = 0; k < 3; k++)
            {
                int l = Level(k, i);
                var prices = Prices(k, i);
                // The top test comes before the price lookup, because at the top prices[l] would
                // be past the end of the list.
                if (l < 0 || l >= Top(prices) || !Unlocked(i) || coins < prices[l]) continue;
                if (i < NotificationCharacter.Length) NotificationCharacter[i].SetActive(true);
                if (i == selected && k < NotificationItems.Length) NotificationItems[k].SetActive(true);
                any = true;
                // The upgrade tutorial locks the screen until its step ends, so it starts only where a tutorial
                // runs; without one the flag stays 0 and the screen stays usable.
                var tutorial = Tutorial.instance;
                // Any open shooter's affordable bullet upgrade counts, not just the selected
                // one's. The flag is written before the routine starts, so a second shooter in
                // this same loop, or a later selection, does not start it again.
                if (k == 1 && save.Tutorial(6).Value == 0 && tutorial != null)
                {
                    // While ForUI is true the level grid ignores presses.
                    GameManager.Instance.ForUI = true;
                    save.Tutorial(6).Value = 1;
                    tutorial.StartRoutine(tutorial.ShowMyTutorial(UpgradeTutorialStep, UpgradeTutorialDelay), nameof(Tutorial.ShowMyTutorial));
                }
            }
        }
        SelectionPanels.Badge(Engine, TeamNotification, SelectionPanels.Team, any);
    }

    /// <summary>The saved level of kind <paramref name="kind"/> (0 gun, 1 bullet, 2 reload) of a shooter.</summary>
    public int Level(int kind, int chara) => Save.Upgrade(Kinds[kind], chara).Value;

    private bool Unlocked(int chara) => Save.MaxUnlockLevel.Value >= economy[chara].UnlockLevel;

    private IReadOnlyList<int> Prices(int kind, int chara) =>
        kind switch { 0 => economy[chara].GunLevel, 1 => economy[chara].BulletLevel, _ => economy[chara].ReloadLevel };

    // The top is the price list's end, and never past the shooter's tables.
    private static int Top(IReadOnlyList<int> prices) => Math.Min(prices.Count, TopLevel);

    /// <summary>
    /// Reads entries l and l + 1, so it is called only below the top; Top is capped at TopLevel to
    /// keep l + 1 within the tables. A shooter without tables gives an empty text.
    /// </summary>
    private string Change(int kind, int chara, int l)
    {
        if (chara >= Team.Count) return "";
        var t = Team[chara].Tables;
        return kind switch
        {
            0 => $"Damage {Num(t.hitPower[l])} -> {Num(t.hitPower[l + 1])}, bullet speed {Num(t.BulletSpeed[l])} -> {Num(t.BulletSpeed[l + 1])}",
            1 => $"Magazine {Num(t.Magazine[l])} -> {Num(t.Magazine[l + 1])}, shot delay {Sec(t.DelayInShoot[l])} -> {Sec(t.DelayInShoot[l + 1])}",
            _ => $"Reload time {Sec(t.ReloadDelay[l])} -> {Sec(t.ReloadDelay[l + 1])}",
        };
    }

    private void ShowCoins()
    {
        if (TotalCoins != null) TotalCoins.Text = Num(Save.TotalCoins.Value);
    }

    /// <summary>
    /// Lights the first pips up to the level: level 3 lights indexes 0, 1 and 2. A level above the
    /// number of pips lights them all.
    /// </summary>
    private static void ShowPips(SceneObject[] pips, int level)
    {
        for (int i = 0; i < pips.Length && i < level; i++) pips[i].SetActive(true);
    }

    internal static string Num(int n) => n.ToString(CultureInfo.InvariantCulture);

    /// <summary>
    /// Up to two decimals without trailing zeros, with a point in every culture: 0.5 gives "0.5 s"
    /// and 2 gives "2 s".
    /// </summary>
    private static string Sec(float s) => s.ToString("0.##", CultureInfo.InvariantCulture) + " s";

    /// <summary>
    /// The empty name is returned as it is because s[0] would throw.
    /// </summary>
    private static string Cap(string s) => s.Length == 0 ? s : char.ToUpperInvariant(s[0]) + s[1..];
}
