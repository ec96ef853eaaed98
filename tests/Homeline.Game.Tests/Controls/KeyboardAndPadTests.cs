/*
 * Plays battles, the title and the controls page with simulated keys, pointer moves and controller
 * buttons, then reads the result from the trace events, the key bindings and the widgets. Battle()
 * gives a field on which only the player's shooter is active, and Shots() picks that shooter's
 * shots out of the trace. Input is given through game.Input and needs a frame to take effect, so a
 * Step, NextFrame or RunFor comes between a key and the assertion on it. ControlBindings,
 * ControlsPage, PauseMenu and GameSpeed are reached through statics, so a game has to be started
 * before a test reads their current state.
 */
using System.Numerics;
using Homeline.Game.Battle;
using Homeline.Game.Combat;
using Homeline.Game.Controls;
using Homeline.Game.Frontend;
using Homeline.Game.Names;
using Homeline.Game.Tests.Battle;
using Homeline.Platform.Core;
using Homeline.Platform.Storage;
using Homeline.Platform.UI;

namespace Homeline.Game.Tests.Controls;

public class KeyboardAndPadTests
{
    // The player's gunman alone on a quiet field.
    private static TestGame Battle()
    {
        // Quiet() and the two steps come before the loop because the characters must already stand
        // in the scene when the loop looks for them.
        var game = TestGame.Start(scene: 2, level: 6).Quiet().Step().Step();
        game.RunFor(0.2);
        // Characters marked isAuto shoot without the player, so they are switched off here. Each
        // character in the list must carry a CharacterController, or the loop throws.
        foreach (var other in game.Controller.CharactersInScene)
            if (other.GetComponent<CharacterController>()!.isAuto) other.SetActive(false);
        return game;
    }

    /// <summary>
    /// Keeps the shots whose "auto" is false. The trace is read anew at each call and the result is
    /// a finished list, so call it again after running more frames.
    /// </summary>
    private static List<System.Text.Json.JsonElement> Shots(TestGame game) => game.Events("shot").Where(e => !e.GetProperty("auto").GetBoolean()).ToList();

    /// <summary>
    /// Space and the controller's A are both bound to Shoot and must give one shot each. Tab
    /// belongs to another action by default, so its row shows that a key of another action fires
    /// nothing.
    /// </summary>
    [Theory]
    [InlineData("space", 1)]
    [InlineData("pad_a", 1)]
    [InlineData("tab", 0)]
    public void The_shoot_key_fires_at_the_pointer_by_the_rules_of_a_click(string key, int shots)
    {
        var game = Battle();
        // The pointer works in screen coordinates and the shot's "aim" is reported in world
        // coordinates, so the world point (3, 1) is converted here and must come back as 3 and 1,
        // to two decimals.
        var screen = game.Engine.Renderer.MainCamera.WorldToScreen(new Vector3(3, 1, 0));
        // The pointer moves one frame ahead of the key, so the new position is in place when the
        // shot takes its aim.
        game.Input.Move(screen).NextFrame().Key(key);
        game.RunFor(0.4);
        var fired = Shots(game);
        Assert.Equal(shots, fired.Count);
        // Without a shot there is no first entry whose aim could be read.
        if (shots == 0) return;
        var aim = fired[0].GetProperty("aim");
        Assert.Equal(3, aim[0].GetSingle(), 2);
        Assert.Equal(1, aim[1].GetSingle(), 2);
    }

    [Fact]
    public void The_shoot_key_during_the_cool_down_clicks_dry_and_fires_nothing()
    {
        var game = Battle();
        var screen = game.Engine.Renderer.MainCamera.WorldToScreen(new Vector3(3, 1, 0));
        game.Input.Move(screen).NextFrame().Key("space");
        // Stops as soon as the first shot is in the trace, so the second press comes while the
        // cool down still lasts.
        game.RunUntil(() => Shots(game).Count == 1, 1);
        var player = game.Controller.CharactersInScene[game.Controller.selectedCharacter].GetComponent<CharacterController>()!;
        // Guards the set-up: if HasShooting were already cleared, the second press would be an
        // ordinary shot and the test would prove nothing.
        Assert.True(player.HasShooting);
        game.Input.Key("space");
        game.RunFor(0.05);
        // The count stays at one shot, and the refused press is traced as one dry_fire that
        // carries the shooter's index, 0.
        Assert.Single(Shots(game));
        var dry = Assert.Single(game.Events("dry_fire"));
        Assert.Equal(0, dry.GetProperty("character").GetInt32());
    }

