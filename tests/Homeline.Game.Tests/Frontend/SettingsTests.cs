/*
 * Drives the settings panel by clicking its objects by name and checks what follows in the sound
 * sources, the stored values, the vibration device and the trace. Two stores are involved: integer
 * preferences for the Music, Volume and Vibration switches, and DesktopSettings for the sliders
 * and desktop toggles. The key "Music" governs the effects and loops, while "Volume" governs the
 * music. Preferences must be in place before the scene opens, whereas the desktop settings and the
 * vibration device are set once it is open.
 */
using Homeline.Game.Battle;
using Homeline.Game.Frontend;
using Homeline.Game.Tests.Battle;
using Homeline.Game.Tests.Flow;
using Homeline.Platform.Audio;
using Homeline.Platform.Storage;

namespace Homeline.Game.Tests.Frontend;

public class SettingsTests
{
    /// <summary>
    /// Stands in for the real device and keeps the requests, so a test can count shakes and read
    /// their lengths.
    /// </summary>
    private sealed class RecordingVibrator : IVibrationDevice
    {
        public List<(double Seconds, float Strength)> Shakes { get; } = new();

        public int Cancels { get; private set; }

        public void Vibrate(double seconds, float strength) => Shakes.Add((seconds, strength));

        public void Cancel() => Cancels++;
    }

    /// <summary>
    /// Read through the singleton at each use, so after a scene change it gives the volume of the
    /// manager that is current then.
    /// </summary>
    private static float EffectVolume => SoundManager.instance!.effectSource!.Volume;

    private static float LoopVolume => SoundManager.instance!.loopSource!.Volume;

    private static float MusicVolume => BgSoundController.Instance!.GetComponent<AudioSource>()!.Volume;

    /// <summary>
    /// Returns the action without running it, so it can be handed to Open or called inside another
    /// setup. IsFirstTime is set to 1 because a first start would write all the switches on, over
    /// the values given here.
    /// </summary>
    private static Action<IPreferenceStore> Stored(int music, int volume, int vibration) => p =>
    {
        p.SetInt("IsFirstTime", 1);
        p.SetInt("Music", music);
        p.SetInt("Volume", volume);
        p.SetInt("Vibration", vibration);
    };

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public void The_very_first_start_writes_all_three_switches_on_and_plays_effects_at_0_4_and_music_at_0_2(int scene)
    {
        // Flow is written twice because inside Homeline.Game.Tests the bare name means the
        // namespace, not the class in it. No preferences are passed, which is what makes this a
        // first start.
        var game = Flow.Flow.Open(scene, level: 1).Step();
        foreach (var key in new[] { "IsFirstTime", "Music", "Volume", "Vibration" }) Assert.Equal(1, game.Prefs.GetInt(key));
        Assert.Equal(0.4f, EffectVolume);
        Assert.Equal(0.4f, LoopVolume);
        Assert.Equal(0.2f, MusicVolume);
        Assert.False(game.Object("SettingCloseButton").ActiveSelf);
        Assert.False(game.Object("SettingPanelPopup").ActiveSelf);
    }

    /// <summary>
    /// Read the first two columns with care: in the second row Music is 0 and Volume is 1, which
    /// gives silent effects and audible music.
    /// </summary>
    [Theory]
    // stored "Music", "Volume", "Vibration" -> effects, music, the looks shown
    [InlineData(1, 1, 1, 0.4f, 0.2f, "MusicOn", "VolumeOn", "VibrationOn")]
    [InlineData(0, 1, 0, 0f, 0.2f, "MusicOff", "VolumeOn", "VibrationOff")]
    [InlineData(1, 0, 1, 0.4f, 0f, "MusicOn", "VolumeOff", "VibrationOn")]
    [InlineData(2, 7, -1, 0f, 0f, "MusicOff", "VolumeOff", "VibrationOff")] // anything but 1 is off
    public void A_later_start_applies_the_stored_switches_to_the_sources_and_their_looks(int music, int volume, int vibration, float effects, float song, string a, string b, string c)
    {
        var game = Flow.Flow.Open(1, prefs: Stored(music, volume, vibration)).Step();
        Assert.Equal(effects, EffectVolume);
        Assert.Equal(effects, LoopVolume);
        Assert.Equal(song, MusicVolume);
        foreach (var look in new[] { a, b, c }) Assert.True(game.Object(look).ActiveSelf, look);
        // A write to IsFirstTime here would mean the first-start defaults had run again over the
        // stored switches.
        Assert.DoesNotContain(game.Events("pref"), e => e.Text("key") == "IsFirstTime");
    }

