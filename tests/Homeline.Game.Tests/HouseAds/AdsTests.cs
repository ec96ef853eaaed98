/*
 * Plays the game through its scene objects and checks when the house ads may start, what each
 * request carries and what the player sees and hears. Most checks read the game's event log
 * instead of the ad component's inner state: Requests picks out the load calls, and Heard picks
 * out the answers that came back for one kind of ad. The usual path is to open a scene with seeded
 * preferences, let Ready initialise the ads, act by a click or a direct call, run some time and
 * read the log. The ad component is reached through a static instance, so a game must be opened
 * before Ads is touched.
 */
using Homeline.Game.Frontend;
using Homeline.Game.Names;
using Homeline.Game.Services;
using Homeline.Game.Services.Ads;
using Homeline.Game.Tests.Flow;
using Homeline.Platform.Storage;
using Homeline.Platform.UI;
using FlowHelpers = Homeline.Game.Tests.Flow.Flow;

namespace Homeline.Game.Tests.HouseAds;

public class AdsTests
{
    /// <summary>
    /// Listed in the order the game takes them in turn; the rotation test depends on that order and
    /// on there being three.
    /// </summary>
    private const string Tips = "homeline-interstitial-tips", Zombies = "homeline-interstitial-zombies", Powers = "homeline-interstitial-powers";

    /// <summary>
    /// Looked up on every use, so it follows the game opened last; a test that comes here before
    /// opening one stops with a clear message and not a null reference.
    /// </summary>
    private static MobAdsNetwork Ads => MobAdsNetwork.instance ?? throw new InvalidOperationException("no ad component");

    private static HouseAdScreen Screen(TestGame game) => game.Object("HouseAdsCanvas").GetComponent<HouseAdScreen>()!;

    /// <summary>
    /// A null consent leaves the key unwritten, which is a different case from a stored 0: no
    /// answer yet against an answer of no. A policy of 0 likewise writes nothing. The extra writes
    /// run last, so they can override the first two.
    /// </summary>
    private static Action<IPreferenceStore> Prefs(int? consent = null, int policy = 0, Action<IPreferenceStore>? more = null) => p =>
    {
        if (consent is int c) p.SetInt("ConsentSet", c);
        if (policy != 0) p.SetInt("PolicyOff", policy);
        more?.Invoke(p);
    };

    /// <summary>The ads initialised and their first loads answered.</summary>
    private static TestGame Ready(TestGame game)
    {
        // The loads are only asked for here; their answers arrive while the game runs, which is
        // why time has to pass before a test can show an ad.
        Ads.InitializeAds();
        game.RunFor(0.2);
        Assert.True(Ads.initialized);
        return game;
    }

    /// <summary>Every request the ad component made: its load call, unit and npa.</summary>
    private static List<(string call, string unit, bool npa)> Requests(TestGame game) => game.Events("ad")
        .Where(e => e.GetProperty("npa").ValueKind != System.Text.Json.JsonValueKind.Null)
        .Select(e => (e.Text("call"), e.Text("unit"), e.Flag("npa"))).ToList();

    /// <summary>
    /// For an answer, "call" holds the kind of ad and "event" what happened to it. GetString gives
    /// null for a JSON null, so rows without an event fail the comparison and do not throw. The
    /// units keep the log's order, so the last one is the latest.
    /// </summary>
    private static List<string> Heard(TestGame game, string kind, string adEvent) => game.Events("ad")
        .Where(e => e.Text("call") == kind && e.GetProperty("event").GetString() == adEvent)
        .Select(e => e.Text("unit")).ToList();

