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
    public const string Screen = "title";

    public static void Build(Engine engine, GameContent content)
    {
        CommonSceneParts.Camera(engine);
        CommonSceneParts.Sound(engine, content, SceneNumber);
        CommonSceneParts.Ads(engine);
        CommonSceneParts.Background(engine, content, "bg_title");

        var ui = new UiTreeBuilder(engine, content.Assets);
        var canvas = ui.Canvas("MenuCanvas", 10);
        var root = ui.Build(content.Data.Ui.Get(Screen), canvas);

        var menu = engine.CreateObject("MainMenu").AddComponent<_1MainMenu>();
        menu.PlayBtn = UiTreeBuilder.Get<Button>(root, "PlayBtn");
        menu.PrivacyPopup = UiTreeBuilder.Find(root, "PrivacyPopup");
        menu.PolicyBtn = UiTreeBuilder.Get<Button>(root, "PolicyBtn");
        menu.PolicyOkBtn = UiTreeBuilder.Get<Button>(root, "PolicyOkBtn");
        menu.RateusBtn = UiTreeBuilder.Get<Button>(root, "RateusBtn");
        menu.GooglePackage = AppLinks.PackageId;
        menu.ExitPopup = UiTreeBuilder.Find(root, "ExitPopup");
        menu.YesBtn = UiTreeBuilder.Get<Button>(root, "YesBtn");
        menu.NoBtn = UiTreeBuilder.Get<Button>(root, "NoBtn");
        // The layout's binding of the privacy page's button.
        UiTreeBuilder.Get<Button>(root, "WebsiteBtn").OnClick.AddListener(menu.VisitWebsite);

        LoaderBuilder.Build(engine, content);
    }
}
