/*
 * Opens the selection scene with chosen saved values and works its panels for team upgrades,
 * powers, prizes, characters and free mode. Open writes the preferences first and then steps the
 * game, so the panels start from them. The tests call the panel methods directly, often past a
 * disabled button, and then compare the saved values with the purchase, refusal and claim events.
 * The last test leaves the scene out and checks the saved file itself.
 */
using Homeline.Game.Battle;
using Homeline.Game.Progression;
using Homeline.Game.Tests.Flow;
using Homeline.Platform.Core;
using Homeline.Platform.Storage;

namespace Homeline.Game.Tests.Progression;

/// <summary>The selection scene's panels: what they sell and pay, and that nobody can buy or claim past the rules.</summary>
public class SelectionPanelTests
{
    /// <summary>
    /// The values must be saved before the scene opens, because the panels work out badges, prizes
    /// and tutorials from them while starting. Most tests save Tutorial6 as 1, which marks the
    /// upgrade tutorial as already run; otherwise it could start and spend the coins itself.
    /// </summary>
    private static TestGame Open(params (string key, int value)[] saved) =>
        Flow.Flow.Open(1, prefs: p =>
        {
            foreach (var (k, v) in saved) p.SetInt(k, v);
        }).Step(2);

    /// <summary>
    /// The team and power panels sit on the main camera's object; the other panels are searched for
    /// in the whole scene.
    /// </summary>
    private static UpgradingTeam Team(TestGame g) => g.Engine.Renderer.MainCamera.SceneObject.GetComponent<UpgradingTeam>()!;

    private static UpgradingItems Powers(TestGame g) => g.Engine.Renderer.MainCamera.SceneObject.GetComponent<UpgradingItems>()!;

    // Gunman gun prices 90, 170, ...; archer (opens at level 2) gun 110, ...
    [Theory]
    [InlineData(0, 0, 90, 1, 0, 1, null)]
    [InlineData(0, 0, 89, 1, 89, 0, "price")]
    [InlineData(0, 5, 5000, 1, 5000, 5, "top")]
    [InlineData(1, 0, 500, 1, 500, 0, "locked")]
    [InlineData(1, 0, 500, 2, 180, 2, null)]
    public void A_team_purchase_happens_only_when_open_affordable_and_below_the_top(int chara, int level, int coins, int max, int coinsAfter, int levelAfter, string? why)
    {
        // The key joins the upgrade's name and the character's number, such as GunLevel0 for the
        // gunman's gun.
        string key = saved_progress.UpgradeKey(saved_progress.Gun, chara);
        var g = Open(("MaxUnlockLevel", max), ("TotalCoins", coins), (key, level), ("Tutorial6", 1));
        var team = Team(g);
        team.OpenthePopup();
        // The character is set before the upgrade is selected, since the selection works out the
        // button's state for the current character.
        team.selectedCharacter = chara;
        team.SelectedUpgrade(0);
        Assert.Equal(why == null, team.UpgradeTheItem!.Interactable);
        team.UpgradingTheItem(); // as the tutorial calls it: the button's state is not what stops it
        team.UpgradingTheItem();
        // Both calls count. In the first row 90 coins pay for one step and the second call finds
        // none left; in the last row both succeed, 500 - 110 - 210 = 180.
        Assert.Equal(levelAfter, g.Prefs.GetInt(key));
        Assert.Equal(coinsAfter, g.Prefs.GetInt("TotalCoins"));
        var bought = g.Events("purchase");
        var refused = g.Events("refused");
        if (why == null)
        {
            Assert.Equal(key, bought[0].Text("item"));
            Assert.Equal(1, bought[0].Number("level"));
            Assert.Equal("coins", bought[0].Text("currency"));
            Assert.Equal(coinsAfter, bought[^1].Number("balance"));
            // One sound for each purchase made, so a refused second call must not play it.
            Assert.Equal(bought.Count, g.Played("update_click"));
        }
        else
        {
            Assert.Empty(bought);
            // Both calls must be refused, for the same reason, with a sound each and without
            // touching coins or level.
            Assert.All(refused, r => Assert.Equal(why, r.Text("why")));
            Assert.Equal(2, refused.Count);
            Assert.Equal(2, g.Played("refuse"));
        }
    }

