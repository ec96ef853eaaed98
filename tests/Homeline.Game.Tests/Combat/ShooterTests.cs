/*
 * Drives a whole battle scene through simulated input and checks what the player's shooter does,
 * from the event trace, the shooter's own fields and the HUD labels. Each test gets a started game
 * and a shooter from Player, taps, presses or drags at a screen or world point, and then lets game
 * time pass, since a shot follows its click only after a short draw. The run lengths matter: they
 * are picked against the cool-down (0.45 s for the gunman) and the reload pause (1.6 s), so that
 * the next input falls inside or after them. Tests that change the magazine or hit power do it
 * before the first shot.
 */
using System.Numerics;
using Homeline.Game.Battle;
using Homeline.Game.Combat;
using Homeline.Game.Tests.Battle;
using Homeline.Platform.Core;
using Homeline.Platform.UI;

namespace Homeline.Game.Tests.Combat;

/// <summary>The player's shooter: clicks, the magazine and its reload, the HUD counter, the gun an upgrade carries, hit power.</summary>
public class ShooterTests
{
    /// <summary>
    /// The character number picks both the shooter the game starts with and the entry of
    /// CharactersInScene that is returned. The prefs callback goes to the game's start, so saved
    /// upgrade levels are in place before the shooter is looked up.
    /// </summary>
    private static (TestGame game, CharacterController player) Player(int character = 0, int level = 6, Action<Homeline.Platform.Storage.IPreferenceStore>? prefs = null)
    {
        var game = TestGame.Start(scene: 2, level: level, character: character, prefs: prefs).Quiet().Step().Step();
        game.RunFor(0.2); // the opening doors of the scene let go of the pointer
        var player = game.Controller.CharactersInScene[character].GetComponent<CharacterController>()!;
        // The shooter returned must be the one that obeys clicks. With the others switched off
        // below, a plain count of "shot" events is the player's count too, which several tests
        // rely on.
        Assert.False(player.isAuto);
        // Only the player's character shoots in these tests.
        foreach (var other in game.Controller.CharactersInScene)
            if (other.GetComponent<CharacterController>() != player) other.SetActive(false);
        return (game, player);
    }

    /// <summary>
    /// Builds a new list at each call, so a count taken earlier stays as it was while the game runs
    /// on.
    /// </summary>
    private static List<System.Text.Json.JsonElement> PlayerShots(TestGame game) =>
        game.Events("shot").Where(e => !e.GetProperty("auto").GetBoolean()).ToList();

    [Fact]
    public void A_click_in_the_aim_zone_turns_the_gun_there_and_fires_one_bullet()
    {
        var (game, player) = Player();
        var aim = new Vector2(2, 1);
        game.ClickWorld(aim);
        game.Step();

        // The expected rotation is the angle from the shooter to the click in degrees, plus 90: a
        // click straight to the right gives 0 + 90 = 90, one straight above gives 90 + 90 = 180.
        // The factor 57.29578 turns radians into degrees, and the comparison is to one decimal
        // place.
        var d = new Vector3(aim, 0) - player.SceneObject.Position;
        float expected = 90 + MathF.Atan2(d.Y, d.X) * 57.29578f;
        Assert.Equal(expected, player.RotatingObject!.Rotation, 1);

        // Long enough for the draw and the shot, yet shorter than the 0.45 s cool-down, so
        // HasShooting must still be true at the end.
        game.RunFor(0.3);
        var shot = PlayerShots(game).Single();
        Assert.Equal(0, shot.Int("character"));
        var at = shot.GetProperty("aim");
        Assert.Equal(aim.X, at[0].GetSingle(), 1);
        Assert.Equal(aim.Y, at[1].GetSingle(), 1);
        // Counts only bullets still alive, so the one bullet must not have been destroyed by now.
        Assert.Single(game.Engine.Objects, o => o.GetComponent<Bullet>() != null && !o.IsDestroyed);
        Assert.True(player.HasShooting);
    }

