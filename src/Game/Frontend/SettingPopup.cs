using Homeline.Game.Battle;
using Homeline.Game.Names;
using Homeline.Game.Progression;
using Homeline.Platform.Audio;
using Homeline.Platform.Core;
using Homeline.Platform.UI;

namespace Homeline.Game.Frontend;

/// <summary>
/// The settings panel of a scene: the sound-effects, music and vibration switches kept in the saved progress and
/// applied to the audio sources at every scene start (their defaults written at the very first start), the home
/// button, and the desktop's own settings (volume sliders, fullscreen, mute when unfocused, reduced motion, the
/// frame-rate overlay) kept in settings.json. Escape closes the panel.
/// </summary>
public sealed class SettingPopup : Component, IFrameTick
{
    /// <summary>The effect and loop sources' volume with the effects switch on.</summary>
    public const float EffectsOnVolume = 0.4f;

    /// <summary>The music's volume with the music switch on.</summary>
    public const float MusicOnVolume = 0.2f;

    /// <summary>Seconds of game time the home button lets its click sound play before the main menu loads.</summary>
    public const double HomeDelay = 0.25;

    public SceneObject? SettingPanelPopup;
    public Button? SettingOpenButton;
    public Button? SettingCloseButton;
    public Button? HomeButton;
    public Button? MusicButton;
    public SceneObject? MusicOn;
    public SceneObject? MusicOff;
    public Button? VolumeButton;
    public SceneObject? VolumeOn;
    public SceneObject? VolumeOff;
    public Button? VibrationButton;
    public SceneObject? VibrationOn;
    public SceneObject? VibrationOff;

    // The desktop's settings.
    public Button? MusicVolumeDown;
    public Button? MusicVolumeUp;
    public Image? MusicVolumeBar;
    public TextLabel? MusicVolumeValue;
    public Button? EffectsVolumeDown;
    public Button? EffectsVolumeUp;
    public Image? EffectsVolumeBar;
    public TextLabel? EffectsVolumeValue;
    public Button? FullscreenButton;
    public SceneObject? FullscreenCheck;
    public Button? MuteWhenUnfocusedButton;
    public SceneObject? MuteWhenUnfocusedCheck;
    public Button? ReducedMotionButton;
    public SceneObject? ReducedMotionCheck;
    public Button? ShowDevOverlayButton;
    public SceneObject? ShowDevOverlayCheck;

    /// <summary>Personalised house ads: the ad consent ("ConsentSet" 1 on, 0 off).</summary>
    public Button? PersonalisedAdsButton;
    public SceneObject? PersonalisedAdsCheck;

    private saved_progress Save => new saved_progress(Engine.Prefs);

    private static DesktopSettings Desktop => DesktopSettings.Current;

    /// <summary>The panel is open.</summary>
    public bool IsOpen => SettingPanelPopup != null && SettingPanelPopup.ActiveSelf;

    protected override void Start()
    {
        Bind(SettingOpenButton, settingPanelOpen);
        Bind(SettingCloseButton, settingPanelClose);
        Bind(HomeButton, HomeBtn);
        Bind(MusicButton, MusicBtn);
        Bind(VolumeButton, VolumeBtn);
        Bind(VibrationButton, VibrationBtn);
        BindDesktop();
        SettingCloseButton?.SceneObject.SetActive(false);

        var save = Save;
        if (save.IsFirstTime.IsSet)
        {
            ApplyEffects();
            ApplyMusic();
            ShowSwitch(VibrationOn, VibrationOff, save.Vibration.IsSet);
        }
        else
        {
            save.IsFirstTime.Value = 1;
            save.Music.Value = 1;
            save.Volume.Value = 1;
            save.Vibration.Value = 1;
            SetEffectVolumes(EffectsVolume(true));
            SetMusicVolume(MusicVolume(true));
        }
        ShowDesktop();
    }

    /// <summary>Escape closes the open panel.</summary>
    public void Tick()
    {
        if (Engine.Input.BackPressed && IsOpen && !Controls.ControlsPage.HoldsBack) settingPanelClose();
    }

