/*
 * Turns the already built selection layout into working panels: components are attached, their
 * widget fields filled by name, and the game's data written into labels, sprites and arrays. Build
 * does this in one pass, with WidgetBinder filling a component's own fields and UiTreeBuilder.Find
 * fetching the pieces whose names depend on a prize, power or character. Check composes those same
 * names from the same helpers and tables and compares them with the layout without building
 * anything, so a renamed piece must change in the layout and here together. Rows are matched to
 * data by position, which makes the order of the tables matter.
 */
using Homeline.Game.Data;
using Homeline.Game.Progression;
using Homeline.Platform.Core;
using Homeline.Platform.UI;

namespace Homeline.Game.Builders;

/// <summary>
/// The selection scene's panels from scenes/ui/selection.json and the designers' prices and prizes: team upgrades and
/// power upgrades on the main camera object (where the prize panel and the tutorial find them), prizes, characters,
/// free mode, and the keys. Every panel's closing list is the other four panels and, at place 4, the level screen.
/// </summary>
public static class SelectionPanelsBuilder
{
    public const string LevelScreen = "LevelScreen";
    /// <summary>
    /// The first two names are easily confused: "UpgradePopup" is the team's panel and
    /// "UpgradingPopup" the powers' panel.
    /// </summary>
    public const string TeamPopup = "UpgradePopup", PowerPopup = "UpgradingPopup", PrizePopup = "PrizePopup", CharacterPopup = "SelectionPopup", FreePopup = "FreeModePopup";

    /// <summary>The powers' rows on the panel, in the order of scenes/progression.json (Bomb, Freeze, Missile, Tank).</summary>
    public static readonly string[] PowerRows = { "Dynamite", "Freeze", "Missile", "Tank" };

    /// <summary>The characters' pieces on the character and team panels, in character order.</summary>
    public static readonly string[] CharacterRows = { "Gunman", "Archer", "Bomber" };

    /// <summary>
    /// Matched by position with the characters, so the order has to stay that of CharacterRows.
    /// </summary>
    public static readonly string[] Portraits = { "ui_portrait_gunman", "ui_portrait_archer", "ui_portrait_bomber" };

    public const string StepBefore = "ui_step_locked", StepAt = "ui_step_available", StepAfter = "ui_step_bought", StepLock = "ui_power_locked";
    public const string CharacterSelect = "ui_panel_inset", CharacterSelected = "ui_portrait_selected";

    /// <summary>
    /// Takes an index from zero and gives a name counted from one: PrizeRow(0) is "Prize1", whose
    /// pieces are then "Prize1Name", "Prize1Claim" and so on.
    /// </summary>
    public static string PrizeRow(int i) => "Prize" + (i + 1).ToString(System.Globalization.CultureInfo.InvariantCulture);

    /// <summary>
    /// Both arguments count from zero, the name from one: Step(0, 2) gives "DynamiteStep3".
    /// </summary>
    public static string Step(int power, int step) => PowerRows[power] + "Step" + (step + 1).ToString(System.Globalization.CultureInfo.InvariantCulture);