    /// <summary>
    /// The left edge of the aim zone lies at x = -4.5, so the first click misses it by just 0.2
    /// units and the second by far.
    /// </summary>
    [Theory]
    [InlineData(-4.7f, 0f)]
    [InlineData(-7f, 2f)]
    public void A_click_outside_the_aim_zone_fires_nothing_and_turns_nothing(float x, float y)
    {
        var (game, player) = Player();
        float rest = player.RotatingObject!.Rotation;
        game.ClickWorld(new Vector2(x, y));
        game.RunFor(0.5);
        Assert.Empty(PlayerShots(game));
        // Compared without tolerance: the ignored click must not move the gun even slightly.
        Assert.Equal(rest, player.RotatingObject.Rotation);
    }

    [Fact]
    public void Clicks_during_the_cool_down_or_under_the_UI_lock_are_ignored()
    {
        var (game, player) = Player();
        game.ClickWorld(new Vector2(2, 1));
        // By now the first bullet has left and the cool-down is running, so the next click meets a
        // busy shooter.
        game.RunFor(0.15);
        Assert.True(player.HasShooting);
        game.ClickWorld(new Vector2(3, -2));
        game.RunFor(0.1);
        Assert.Single(PlayerShots(game));

        // The run also shows that the click made during the cool-down was dropped and not kept for
        // later: the count is still one at the next check, well after the shooter became ready.
        game.RunFor(0.5); // the 0.45 s cool-down is over
        Assert.False(player.HasShooting);
        // HasShooting is false here, so only the lock can hold back this click.
        GameManager.Instance.ForUI = true;
        game.ClickWorld(new Vector2(3, -2));
        game.RunFor(0.3);
        Assert.Single(PlayerShots(game));

        // The same point fires once the lock is off, which shows that the click before was refused
        // for the lock and not for where it landed.
        GameManager.Instance.ForUI = false;
        game.ClickWorld(new Vector2(3, -2));
        game.RunFor(0.3);
        Assert.Equal(2, PlayerShots(game).Count);
    }

    [Fact]
    public void A_click_on_a_button_of_the_HUD_fires_nothing()
    {
        var (game, player) = Player();
        var canvas = game.Engine.Find("HUDCanvas")!;
        var buttonObject = game.Engine.CreateObject("TestButton", canvas);
        var rect = buttonObject.AddComponent<UiRect>();
        rect.Size = new Vector2(120, 80);
        rect.AnchoredPosition = new Vector2(200, 0);
        buttonObject.AddComponent<Image>();
        var button = buttonObject.AddComponent<Button>();
        int clicks = 0;
        button.OnClick.AddListener(() => clicks++);
        game.Step();

        var centre = rect.ScreenCenter;
        var world = game.Engine.Renderer.MainCamera.ScreenToWorld(centre);
        // The button must lie over a spot where a click would fire. Otherwise the missing shot
        // would prove only that the point was outside the aim zone.
        Assert.True(player.InAimZone(world.X, world.Y));
        game.Input.Tap(centre);
        game.RunFor(0.5);
        Assert.Equal(1, clicks);
        Assert.Empty(PlayerShots(game));

        // Two world units above the button's centre the field is free again. The shot shows that a
        // press taken by the interface does not leave the shooter blocked.
        game.ClickWorld(new Vector2(world.X, world.Y + 2));
        game.RunFor(0.3);
        Assert.Single(PlayerShots(game));
    }