    [Theory]
    [InlineData("MusicButton", "Music", 1, 0)]
    [InlineData("MusicButton", "Music", 0, 1)]
    [InlineData("MusicButton", "Music", 2, 1)] // a damaged value counts as off; the next tap writes 1
    [InlineData("VolumeButton", "Volume", 1, 0)]
    [InlineData("VolumeButton", "Volume", 0, 1)]
    [InlineData("VibrationButton", "Vibration", 1, 0)]
    [InlineData("VibrationButton", "Vibration", 5, 1)]
    public void A_switch_writes_its_key_at_once_applies_it_and_traces_the_setting(string button, string key, int before, int after)
    {
        var game = Flow.Flow.Open(1, prefs: p =>
        {
            // The order matters: all switches are set on first, then the one under test is
            // overwritten.
            Stored(1, 1, 1)(p);
            p.SetInt(key, before);
        }).Step();
        game.Click("SettingOpenButton").Click(button);
        Assert.Equal(after, game.Prefs.GetInt(key));
        // Single also checks that one tap traces one setting event, not several.
        var setting = game.Events("setting").Single();
        Assert.Equal(key, setting.Text("name"));
        Assert.Equal(after, setting.Int("value"));
        bool on = after == 1;
        if (key == "Music")
        {
            Assert.Equal(on ? 0.4f : 0f, EffectVolume);
            Assert.Equal(on ? 0.4f : 0f, LoopVolume); // at once, even with the panel open
        }
        if (key == "Volume") Assert.Equal(on ? 0.2f : 0f, MusicVolume);
        Assert.Equal(on, game.Object(key + "On").ActiveSelf);
        Assert.Equal(!on, game.Object(key + "Off").ActiveSelf);
        // One click for the open button and one for the switch. They count even while the effects
        // volume is 0, as in the row where Music starts at 0.
        Assert.Equal(2, game.Played("button_click"));
    }

    [Fact]
    public void The_open_panel_silences_the_loops_and_closing_it_or_escape_sets_them_from_the_switch()
    {
        var game = Flow.Flow.Open(2, level: 1).Step();
        game.Click("SettingOpenButton");
        Assert.True(game.Object("SettingPanelPopup").ActiveSelf);
        Assert.True(game.Object("SettingCloseButton").ActiveSelf);
        // The Music switch is on here, so the silence comes from the open panel alone.
        Assert.Equal(0f, LoopVolume);
        Assert.Equal(1f, game.Engine.Time.TimeScale); // opening does not pause the game
        game.Click("SettingCloseButton");
        Assert.Equal(0.4f, LoopVolume);
        Assert.False(game.Object("SettingPanelPopup").ActiveSelf);
        Assert.False(game.Object("SettingCloseButton").ActiveSelf);

        game.Click("SettingOpenButton");
        // Back takes the place of the Escape key; the step after it lets the panel react.
        game.Input.Back();
        game.Step();
        Assert.False(game.Object("SettingPanelPopup").ActiveSelf);
        Assert.Equal(0.4f, LoopVolume);
        // Two openings and two closings, one by button and one by Escape, with no popup event
        // traced twice.
        Assert.Equal(new[] { true, false, true, false }, game.Events("popup").Where(e => e.Text("name") == "SettingPanelPopup").Select(e => e.Flag("shown")));
    }

    [Fact]
    public void The_open_button_does_nothing_while_another_owner_holds_the_screen()
    {
        var game = Flow.Flow.Open(1).Step();
        // Set by hand in place of another popup or the tutorial holding the screen.
        GameManager.Instance.ForUI = true;
        game.Click("SettingOpenButton");
        Assert.False(game.Object("SettingPanelPopup").ActiveSelf);
        // The refused click leaves a "locked" event, which tells it apart from a click that hit
        // nothing.
        Assert.Contains(game.Events("locked"), e => e.Text("name") == "SettingOpenButton");
        Assert.Equal(0, game.Played("button_click"));
    }

    [Fact]
    public void Home_from_a_paused_battle_restores_the_time_scale_first_and_reaches_the_title_a_quarter_second_later()
    {
        var game = Flow.Flow.Open(2, level: 1).Step();
        game.Click("SettingOpenButton");
        // The pause and the lock come after the panel is open, because a held screen would make
        // the open button do nothing. The Home button has to work in spite of both.
        game.Engine.Time.TimeScale = 0;
        GameManager.Instance.ForUI = true;
        game.Click("HomeButton");
        Assert.Equal(1f, game.Engine.Time.TimeScale);
        Assert.False(GameManager.Instance.ForUI);
        // Brackets the quarter second: at 0.2 s the battle is still loaded, at 0.3 s the title is.
        game.RunFor(0.2);
        Assert.Equal(2, game.Scene());
        game.RunFor(0.1);
        Assert.Equal(0, game.Scene());
        Assert.Empty(game.Events("load")); // directly, not through the scene loader
        Assert.False(GameManager.Instance.ForUI);
    }