    /// <summary>
    /// Expects root to be the finished selection tree, since pieces are looked up in it at once and
    /// a missing one throws a SceneDataException.
    /// </summary>
    public static void Build(Engine engine, GameContent content, SceneObject root, SceneObject cameraObject)
    {
        var assets = content.Assets;
        var data = content.Data;
        // This order is a contract: the number passed to Closing and the pairs in the key list
        // both refer to places in this array.
        var popups = new[] { TeamPopup, PowerPopup, PrizePopup, CharacterPopup, FreePopup }.Select(n => UiTreeBuilder.Find(root, n)).ToArray();
        var levelScreen = UiTreeBuilder.Find(root, LevelScreen);
        // Leaves out the panel's own place and appends the level screen, so Closing(1) gives
        // panels 0, 2, 3, 4 and then the level screen. With five panels the level screen lands at
        // index 4 whichever panel asks.
        SceneObject[] Closing(int self) => popups.Where((_, i) => i != self).Append(levelScreen).ToArray();

        var team = cameraObject.AddComponent<UpgradingTeam>();
        // Binding comes before the rest because the tab loop below and the key list at the end
        // read widget fields this method does not set itself.
        WidgetBinder.Bind(team, root, Screens.TeamPanel);
        team.economy = data.Upgrades.Select(HandlingEconomy.From).ToList();
        team.Team = data.Characters;
        team.CharactersImages = Portraits.Select(assets.GetSprite).ToArray();
        team.GunImage = assets.GetSprite("ui_upgrade_gun");
        team.BulletImage = assets.GetSprite("ui_upgrade_bullet");
        team.ReloadImage = assets.GetSprite("ui_upgrade_reload");
        team.ClosingPopup = Closing(0);
        // Tabs of shooters not reached yet stay as the layout leaves them: not pressable until set-up opens them.
        for (int i = 1; i < team.Characters.Length; i++) team.Characters[i].Interactable = false;

        var items = cameraObject.AddComponent<UpgradingItems>();
        WidgetBinder.Bind(items, root, Screens.PowerPanel);
        items.LockImage = assets.GetSprite(StepLock);
        items.ClosingPopup = Closing(1);
        // The index picks the row in PowerRows, not the power's own name, so reordering the powers
        // in the data moves them to other rows.
        items.PT = data.Progression.Powers.Select((p, i) =>
        {
            var power = new AttackPower
            {
                PowerName = p.PowerName,
                Title = p.Title,
                UnlockLevel = p.UnlockLevel,
                UpgradeValue = p.UpgradeValue.ToArray(),
                TextToShow = p.TextToShow.ToArray(),
                AllUpgrades = Enumerable.Range(0, ProgressionData.StepCount).Select(j => UiTreeBuilder.Find(root, Step(i, j)).GetComponent<Button>()!).ToArray(),
            };
            // Each step gets the same three pictures, written into arrays the AttackPower already
            // holds, which need room for StepCount entries.
            for (int j = 0; j < ProgressionData.StepCount; j++)
            {
                power.BeforeUnlock[j] = assets.GetSprite(StepBefore);
                power.AtUnlock[j] = assets.GetSprite(StepAt);
                power.AfterUnlock[j] = assets.GetSprite(StepAfter);
            }
            UiTreeBuilder.Find(root, PowerRows[i] + "CoverText").GetComponent<TextLabel>()!.Text = $"Opens at level {p.UnlockLevel}";
            return power;
        }).ToArray();

        var prizeObject = engine.CreateObject("Prizes");
        var prize = prizeObject.AddComponent<UpgradingPrize>();
        WidgetBinder.Bind(prize, root, Screens.PrizePanel);
        prize.ClosingPopup = Closing(2);
        prize.Team = team;
        // Prize i takes the row named by PrizeRow(i); its name and condition are written into the
        // labels here, while the coins label is only handed over.
        prize.PP = data.Progression.Prizes.Select((p, i) =>
        {
            string row = PrizeRow(i);
            UiTreeBuilder.Find(root, row + "Name").GetComponent<TextLabel>()!.Text = p.Name;
            UiTreeBuilder.Find(root, row + "Condition").GetComponent<TextLabel>()!.Text = p.Condition;
            return new PrizeProperties
            {
                name = p.Name,
                CoinsValue = p.CoinsValue,
                ClaimButton = UiTreeBuilder.Find(root, row + "Claim").GetComponent<Button>(),
                CoinsText = UiTreeBuilder.Find(root, row + "Coins").GetComponent<TextLabel>(),
                ClaimedMark = UiTreeBuilder.Find(root, row + "Done"),
            };
        }).ToArray();

        var charObject = engine.CreateObject("Characters");
        var chars = charObject.AddComponent<CharacterSelection>();
        WidgetBinder.Bind(chars, root, Screens.CharacterPanel);
        chars.ClosingPopup = Closing(3);
        chars.Select = assets.GetSprite(CharacterSelect);
        chars.Selected = assets.GetSprite(CharacterSelected);
        chars.CP = data.Characters.Select((c, i) =>
        {
            var unlock = UiTreeBuilder.Find(root, CharacterRows[i] + "Unlock").GetComponent<TextLabel>()!;
            unlock.Text = $"Opens at level {c.UnlockAtLevel}";
            // The label shows only while the saved highest level is below the character's: for one
            // opening at level 5 it is visible at 4 and hidden at 5. Build decides this once, from
            // the progress saved at that moment.
            unlock.SceneObject.SetActive(new saved_progress(cameraObject.Engine.Prefs).MaxUnlockLevel.Value < c.UnlockAtLevel);
            return new CharacterProperties
            {
                characterName = c.Name,
                LevelToUnlock = c.UnlockAtLevel,
                SelectionButton = UiTreeBuilder.Find(root, CharacterRows[i] + "Btn").GetComponent<Button>(),
                LockObject = UiTreeBuilder.Find(root, CharacterRows[i] + "Lock"),
            };
        }).ToArray();

        var freeObject = engine.CreateObject("FreeMode");
        var free = freeObject.AddComponent<FreeModeSelection>();
        WidgetBinder.Bind(free, root, Screens.FreeModePanel);
        free.UnlockAtLevel = data.Progression.FreeModeUnlockAtLevel;
        free.ClosingPopup = Closing(4);

        var keysObject = engine.CreateObject("SelectionKeys");
        var keys = keysObject.AddComponent<SelectionKeys>();
        WidgetBinder.Bind(keys, root, Screens.SelectionKeys);
        // Pairs each panel with its own close button, so all five components must be bound by now.
        // SelectionSceneBuilder later inserts the settings and then the controls page at the
        // front, which puts the controls first.
        keys.Panels = new List<(SceneObject, Button)>
        {
            (popups[0], team.CloseButton!), (popups[1], items.CloseButton!), (popups[2], prize.CloseButton!),
            (popups[3], chars.CloseButton!), (popups[4], free.CloseButton!),
        };
    }