    [Theory]
    [InlineData("LivesCounter")]
    [InlineData("Lives")]            // the label on the counter
    [InlineData("BulletsCounter")]
    [InlineData("StageBarFrame")]
    [InlineData("StageBarMarker")]
    [InlineData("disabled button")]  // a button that cannot be pressed is still the interface's
    public void A_press_on_any_element_of_the_HUD_never_aims(string element)
    {
        var (game, player) = Player();
        UiRect rect;
        // This name is no object of the scene: it asks for a button built here, with Interactable
        // off. The other names are looked up in the scene as they are.
        if (element == "disabled button")
        {
            var buttonObject = game.Engine.CreateObject("TestButton", game.Engine.Find("HUDCanvas")!);
            rect = buttonObject.AddComponent<UiRect>();
            rect.Size = new Vector2(120, 80);
            rect.AnchoredPosition = new Vector2(200, 0);
            buttonObject.AddComponent<Image>();
            buttonObject.AddComponent<Button>().Interactable = false;
            game.Step();
        }
        else
        {
            rect = game.Engine.Find(element)!.GetComponent<UiRect>()!;
        }
        // Taken before the tap, so that the gun's turning can be ruled out as well as a shot: a
        // press on the interface must do neither.
        float rest = player.RotatingObject!.Rotation;
        var centre = rect.ScreenCenter;
        var world = game.Engine.Renderer.MainCamera.ScreenToWorld(centre);
        Assert.True(player.InAimZone(world.X, world.Y)); // the element lies over the field

        game.Input.Tap(centre);
        game.RunFor(0.5);
        Assert.Empty(PlayerShots(game));
        Assert.Equal(rest, player.RotatingObject.Rotation);

        // The control: the same shooter takes a click just above the element, so it was ready all
        // along and the element alone stopped the tap.
        game.ClickWorld(new Vector2(world.X, world.Y + 2));
        game.RunFor(0.3);
        Assert.Single(PlayerShots(game));
    }

    // A click that fires nothing, by what the shooter is doing and where the click lands:
    // the dry-fire cue comes only for clicks the shooter would have taken were it ready.
    [Theory]
    [InlineData("cool-down", "field", true, false)]
    [InlineData("reload", "field", true, true)]
    [InlineData("ready", "field", false, false)]          // it fires instead
    [InlineData("cool-down", "outside", false, false)]    // outside the aim zone a click never fires anyway
    [InlineData("cool-down", "hud", false, false)]        // the interface's press
    [InlineData("cool-down", "locked", false, false)]     // a panel owns the screen
    public void A_click_that_fires_nothing_clicks_dry(string doing, string where, bool dryFire, bool reloading)
    {
        var (game, player) = Player();
        if (doing != "ready")
        {
            // With a magazine of one, the first shot empties it and leads to a reload once the
            // cool-down is over.
            if (doing == "reload") player.numberOfBulletsToShoot = 1;
            game.ClickWorld(new Vector2(2, 1));
            game.RunUntil(() => game.Count("shot") == 1, 1);
            if (doing == "reload") game.RunUntil(() => player.IsReloadingNow, 1);
            // The tap comes 0.05 s into the state and is watched for 0.2 s. That total of 0.25 s
            // ends before either the 0.45 s cool-down or the 1.6 s reload does, so the shooter
            // stays busy throughout.
            game.RunFor(0.05);
        }
        if (where == "locked") GameManager.Instance.ForUI = true;
        // One when a shot was needed to reach the state, zero for "ready". The checks below
        // compare with this number, not with a fixed count.
        int shots = PlayerShots(game).Count;
        // "locked" falls to the last case with "field": its point is a good one to aim at, so the
        // lock alone must silence the click.
        var target = where switch
        {
            "outside" => game.Engine.Renderer.MainCamera.WorldToScreen(new Vector3(-7, 2, 0)),
            "hud" => game.Engine.Find("LivesCounter")!.GetComponent<UiRect>()!.ScreenCenter,
            _ => game.Engine.Renderer.MainCamera.WorldToScreen(new Vector3(3, -1, 0)),
        };
        game.Input.Tap(target);
        game.RunFor(0.2);

        var dry = game.Events("dry_fire");
        Assert.Equal(dryFire ? 1 : 0, dry.Count);
        // The event and the sound are checked apart, so a cue that is traced but not played, or
        // played twice, fails.
        Assert.Equal(dryFire ? 1 : 0, game.Events("sound").Count(e => e.Str("clip") == "dry_fire"));
        if (dryFire)
        {
            Assert.Equal(reloading, dry[0].GetProperty("reloading").GetBoolean());
            Assert.Equal(shots, PlayerShots(game).Count);
        }
        if (doing == "ready") Assert.Equal(shots + 1, PlayerShots(game).Count);
    }

