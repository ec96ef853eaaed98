/*
 * Checks the scene loader's timing, its ad turns, the UI lock it holds, its doors and the fade of
 * battle sound. A test opens a scene, requests a load directly or by a button, advances game time
 * with RunFor and then reads the event trace or live objects. ArriveAt carries the game into the
 * requested scene before the new scene's state is read. The ad turn depends on the static
 * Loading.CounterforDisplayAds, so the number of accepted loads before a request matters.
 */
using Homeline.Game.Battle;
using Homeline.Game.Frontend;

namespace Homeline.Game.Tests.Flow;

public class LoaderTests
{
    [Fact]
    public void The_scene_changes_3_seconds_after_the_request_with_the_banner_up_while_the_doors_are_shut()
    {
        var game = Flow.Open(1, prefs: Flow.Unlocked(1)).Step();
        Flow.Loader.LoadingScene(2);
        // 2.9 s and then 0.15 s more put the two readings at 2.9 and 3.05, one on each side of the
        // 3-second change.
        game.RunFor(2.9);
        Assert.Equal(1, game.Scene());
        var calls = game.Events("ad").Select(e => e.Text("call")).ToList();
        Assert.Equal(new[] { "showBanner" }, calls);
        Assert.True(game.Object("LoadingText").ActiveSelf);
        game.RunFor(0.15);
        Assert.Equal(2, game.Scene());
        Assert.Equal(new[] { "showBanner", "HideBanner" }, game.Events("ad").Select(e => e.Text("call")));
    }

    [Fact]
    public void A_request_while_a_load_is_under_way_is_ignored()
    {
        var game = Flow.Open(1, prefs: Flow.Unlocked(3)).Step();
        Flow.Loader.LoadingScene(2);
        game.RunFor(1);
        // This request comes at 1 s and the next at 2.8 s, both inside the 3 seconds of the first
        // load, so each must leave a load_ignored event.
        Flow.Loader.LoadingScene(0);
        game.RunFor(1.8);
        Flow.Loader.LoadingScene(3);

        // The 4 extra seconds exceed a whole load, so a request that had been queued instead of
        // dropped would show up as a second scene change.
        game.ArriveAt(2).RunFor(4);
        Assert.Equal(2, game.Scene());
        Assert.Single(game.Events("load"));
        Assert.Equal(2, game.Events("load_ignored").Count);
        // Three requests raise the counter by one only, so ignored requests do not shift which
        // load is the interstitial turn.
        Assert.Equal(1, Loading.CounterforDisplayAds);
        Assert.Equal(2, game.Events("scene").Count); // the start and the one load
        Assert.Single(game.Events("ad"), e => e.Text("call") == "showBanner"); // the doors closed once
    }

    [Theory]
    [InlineData(false, new[] { false, true, false, true })]
    [InlineData(true, new[] { false, true, false, true })]
    public void Every_second_load_of_the_run_is_an_interstitial_turn(bool online, bool[] turns)
    {
        var game = Flow.Open(0, online: online);
        var notices = new List<string>();
        int[] route = { 1, 0, 1, 0 };
        foreach (int next in route)
        {
            game.Step();
            Flow.Loader.LoadingScene(next);
            // At 2.5 s the doors are shut and the scene has not changed yet, so the notice of this
            // load can still be read.
            game.RunFor(2.5);
            notices.Add(game.Object("LoadingText").ActiveSelf ? "plain" : game.Object("LoadingAdText").ActiveSelf ? "ad" : "none");
            game.ArriveAt(next);
        }

        Assert.Equal(turns, game.Events("load").Select(e => e.Flag("ad")));
        // Holds in the offline row too: ShowInterstitial is called on both turns there, and only
        // the notice stays plain.
        Assert.Equal(turns.Count(t => t), game.Events("ad").Count(e => e.Text("call") == "ShowInterstitial"));
        // The advertising notice only when an ad can come at all.
        Assert.Equal(turns.Select(t => t && online ? "ad" : "plain"), notices);
    }

    [Fact]
    public void The_interstitial_is_asked_for_2_seconds_into_its_load()
    {
        var game = Flow.Open(0).Step();
        // With the counter at 1 the next load is an interstitial turn, which spares the test a
        // first plain load.
        Loading.CounterforDisplayAds = 1;
        Flow.Loader.LoadingScene(1);
        game.RunFor(1.95);
        Assert.DoesNotContain(game.Events("ad"), e => e.Text("call") == "ShowInterstitial");
        game.RunFor(0.1);
        Assert.Contains(game.Events("ad"), e => e.Text("call") == "ShowInterstitial");
    }

