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

    // level grid: the statistics screen
    public const string StatsBtn = "StatsBtn";
    public const string StatsCloseBtn = "StatsCloseBtn";
    public const string WatchBestBtn = "WatchBestBtn";

    /// <summary>Level n's button on the level grid (1 to 20), named like its unlock key: "Level7".</summary>
    public static string Level(int n) => saved_progress.LevelKey(n);

    /// <summary>Every fixed name above (the level buttons are <see cref="Level"/>).</summary>
    public static IReadOnlyList<string> Fixed { get; } = new[]
    {
        PlayBtn, PolicyBtn, PolicyOkBtn, RateusBtn, WebsiteBtn, YesBtn, NoBtn, NextBtn, RetryBtn, MainMenuBtn, VideoAdBtn,
        StatsBtn, StatsCloseBtn, WatchBestBtn,
    };
}