    [Fact]
    public void A_purchase_shows_the_price_and_what_it_changes_and_the_badge_follows_the_coins()
    {
        // 100 coins cover the first price of 90 but not the next of 170, so a single purchase has
        // to turn both the button and the badge off.
        var g = Open(("MaxUnlockLevel", 1), ("TotalCoins", 100), ("Tutorial6", 1));
        var team = Team(g);
        Assert.True(team.TeamNotification!.ActiveSelf);
        team.OpenthePopup();
        Assert.Equal("90", team.UpgradeValue!.Text);
        Assert.Equal("Damage 20 -> 26, bullet speed 16 -> 17", team.ChangeText!.Text);
        team.UpgradingTheItem();
        Assert.Equal("10", team.TotalCoins!.Text);
        Assert.Equal("170", team.UpgradeValue.Text);
        Assert.False(team.UpgradeTheItem!.Interactable);
        Assert.False(team.TeamNotification.ActiveSelf);
        // The lit marks count the bought levels, so one is lit after the first purchase.
        Assert.Equal(1, team.GunLevels.Count(p => p.ActiveSelf));
        // The badge logs its changes only: shown on opening, hidden once nothing is affordable.
        Assert.Equal(new[] { true, false }, g.Events("badge").Select(e => e.Flag("shown")));
    }

    [Fact]
    public void An_affordable_bullet_upgrade_starts_the_upgrade_tutorial_once_and_it_buys_it_for_the_player()
    {
        var g = Open(("MaxUnlockLevel", 1), ("TotalCoins", 90), ("Level1", 1));
        // The mark is saved as soon as the tutorial starts, not when it ends, so it cannot start a
        // second time.
        Assert.Equal(1, g.Prefs.GetInt("Tutorial6"));
        g.RunUntil(() => g.Events("tutorial").Any(e => e.Number("step") == 8), 10);
        // Steps 8 to 10 open the team panel, pick the bullets and buy them; nothing is bought twice.
        g.RunUntil(() => g.Events("tutorial").Any(e => e.Number("step") == 10) && g.Events("purchase").Count > 0, 60);
        var purchase = Assert.Single(g.Events("purchase"));
        Assert.Equal("BulletLevel0", purchase.Text("item"));
        // The coins left must equal 90 less the logged price, so the tutorial pays like any other
        // buyer.
        Assert.Equal(0, g.Prefs.GetInt("TotalCoins") - (90 - purchase.Number("price")));
    }

    // Dynamite: opens at level 3, steps 2, 3, 4, 5 stars.
    [Theory]
    [InlineData(3, 0, 0, 2, 0, 1, null)]
    [InlineData(3, 0, 0, 1, 1, 0, "price")]
    [InlineData(3, 0, 1, 10, 10, 0, "locked")]
    [InlineData(2, 0, 0, 10, 10, 0, "locked")]
    [InlineData(20, 4, 3, 10, 10, 4, "top")]
    public void A_power_step_is_bought_only_as_the_next_affordable_step_of_an_open_power(int max, int level, int step, int stars, int starsAfter, int levelAfter, string? why)
    {
        // The level counts the steps already bought, while the step index starts at 0, so the next
        // step to buy has the index equal to the level. In the third row step 1 is asked for at
        // level 0 and is refused as locked, although there are stars enough.
        var g = Open(("MaxUnlockLevel", max), ("AllStars", stars), ("DynamiteLevel", level), ("Tutorial6", 1));
        var powers = Powers(g);
        powers.OpenTheUpgrade();
        powers.SetUpdateButton(0, step);
        powers.UpgradeTheLevel();
        Assert.Equal(levelAfter, g.Prefs.GetInt("DynamiteLevel"));
        Assert.Equal(starsAfter, g.Prefs.GetInt("AllStars"));
        // The top row asks for one more step at level 4, and the saved level must not pass the
        // limit.
        Assert.InRange(g.Prefs.GetInt("DynamiteLevel"), 0, UpgradingItems.TopLevel);
        if (why == null) Assert.Equal("stars", g.Events("purchase").Single().Text("currency"));
        else Assert.Equal(why, g.Events("refused").Single().Text("why"));
    }

