/*
 * Holds the names of the layouts and, for each component or widget holder filled from one, a
 * binding that says which fields the binder must find there. Builders pass these bindings to
 * WidgetBinder.Bind when a scene is built, and Problems passes the same objects to
 * WidgetBinder.Check, so the start tests the very rules that later fill the screens. LoadChecked
 * hands Problems to GameData.Load as its check, which joins the layout tests with those of the
 * sprites, clips and sounds.
 */
using Homeline.Game.Data;
using Homeline.Game.Frontend;
using Homeline.Game.Progression;
using Homeline.Platform.Assets;

namespace Homeline.Game.Builders;

/// <summary>
/// Every screen the game builds from scenes/ui/*.json and what is bound from it. At start the whole table is checked
/// against the layouts, before any scene is built, so a missing or misspelt piece stops the start with one line.
/// </summary>
public static class Screens
{
    /// <summary>
    /// The names are the keys by which a layout is fetched from the loaded data, and builders take
    /// them from here. A new name must also go into Built, or its layout file is reported as one
    /// that no screen uses.
    /// </summary>
    public const string Title = "title";
    public const string Selection = "selection";
    public const string Hud = "hud";
    public const string Complete = "popup_complete";
    public const string Fail = "popup_fail";
    public const string WatchAd = "popup_watchad";
    public const string NoInternet = "popup_nointernet";
    public const string Loading = "loading";
    public const string Tutorial = "tutorial";
    public const string Settings = "settings";
    public const string Leaderboard = "leaderboard";
    public const string Statistics = "statistics";
    public const string Ads = "ads";
    public const string Pause = "pause";
    public const string Controls = "controls";

    public const string Accessibility = "accessibility";
    public const string Captions = "captions";

    /// <summary>Every layout the game builds; a layout file that is not one of them is a mistake.</summary>
    public static readonly string[] Built = { Title, Selection, Hud, Complete, Fail, WatchAd, NoInternet, Loading, Tutorial, Settings, Leaderboard, Statistics, Ads, Pause, Controls, Accessibility, Captions };

    /// <summary>
    /// Several bindings may read the same layout: this one and MenuExtras both fill their targets
    /// from the title tree, each looking only for its own type's fields.
    /// </summary>
    public static readonly ScreenBinding MainMenu = ScreenBinding.Except(Title, typeof(_1MainMenu));
    public static readonly ScreenBinding MenuExtras = ScreenBinding.Except(Title, typeof(MenuSceneBuilder.Widgets));
    public static readonly ScreenBinding HudPieces = ScreenBinding.Except(Hud, typeof(HudBuilder.Hud), nameof(HudBuilder.Hud.Canvas));
    /// <summary>
    /// Popup serves several layouts, so each of its bindings lists the fields that layout has, and
    /// Only turns the rest into the list left to the builder. For WatchAdPopup, YesBtn and NoBtn
    /// are bound, and a field such as RetryBtn is not demanded of that layout. Only throws when a
    /// listed name is no public instance field of the type, and as this runs in a static
    /// initializer, the whole class then fails to load.
    /// </summary>
    public static readonly ScreenBinding CompletePopup = ScreenBinding.Only(Complete, typeof(Popup),
        nameof(Popup.Stars), nameof(Popup.ZombieCoins), nameof(Popup.LevelCoins), nameof(Popup.NextBtn), nameof(Popup.RetryBtn), nameof(Popup.MainMenuBtn));
    public static readonly ScreenBinding CompleteTexts = ScreenBinding.Except(Complete, typeof(PopupBuilder.FreeModeResult));
    public static readonly ScreenBinding FailPopup = ScreenBinding.Only(Fail, typeof(Popup), nameof(Popup.RetryBtn), nameof(Popup.MainMenuBtn), nameof(Popup.VideoAdBtn));
    public static readonly ScreenBinding WatchAdPopup = ScreenBinding.Only(WatchAd, typeof(Popup), nameof(Popup.YesBtn), nameof(Popup.NoBtn));
    public static readonly ScreenBinding Loader = ScreenBinding.Except(Loading, typeof(Frontend.Loading));
    /// <summary>
    /// Blocker is exempt because LoaderBuilder sets it from the Image on the layout's root. A field
    /// named here is not checked at start, so its builder must fill it.
    /// </summary>
    public static readonly ScreenBinding Doors = ScreenBinding.Except(Loading, typeof(TransitionDoors), nameof(TransitionDoors.Blocker));
    public static readonly ScreenBinding TutorialBubble = ScreenBinding.Except(Tutorial, typeof(Frontend.Tutorial),
        nameof(Frontend.Tutorial.MaskToMove), nameof(Frontend.Tutorial.BGImage), nameof(Frontend.Tutorial.Hand));
    public static readonly ScreenBinding SettingsPanel = ScreenBinding.Except(Settings, typeof(SettingPopup));
    public static readonly ScreenBinding AccessibilityOpener = ScreenBinding.Except(Settings, typeof(AccessibilityBuilder.Opener));
    public static readonly ScreenBinding AccessibilityScreen = ScreenBinding.Except(Accessibility, typeof(AccessibilityPage),
        nameof(AccessibilityPage.Settings), nameof(AccessibilityPage.AccessibilityButton));
    public static readonly ScreenBinding CaptionLines = ScreenBinding.Except(Captions, typeof(Frontend.Captions));