    [Fact]
    public void Tab_picks_the_zombies_nearest_the_house_in_turn_and_space_fires_at_the_one_picked()
    {
        // The walkers are placed far, near, middle, so the expected order near, middle, far (x =
        // 1, 3.5, 6) cannot come from the order of placing.
        var game = Battle();
        var far = game.PlaceStill("walker", new Vector2(6, -1));
        var near = game.PlaceStill("walker", new Vector2(1, 0.5f));
        var middle = game.PlaceStill("walker", new Vector2(3.5f, -2));
        game.Step();
        var aim = game.Engine.FindComponent<BattleAim>()!;
        var picked = new List<SceneObject?>();
        // Four presses for three zombies: the fourth must come round to the nearest again.
        for (int i = 0; i < 4; i++)
        {
            game.Input.Key("tab");
            game.Step();
            picked.Add(aim.Target);
        }
        Assert.Equal(new[] { near.SceneObject, middle.SceneObject, far.SceneObject, near.SceneObject }, picked);
        Assert.True(aim.TargetMark!.SceneObject.ActiveSelf);

        // The pointer has not been moved in this test, so an aim at the near walker's x can only
        // come from the picked target.
        game.Input.Key("space");
        game.RunFor(0.4);
        var shot = Assert.Single(Shots(game));
        Assert.Equal(near.SceneObject.Position.X, shot.GetProperty("aim")[0].GetSingle(), 2);
    }

    /// <summary>
    /// A null refusal means the key may be bound. Pause with "p" is allowed because an action may
    /// be given the key it already has, and "k" is allowed because no action holds it.
    /// </summary>
    [Theory]
    [InlineData(ControlBindings.Shoot, "p", "P is already Pause's key; give Pause another key first")]
    [InlineData(ControlBindings.Shoot, "back", "Back is kept for the menus and the window; pick another key")]
    [InlineData(ControlBindings.Tank, "enter", "Enter is kept for the menus and the window; pick another key")]
    [InlineData(ControlBindings.Tank, "f11", "F11 is kept for the menus and the window; pick another key")]
    [InlineData(ControlBindings.Freeze, "pad_x", "the controller's buttons stay as they are; pick a key of the keyboard")]
    [InlineData(ControlBindings.Pause, "p", null)]
    [InlineData(ControlBindings.Pause, "k", null)]
    public void A_key_is_refused_when_another_action_or_the_menus_have_it(string action, string key, string? refusal)
    {
        // Empty settings give the default keys, which is why P counts as Pause's here.
        var bindings = new ControlBindings(new AppSettings());
        Assert.Equal(refusal, bindings.Refusal(action, key));
    }

    /// <summary>
    /// A swap is sound only when its two pairs are judged together: "Shoot=tab" alone collides with
    /// NextTarget's default and "NextTarget=space" alone with Shoot's. Both orders are listed so
    /// that the result cannot depend on which pair is read first.
    /// </summary>
    public static TheoryData<string, string[], string> SavedBindings => new()
    {
        // action=key pairs as settings.json has them, and the key Shoot ends up with
        { "own keys", new[] { "Shoot=b", "Pause=q" }, "b" },
        { "unknown action", new[] { "Jump=b", "Shoot=n" }, "n" },
        { "a menu key", new[] { "Shoot=enter" }, "space" },
        { "two actions on one key: the first keeps it", new[] { "Shoot=x", "Tank=x" }, "x" },
        { "a default taken: all defaults", new[] { "Tank=space" }, "space" },
        { "a swap, in either order", new[] { "NextTarget=space", "Shoot=tab" }, "tab" },
        { "a swap, the other order", new[] { "Shoot=tab", "NextTarget=space" }, "tab" },
    };

    [Theory]
    [MemberData(nameof(SavedBindings))]
    public void Saved_keys_apply_where_they_are_sound_and_never_leave_two_actions_on_one_key(string what, string[] saved, string shoot)
    {
        var settings = new AppSettings();
        // The text before '=' is the action and the text after it is the key.
        foreach (var pair in saved) settings.KeyBindings[pair.Split('=')[0]] = pair.Split('=')[1];
        var log = new List<string>();
        var bindings = new ControlBindings(settings, new ListLog(log));
        Assert.Equal(shoot, bindings.KeyOf(ControlBindings.Shoot));
        var keys = ControlBindings.Actions.Select(a => bindings.KeyOf(a.Action)).ToList();
        // The rule behind the rows: whatever was saved, no two actions end on the same key.
        Assert.Equal(keys.Count, keys.Distinct().Count());
        // The keys in force must also stand in the settings for each action, so a refused or
        // missing entry is replaced there too.
        Assert.Equal(keys, ControlBindings.Actions.Select(a => settings.KeyBindings[a.Action]));
        // Tank asked for space, Shoot's default, so Tank goes back to its own default, "4".
        if (what.StartsWith("a default taken", StringComparison.Ordinal)) Assert.Equal("4", bindings.KeyOf(ControlBindings.Tank));
    }