    [Fact]
    public void Power_steps_show_their_states_and_a_locked_power_keeps_its_cover()
    {
        var g = Open(("MaxUnlockLevel", 5), ("AllStars", 2), ("DynamiteLevel", 1), ("Tutorial6", 1));
        var p = Powers(g);
        // One step is owned. The second costs 3 stars and only 2 are there, so it shows as locked
        // like those after it.
        Assert.Equal(new[] { UpdatePowerType.Updated, UpdatePowerType.Locked, UpdatePowerType.Locked, UpdatePowerType.Locked }, p.PT[0].CurrentType);
        Assert.Equal(UpdatePowerType.Unlocked, p.PT[1].CurrentType[0]);
        Assert.True(p.Notification!.ActiveSelf);
        // Powers holds the covers: a hidden one means an open power, a visible one a power whose
        // level is not reached yet.
        Assert.False(p.Powers[1].ActiveSelf);
        Assert.True(p.Powers[2].ActiveSelf);
        Assert.All(p.PT[2].AllUpgrades, b => Assert.False(b.Interactable));
        // Selecting a step already owned hides the buy button but still tells what that step
        // changed.
        p.SetUpdateButton(0, 0);
        Assert.False(p.UpgradeButton!.SceneObject.ActiveSelf);
        Assert.Equal("Blast damage 160 -> 210", p.TextPrinting!.Text);
    }

    [Fact]
    public void A_prize_pays_once_however_often_and_however_fast_it_is_claimed()
    {
        // A prize key of 1 means won and not yet claimed. The claim adds 100 to the 5 coins saved
        // here.
        var g = Open(("Zombie Assassin", 1), ("TotalCoins", 5), ("Tutorial6", 1));
        var prizes = g.Engine.FindComponent<UpgradingPrize>()!;
        Assert.True(prizes.PrizePopupNotification!.ActiveSelf);
        prizes.OpenTheUpgrade();
        prizes.prizeClaiming(0);
        prizes.prizeClaiming(0);
        g.Prefs.SetInt("Zombie Assassin", 1); // even a key set back by hand pays only through the panel's state
        prizes.prizeClaiming(0);
        // Three claims in a row, one of them after the key was put back, still pay 100 once: 5 +
        // 100 = 105.
        Assert.Equal(105, g.Prefs.GetInt("TotalCoins"));
        Assert.Equal(100, g.Events("claim").Single().Number("coins"));
        Assert.Equal(1, g.Played("claim"));
        Assert.False(prizes.PrizePopupNotification.ActiveSelf);
        Assert.Equal("1 / 16", prizes.PrizeText!.Text);
        Assert.Equal("105", prizes.CoinText!.Text);
    }

    /// <summary>
    /// The first two rows show that a prize goes by the exact number: First Steps comes at 3 and
    /// not at 4. The boss and hacks prizes count the levels finished with three stars instead.
    /// </summary>
    [Theory]
    [InlineData(3, 0, "First Steps", 1)]
    [InlineData(4, 0, "First Steps", 0)]
    [InlineData(7, 0, "On the Road", 1)]
    [InlineData(21, 0, "My task is finished", 1)]
    [InlineData(8, 5, "Like a Boss", 1)]
    [InlineData(8, 4, "Like a Boss", 0)]
    [InlineData(12, 10, "Life Hacks", 1)]
    public void The_prize_panel_awards_its_five_prizes_on_the_exact_counts(int max, int threeStarLevels, string prize, int expected)
    {
        var saved = new List<(string, int)> { ("MaxUnlockLevel", max), ("Tutorial6", 1) };
        // Gives levels 1 to threeStarLevels three stars each; with 0 the loop writes nothing.
        for (int n = 1; n <= threeStarLevels; n++) saved.Add((saved_progress.LevelStarsKey(n), 3));
        var g = Open(saved.ToArray());
        Assert.Equal(expected, g.Prefs.GetInt(prize));
        Assert.Equal(expected == 1, g.Events("prize").Any(e => e.Text("name") == prize && e.Number("value") == 1));
    }