    /// <summary>
    /// No policy value is seeded, so scene 0 opens with the policy still to accept. The same button
    /// is clicked before and after the acceptance, and only the second click may open the board.
    /// </summary>
    [Fact]
    public void The_leaderboard_button_waits_for_the_policy_as_the_back_key_does()
    {
        var game = FlowHelpers.Open(0, online: true).RunFor(2);
        Assert.True(_1MainMenu.isPolicy);
        game.Click(ClickableNames.showLeaderBoardPopUpButton).Step();
        // The refusal is checked by its logged reason as well as by the missing popup, so a button
        // that simply did nothing would not pass.
        Assert.Contains(game.Events("locked"), e => e.Text("name") == ClickableNames.showLeaderBoardPopUpButton && e.Text("by") == "policy");
        Assert.DoesNotContain(game.Events("popup"), e => e.Text("name") == "BoardPanel");

        game.Click("PolicyButton").RunFor(0.2);
        game.Click(ClickableNames.showLeaderBoardPopUpButton).Step();
        Assert.Contains(game.Events("popup"), e => e.Text("name") == "BoardPanel" && e.Flag("shown"));
    }

    /// <summary>
    /// Follows one install from its first start: two scene loads with the policy open, the
    /// acceptance, then eight more loads with a banner in each and an interstitial in every second
    /// one.
    /// </summary>
    [Fact]
    public void A_fresh_install_asks_for_no_ad_before_the_policy_then_shows_banners_during_loads_and_every_second_load_an_interstitial_rotating_the_units()
    {
        var game = FlowHelpers.Open(0, online: true).Step();
        Assert.True(game.Object("PolicyAcceptPopup").ActiveSelf);
        Assert.True(_1MainMenu.isPolicy);
        // Two loads before the policy is accepted (the second an interstitial turn): nothing is asked of the ad service.
        FlowHelpers.Loader.LoadingScene(1);
        game.ArriveAt(1);
        FlowHelpers.Loader.LoadingScene(0);
        game.ArriveAt(0).RunFor(1);
        Assert.True(game.Object("PolicyAcceptPopup").ActiveSelf);
        Assert.Empty(Requests(game));
        // Rows with an event are answers from the ads, so this rules out a callback as well as a
        // request.
        Assert.DoesNotContain(game.Events("ad"), e => e.GetProperty("event").ValueKind != System.Text.Json.JsonValueKind.Null);
        Assert.False(Ads.initialized);

        game.Click("PolicyButton").RunFor(0.2);
        Assert.Single(game.Events("policy"));
        Assert.False(game.Object("PolicyAcceptPopup").ActiveSelf);
        // One interstitial, one banner and one rewarded video are asked for as soon as the ads
        // start.
        Assert.Equal(3, Requests(game).Count);

        var screen = Screen(game);
        var shown = new List<string>();
        // The scenes alternate, so every entry is a real change of scene. Eight loads give four
        // interstitial turns, one more than there are units, which makes the rotation wrap round.
        int[] route = { 1, 0, 1, 0, 1, 0, 1, 0 };
        foreach (int next in route)
        {
            // Counted before the load, so that a card opened by an earlier one is not taken for a
            // new one.
            int opened = Heard(game, "interstitial", "opened").Count;
            FlowHelpers.Loader.LoadingScene(next);
            // Stops just short of the moment an interstitial may open, where only the banner is
            // expected; the next 0.2 seconds cross it.
            game.RunFor(1.9);
            Assert.True(screen.BannerOpen);
            game.RunFor(0.2);
            if (Heard(game, "interstitial", "opened").Count > opened)
            {
                // The card stops the game and offers its close button only after 2 real seconds.
                Assert.True(screen.CardOpen);
                Assert.Equal(0f, game.Engine.Time.TimeScale);
                // The card opened during the last 0.2 seconds, so after 1.8 more it has been up
                // for less than 2 seconds and the button must still be hidden. The following 0.3
                // carries it past 2 seconds. Game time stands still meanwhile, so the wait cannot
                // be counted in scaled time.
                game.RunFor(1.8);
                Assert.False(game.Object("AdCloseBtn").ActiveSelf);
                game.RunFor(0.3).Click("AdCloseBtn").Step();
                Assert.Equal(1f, game.Engine.Time.TimeScale);
                // The newest opened event belongs to the card just closed.
                shown.Add(Heard(game, "interstitial", "opened")[^1]);
            }
            // The banner belongs to the loading, so it has to be gone one step after the arrival.
            game.ArriveAt(next).Step();
            Assert.False(screen.BannerOpen);
        }
        // Four turns over three units: the fourth starts again with the first unit.
        Assert.Equal(new[] { Tips, Zombies, Powers, Tips }, shown);
        Assert.Equal(4, Heard(game, "interstitial", "closed").Count);
        // Consent came with the fresh install: personalised requests only.
        Assert.All(Requests(game), r => Assert.False(r.npa));
    }