    /// <summary>
    /// This and the next four panels share the selection layout, and each leaves its ClosingPopup
    /// to the builder.
    /// </summary>
    public static readonly ScreenBinding TeamPanel = ScreenBinding.Except(Selection, typeof(UpgradingTeam), nameof(UpgradingTeam.ClosingPopup));
    public static readonly ScreenBinding PowerPanel = ScreenBinding.Except(Selection, typeof(UpgradingItems), nameof(UpgradingItems.ClosingPopup));
    public static readonly ScreenBinding PrizePanel = ScreenBinding.Except(Selection, typeof(UpgradingPrize), nameof(UpgradingPrize.ClosingPopup));
    public static readonly ScreenBinding CharacterPanel = ScreenBinding.Except(Selection, typeof(CharacterSelection), nameof(CharacterSelection.ClosingPopup));
    public static readonly ScreenBinding FreeModePanel = ScreenBinding.Except(Selection, typeof(FreeModeSelection), nameof(FreeModeSelection.ClosingPopup));
    public static readonly ScreenBinding SelectionKeys = ScreenBinding.Except(Selection, typeof(Progression.SelectionKeys));

    public static readonly ScreenBinding LeaderboardNotices = ScreenBinding.Except(Leaderboard, typeof(Services.LeaderBoardController));
    public static readonly ScreenBinding LocalBoard = ScreenBinding.Except(Leaderboard, typeof(Services.LocalBoardScreen));
    public static readonly ScreenBinding LeaderboardButton = ScreenBinding.Except(Leaderboard, typeof(LeaderboardBuilder.Widgets));

    /// <summary>
    /// The component sits on the acceptance popup, but its fields are bound from the title layout's
    /// root, so the check reads the title layout too.
    /// </summary>
    public static readonly ScreenBinding PolicyAccept = ScreenBinding.Except(Title, typeof(Services.AdsConsent));
    public static readonly ScreenBinding HouseAdCards = ScreenBinding.Except(Ads, typeof(Services.Ads.HouseAdScreen));
    public static readonly ScreenBinding AdsTools = ScreenBinding.Except(Ads, typeof(Services.Ads.AdsTestTools));
    public static readonly ScreenBinding AdsTestPanel = ScreenBinding.Except(Ads, typeof(Services.AdsCallingScript));
    public static readonly ScreenBinding AdsTestButtons = ScreenBinding.Except(Ads, typeof(AdsBuilder.TestButtons));
    public static readonly ScreenBinding ConsentScreen = ScreenBinding.Except(Ads, typeof(Services.ConcentAndPolicy));

    public static readonly ScreenBinding StatisticsScreen = ScreenBinding.Except(Statistics, typeof(StatisticsPanel));

