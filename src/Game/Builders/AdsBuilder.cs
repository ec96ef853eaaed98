using Homeline.Game.Progression;
using Homeline.Game.Services;
using Homeline.Game.Services.Ads;
using Homeline.Platform.Core;
using Homeline.Platform.UI;

namespace Homeline.Game.Builders;

/// <summary>
/// The ad component and what it shows: the first scene's copy survives with its house-ad service, the cards' canvas
/// (above the loader's doors) and the developer's test panel with the consent screen; later scenes' copies are
/// discarded and build nothing.
/// </summary>
public static class AdsBuilder
{
    public const string Screen = Screens.Ads;

    /// <summary>Above everything of a scene, the loader's doors included.</summary>
    public const int CanvasOrder = 110;

    public static MobAdsNetwork Build(Engine engine, GameContent content)
    {
        // A later scene's copy discards itself when it wakes (after the build): the surviving one keeps its cards.
        var survivor = MobAdsNetwork.instance;
        var ads = engine.CreateObject(nameof(MobAdsNetwork)).AddComponent<MobAdsNetwork>();
        if (survivor is { IsDestroyed: false }) return survivor;

        var data = content.Data.Ads;
        ads.PackageName = AppLinks.PackageId;
        ads.BannerID = data.BannerID;
        ads.RewardedVideoId = data.RewardedVideoId;
        ads.InterstitialIds.AddRange(data.InterstitialIds);
        var service = new HouseAdService(data, () => PlayerFacts(engine));
        ads.Service = service;

        var ui = new UiTreeBuilder(engine, content.Assets);
        var canvas = ui.Canvas("HouseAdsCanvas", CanvasOrder);
        canvas.MarkSurvivesSceneLoad();
        var root = ui.Build(content.Data.Ui.Get(Screen), canvas);

        var screen = canvas.AddComponent<HouseAdScreen>();
        WidgetBinder.Bind(screen, root, Screens.HouseAdCards);
        screen.ClosesItself = content.Options.Autoplay;
        screen.Sprites = name => content.Assets.TryGetSprite(name, out var sprite) ? sprite : null;
        service.Screen = screen;

        var tools = canvas.AddComponent<AdsTestTools>();
        WidgetBinder.Bind(tools, root, Screens.AdsTools);
        var panel = tools.AdsTestPanel!.AddComponent<AdsCallingScript>();
        WidgetBinder.Bind(panel, root, Screens.AdsTestPanel);
        var buttons = new TestButtons();
        WidgetBinder.Bind(buttons, root, Screens.AdsTestButtons);
        buttons.InitializeAdsBtn!.OnClick.AddListener(panel.InitializeAds);
        buttons.ShowIntersitialBtn!.OnClick.AddListener(panel.ShowIntersitial);
        buttons.ShowBannerBtn!.OnClick.AddListener(panel.ShowBanner);
        buttons.HideBannerBtn!.OnClick.AddListener(panel.HideBanner);
        buttons.ShowRewardedAdBtn!.OnClick.AddListener(panel.ShowRewardedAd);

        var consent = tools.ConsentScreen!.AddComponent<ConcentAndPolicy>();
        WidgetBinder.Bind(consent, root, Screens.ConsentScreen);
        return ads;
    }

    /// <summary>What a personalised card may use: the best free-mode score and the shooter with most level kills.</summary>
    public static Data.AdPlayerFacts PlayerFacts(Engine engine)
    {
        var save = new saved_progress(engine.Prefs);
        int archer = save.ArcherKills.Value;
        int bomber = save.BomberKills.Value;
        int gunman = Math.Max(0, save.KillZombie.Value - archer - bomber);
        string? favourite = gunman == 0 && archer == 0 && bomber == 0 ? null
            : gunman >= archer && gunman >= bomber ? "gunman"
            : archer >= bomber ? "archer" : "bomber";
        return new Data.AdPlayerFacts((long)save.TotalScore.Value, favourite);
    }

    /// <summary>The test panel's buttons, bound to <see cref="AdsCallingScript"/> here as a layout binds them.</summary>
    public sealed class TestButtons
    {
        public Button? InitializeAdsBtn;
        public Button? ShowIntersitialBtn;
        public Button? ShowBannerBtn;
        public Button? HideBannerBtn;
        public Button? ShowRewardedAdBtn;
    }
}