    /// <summary>
    /// Only the exact value 1 counts as consent; the 7 row guards against a test for "not zero".
    /// The game opens in scene 1 because opening scene 0 without an answer would itself store a 1
    /// and spoil the null row.
    /// </summary>
    [Theory]
    [InlineData(null, true)]
    [InlineData(0, true)]
    [InlineData(1, false)]
    [InlineData(7, true)]
    public void Every_request_is_non_personalised_unless_the_consent_is_1(int? consent, bool npa)
    {
        var game = Ready(FlowHelpers.Open(1, prefs: Prefs(consent), online: true).Step());
        var requests = Requests(game);
        // The order is checked too: interstitial, banner, then rewarded video.
        Assert.Equal(new[] { "LoadInterstitial", "loadBanner", "CreateAndLoadRewardedAd" }, requests.Select(r => r.call));
        Assert.All(requests, r => Assert.Equal(npa, r.npa));
        // A request built directly must agree with the logged ones, since both take the consent
        // from the same preference.
        var request = Ads.CreateAdRequest();
        Assert.Equal(new[] { "game" }, request.Keywords);
        Assert.Equal(npa, request.NonPersonalised);
        // The service is told the same answer apart from the requests, so it is checked on its
        // own.
        Assert.Equal(consent == 1, Ads.Service!.MediationConsent);
    }

    /// <summary>
    /// Nothing is clicked: opening scene 0 is enough to store the consent. In the last row the
    /// value is already 1 and no consent event may be logged, so the key is left alone and not
    /// written again with the same number.
    /// </summary>
    [Theory]
    [InlineData(null, 1, true)] // a fresh install: personalised
    [InlineData(0, 0, false)] // declined earlier: never turned into an accepted one
    [InlineData(1, 1, false)]
    public void The_policy_popup_gives_consent_only_when_none_was_given(int? before, int after, bool written)
    {
        var game = FlowHelpers.Open(0, prefs: Prefs(before)).Step();
        Assert.Equal(after, game.Prefs.GetInt("ConsentSet"));
        Assert.Equal(written ? new[] { after } : Array.Empty<int>(), game.Events("consent").Select(e => e.Number("value")));
    }

    /// <summary>
    /// 100 is the stored value of an accepted policy. With 0 the popup is up and the ads wait; with
    /// 100 there is no popup and the ads start with the scene.
    /// </summary>
    [Theory]
    [InlineData(0, true)]
    [InlineData(100, false)]
    public void The_policy_is_accepted_once_and_the_ads_start_only_after_it(int policyOff, bool popupUp)
    {
        var game = FlowHelpers.Open(0, prefs: Prefs(policy: policyOff)).RunFor(0.2);
        var popup = game.Object("PolicyAcceptPopup");
        Assert.Equal(popupUp, popup.ActiveSelf);
        Assert.Equal(popupUp, _1MainMenu.isPolicy);
        Assert.Equal(!popupUp, Ads.initialized);

        // Called on the component and not clicked, because in the second row the popup is hidden.
        // That row shows that a repeated acceptance logs nothing and writes nothing.
        popup.GetComponent<AdsConsent>()!.ButtonTapped();
        game.RunFor(0.2);
        Assert.Equal(100, game.Prefs.GetInt("PolicyOff"));
        Assert.True(Ads.initialized);
        Assert.False(popup.ActiveSelf);
        Assert.False(_1MainMenu.isPolicy);
        // Accepted at this start, or earlier: one acceptance in all, and one initialisation of the service.
        Assert.Equal(popupUp ? 1 : 0, game.Events("policy").Count);
        Assert.Equal(popupUp ? 1 : 0, game.Events("pref").Count(e => e.Text("key") == "PolicyOff"));
        // In the second row the ads were already running before the tap, so a count of 1 means
        // that the tap did not start the service again.
        Assert.Equal(1, Ads.Service!.Initialisations);
    }

