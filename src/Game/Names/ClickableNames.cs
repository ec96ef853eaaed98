using Homeline.Game.Progression;

namespace Homeline.Game.Names;

/// <summary>
/// The names of the buttons an input script clicks (<c>{"click": "PlayBtn"}</c>). Scripts and CI rely on them, so the
/// screens keep these names whatever else changes.
/// </summary>
public static class ClickableNames
{
    // title screen
    public const string PlayBtn = "PlayBtn";
    public const string PolicyBtn = "PolicyBtn";
    public const string PolicyOkBtn = "PolicyOkBtn";
    public const string RateusBtn = "RateusBtn";
    public const string WebsiteBtn = "WebsiteBtn";

    // exit confirmation (title) and the watch-ad question (battle)
    public const string YesBtn = "YesBtn";
    public const string NoBtn = "NoBtn";

    // the battle's pause and speed
    public const string PauseBtn = "PauseBtn";
    public const string ResumeBtn = "ResumeBtn";
    public const string RestartBtn = "RestartBtn";
    public const string PauseSettingsBtn = "PauseSettingsBtn";
    public const string LeaveBtn = "LeaveBtn";
    public const string SpeedBtn = "SpeedBtn";

    // the controls page (from the settings panel)
    public const string KeysOpenBtn = "KeysOpenBtn";
    public const string KeysCloseBtn = "KeysCloseBtn";
    public const string KeysDefaultsBtn = "KeysDefaultsBtn";
    public const string PauseWhenUnfocusedButton = "PauseWhenUnfocusedButton";
    public const string BindPause = "BindPause";
    public const string BindSpeed = "BindSpeed";
    public const string BindShoot = "BindShoot";
    public const string BindNextTarget = "BindNextTarget";
    public const string BindDynamite = "BindDynamite";
    public const string BindFreeze = "BindFreeze";
    public const string BindMissile = "BindMissile";
    public const string BindTank = "BindTank";

    // the settings panel (selection scene and both battles)
    public const string SettingOpenButton = "SettingOpenButton";
    public const string SettingCloseButton = "SettingCloseButton";
    public const string HomeButton = "HomeButton";
    public const string MusicButton = "MusicButton";
    public const string VolumeButton = "VolumeButton";
    public const string VibrationButton = "VibrationButton";
    public const string MusicVolumeDown = "MusicVolumeDown";
    public const string MusicVolumeUp = "MusicVolumeUp";
    public const string EffectsVolumeDown = "EffectsVolumeDown";
    public const string EffectsVolumeUp = "EffectsVolumeUp";
    public const string FullscreenButton = "FullscreenButton";
    public const string MuteWhenUnfocusedButton = "MuteWhenUnfocusedButton";
    public const string ReducedMotionButton = "ReducedMotionButton";
    public const string ShowDevOverlayButton = "ShowDevOverlayButton";

    // ads and consent: the policy acceptance popup, the settings switch, the house ads' cards, the test panel
    public const string PolicyButton = "PolicyButton";
    public const string PersonalisedAdsButton = "PersonalisedAdsButton";
    public const string AdCloseBtn = "AdCloseBtn", AdVideoCloseBtn = "AdVideoCloseBtn", AdBannerButton = "AdBannerButton", AdCardPicture = "AdCardPicture";
    public const string AdsTestBtn = "AdsTestBtn", AdsTestCloseBtn = "AdsTestCloseBtn", AdsInternetBtn = "AdsInternetBtn", ConsentScreenBtn = "ConsentScreenBtn";
    public const string InitializeAdsBtn = "InitializeAdsBtn", ShowIntersitialBtn = "ShowIntersitialBtn", ShowBannerBtn = "ShowBannerBtn",
        HideBannerBtn = "HideBannerBtn", ShowRewardedAdBtn = "ShowRewardedAdBtn";
    public const string AcceptBtn = "AcceptBtn", DeclineBtn = "DeclineBtn", ShowPrivacyBtn = "ShowPrivacyBtn", PrivacyOkayBtn = "PrivacyOkayBtn",
        ConsentCloseBtn = "ConsentCloseBtn";
    // the settings panel's accessibility page
    public const string AccessibilityButton = "AccessibilityButton";
    public const string AccessibilityCloseButton = "AccessibilityCloseButton";
    public const string ColorFilterButton = "ColorFilterButton";
    public const string ColorCuesButton = "ColorCuesButton";
    public const string MotionButton = "MotionButton";
    public const string CaptionsButton = "CaptionsButton";
    public const string TextSizeDown = "TextSizeDown";
    public const string TextSizeUp = "TextSizeUp";