    [Fact]
    public void While_the_gunman_reloads_a_label_counts_down_the_seconds_and_his_reload_sound_plays()
    {
        var (game, player) = Player();
        var label = game.Engine.FindIncludingInactive("ReloadingLabel")!.GetComponent<TextLabel>()!;
        // One round makes the first shot lead straight to a reload. Its full magazine also gives
        // the "1/1" expected at the end.
        player.numberOfBulletsToShoot = 1;
        Assert.False(label.SceneObject.ActiveSelf);

        game.ClickWorld(new Vector2(2, 1));
        game.RunUntil(() => player.IsReloadingNow, 2);
        game.Step();
        Assert.True(label.SceneObject.ActiveSelf);
        // A step has passed since the reload began, but the text is rounded to tenths, so slightly
        // less than 1.6 s still reads as 1.6.
        Assert.Equal(ShooterCues.ReloadText(player.reloadDelay), label.Text);
        Assert.Equal(1, game.Events("sound").Count(e => e.Str("clip") == "reload_gun"));

        // Halfway through, a little under 0.8 s is left, which rounds up to the same text as 0.8.
        game.RunFor(player.reloadDelay / 2);
        Assert.Equal(ShooterCues.ReloadText(player.reloadDelay / 2), label.Text);
        game.RunUntil(() => !player.IsReloadingNow, 2);
        game.Step();
        Assert.False(label.SceneObject.ActiveSelf);
        Assert.Equal("1/1", game.Controller.Bullets!.Text);
    }

    /// <summary>
    /// The text rounds to the nearest tenth (0.76 gives 0.8). A remainder just under zero, as when
    /// a frame runs past the end, reads 0.0 with no minus sign.
    /// </summary>
    [Theory]
    [InlineData("Reloading 1.6 s", 1.6)]
    [InlineData("Reloading 0.8 s", 0.76)]
    [InlineData("Reloading 0.0 s", -0.01)]
    public void The_reload_label_reads_tenths_of_a_second(string text, double left) =>
        Assert.Equal(text, ShooterCues.ReloadText(left));

    // Hold-to-fire: a held button fires each time the shooter is ready again, along the click rules.
    [Theory]
    [InlineData(0, "field", 2.0, false)]     // gunman: 0.45 s cool-downs, then a reload pause
    [InlineData(1, "field", 2.0, false)]     // archer: 0.75 s cool-downs
    [InlineData(0, "hud", 2.0, false)]       // a hold that began on the interface never fires
    [InlineData(0, "field", 2.0, true)]      // …nor one dragged off the aim zone
    public void A_held_button_keeps_firing_at_the_cool_downs_rate(int character, string startOn, double holdFor, bool dragOut)
    {
        var (game, player) = Player(character);
        var camera = game.Engine.Renderer.MainCamera;
        var aim = new Vector2(3, 1);
        var start = startOn == "hud" ? game.Engine.Find("LivesCounter")!.GetComponent<UiRect>()!.ScreenCenter : camera.WorldToScreen(new Vector3(aim, 0));
        // The button goes down once and stays down until Release, so each shot after the first
        // comes from the hold and not from a new click.
        game.Input.Press(start);
        game.Step();
        if (dragOut) game.Input.Move(camera.WorldToScreen(new Vector3(-7, 1, 0)));
        game.RunFor(holdFor);
        game.Input.Release();
        game.Step();
        // The count at release is set against the count two seconds later. That is longer than
        // either shooter's cool-down and draw, so a shot fired without the button would show.
        int held = PlayerShots(game).Count;
        game.RunFor(2);
        var shots = PlayerShots(game);
        Assert.Equal(held, shots.Count); // nothing after the release

        if (startOn == "hud" || dragOut)
        {
            // A press on the field fires its one shot before the drag takes the pointer to x = -7.
            // A press that began on the HUD gives none at all.
            Assert.Equal(dragOut ? 1 : 0, shots.Count);
            return;
        }
        // Back to back: each shot follows the one before after the cool-down (and the reload pause when the
        // magazine ran out), plus the short draw of the shoot animation, never sooner.
        Assert.True(shots.Count >= 3);
        // Shot i comes after i earlier ones, so the magazine has just run out when i is a multiple
        // of its size: with six rounds, before shot 6. The gunman's gap is then at least 0.45 +
        // 1.6 = 2.05 s, otherwise 0.45 s. Up to 0.25 s more is allowed for the draw.
        for (int i = 1; i < shots.Count; i++)
        {
            double gap = shots[i].T() - shots[i - 1].T();
            bool afterReload = player.isReloading && i % player.numberOfBulletsToShoot == 0;
            double least = player.shootDelayTime + (afterReload ? player.reloadDelay : 0);
            Assert.InRange(gap, least - 0.001, least + 0.25);
            var at = shots[i].GetProperty("aim");
            Assert.Equal(aim.X, at[0].GetSingle(), 1);
            Assert.Equal(aim.Y, at[1].GetSingle(), 1);
        }
    }