    [Theory]
    // online, closed early -> revived, no-video notice, rewards heard
    [InlineData(true, false, true, false, 1)]
    [InlineData(true, true, false, false, 0)]
    [InlineData(false, false, false, true, 0)]
    public void The_rewarded_card_revives_a_lost_level_only_when_watched_to_the_end(bool online, bool closeEarly, bool revived, bool notice, int rewards)
    {
        // The ads are made ready while the service is online, so a first video has been asked for
        // and answered in every row. The offline row therefore tests a failure to show and not a
        // failure to load.
        var game = Ready(FlowHelpers.Open(2, level: 1, prefs: Prefs(1, 100), online: true).Step());
        Ads.Service!.InternetReachable = online;
        // The defeat is set up by hand, with the popup up and the time stopped, so no battle has
        // to be lost first.
        var fail = game.Controller.LevelFail!;
        fail.SetActive(true);
        game.Engine.Time.TimeScale = 0;
        // The video button only asks; the yes button of the question starts the video.
        game.Step().Click("VideoAdBtn").Step().Click("YesBtn").Step(2);
        var card = game.Object("AdRewarded");
        Assert.Equal(online, card.ActiveSelf);
        // Four seconds fall short of the video's end and 5.2 go past it. The offline row also runs
        // the full time, so a reward that came late would be noticed.
        if (online && closeEarly) game.RunFor(4).Click("AdVideoCloseBtn").Step(2);
        else game.RunFor(5.2);

        Assert.False(card.ActiveSelf);
        Assert.Equal(revived ? 1 : 0, game.Events("revive").Count);
        // The defeat popup goes away only with a revival; a video closed early or not shown leaves
        // the player where they were.
        Assert.Equal(!revived, fail.ActiveSelf);
        Assert.Equal(notice, game.Events("popup").Any(e => e.Text("name") == "NoInternet" && e.Flag("shown")));
        Assert.Equal(rewards, Heard(game, "rewarded", "reward").Count);
        // The battle goes on after the reward; otherwise it stays stopped under the defeat popup.
        Assert.Equal(revived ? 1f : 0f, game.Engine.Time.TimeScale);
        // A fresh video is asked for after each one shown or failed to show.
        Assert.Equal(2, Requests(game).Count(r => r.call == "CreateAndLoadRewardedAd"));
    }

    /// <summary>
    /// Each row removes the video in another way: the ads never started, no connection during the
    /// first load, or a unit the service does not fill.
    /// </summary>
    [Theory]
    // initialised, online, unit -> Fail at once, loads started by the request, "not ready" logged
    [InlineData(false, true, "homeline-rewarded", 0, false)]
    [InlineData(true, false, "homeline-rewarded", 0, true)] // offline: the first load failed, no new load
    [InlineData(true, true, "no-such-unit", 1, true)] // online after a failed load: a new load, then the failure
    public void With_no_video_ready_the_failure_comes_at_once(bool initialise, bool online, string unit, int newLoads, bool notReady)
    {
        var game = FlowHelpers.Open(1, prefs: Prefs(1), online: true).Step();
        // The unit and the connection are set before the ads start, because the first load already
        // uses them.
        Ads.RewardedVideoId = unit;
        Ads.Service!.InternetReachable = online;
        if (initialise) Ready(game);
        // Counted after the first load, so the difference below holds only the loads caused by the
        // request to show.
        int before = Requests(game).Count(r => r.call == "CreateAndLoadRewardedAd");
        int successes = 0, failures = 0;
        Ads.ShowRewardedAd(() => successes++, () => failures++);

        // Checked with no step in between, so the failure must be reported inside the call itself.
        Assert.Equal((0, 1), (successes, failures));
        Assert.Equal(newLoads, Requests(game).Count(r => r.call == "CreateAndLoadRewardedAd") - before);
        Assert.Equal(notReady, game.Events("log").Any(e => e.Text("line") == "Rewarded ad is not ready yet"));
        game.RunFor(0.5);
        // The new load in the last row fails as well during this half second; that answer must not
        // report the same request a second time.
        Assert.Equal((0, 1), (successes, failures));
    }