    [Fact]
    public void The_transition_holds_the_UI_lock_and_the_next_scene_starts_unlocked()
    {
        var game = Flow.Open(1, prefs: Flow.Unlocked(2)).Step();
        game.Click("Level1");
        Assert.True(GameManager.Instance.ForUI);
        game.RunFor(1);
        // The lock taken by the first click must turn this one away: it leaves a locked event,
        // adds no load and keeps level 1 selected.
        game.EntryButton("Level2").Click();
        Assert.Single(game.Events("load"));
        Assert.Contains(game.Events("locked"), e => e.Text("name") == "Level2");
        Assert.Equal(1, GameManager.Instance.LevelNumber);

        game.ArriveAt(2).Step();
        Assert.False(GameManager.Instance.ForUI);
        // The controller counts levels from 0, so level 1 in GameManager is 0 here.
        Assert.Equal(0, game.Controller.LevelNumber);
    }

    [Fact]
    public void Before_the_first_battle_tutorial_the_next_scene_keeps_the_lock_it_had_before_the_request()
    {
        // A first start: the menu releases the lock, the play button leads on; the grid must not come up locked.
        var game = Flow.Open(0, tutorialSeen: false).Step();
        game.Click("PlayBtn").ArriveAt(1).RunFor(1);
        Assert.False(GameManager.Instance.ForUI);
        game.Click("Level1");
        // The play button's load to scene 1 is in the trace as well, hence the filter on the
        // destination.
        Assert.Single(game.Events("load"), e => e.Number("to") == 2);
    }

    [Fact]
    public void The_doors_shut_over_the_old_scene_and_open_on_the_new_one()
    {
        var game = Flow.Open(0).RunFor(1);
        var doors = game.Object("Loading").GetComponent<TransitionDoors>()!;
        Assert.Equal(0f, doors.Shut);
        Assert.False(game.Object("LeftDoor").ActiveSelf);

        Flow.Loader.LoadingScene(1);
        game.RunFor(1);
        Assert.Equal(1f, doors.Shut);
        // A tap in the middle of the shut doors must land on the loader's own object, so nothing
        // of the old scene below can be pressed.
        Assert.Equal("Loading", game.Engine.UI.HitTest(new System.Numerics.Vector2(200, 600))?.SceneObject.Name);

        // The component is looked up again after the arrival so that the reading comes from the
        // new scene's doors.
        game.ArriveAt(1).RunFor(1);
        Assert.Equal(0f, game.Object("Loading").GetComponent<TransitionDoors>()!.Shut);
    }

    /// <summary>
    /// With a fade of 0.5 s the loudness falls in a straight line: 0.25 s gives 1 - 0.25 / 0.5 =
    /// 0.5, and times past the end stay at 0 instead of going negative.
    /// </summary>
    [Theory]
    [InlineData(0.0, 1.0)]
    [InlineData(0.25, 0.5)]
    [InlineData(0.5, 0.0)]
    [InlineData(2.0, 0.0)]
    public void The_sound_of_a_battle_being_left_fades_with_the_doors(double since, double loudness) =>
        Assert.Equal(loudness, QuietOnLeave.Loudness(since, 0.5f), 3);

    [Fact]
    public void After_Retry_the_old_battle_goes_quiet_under_the_doors_while_the_music_plays_on()
    {
        var game = TestGame.Start(scene: 2, level: 3).Step();
        var sound = SoundManager.instance!;
        var quiet = sound.GetComponent<QuietOnLeave>()!;
        var music = game.Engine.Find(BgSoundController.ObjectName)!.GetComponent<Homeline.Platform.Audio.AudioSource>()!;
        float effects = sound.effectSource!.Volume, loops = sound.loopSource!.Volume, tune = music.Volume;
        // Sources that were silent from the start would make the later checks for zero pass
        // without any fade.
        Assert.True(effects > 0 && loops > 0);
        game.RunFor(1);
        // A second of play without a load request must leave the volume untouched.
        Assert.Equal(effects, sound.effectSource.Volume);

        Loading.instance!.LoadingScene(2);
        game.RunFor(quiet.FadeSeconds / 2);
        // Halfway through the fade the factor is about 0.5; the band from 0.3 to 0.7 leaves room
        // for frame steps.
        Assert.InRange(sound.effectSource.Volume, effects * 0.3f, effects * 0.7f);
        game.RunFor(quiet.FadeSeconds);
        Assert.Equal(0, sound.effectSource.Volume);
        Assert.Equal(0, sound.loopSource.Volume);
        Assert.Equal(tune, music.Volume);
        // The fade is reported once per departure, not once per frame.
        Assert.Single(game.Events("quiet"));

        game.ArriveAt(2).Step();
        Assert.Equal(effects, SoundManager.instance!.effectSource!.Volume); // the new battle is heard again
    }
}