    [Fact]
    public void The_bullet_counter_reads_rounds_left_over_the_magazine()
    {
        var (game, _) = Player();
        var label = game.Controller.Bullets!;
        Assert.Equal("6/6", label.Text);
        game.ClickWorld(new Vector2(2, 1));
        // Covers the draw and the 0.45 s cool-down, so the next click is accepted and takes a
        // second round.
        game.RunFor(0.6);
        Assert.Equal("5/6", label.Text);
        game.ClickWorld(new Vector2(2, 1));
        game.RunFor(0.6);
        Assert.Equal("4/6", label.Text);
    }

    [Theory]
    [InlineData(0, 0.45, 1.6)]   // gunman: cool-down, then a reload pause
    [InlineData(1, 0.75, 0)]     // archer: refills at once after the cool-down
    [InlineData(2, 1.0, 0)]      // bomber: the same
    public void An_empty_magazine_reloads_by_the_type_of_the_shooter(int character, double coolDown, double reload)
    {
        var (game, player) = Player(character);
        // Set after the start and before the first shot, so that a single click empties the
        // magazine whatever the upgrade tables say.
        player.numberOfBulletsToShoot = 1;
        Assert.Equal(coolDown, player.shootDelayTime, 3);

        game.ClickWorld(new Vector2(2, 1));
        game.RunUntil(() => game.Count("shot") == 1, 1);
        // Read as soon as the shot is traced, because the cool-down is measured from the shot and
        // not from the click.
        double shotAt = game.Engine.Time.Time;
        Assert.Equal("0/1", game.Controller.Bullets!.Text);

        // The "reload" event comes at the end of the cool-down for all three shooters. They differ
        // in what follows: the gunman then waits 1.6 s, while the other two are full one step
        // later.
        game.RunUntil(() => game.Count("reload") == 1, 3);
        Assert.Equal(shotAt + coolDown, game.Engine.Time.Time, 0.02);
        if (reload > 0)
        {
            Assert.True(player.HasShooting);
            game.ClickWorld(new Vector2(2, 1)); // ignored while reloading
            // Stops 0.1 s short of the end, where the counter must still read empty. The 0.15 s
            // after that carries the time past the end, to 1.65 s.
            game.RunFor(reload - 0.1);
            Assert.Equal("0/1", game.Controller.Bullets.Text);
            Assert.Equal(1, game.Count("shot"));
            game.RunFor(0.15);
        }
        else
        {
            game.Step();
        }
        Assert.Equal("1/1", game.Controller.Bullets.Text);
        Assert.False(player.HasShooting);
        // Zero while the counter reads "1/1", so this value is not the number of rounds left. It
        // must be back at zero after each refill.
        Assert.Equal(0, player.MagazineValue);

        game.ClickWorld(new Vector2(2, 1));
        game.RunFor(0.3);
        Assert.Equal(2, game.Count("shot"));
    }