    /// <summary>
    /// The text picks which of three entry points meets the empty list: a load by index, a load of
    /// the next unit, or a turn to show one.
    /// </summary>
    [Theory]
    [InlineData("first unit")]
    [InlineData("next unit")]
    [InlineData("interstitial turn")]
    public void An_empty_interstitial_list_loads_nothing_and_says_so_once(string call)
    {
        var game = FlowHelpers.Open(1, prefs: Prefs(1), online: true).Step();
        // Emptied before the ads start, so the start already meets the empty list and the call
        // below meets it again.
        Ads.InterstitialIds.Clear();
        Ready(game);
        if (call == "first unit") Ads.LoadInterstitial(0);
        else if (call == "next unit") Ads.LoadInterstitial();
        else Ads.ShowInterstitial();
        game.RunFor(0.2);

        Assert.Null(Ads.interstitial);
        Assert.DoesNotContain(Requests(game), r => r.call == "LoadInterstitial");
        // One message covers the start and the further call together, so the log is not filled at
        // every turn.
        Assert.Single(game.Events("log"), e => e.Text("line") == MobAdsNetwork.NoInterstitialUnits);
        // The missing interstitials must not keep the other ads from loading.
        Assert.NotNull(Ads.banner);
    }

    [Fact]
    public void A_failed_interstitial_is_not_retried_until_the_next_turn_which_loads_the_next_unit()
    {
        var game = FlowHelpers.Open(1, prefs: Prefs(1), online: true).Step();
        // Only the first unit is broken, and before the ads start, so the first load fails while
        // the next unit can still be filled.
        Ads.InterstitialIds[0] = "no-such-unit";
        Ready(game);
        Assert.Equal(new[] { "no-such-unit" }, Heard(game, "interstitial", "failed"));
        Assert.Contains(game.Events("log"), e => e.Text("line") == "HandleInterstitialFailedToLoad event received with message: " + HouseAdService.NoFillMessage + " (no-such-unit)");
        game.RunFor(1);
        // Still the one request from the start after another second: a failure starts no retry by
        // itself.
        Assert.Single(Requests(game), r => r.call == "LoadInterstitial");

        // This turn finds nothing to show, so it goes into loading the second unit. The card stays
        // closed even after that load succeeds; the ad is kept for a later turn.
        Ads.ShowInterstitial();
        game.RunFor(0.2);
        Assert.Equal(new[] { "no-such-unit", Zombies }, Requests(game).Where(r => r.call == "LoadInterstitial").Select(r => r.unit));
        Assert.Equal(new[] { Zombies }, Heard(game, "interstitial", "loaded"));
        Assert.False(Screen(game).CardOpen);
    }

    /// <summary>
    /// The banner is hidden between the request and its answer. Ready cannot be used here, because
    /// it would let the answer arrive first.
    /// </summary>
    [Fact]
    public void A_banner_that_loads_after_it_was_hidden_stays_hidden_until_shown()
    {
        var game = FlowHelpers.Open(1, prefs: Prefs(1), online: true).Step();
        Ads.InitializeAds();
        Ads.HideBanner();
        game.RunFor(0.3);
        // The banner is loaded and yet not open, so the late answer respected the earlier hiding.
        Assert.True(Ads.banner!.IsLoaded());
        Assert.False(Screen(game).BannerOpen);
        Ads.showBanner();
        Assert.True(Screen(game).BannerOpen);
        Ads.HideBanner();
        Assert.False(Screen(game).BannerOpen);
        // Showing and hiding reuse the loaded banner; neither asks for a new one.
        Assert.Single(Requests(game), r => r.call == "loadBanner");
    }

