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

    // result popups
    public const string NextBtn = "NextBtn";
    public const string RetryBtn = "RetryBtn";
    public const string MainMenuBtn = "MainMenuBtn";
    public const string VideoAdBtn = "VideoAdBtn";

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

    /// <summary>Level n's button on the level grid (1 to 20), named like its unlock key: "Level7".</summary>
    public static string Level(int n) => saved_progress.LevelKey(n);

    /// <summary>Every fixed name above (the level buttons are <see cref="Level"/>).</summary>
    public static IReadOnlyList<string> Fixed { get; } = new[]
    {
        PlayBtn, PolicyBtn, PolicyOkBtn, RateusBtn, WebsiteBtn, YesBtn, NoBtn, NextBtn, RetryBtn, MainMenuBtn, VideoAdBtn,
        showLeaderBoardPopUpButton, CloseLeaderBoardBtn, SwitchProfileBtn, CreateProfileBtn, ProfileCancelBtn,
    };
}