    // the tutorial's tap area over the highlight
    public const string ForTutorialBtn = "ForTutorialBtn";

    // result popups
    public const string NextBtn = "NextBtn";
    public const string RetryBtn = "RetryBtn";
    public const string MainMenuBtn = "MainMenuBtn";
    public const string VideoAdBtn = "VideoAdBtn";

    // selection scene: the level screen and its panels
    public const string BackBtn = "BackBtn";
    public const string TeamOpenBtn = "TeamOpenBtn", TeamCloseBtn = "TeamCloseBtn";
    public const string GunmanTab = "GunmanTab", ArcherTab = "ArcherTab", BomberTab = "BomberTab";
    public const string GunButton = "GunButton", BulletButton = "BulletButton", ReloadButton = "ReloadButton", UpgradeTheItem = "UpgradeTheItem";
    public const string PowerOpenBtn = "PowerOpenBtn", PowerCloseBtn = "PowerCloseBtn", PowerBuyBtn = "PowerBuyBtn";
    public const string PrizeOpenBtn = "PrizeOpenBtn", PrizeCloseBtn = "PrizeCloseBtn", PrizeLeftBtn = "PrizeLeftBtn", PrizeRightBtn = "PrizeRightBtn";
    public const string CharacterOpenBtn = "CharacterOpenBtn", CharacterCloseBtn = "CharacterCloseBtn";
    public const string GunmanBtn = "GunmanBtn", ArcherBtn = "ArcherBtn", BomberBtn = "BomberBtn";
    public const string FreeOpenBtn = "FreeOpenBtn", FreeCloseBtn = "FreeCloseBtn", FreeStartBtn = "FreeStartBtn";

    /// <summary>The powers' rows on the power panel, in power order.</summary>
    public static readonly string[] PowerRows = { "Dynamite", "Freeze", "Missile", "Tank" };
    // battle: the power-up buttons
    public const string Bomb = "Bomb";
    public const string Freeze = "Freeze";
    public const string Missile = "Missile";
    public const string Tank = "Tank";
    // the leaderboard (over every scene once signed in) and the local board's profile chooser
    public const string showLeaderBoardPopUpButton = "showLeaderBoardPopUpButton";
    public const string CloseLeaderBoardBtn = "CloseLeaderBoardBtn";
    public const string SwitchProfileBtn = "SwitchProfileBtn";
    public const string CreateProfileBtn = "CreateProfileBtn";
    public const string ProfileCancelBtn = "ProfileCancelBtn";

    /// <summary>How many profiles the chooser lists (the oldest first).</summary>
    public const int ProfileButtons = 6;

    /// <summary>The chooser's button of the n-th profile (1 to 6): "Profile2".</summary>
    public static string Profile(int n) => "Profile" + n.ToString(System.Globalization.CultureInfo.InvariantCulture);
    // level grid: the statistics screen
    public const string StatsBtn = "StatsBtn";
    public const string StatsCloseBtn = "StatsCloseBtn";
    public const string WatchBestBtn = "WatchBestBtn";
    public const string FreeWatchBtn = "FreeWatchBtn";

    /// <summary>Level n's button on the level grid (1 to 20), named like its unlock key: "Level7".</summary>
    public static string Level(int n) => saved_progress.LevelKey(n);

    /// <summary>The claim button of prize n (1 to 16) on the prize panel: "Prize3Claim".</summary>
    public static string PrizeClaim(int n) => "Prize" + n.ToString(System.Globalization.CultureInfo.InvariantCulture) + "Claim";

