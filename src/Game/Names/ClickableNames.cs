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

    // the tutorial's tap area over the highlight
    public const string ForTutorialBtn = "ForTutorialBtn";

    // result popups
    public const string NextBtn = "NextBtn";
    public const string RetryBtn = "RetryBtn";
    public const string MainMenuBtn = "MainMenuBtn";
    public const string VideoAdBtn = "VideoAdBtn";

    /// <summary>Level n's button on the level grid (1 to 20), named like its unlock key: "Level7".</summary>
    public static string Level(int n) => saved_progress.LevelKey(n);

    /// <summary>Every fixed name above (the level buttons are <see cref="Level"/>).</summary>
    public static IReadOnlyList<string> Fixed { get; } = new[]
    {
        PlayBtn, PolicyBtn, PolicyOkBtn, RateusBtn, WebsiteBtn, YesBtn, NoBtn, NextBtn, RetryBtn, MainMenuBtn, VideoAdBtn,
        SettingOpenButton, SettingCloseButton, HomeButton, MusicButton, VolumeButton, VibrationButton,
        MusicVolumeDown, MusicVolumeUp, EffectsVolumeDown, EffectsVolumeUp,
        FullscreenButton, MuteWhenUnfocusedButton, ReducedMotionButton, ShowDevOverlayButton, ForTutorialBtn,
    };
}