    private sealed class ListLog(List<string> lines) : ILogSink
    {
        public void Write(string line) => lines.Add(line);
    }

    [Fact]
    public void The_controls_page_takes_the_next_key_refuses_a_taken_one_with_a_line_and_restores_the_defaults()
    {
        var game = TestGame.Start(SceneNumbers.LevelBattle, level: 3).RunFor(2);
        Click(game, ClickableNames.SettingOpenButton);
        Click(game, ClickableNames.KeysOpenBtn);
        var page = ControlsPage.instance!;
        Assert.True(page.IsOpen);

        // The click makes the page wait for a key. The refused P leaves it waiting, which is why K
        // is taken below without a second click.
        Click(game, ClickableNames.BindShoot);
        game.Input.Key("p");
        game.Step();
        // The page shows the text of ControlBindings.Refusal with a full stop added.
        Assert.Equal("P is already Pause's key; give Pause another key first.", page.ControlsMessage!.Text);
        Assert.Equal("space", ControlBindings.Current.KeyOf(ControlBindings.Shoot));

        game.Input.Key("k");
        game.Step();
        Assert.Equal("k", ControlBindings.Current.KeyOf(ControlBindings.Shoot));
        // Index 2 is Shoot's row, so this depends on the order of the rows. The label shows the
        // keyboard key first, then the controller's button, which binding does not change.
        Assert.Equal("K   /   A", page.BindKeys![2].Text);
        // Exactly one event: the refused P must not be traced as a binding.
        var bound = Assert.Single(game.Events("binding"));
        Assert.Equal("Shoot", bound.GetProperty("action").GetString());
        Assert.Equal("k", bound.GetProperty("key").GetString());
        Assert.Equal("k", DesktopSettings.Current.Values.KeyBindings[ControlBindings.Shoot]);

        Click(game, ClickableNames.KeysDefaultsBtn);
        Assert.Equal("space", ControlBindings.Current.KeyOf(ControlBindings.Shoot));
        // Restoring the defaults adds one event to the one for K.
        Assert.Equal(2, game.Events("binding").Count);
    }

    [Fact]
    public void Escape_on_the_controls_page_closes_the_page_and_leaves_the_settings_panel_open_for_the_next_one()
    {
        var game = TestGame.Start(SceneNumbers.LevelBattle, level: 3).RunFor(2);
        Click(game, ClickableNames.SettingOpenButton);
        Click(game, ClickableNames.KeysOpenBtn);
        var settings = game.Engine.FindComponent<SettingPopup>()!;

        // "back" is the Escape key. One press may close only the topmost page, so the settings
        // panel must still be open after this frame.
        game.Input.Key("back");
        game.Step();
        Assert.False(ControlsPage.instance!.IsOpen);
        Assert.True(settings.IsOpen);

        game.Input.Key("back");
        game.Step();
        Assert.False(settings.IsOpen);
    }

    [Fact]
    public void A_remapped_power_key_presses_its_button_and_the_old_key_no_longer_does()
    {
        var game = Battle();
        ControlBindings.Current.Bind(game.Engine, ControlBindings.Freeze, "v");
        // "2" is Freeze's default key, so after the remap it must no longer press the button.
        game.Input.Key("2");
        game.Step();
        Assert.DoesNotContain(game.Events("click"), c => c.GetProperty("button").GetString() == ClickableNames.Freeze);
        game.Input.Key("v");
        game.Step();
        // "via" tells a press made by the key from one made by the pointer.
        Assert.Contains(game.Events("click"), c => c.GetProperty("button").GetString() == ClickableNames.Freeze && c.GetProperty("via").GetString() == "key");
    }

    [Fact]
    public void The_power_buttons_show_the_controllers_buttons_while_it_is_the_last_thing_used()
    {
        var game = Battle();
        var label = game.Engine.Find("FreezeKeyText")!.GetComponent<TextLabel>()!;
        Assert.Equal("2", label.Text);
        // The label turns to RB although Y was pressed: what counts is which device was used last,
        // not whether the button belongs to Freeze.
        game.Input.Pad(true).NextFrame().Key("pad_y").NextFrame();
        game.Step().Step();
        Assert.Equal("RB", label.Text);
        Assert.Single(game.Events("pad"));
        // K is bound to nothing by default, and still it brings the keyboard's label back.
        game.Input.Key("k");
        game.Step();
        Assert.Equal("2", label.Text);
    }