    [Fact]
    public void The_volume_sliders_scale_the_switches_volumes_keep_to_tenths_and_trace_each_change()
    {
        var game = Flow.Flow.Open(1).Step();
        game.Click("SettingOpenButton");
        // Three taps of a tenth each take the effects from 1.0 to 0.7.
        for (int i = 0; i < 3; i++) game.Click("EffectsVolumeDown");
        // Down to 0.9, up to 1.0, and up once more against the upper limit, where the value stays
        // 1.0.
        game.Click("MusicVolumeDown").Click("MusicVolumeUp").Click("MusicVolumeUp");
        Assert.Equal(0.7f, DesktopSettings.Current.Values.EffectsVolume);
        Assert.Equal(1f, DesktopSettings.Current.Values.MusicVolume);
        // The slider multiplies the switch's volume: 0.4 × 0.7 = 0.28.
        Assert.Equal(0.4f * 0.7f, EffectVolume, 0.0001);
        Assert.Equal(0.2f, MusicVolume, 0.0001);
        Assert.Equal("70%", game.Object("EffectsVolumeValue").GetComponent<Platform.UI.TextLabel>()!.Text);
        // Rounded because tenths held as floats are not exact once read as doubles. The second 1.0
        // for the music shows that a tap at the limit is traced too.
        var values = game.Events("setting").Select(e => (e.Text("name"), Math.Round(e.GetProperty("value").GetDouble(), 3))).ToList();
        Assert.Equal(new[] { ("EffectsVolume", 0.9), ("EffectsVolume", 0.8), ("EffectsVolume", 0.7), ("MusicVolume", 0.9), ("MusicVolume", 1.0), ("MusicVolume", 1.0) }, values);

        // The next scene starts with the slider's share too.
        game.Engine.Scenes.LoadNow(2);
        game.Step();
        Assert.Equal(0.4f * 0.7f, EffectVolume, 0.0001);
    }

    [Theory]
    [InlineData("FullscreenButton", "Fullscreen", true)]
    [InlineData("MuteWhenUnfocusedButton", "MuteWhenUnfocused", false)]
    [InlineData("ReducedMotionButton", "ReducedMotion", true)]
    [InlineData("ShowDevOverlayButton", "ShowDevOverlay", true)]
    public void A_desktop_toggle_turns_over_is_saved_to_settings_json_and_tells_the_host(string button, string name, bool after)
    {
        var dir = Directory.CreateTempSubdirectory("homeline-settings-");
        try
        {
            var game = Flow.Flow.Open(1).Step();
            // Replaced after the scene is open and before the click, so the toggle acts on this
            // instance and its save goes to the temporary folder.
            DesktopSettings.Current = new DesktopSettings(new AppSettings(), s => s.Save(dir.FullName, null));
            var heard = new List<string>();
            // Subscribed on the replaced instance; a handler added before the replacement would
            // hear nothing from it.
            DesktopSettings.Current.Changed += heard.Add;
            game.Click("SettingOpenButton").Click(button);
            // This call must not raise Changed, since the list checked next still has to hold one
            // name.
            Assert.Equal(after, DesktopSettings.Current.Toggle(name));
            Assert.Equal(new[] { name }, heard);
            var setting = game.Events("setting").Single();
            Assert.Equal(name, setting.Text("name"));
            Assert.Equal(after, setting.Flag("value"));
            // Loaded afresh from the folder, so the value must have reached the disk and not just
            // the object in memory.
            var reread = AppSettings.Load(dir.FullName, null);
            // The last arm takes any other name as ShowDevOverlay, so a new row in the table needs
            // an arm of its own.
            Assert.Equal(after, name switch
            {
                "Fullscreen" => reread.Fullscreen,
                "MuteWhenUnfocused" => reread.MuteWhenUnfocused,
                "ReducedMotion" => reread.ReducedMotion,
                _ => reread.ShowDevOverlay,
            });
        }
        finally
        {
            // Runs even when an assertion fails, and recursively because the folder holds the
            // saved settings.
            dir.Delete(recursive: true);
        }
    }