    /// <summary>The pieces the builder finds by the data's own names (per prize, per power step, per character), checked at start.</summary>
    public static IEnumerable<SceneDataException> Check(GameData data)
    {
        string file = UiScreens.FileOf(Screens.Selection);
        var layout = data.Ui.Get(Screens.Selection);
        // Requirements are gathered first and compared afterwards, so one run reports every
        // missing or mistyped piece instead of stopping at the first.
        var wanted = new List<(string name, string type)>();
        foreach (var n in new[] { TeamPopup, PowerPopup, PrizePopup, CharacterPopup, FreePopup, LevelScreen }) wanted.Add((n, "group"));
        for (int i = 0; i < data.Progression.Prizes.Count; i++)
        {
            string row = PrizeRow(i);
            wanted.AddRange(new[] { (row + "Name", "text"), (row + "Condition", "text"), (row + "Claim", "button"), (row + "Coins", "text"), (row + "Done", "image") });
        }
        // The smaller count keeps the index inside PowerRows and asks for no pieces of rows that
        // have no power in the data.
        for (int p = 0; p < Math.Min(PowerRows.Length, data.Progression.Powers.Count); p++)
        {
            wanted.Add((PowerRows[p] + "CoverText", "text"));
            for (int j = 0; j < ProgressionData.StepCount; j++) wanted.Add((Step(p, j), "button"));
        }
        for (int c = 0; c < Math.Min(CharacterRows.Length, data.Characters.Count); c++)
            wanted.AddRange(new[] { (CharacterRows[c] + "Btn", "button"), (CharacterRows[c] + "Lock", "image"), (CharacterRows[c] + "Unlock", "text") });
        foreach (var (name, type) in wanted)
        {
            var piece = WidgetBinder.Find(layout, name);
            // The type must match exactly: a button does not pass for an image here, though
            // WidgetBinder accepts one for an Image field.
            if (piece == null) yield return new SceneDataException(file, $"\"{name}\"", $"is missing: the selection panels need a {type} of that name");
            else if (piece.Type != type) yield return new SceneDataException(file, $"\"{name}\"", $"is a {piece.Type}, but the selection panels need a {type}");
        }
        // Build indexes CharacterRows once per character, so a fourth would run past the three
        // names; the loop above stops at the table's end and leaves the surplus to this report.
        if (data.Characters.Count > CharacterRows.Length) yield return new SceneDataException(file, $"the character panel has places for {CharacterRows.Length} characters, but scenes/{CharacterData.File} has {data.Characters.Count}");
    }
}