    [Fact]
    public void The_arrows_ring_the_pause_panels_buttons_and_enter_presses_the_ringed_one()
    {
        var game = TestGame.Start(SceneNumbers.LevelBattle, level: 3).RunFor(2);
        game.Input.Key("p");
        game.Step();
        var focus = game.Engine.FindComponent<KeyboardFocus>()!;
        // The first press puts the ring on Resume and the second moves it on to Restart, which is
        // why a single "up" below returns to Resume.
        game.Input.Key("down").NextFrame().Key("down");
        game.Step().Step();
        Assert.Equal(ClickableNames.RestartBtn, focus.Focused!.SceneObject.Name);
        game.Input.Key("up");
        game.Step();
        Assert.Equal(ClickableNames.ResumeBtn, focus.Focused!.SceneObject.Name);
        game.Input.Key("enter");
        game.Step();
        Assert.False(PauseMenu.instance!.IsPaused);
    }

    [Theory]
    [InlineData("tab", "enter")]
    [InlineData("pad_right", "pad_a")]
    public void The_titles_buttons_are_reached_by_the_keyboard_or_the_d_pad_alone(string next, string press)
    {
        var game = TestGame.Start(SceneNumbers.MainMenu).RunFor(1.5);
        var focus = game.Engine.FindComponent<KeyboardFocus>()!;
        // The privacy policy's button, its panel's OK (the ring moves into the open panel), then Play.
        foreach (var target in new[] { ClickableNames.PolicyBtn, ClickableNames.PolicyOkBtn, ClickableNames.PlayBtn })
        {
            // Presses until the ring reaches the target, eight times at most. Focused may be null
            // before the first press, and the assertion after the loop reports a target that was
            // not reached.
            for (int i = 0; i < 8 && focus.Focused?.SceneObject.Name != target; i++)
            {
                game.Input.Key(next);
                game.Step();
            }
            Assert.Equal(target, focus.Focused?.SceneObject.Name);
            game.Input.Key(press);
            // Gives the panel time to open or close before the ring is moved again.
            game.RunFor(0.5);
        }
        // Play leaves for the level grid after its sound.
        game.RunFor(1.5);
        Assert.Contains(game.Events("button"), e => e.GetProperty("name").GetString() == ClickableNames.PolicyOkBtn);
        Assert.Contains(game.Events("popup"), e => e.GetProperty("name").GetString() == "PrivacyPopup" && !e.GetProperty("shown").GetBoolean());
        Assert.Contains(game.Events("load"), e => e.GetProperty("to").GetInt32() == SceneNumbers.Selection);
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public void The_speed_key_goes_round_and_the_speed_holds_only_while_the_battle_plays(int presses)
    {
        var game = TestGame.Start(SceneNumbers.LevelBattle, level: 3).RunFor(2);
        for (int i = 0; i < presses; i++)
        {
            game.Input.Key("f");
            game.Step();
        }
        // The speeds go 1, 2, 3 and round to 1: one press gives 1 % 3 + 1 = 2, two give 3, three
        // give 1.
        int speed = presses % 3 + 1;
        Assert.Equal(speed, GameSpeed.Value);
        Assert.Equal(speed, GameSpeed.FramesPerDraw);
        Assert.Equal(speed, game.Events("speed")[^1].GetProperty("value").GetInt32());
        game.Input.Key("p");
        game.Step();
        // During the pause the frames per draw drop to 1, and after resuming they must return to
        // the chosen speed without another press of F.
        Assert.Equal(1, GameSpeed.FramesPerDraw);
        game.Input.Key("p");
        game.Step();
        Assert.Equal(speed, GameSpeed.FramesPerDraw);
        game.Controller.LifesLost = 1;
        // Runs until the battle leaves Play, whichever way it ends, since the speed must not carry
        // over into what follows.
        game.RunUntil(() => game.Controller.Phase is not RunPhase.Play, 200);
        Assert.Equal(1, GameSpeed.FramesPerDraw);
    }

    private static void Click(TestGame game, string name)
    {
        // Click() returning false fails the test with the button's name. The button has to be
        // findable at that moment, because Find gives null for one that is not.
        Assert.True(game.Engine.Find(name)!.GetComponent<Button>()!.Click(), name);
        game.Step();
    }
}