    [Fact]
    public void A_character_is_chosen_only_once_it_is_reached_and_its_badge_shows_once()
    {
        // Level 2 opens the second character while the saved count still says 1. That difference
        // brings up the badge, and opening the scene stores the new count of 2.
        var g = Open(("MaxUnlockLevel", 2), ("FirstTime", 1), ("CharacterUnlocked", 1), ("Tutorial6", 1));
        var chars = g.Engine.FindComponent<CharacterSelection>()!;
        Assert.True(chars.SelectionPopupNotification!.ActiveSelf);
        Assert.Equal(2, g.Prefs.GetInt("CharacterUnlocked"));
        // Character 2 is not reached yet, so the call leaves the selection at 0 and logs no event;
        // the single event checked below belongs to character 1.
        chars.SelectThisCharacter(2);
        Assert.Equal(0, GameManager.Instance.SelectedCharacter);
        chars.SelectThisCharacter(1);
        Assert.Equal(1, GameManager.Instance.SelectedCharacter);
        Assert.Equal(1, g.Events("select").Single().Number("character"));
        // Opened again with the count already at 2, the scene has nothing new to announce.
        var again = Open(("MaxUnlockLevel", 2), ("FirstTime", 1), ("CharacterUnlocked", 2), ("Tutorial6", 1));
        Assert.False(again.Engine.FindComponent<CharacterSelection>()!.SelectionPopupNotification!.ActiveSelf);
    }

    /// <summary>
    /// The rows sit on either side of the limit; the button and its badge must change together.
    /// </summary>
    [Theory]
    [InlineData(5, false)]
    [InlineData(6, true)]
    public void Free_mode_opens_at_its_level(int max, bool open)
    {
        var g = Open(("MaxUnlockLevel", max), ("Tutorial6", 1));
        var free = g.Engine.FindComponent<FreeModeSelection>()!;
        Assert.Equal(open, free.OpenButton!.Interactable);
        Assert.Equal(open, free.FreeModePopupNotification!.ActiveSelf);
    }

    [Fact]
    public void The_keyboard_moves_presses_and_closes_a_panel_then_leaves_the_scene()
    {
        // 90 coins are exactly the price of the gunman's first gun step, so one press of the buy
        // button can succeed.
        var g = Open(("MaxUnlockLevel", 1), ("TotalCoins", 90), ("Tutorial6", 1));
        GameManager.Instance.ForUI = false;
        g.Click("TeamOpenBtn").Step();
        var team = Team(g);
        Assert.True(team.UpgradePopup!.ActiveSelf);
        // Tab walks the panel's pressable buttons in layout order: close, the gunman tab, gun, bullet, reload, buy.
        for (int i = 0; i < 6; i++) g.Input.Key("tab").NextFrame();
        // The sixth tab has reached the buy button, so Enter buys the gun, the upgrade selected
        // when the panel opens.
        g.Input.Key("enter").NextFrame();
        g.Step(8);
        Assert.Equal(1, g.Prefs.GetInt("GunLevel0"));
        // The event records how the button was pressed, which proves that the purchase came from
        // the keyboard.
        Assert.Contains(g.Events("click"), e => e.Text("button") == "UpgradeTheItem" && e.Text("via") == "key");
        // The first Back closes only the panel and keeps the scene; the second, with no panel
        // open, leads to scene 0.
        g.Input.Back().NextFrame();
        g.Step(2);
        Assert.False(team.UpgradePopup.ActiveSelf);
        Assert.True(g.Object("LevelScreen").ActiveSelf);
        g.Input.Back().NextFrame();
        g.Step(2);
        Assert.Contains(g.Events("load"), e => e.Number("to") == 0);
    }

    [Fact]
    public void Balance_and_level_reach_the_saved_file_together()
    {
        var dir = Directory.CreateTempSubdirectory("homeline-batch-");
        try
        {
            // The store is closed at the end of this block, so the values read below come from the
            // file and not from memory.
            using (var store = SqlitePreferenceStore.Open(dir.FullName))
                new saved_progress(store).WriteTogether((new saved_progress(store).TotalCoins, 7), (new saved_progress(store).Upgrade("Gun", 0), 3));
            // Disposed when the try block ends, before the directory is deleted; a file still open
            // could make that deletion fail.
            using var reopened = SqlitePreferenceStore.Open(dir.FullName);
            Assert.Equal(7, reopened.GetInt("TotalCoins"));
            Assert.Equal(3, reopened.GetInt("GunLevel0"));
        }
        finally
        {
            dir.Delete(true);
        }
    }
}