    public void settingPanelOpen()
    {
        if (GameManager.Instance.ForUI)
        {
            Engine.Trace.Emit(TraceEvents.Locked, Name(SettingOpenButton), "ui");
            return;
        }
        Pressed(SettingOpenButton);
        // F11 and F3 change the same settings while the panel is closed: show them as they are now.
        ShowDesktop();
        ShowPanel(true);
        Click();
        var loop = SoundManager.instance?.loopSource;
        if (loop != null) loop.Volume = 0;
        SettingCloseButton?.SceneObject.SetActive(true);
    }

    public void settingPanelClose()
    {
        Pressed(SettingCloseButton);
        Click();
        var loop = SoundManager.instance?.loopSource;
        if (loop != null) loop.Volume = EffectsVolume(Save.Music.IsSet);
        ShowPanel(false);
        SettingCloseButton?.SceneObject.SetActive(false);
    }

    /// <summary>The sound-effects switch ("Music").</summary>
    public void MusicBtn()
    {
        Pressed(MusicButton);
        Click();
        bool on = Flip(Save.Music, saved_progress.Keys.Music);
        SetEffectVolumes(EffectsVolume(on));
        ShowSwitch(MusicOn, MusicOff, on);
    }

    /// <summary>The background-music switch ("Volume").</summary>
    public void VolumeBtn()
    {
        Pressed(VolumeButton);
        Click();
        bool on = Flip(Save.Volume, saved_progress.Keys.Volume);
        SetMusicVolume(MusicVolume(on));
        ShowSwitch(VolumeOn, VolumeOff, on);
    }

    public void VibrationBtn()
    {
        Pressed(VibrationButton);
        Click();
        bool on = Flip(Save.Vibration, saved_progress.Keys.Vibration);
        ShowSwitch(VibrationOn, VibrationOff, on);
    }

    /// <summary>
    /// To the main menu, also from a paused battle: the game-time scale comes back to 1 first, so the short wait for
    /// the click sound runs and the scene changes.
    /// </summary>
    public void HomeBtn()
    {
        Pressed(HomeButton);
        Click();
        Time.TimeScale = 1;
        GameManager.Instance.ForUI = false;
        Invoke(waitingforSound, HomeDelay);
    }

    private void waitingforSound()
    {
        GameManager.Instance.ForUI = false;
        Engine.Scenes.Load(SceneNumbers.MainMenu);
    }

    /// <summary>Back to the level grid, without the scene loader (bound to a button by the layout that has one).</summary>
    public void BackBtnPress()
    {
        Engine.Trace.Emit(TraceEvents.Button, nameof(BackBtnPress));
        Click();
        GameManager.Instance.ForUI = false;
        Engine.Scenes.Load(SceneNumbers.Selection);
    }

    /// <summary>A switch: 1 becomes 0, anything else (0, or a damaged value) becomes 1.</summary>
    private bool Flip(SavedInt key, string name)
    {
        bool on = !key.IsSet;
        key.Value = on ? 1 : 0;
        Engine.Trace.Emit(TraceEvents.SettingInt, name, key.Value);
        return on;
    }

    private void ApplyEffects()
    {
        bool on = Save.Music.IsSet;
        SetEffectVolumes(EffectsVolume(on));
        ShowSwitch(MusicOn, MusicOff, on);
    }

    private void ApplyMusic()
    {
        bool on = Save.Volume.IsSet;
        SetMusicVolume(MusicVolume(on));
        ShowSwitch(VolumeOn, VolumeOff, on);
    }

    /// <summary>The effects' volume for the switch, scaled by the desktop's effects slider.</summary>
    public static float EffectsVolume(bool on) => on ? EffectsOnVolume * Desktop.Values.EffectsVolume : 0f;

    /// <summary>The music's volume for the switch, scaled by the desktop's music slider.</summary>
    public static float MusicVolume(bool on) => on ? MusicOnVolume * Desktop.Values.MusicVolume : 0f;

    private void SetEffectVolumes(float volume)
    {
        var sound = SoundManager.instance;
        if (sound == null) return;
        if (sound.effectSource != null) sound.effectSource.Volume = volume;
        if (sound.loopSource != null) sound.loopSource.Volume = volume;
    }

    private static void SetMusicVolume(float volume)
    {
        var music = BgSoundController.Instance?.GetComponent<AudioSource>();
        if (music != null) music.Volume = volume;
    }