    /// <summary>
    /// The first two rows differ only in consent, so the saved score alone must not bring up the
    /// personal text. The third has consent but nothing to tell and falls back to the general text.
    /// </summary>
    [Theory]
    [InlineData(1, 420, 30, 20, "Your best free-mode score is 420. Beat it!")]
    [InlineData(0, 420, 30, 20, "Endless waves, one score: how long can you hold the line?")]
    [InlineData(1, 0, 0, 0, "Endless waves, one score: how long can you hold the line?")]
    public void A_card_uses_what_the_player_did_only_on_a_personalised_request(int consent, float best, int kills, int archerKills, string text)
    {
        // The facts are saved before the game opens and the ads load, so they are there whenever
        // the card's text is made.
        var game = Ready(FlowHelpers.Open(1, prefs: Prefs(consent, more: p =>
        {
            p.SetFloat("TotalScore", best);
            p.SetInt("KillZombie", kills);
            p.SetInt("ArcherKills", archerKills);
        }), online: true).Step());
        Ads.showBanner();
        Assert.Equal(text, game.Object("AdBannerText").GetComponent<TextLabel>()!.Text);
    }

    /// <summary>
    /// Tests the choice of text on a card alone, with no game. The personal text needs both
    /// conditions: row two lacks the personalised request, row three lacks the facts. In row one
    /// {shooter} is replaced by "archer".
    /// </summary>
    [Theory]
    [InlineData(true, 420, "archer", "Watch to the end and your archer gets all the lives back.")]
    [InlineData(false, 420, "archer", "Watch to the end and the house gets all its lives back.")]
    [InlineData(true, 0, null, "Watch to the end and the house gets all its lives back.")]
    public void A_personal_text_needs_the_request_and_something_the_player_did(bool personalised, long best, string? shooter, string text)
    {
        var card = new Homeline.Game.Data.AdCard("t", "Watch to the end and the house gets all its lives back.", "ui_heart",
            "Watch to the end and your {shooter} gets all the lives back.");
        Assert.Equal(text, card.TextFor(personalised, new Homeline.Game.Data.AdPlayerFacts(best, shooter)));
    }

    /// <summary>
    /// Without a stored answer the panel opens and the ads wait for a button; with one the panel
    /// stays shut and the ads start at once. Declining starts them too, only with non-personalised
    /// requests.
    /// </summary>
    [Theory]
    [InlineData(null, "AcceptBtn", 1, true)]
    [InlineData(null, "DeclineBtn", 0, true)]
    [InlineData(0, null, 0, false)]
    [InlineData(1, null, 1, false)]
    public void The_consent_screen_asks_only_without_an_answer_and_either_answer_starts_the_ads(int? before, string? answer, int after, bool asks)
    {
        var game = FlowHelpers.Open(1, prefs: Prefs(before), online: true).Step();
        var screen = game.Object("ConsentScreen");
        // Switched on by hand; the screen does its check in the step that follows.
        screen.SetActive(true);
        game.Step();
        Assert.Equal(asks, game.Object("consentPanel").ActiveSelf);
        // Read before any answer is given, so it shows that the ads wait exactly as long as the
        // question is open.
        Assert.Equal(!asks, game.Events("ad").Any(e => e.Text("call") == "InitializeAds"));
        if (answer != null) game.Click(answer).Step();
        Assert.Equal(after, game.Prefs.GetInt("ConsentSet"));
        Assert.False(game.Object("consentPanel").ActiveSelf);
        game.RunFor(0.2);
        Assert.True(Ads.initialized);
        Assert.All(Requests(game), r => Assert.Equal(after != 1, r.npa));
    }

    /// <summary>
    /// Both ads report being left, but only the banner also closes; the interstitial stays up
    /// behind the opened page, so its list ends with "left".
    /// </summary>
    [Theory]
    [InlineData("AdBannerButton", "banner", new[] { "opened", "left", "closed" })]
    [InlineData("AdCardPicture", "interstitial", new[] { "opened", "left" })]
    public void A_click_on_a_house_ad_opens_the_game_page_and_is_heard_as_leaving_the_app(string button, string kind, string[] events)
    {
        var game = Ready(FlowHelpers.Open(1, prefs: Prefs(1), online: true).Step());
        if (kind == "banner") Ads.showBanner();
        else Ads.ShowInterstitial();
        game.Step(2).Click(button).Step(2);
        // The loaded event belongs to the preparation and is dropped, and the type pattern drops
        // rows whose event is null.
        var heard = game.Events("ad")
            .Where(e => e.Text("call") == kind && e.GetProperty("event").GetString() is string ev && ev != "loaded")
            .Select(e => e.GetProperty("event").GetString());
        Assert.Equal(events, heard);
        // One click opens one page, and both kinds of ad lead to the same address.
        Assert.Equal(AppLinks.GameWebsite, Assert.Single(game.Events("open")).Text("address"));
    }