    public static readonly ScreenBinding PausePanel = ScreenBinding.Except(Pause, typeof(Game.Controls.PauseMenu), nameof(Game.Controls.PauseMenu.Settings), nameof(Game.Controls.PauseMenu.Controls));
    public static readonly ScreenBinding SpeedButton = ScreenBinding.Except(Pause, typeof(Game.Controls.GameSpeed));
    public static readonly ScreenBinding PauseExtras = ScreenBinding.Except(Pause, typeof(ControlsBuilder.PausePieces));
    public static readonly ScreenBinding ControlsScreen = ScreenBinding.Except(Controls, typeof(Game.Controls.ControlsPage), nameof(Game.Controls.ControlsPage.KeysOpenBtn));

    /// <summary>
    /// Only bindings listed here are checked at start; one left out would still be used by its
    /// builder, but a missing piece would show up only when its scene is built. The array must stay
    /// below the fields it lists: static initializers run in the order they are written, so any
    /// field declared after it would be stored here as null.
    /// </summary>
    public static readonly ScreenBinding[] Bindings =
    {
        StatisticsScreen,
        MainMenu, MenuExtras, HudPieces, CompletePopup, CompleteTexts, FailPopup, WatchAdPopup, Loader, Doors, TutorialBubble,
        TeamPanel, PowerPanel, PrizePanel, CharacterPanel, FreeModePanel, SelectionKeys, SettingsPanel, AccessibilityOpener, AccessibilityScreen, CaptionLines,
        LeaderboardNotices, LocalBoard, LeaderboardButton,
        PolicyAccept, HouseAdCards, AdsTools, AdsTestPanel, AdsTestButtons, ConsentScreen,
        PausePanel, SpeedButton, PauseExtras, ControlsScreen,
    };

    /// <summary>
    /// Runs the binder over every screen without building one, with the level grid's own check and the builders' own
    /// pictures (the sound manager's clips were checked with scenes/sounds.json): every problem, one per line.
    /// </summary>
    public static IEnumerable<SceneDataException> Problems(GameData data, AssetLibrary assets)
    {
        // Problems are gathered rather than thrown one by one, so a single start reports them
        // together. An empty list means that nothing was found.
        var problems = new List<SceneDataException>();
        // This loop and the next compare the two sets in both directions, so one misspelt file
        // gives two lines. With "popup_fial" in place of "popup_fail", the first reports
        // popup_fail as missing and the second reports popup_fial as unused. The second comparison
        // is case-sensitive.
        foreach (var screen in Built)
            if (!data.Ui.Has(screen)) problems.Add(new SceneDataException(UiScreens.FileOf(screen), "the file is missing: the game builds this screen"));
        foreach (var screen in data.Ui.Names)
            if (!Built.Contains(screen)) problems.Add(new SceneDataException(UiScreens.FileOf(screen), "no screen of the game uses this layout (misnamed, or left over?)"));
        // A layout that is absent was already reported above, so its bindings are skipped instead
        // of adding a line for each piece or asking for a tree that is not there. The selection
        // check below is guarded for the same reason.
        foreach (var binding in Bindings)
            if (data.Ui.Has(binding.Screen)) problems.AddRange(WidgetBinder.Check(data.Ui.Get(binding.Screen), binding));
        if (data.Ui.Has(Selection)) problems.AddRange(SelectionSceneBuilder.Check(data));
        // The remaining checks run whether or not the layouts were found, because they look at the
        // pictures, clips and sounds that builders name in code. PowerBuilder.Check is a lazy
        // iterator, and it is AddRange that makes it run.
        problems.AddRange(BuilderSprites.Check(assets));
        problems.AddRange(BuilderSprites.CheckBadges(data, assets));
        problems.AddRange(PowerBuilder.Check(assets));
        problems.AddRange(StatisticsBuilder.CheckSprites(assets));
        return problems;
    }

    /// <summary>
    /// Reads and checks the whole of the designers' data as the game does at start: the files, then every screen. The
    /// files are read and parsed side by side (from <paramref name="ahead"/> when the start began reading them earlier).
    /// </summary>
    public static GameData LoadChecked(string scenesDir, AssetLibrary assets, ReadAheadFiles? ahead = null) =>
        GameData.Load(scenesDir, assets, data => Problems(data, assets), ahead ?? ReadAheadFiles.Start(scenesDir));
}