    private static void ShowSwitch(SceneObject? on, SceneObject? off, bool isOn)
    {
        on?.SetActive(isOn);
        off?.SetActive(!isOn);
    }

    // ---- the desktop's settings -------------------------------------------------------------------

    private void BindDesktop()
    {
        Bind(MusicVolumeDown, () => Slide(DesktopSettings.MusicVolume, -1, MusicVolumeDown));
        Bind(MusicVolumeUp, () => Slide(DesktopSettings.MusicVolume, 1, MusicVolumeUp));
        Bind(EffectsVolumeDown, () => Slide(DesktopSettings.EffectsVolume, -1, EffectsVolumeDown));
        Bind(EffectsVolumeUp, () => Slide(DesktopSettings.EffectsVolume, 1, EffectsVolumeUp));
        Bind(FullscreenButton, () => Toggle(DesktopSettings.Fullscreen, FullscreenButton));
        Bind(MuteWhenUnfocusedButton, () => Toggle(DesktopSettings.MuteWhenUnfocused, MuteWhenUnfocusedButton));
        Bind(ReducedMotionButton, () => Toggle(DesktopSettings.ReducedMotion, ReducedMotionButton));
        Bind(ShowDevOverlayButton, () => Toggle(DesktopSettings.ShowDevOverlay, ShowDevOverlayButton));
        Bind(PersonalisedAdsButton, PersonalisedAdsBtn);
    }

    /// <summary>Personalised house ads on (consent 1) or off (0); the ads requested from now on follow it.</summary>
    public void PersonalisedAdsBtn()
    {
        Pressed(PersonalisedAdsButton);
        Click();
        Services.AdsConsent.WriteConsent(Engine, Save.ConsentSet.IsSet ? 0 : 1);
        ShowDesktop();
    }

    private void Slide(string name, int steps, Button? button)
    {
        Pressed(button);
        Click();
        Desktop.Slide(Engine, name, steps);
        if (name == DesktopSettings.MusicVolume) SetMusicVolume(MusicVolume(Save.Volume.IsSet));
        else SetEffectVolumes(EffectsVolume(Save.Music.IsSet));
        ShowDesktop();
    }

    private void Toggle(string name, Button? button)
    {
        Pressed(button);
        Click();
        Desktop.Flip(Engine, name);
        ShowDesktop();
    }

    private void ShowDesktop()
    {
        ShowVolume(MusicVolumeBar, MusicVolumeValue, Desktop.Values.MusicVolume);
        ShowVolume(EffectsVolumeBar, EffectsVolumeValue, Desktop.Values.EffectsVolume);
        FullscreenCheck?.SetActive(Desktop.Values.Fullscreen);
        MuteWhenUnfocusedCheck?.SetActive(Desktop.Values.MuteWhenUnfocused);
        ReducedMotionCheck?.SetActive(Desktop.Values.ReducedMotion);
        ShowDevOverlayCheck?.SetActive(Desktop.Values.ShowDevOverlay);
        PersonalisedAdsCheck?.SetActive(Save.ConsentSet.IsSet);
    }

    private static void ShowVolume(Image? bar, TextLabel? label, float value)
    {
        if (bar != null) bar.FillAmount = value;
        if (label != null) label.Text = MathF.Round(value * 100f).ToString(System.Globalization.CultureInfo.InvariantCulture) + "%";
    }

    /// <summary>Hides the panel behind one of its pages, or brings it back (it stays open all the while).</summary>
    internal void ShowPage(bool shown)
    {
        SettingPanelPopup?.SetActive(shown);
        SettingCloseButton?.SceneObject.SetActive(shown);
        ShowDesktop();
    }

    // ---- small helpers ----------------------------------------------------------------------------

    private static void Bind(Button? button, Action handler) => ScreenPieces.Bind(button, handler);

    private static string Name(Button? button) => button?.SceneObject.Name ?? "";

    private void Pressed(Button? button) => ScreenPieces.Pressed(Engine, button);

    private void ShowPanel(bool shown) => ScreenPieces.Show(SettingPanelPopup, shown);

    private static void Click() => ScreenPieces.Click();
}