    [Theory]
    // "Vibration", reduced motion, asked milliseconds -> shake seconds (null: none)
    [InlineData(1, false, 300L, 0.3)]
    [InlineData(0, false, 300L, null)]
    [InlineData(2, false, 300L, null)]
    [InlineData(1, true, 300L, null)]
    [InlineData(1, false, 9000L, 2.0)] // a long request is cut short
    [InlineData(1, false, 0L, null)]
    public void The_vibration_bridge_shakes_only_with_the_switch_on_and_motion_not_reduced(int vibration, bool reduced, long ms, double? seconds)
    {
        var game = Flow.Flow.Open(2, level: 1, prefs: Stored(1, 1, vibration)).Step();
        DesktopSettings.Current.Values.ReducedMotion = reduced;
        var device = new RecordingVibrator();
        // Set after the scene has opened, because loading a scene can drop the device, as the
        // pattern test below shows.
        Vibration.Device = device;
        Vibration.Vibrate(game.Engine, ms);
        // Milliseconds become seconds, so 300 gives 0.3, and 9000 is held to 2.0. A null in the
        // table means that no shake may reach the device at all.
        if (seconds is double s) Assert.Equal(s, Assert.Single(device.Shakes).Seconds, 0.0001);
        else Assert.Empty(device.Shakes);
    }

    [Fact]
    public void A_vibration_pattern_shakes_once_for_its_on_times_and_never_repeats_without_end()
    {
        var game = Flow.Flow.Open(2, level: 1, prefs: Stored(1, 1, 1)).Step();
        var device = new RecordingVibrator();
        Vibration.Device = device;
        // The pattern alternates pause and shake, beginning with a pause: 200 + 150 = 350 ms, or
        // 0.35 s. The repeat argument adds no further shake.
        Vibration.Vibrate(game.Engine, new long[] { 100, 200, 50, 150 }, repeat: 0);
        // With no length given the shake lasts 0.3 s.
        Vibration.Vibrate(game.Engine);
        Vibration.Cancel();
        Assert.Equal(new[] { 0.35, 0.3 }, device.Shakes.Select(x => Math.Round(x.Seconds, 3)));
        Assert.Equal(1, device.Cancels);
        Assert.True(Vibration.HasVibrator());
        // Loading another scene lets go of the device, so HasVibrator turns false.
        game.Engine.Scenes.LoadNow(1);
        Assert.False(Vibration.HasVibrator());
    }

    [Theory]
    [InlineData(false, true)]
    [InlineData(true, false)]
    public void Reduced_motion_leaves_the_muzzle_flash_out(bool reduced, bool shown)
    {
        var game = Flow.Flow.Open(2, level: 1).Step();
        DesktopSettings.Current.Values.ReducedMotion = reduced;
        // The null-conditional skips objects without the component as well as those whose Flash is
        // not set.
        var muzzle = game.Engine.Objects.Select(o => o.GetComponent<Homeline.Game.Combat.MuzzleFlash>()).First(m => m?.Flash != null)!;
        muzzle.ShowFlash();
        Assert.Equal(shown, muzzle.Flash!.ActiveSelf);
    }

    [Fact]
    public void A_tap_on_the_open_panel_does_not_fire_the_players_shooter()
    {
        var game = Flow.Flow.Open(2, level: 1).Step();
        game.RunFor(1);
        game.Click("SettingOpenButton");
        // The point lies in the battlefield behind the open panel, so the panel has to keep the
        // click from the shooter.
        game.ClickWorld(new System.Numerics.Vector2(2, 0));
        game.Step(3);
        // Shots flagged "auto" may happen at any time, so they are left out; just the player's own
        // count.
        Assert.DoesNotContain(game.Events("shot"), e => !e.Flag("auto"));

        game.Click("SettingCloseButton");
        game.RunFor(1); // a player's next click, not the frame after the close
        // The same click with the panel closed must fire. Without this half the test would also
        // pass if clicks never reached the shooter.
        game.ClickWorld(new System.Numerics.Vector2(2, 0));
        game.Step(30);
        Assert.Contains(game.Events("shot"), e => !e.Flag("auto"));
    }

    [Fact]
    public void The_panel_shows_the_desktop_settings_as_they_are_when_it_opens()
    {
        var game = Flow.Flow.Open(1).Step();
        Assert.False(game.Object("FullscreenCheck").ActiveSelf);
        // Written straight to the values, with no click on the panel, so the check marks can be
        // right only if opening the panel reads them.
        DesktopSettings.Current.Values.Fullscreen = true; // F11 while the panel was closed
        DesktopSettings.Current.Values.ShowDevOverlay = true; // F3
        game.Click("SettingOpenButton");
        Assert.True(game.Object("FullscreenCheck").ActiveSelf);
        Assert.True(game.Object("ShowDevOverlayCheck").ActiveSelf);
    }
}
