using Homeline.Game.Frontend;
using Homeline.Game.Names;
using Homeline.Game.Services;
using Homeline.Platform.Core;
using Homeline.Platform.UI;

namespace Homeline.Game.Builders;

/// <summary>The main menu scene (0): the title picture, the logo and the bobbing play button, the privacy and exit popups.</summary>
public static class MenuSceneBuilder
{
    public const int SceneNumber = SceneNumbers.MainMenu;
    public const string Screen = Screens.Title;

    public static void Build(Engine engine, GameContent content)
    {
        CommonSceneParts.Camera(engine);
        CommonSceneParts.Sound(engine, content, SceneNumber);
        CommonSceneParts.Ads(engine, content);
        LeaderboardBuilder.Build(engine, content);
        CommonSceneParts.Background(engine, content, BuilderSprites.TitleBackground);

        var ui = new UiTreeBuilder(engine, content.Assets);
        var canvas = ui.Canvas("MenuCanvas", 10);
        var root = ui.Build(content.Data.Ui.Get(Screen), canvas);

        var menu = engine.CreateObject("MainMenu").AddComponent<_1MainMenu>();
        WidgetBinder.Bind(menu, root, Screens.MainMenu);
        menu.GooglePackage = AppLinks.PackageId;
        // The layout's binding of the privacy page's button.
        var extras = new Widgets();
        WidgetBinder.Bind(extras, root, Screens.MenuExtras);
        extras.WebsiteBtn!.OnClick.AddListener(menu.VisitWebsite);
        // The policy acceptance popup: until the policy is accepted no ad is asked for.
        var policy = extras.PolicyAcceptPopup!.AddComponent<AdsConsent>();
        WidgetBinder.Bind(policy, root, Screens.PolicyAccept);
        // Tab, the arrows and the D-pad move a ring over the title's buttons, or over the open panel's.
        var focus = engine.CreateObject("TitleKeys").AddComponent<Controls.KeyboardFocus>();
        focus.Hud = root;
        focus.RootIsBattleHud = false;
        focus.FocusRing = extras.TitleFocusRing;
        focus.Panels.Add(extras.ExitPopup!);
        focus.Panels.Add(extras.PrivacyPopup!);

        LoaderBuilder.Build(engine, content);
    }

    /// <summary>The title screen's pieces that only the builder wires.</summary>
    public sealed class Widgets
    {
        public Button? WebsiteBtn;
        public SceneObject? PolicyAcceptPopup;
        public SceneObject? TitleFocusRing;
        public SceneObject? ExitPopup;
        public SceneObject? PrivacyPopup;
    }
}