    /// <summary>
    /// The two moments lie on either side of the 2 seconds after which a card may be closed. At 1.9
    /// it is open in both rows; at 2.2 autoplay has closed it and game time runs again.
    /// </summary>
    [Theory]
    [InlineData(false, true)]
    [InlineData(true, false)]
    public void A_game_that_plays_itself_closes_the_interstitial_as_soon_as_it_may(bool autoplay, bool stillOpen)
    {
        var game = Ready(FlowHelpers.Open(1, prefs: Prefs(1), autoplay: autoplay, online: true).Step());
        Ads.ShowInterstitial();
        game.RunFor(1.9);
        Assert.True(Screen(game).CardOpen);
        game.RunFor(0.3);
        Assert.Equal(stillOpen, Screen(game).CardOpen);
        Assert.Equal(stillOpen ? 0f : 1f, game.Engine.Time.TimeScale);
    }

    /// <summary>
    /// The switch writes the same preference the consent question does, so off is stored as 0 and
    /// on as 1, with one consent event for each change.
    /// </summary>
    [Fact]
    public void The_settings_switch_turns_personalised_house_ads_off_and_on()
    {
        var game = FlowHelpers.Open(1, prefs: Prefs(1), online: true).Step();
        game.Click("SettingOpenButton").Step();
        var check = game.Object("PersonalisedAdsCheck");
        Assert.True(check.ActiveSelf);
        game.Click("PersonalisedAdsButton");
        Assert.Equal(0, game.Prefs.GetInt("ConsentSet"));
        Assert.False(check.ActiveSelf);
        // No step has run since the click: a new request takes up the changed setting at once.
        Assert.True(Ads.CreateAdRequest().NonPersonalised);
        game.Click("PersonalisedAdsButton");
        Assert.Equal(1, game.Prefs.GetInt("ConsentSet"));
        Assert.True(check.ActiveSelf);
        Assert.Equal(new[] { 0, 1 }, game.Events("consent").Select(e => e.Number("value")));
    }

    /// <summary>
    /// The overlay setting is held statically and not by the game, so the test turns it off again
    /// at the end, which also serves as its last check.
    /// </summary>
    [Fact]
    public void The_test_panel_is_reached_from_the_developer_overlay_only_and_counts_the_videos()
    {
        var game = FlowHelpers.Open(1, prefs: Prefs(1), online: true).Step(2);
        var opener = game.Object("AdsTestBtn");
        Assert.False(opener.ActiveSelf);
        DesktopSettings.Current.Values.ShowDevOverlay = true;
        game.Step();
        game.Click("AdsTestBtn").Step();
        Assert.True(game.Object("AdsTestPanel").ActiveSelf);

        // The ads have not been started yet, so this request fails at once and is counted.
        game.Click("ShowRewardedAdBtn").Step();
        Assert.Equal("1", game.Object("failCOunt").GetComponent<TextLabel>()!.Text);
        game.Click("InitializeAdsBtn").RunFor(0.2);
        Assert.Equal("0", game.Object("failCOunt").GetComponent<TextLabel>()!.Text);
        // 5.3 seconds let the video play to its end, which is what counts as a success.
        game.Click("ShowRewardedAdBtn").RunFor(5.3);
        Assert.Equal("1", game.Object("successCount").GetComponent<TextLabel>()!.Text);
        game.Click("AdsInternetBtn").Click("ShowRewardedAdBtn").RunFor(0.2);
        Assert.Equal("2", game.Object("failCOunt").GetComponent<TextLabel>()!.Text);

        DesktopSettings.Current.Values.ShowDevOverlay = false;
        game.Step();
        // Turning the overlay off also closes a panel that is still open, not just the button that
        // leads to it.
        Assert.False(game.Object("AdsTestPanel").ActiveSelf);
        Assert.False(opener.ActiveSelf);
    }
}
