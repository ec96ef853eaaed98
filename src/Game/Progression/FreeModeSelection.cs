using System.Globalization;
using Homeline.Game.Data;
using Homeline.Game.Frontend;
using Homeline.Game.Names;
using Homeline.Game.Services;
using Homeline.Platform.Core;
using Homeline.Platform.UI;

namespace Homeline.Game.Progression;

/// <summary>
/// The free-mode panel of the selection scene: opens once the player has reached a set level, shows the free-mode
/// score and starts the free battle.
/// </summary>
public sealed class FreeModeSelection : Component
{
    public int UnlockAtLevel;
    [Widget("FreeScoreText")]
    public TextLabel? ScoreText;
    [Widget("FreeStartBtn")]
    public Button? StartButton;
    [Widget("FreeOpenBtn")]
    public Button? OpenButton;
    [Widget("FreeCloseBtn")]
    public Button? CloseButton;
    /// <summary>Watches the best free-mode run again; shown while its replay is kept.</summary>
    [Widget("FreeWatchBtn")]
    public Button? WatchButton;
    public SceneObject? FreeModePopup;
    [Widget("FreeBadge")]
    public SceneObject? FreeModePopupNotification;
    public SceneObject[] ClosingPopup = Array.Empty<SceneObject>();

    /// <summary>Says at which level free mode opens while it is closed.</summary>
    [Widget("FreeLockText")]
    public TextLabel? LockText;

    protected override void Start()
    {
        StartButton?.OnClick.AddListener(LoadFreeMode);
        OpenButton?.OnClick.AddListener(OpenTheFreeMode);
        CloseButton?.OnClick.AddListener(CloseTheFreeMode);
        WatchButton?.OnClick.AddListener(WatchTheBestRun);
        bool open = new saved_progress(Engine.Prefs).MaxUnlockLevel.Value >= UnlockAtLevel;
        SelectionPanels.Pressable(OpenButton, open);
        if (LockText != null)
        {
            LockText.SceneObject.SetActive(!open);
            LockText.Text = "Level " + UnlockAtLevel.ToString(CultureInfo.InvariantCulture);
        }
        if (open) SelectionPanels.Badge(Engine, FreeModePopupNotification, SelectionPanels.FreeMode, true);
        else FreeModePopupNotification?.SetActive(false);
        // The leaderboard's best raises "TotalScore" when it is higher; the panel reads the score when it opens.
        LeaderBoardController.GetScoreFromGooglePlay();
    }

    public void OpenTheFreeMode()
    {
        if (FreeModePopup == null || FreeModePopup.ActiveSelf) return;
        if (ScoreText != null) ScoreText.Text = ((long)new saved_progress(Engine.Prefs).TotalScore.Value).ToString(CultureInfo.InvariantCulture);
        WatchButton?.SceneObject.SetActive(StatisticsPanel.instance?.CanWatchBestFreeRun() ?? false);
        SelectionPanels.Open(Engine, FreeModePopup, ClosingPopup, SelectionPanels.FreeMode);
        SelectionPanels.Badge(Engine, FreeModePopupNotification, SelectionPanels.FreeMode, false);
        SelectionPanels.OpenSound();
    }

    /// <summary>Plays the best free-mode run again (the statistics screen's playback); the game comes back to the grid after it.</summary>
    public void WatchTheBestRun()
    {
        if (StatisticsPanel.instance?.WatchBestFreeRun() != true) Engine.Log("free mode: no kept replay of the best run to watch");
    }

    public void CloseTheFreeMode()
    {
        SelectionPanels.Close(Engine, FreeModePopup, ClosingPopup, SelectionPanels.FreeMode);
        SelectionPanels.CloseSound();
    }

    /// <summary>Starts the free battle; only once free mode is open, whoever asks.</summary>
    public void LoadFreeMode()
    {
        if (new saved_progress(Engine.Prefs).MaxUnlockLevel.Value < UnlockAtLevel) return;
        SelectionPanels.Click();
        Loading.instance?.LoadingScene(SceneNumbers.FreeBattle);
    }
}