    /// <summary>
    /// In these rows the lowest of the three levels decides the gun: 5 gives variant 2, 3 or 4
    /// gives 1, and 2 or less gives 0. So 4, 2, 5 stays at variant 0 in spite of its two high
    /// levels.
    /// </summary>
    [Theory]
    [InlineData(5, 5, 5, 2)]
    [InlineData(3, 3, 3, 1)]
    [InlineData(5, 5, 4, 1)]
    [InlineData(5, 5, 2, 0)]
    [InlineData(0, 0, 0, 0)]
    [InlineData(4, 2, 5, 0)]
    public void The_upgrade_levels_choose_the_tables_and_the_gun(int gun, int bullet, int reload, int variant)
    {
        // The keys end in the character's number, here 0 for the gunman.
        var (game, player) = Player(0, prefs: p =>
        {
            p.SetInt("GunLevel0", gun);
            p.SetInt("BulletLevel0", bullet);
            p.SetInt("ReloadLevel0", reload);
        });
        var cu = player.CU;

        Assert.Equal(variant, player.selectedGun);
        // The static rule and the gun the shooter really carries must agree, and so must the
        // active gun object and the animator's number below.
        Assert.Equal(variant, CharacterController.GunVariant(gun, bullet, reload));
        for (int g = 0; g < 3; g++) Assert.Equal(g == variant, player.Guns[g].ActiveSelf);
        Assert.Equal(variant, player.animator!.GetInteger("GunSelect"));
        // Each level indexes its own tables: the gun level gives power and bullet speed, the
        // bullet level gives magazine and cool-down, the reload level only the pause. For 4, 2, 5
        // that is hitPower[4], Magazine[2] and ReloadDelay[5], so a mixed-up index shows.
        Assert.Equal(cu.hitPower[gun], player.BulletHitPower);
        Assert.Equal(cu.BulletSpeed[gun], player.speedOfBullet);
        Assert.Equal(cu.Magazine[bullet], player.numberOfBulletsToShoot);
        Assert.Equal(cu.DelayInShoot[bullet], player.shootDelayTime);
        Assert.Equal(cu.ReloadDelay[reload], player.reloadDelay);
        Assert.True(player.isReloading);
        // The invariant culture keeps the expected text the same on every machine.
        string full = cu.Magazine[bullet].ToString(System.Globalization.CultureInfo.InvariantCulture);
        Assert.Equal(full + "/" + full, game.Controller.Bullets!.Text);
    }

    [Fact]
    public void The_players_shot_hits_with_full_power()
    {
        var (game, player) = Player();
        var zombie = game.PlaceStill("walker", new Vector2(2, 0));
        game.Step();
        // The gun turns toward the click as seen from the shooter's feet and the bullet leaves the muzzle about
        // a unit higher, so a click at the zombie's feet sends the bullet through its body.
        game.ClickWorld(new Vector2(2, 0.1f));
        game.RunUntil(() => game.Count("hit") > 0, 2);
        var hit = game.Events("hit").Single();
        // The full value, where an automatic shooter's hit carries only half, as the next test
        // shows.
        Assert.Equal(player.BulletHitPower, hit.GetProperty("power").GetSingle());
        Assert.Equal("GunMan", hit.Str("by"));
    }

    /// <summary>
    /// Halves are cut, not rounded: 5 gives 2, and 1 gives 0. A hit of zero power is still traced
    /// as a hit.
    /// </summary>
    [Theory]
    [InlineData(34, 17)]
    [InlineData(5, 2)]
    [InlineData(1, 0)]
    public void Automatic_shooters_hit_with_half_power_rounded_down(int power, float dealt)
    {
        // Does not use Player, which would switch the archer off. The gunman is never clicked and
        // the bomber is disabled below, so the first hit can only be the archer's.
        var game = TestGame.Start(scene: 2, level: 6, character: 0).Quiet().Step().Step();
        var archer = game.Controller.CharactersInScene[1].GetComponent<CharacterController>()!;
        game.Controller.CharactersInScene[2].SetActive(false);
        // Set while the field is still empty, so no shot can leave with the old power.
        archer.BulletHitPower = power;
        game.PlaceStill("walker", new Vector2(1, 1));
        game.RunUntil(() => game.Count("hit") > 0, 5);

        var hit = game.Events("hit").First();
        Assert.Equal("Archer", hit.Str("by"));
        Assert.Equal(dealt, hit.GetProperty("power").GetSingle());
    }
}