    /// <summary>Step n (1 to 4) of a power on the power panel: "FreezeStep2".</summary>
    public static string PowerStep(int power, int n) => PowerRows[power] + "Step" + n.ToString(System.Globalization.CultureInfo.InvariantCulture);

    /// <summary>Every numbered name (levels, prize claims, power steps, the profile chooser's profiles).</summary>
    public static IEnumerable<string> Numbered =>
        Enumerable.Range(1, saved_progress.LevelCount).Select(Level)
            .Concat(Enumerable.Range(1, 16).Select(PrizeClaim))
            .Concat(Enumerable.Range(0, PowerRows.Length).SelectMany(p => Enumerable.Range(1, 4).Select(n => PowerStep(p, n))))
            .Concat(Enumerable.Range(1, ProfileButtons).Select(Profile));

    /// <summary>The first and last name of each numbered family, as README lists them.</summary>
    public static IReadOnlyList<string> NumberedEnds { get; } = new[]
    {
        Level(1), Level(saved_progress.LevelCount), PrizeClaim(1), PrizeClaim(16), PowerStep(0, 1), PowerStep(3, 4),
        Profile(1), Profile(ProfileButtons),
    };

    /// <summary>Every fixed name above (the numbered ones are <see cref="Numbered"/>).</summary>
    public static IReadOnlyList<string> Fixed { get; } = new[]
    {
        PlayBtn, PolicyBtn, PolicyOkBtn, RateusBtn, WebsiteBtn, YesBtn, NoBtn, NextBtn, RetryBtn, MainMenuBtn, VideoAdBtn,
        BackBtn, TeamOpenBtn, TeamCloseBtn, GunmanTab, ArcherTab, BomberTab, GunButton, BulletButton, ReloadButton, UpgradeTheItem,
        PowerOpenBtn, PowerCloseBtn, PowerBuyBtn, PrizeOpenBtn, PrizeCloseBtn, PrizeLeftBtn, PrizeRightBtn,
        CharacterOpenBtn, CharacterCloseBtn, GunmanBtn, ArcherBtn, BomberBtn, FreeOpenBtn, FreeCloseBtn, FreeStartBtn,
        Bomb, Freeze, Missile, Tank,
        SettingOpenButton, SettingCloseButton, HomeButton, MusicButton, VolumeButton, VibrationButton,
        MusicVolumeDown, MusicVolumeUp, EffectsVolumeDown, EffectsVolumeUp,
        FullscreenButton, MuteWhenUnfocusedButton, ReducedMotionButton, ShowDevOverlayButton, ForTutorialBtn,
        showLeaderBoardPopUpButton, CloseLeaderBoardBtn, SwitchProfileBtn, CreateProfileBtn, ProfileCancelBtn,
        StatsBtn, StatsCloseBtn, WatchBestBtn, FreeWatchBtn,
        PolicyButton, PersonalisedAdsButton, AdCloseBtn, AdVideoCloseBtn, AdBannerButton, AdCardPicture,
        AdsTestBtn, AdsTestCloseBtn, AdsInternetBtn, ConsentScreenBtn, InitializeAdsBtn, ShowIntersitialBtn, ShowBannerBtn, HideBannerBtn,
        ShowRewardedAdBtn, AcceptBtn, DeclineBtn, ShowPrivacyBtn, PrivacyOkayBtn, ConsentCloseBtn,
        PauseBtn, ResumeBtn, RestartBtn, PauseSettingsBtn, LeaveBtn, SpeedBtn,
        KeysOpenBtn, KeysCloseBtn, KeysDefaultsBtn, PauseWhenUnfocusedButton,
        BindPause, BindSpeed, BindShoot, BindNextTarget, BindDynamite, BindFreeze, BindMissile, BindTank,
        AccessibilityButton, AccessibilityCloseButton, ColorFilterButton, ColorCuesButton, MotionButton, CaptionsButton, TextSizeDown, TextSizeUp,
    };
}
