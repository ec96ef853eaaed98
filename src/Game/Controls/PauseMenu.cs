using Homeline.Game.Battle;
using Homeline.Game.Frontend;
using Homeline.Game.Names;
using Homeline.Platform.Core;
using Homeline.Platform.UI;

namespace Homeline.Game.Controls;

/// <summary>
/// The battle's pause: Escape, the pause key (P), the controller's Start or the HUD's pause button open the panel and
/// stop the game time (scale 0: routines, tweens, spawners and physics hold while the interface's real-time parts go
/// on); losing the window's focus does the same when "PauseWhenUnfocused" is on. The panel resumes, restarts the
/// level, opens the settings or leaves to the level grid. It never opens over a result popup, a tutorial step, a
/// scene load or the settings panel, and it gives back the interface lock and the time scale exactly as it found them.
/// </summary>
public sealed class PauseMenu : Component, IFrameTick, ILateTick
{
    public SceneObject? PausePanel;
    public Button? PauseBtn;
    public Button? ResumeBtn;
    public Button? RestartBtn;
    public Button? PauseSettingsBtn;
    public Button? LeaveBtn;

    /// <summary>The settings panel of the scene (the pause does not open while it is, and its button opens it).</summary>
    public SettingPopup? Settings;

    /// <summary>The controls page, which also closes before the pause can open.</summary>
    public ControlsPage? Controls;

    public static PauseMenu? instance;

    private float scaleBefore;
    private bool lockBefore;
    private bool panelsOpenLastFrame;
    private bool gearHidden;

    static PauseMenu()
    {
        StaticResets.OnSceneLoad(() => instance = null);
    }

    /// <summary>The battle is paused.</summary>
    public bool IsPaused { get; private set; }

    protected override void Awake() => instance = this;

    protected override void Start()
    {
        ScreenPieces.Bind(PauseBtn, () => Open("key"));
        ScreenPieces.Bind(ResumeBtn, Resume);
        ScreenPieces.Bind(RestartBtn, Restart);
        ScreenPieces.Bind(PauseSettingsBtn, OpenSettings);
        ScreenPieces.Bind(LeaveBtn, Leave);
        PausePanel?.SetActive(false);
    }

    public void Tick()
    {
        var input = Engine.Input;
        bool panelsOpen = (Settings?.IsOpen ?? false) || (Controls?.IsOpen ?? false);
        if (IsPaused)
        {
            // Escape and the pause key close the pause again, unless they are closing the settings over it.
            if (!panelsOpen && !panelsOpenLastFrame && (input.BackPressed || ControlBindings.Current.Pressed(input, ControlBindings.Pause))) Resume();
            return;
        }
        if (input.FocusLostThisFrame && DesktopSettings.Current.Values.PauseWhenUnfocused)
        {
            Open("focus");
            return;
        }
        if (panelsOpen || panelsOpenLastFrame) return;
        if (input.BackPressed || ControlBindings.Current.Pressed(input, ControlBindings.Pause)) Open("key");
    }

    public void LateTick() => panelsOpenLastFrame = (Settings?.IsOpen ?? false) || (Controls?.IsOpen ?? false);

    /// <summary>Whether the pause may open now: a battle in play, nothing else holding the screen, the game time running.</summary>
    public bool CanPause
    {
        get
        {
            var battle = MainController.instance;
            if (battle == null || battle.Phase != RunPhase.Play) return false;
            if (GameManager.Instance.ForUI || Time.TimeScale <= 0 || Engine.Scenes.LoadPending) return false;
            return !(Settings?.IsOpen ?? false) && !(Controls?.IsOpen ?? false);
        }
    }

    /// <summary>Pauses the battle (<paramref name="why"/>: "key" or "focus"); false when it cannot pause now.</summary>
    public bool Open(string why)
    {
        if (IsPaused || !CanPause)
        {
            if (!IsPaused) Engine.Trace.Emit(TraceEvents.Locked, ClickableNames.PauseBtn, "ui");
            return false;
        }
        scaleBefore = Time.TimeScale;
        lockBefore = GameManager.Instance.ForUI;
        Time.TimeScale = 0;
        GameManager.Instance.ForUI = true;
        IsPaused = true;
        // The gear would only be refused while paused: the panel's own settings button stands for it.
        gearHidden = Settings?.SettingOpenButton is Button gear && gear.SceneObject.ActiveSelf;
        if (gearHidden) Settings!.SettingOpenButton!.SceneObject.SetActive(false);
        ScreenPieces.Show(PausePanel, true);
        ScreenPieces.Click();
        Engine.Trace.Emit(TraceEvents.Pause, true, why);
        return true;
    }

    /// <summary>The battle goes on from where it stopped.</summary>
    public void Resume()
    {
        if (!IsPaused) return;
        Close();
        ScreenPieces.Click();
        Engine.Trace.Emit(TraceEvents.Pause, false, "key");
    }

    /// <summary>The same battle again from its start, through the scene loader.</summary>
    public void Restart()
    {
        if (!IsPaused) return;
        Close();
        ScreenPieces.Click();
        Engine.Trace.Emit(TraceEvents.Pause, false, "key");
        Load(Engine.Scenes.Current);
    }

    /// <summary>Back to the level grid, through the scene loader.</summary>
    public void Leave()
    {
        if (!IsPaused) return;
        Close();
        ScreenPieces.Click();
        Engine.Trace.Emit(TraceEvents.Pause, false, "key");
        Load(SceneNumbers.Selection);
    }

    /// <summary>The settings panel over the pause; closing it comes back to the pause.</summary>
    public void OpenSettings()
    {
        if (!IsPaused || Settings == null) return;
        // The panel refuses to open while the interface is locked; the pause holds that lock, so it lends it.
        var game = GameManager.Instance;
        bool held = game.ForUI;
        game.ForUI = false;
        Settings.settingPanelOpen();
        game.ForUI = held;
    }

    private void Close()
    {
        IsPaused = false;
        if (Settings?.IsOpen ?? false) Settings.settingPanelClose();
        if (Controls?.IsOpen ?? false) Controls.Close();
        ScreenPieces.Show(PausePanel, false);
        if (gearHidden) Settings?.SettingOpenButton?.SceneObject.SetActive(true);
        gearHidden = false;
        Time.TimeScale = scaleBefore;
        GameManager.Instance.ForUI = lockBefore;
    }

    private void Load(int scene)
    {
        if (Loading.instance != null) Loading.instance.LoadingScene(scene);
        else Engine.Scenes.Load(scene);
    }
}
