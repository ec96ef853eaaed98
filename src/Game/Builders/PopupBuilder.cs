using System.Numerics;
using Homeline.Game.Battle;
using Homeline.Game.Progression;
using Homeline.Platform.Core;
using Homeline.Platform.UI;

namespace Homeline.Game.Builders;

/// <summary>The battle's result popups: victory (also free mode's end), defeat, the second-chance question and the no-video notice.</summary>
public static class PopupBuilder
{
    public sealed record Popups(SceneObject Complete, SceneObject Fail, SceneObject WatchAd, SceneObject NoInternet);

    public static Popups Build(Engine engine, GameContent content, SceneObject hudCanvas, ControllerType mode)
    {
        _ = hudCanvas;
        var ui = new UiTreeBuilder(engine, content.Assets);
        var canvas = ui.Canvas("PopupCanvas", 40);
        var screens = content.Data.Ui;
        var complete = ui.Build(screens.Get("popup_complete"), canvas);
        var fail = ui.Build(screens.Get("popup_fail"), canvas);
        var watch = ui.Build(screens.Get("popup_watchad"), canvas);
        var notice = ui.Build(screens.Get("popup_nointernet"), canvas);

        if (mode == ControllerType.FreeMode)
        {
            UiTreeBuilder.Get<TextLabel>(complete, "Title").Text = "Run over!";
            UiTreeBuilder.Get<TextLabel>(complete, "KillsLabel").Text = "Score";
            UiTreeBuilder.Get<TextLabel>(complete, "BonusLabel").Text = "Wave reached";
            UiTreeBuilder.Find(complete, "KillsCoin").SetActive(false);
            UiTreeBuilder.Find(complete, "BonusCoin").SetActive(false);
            foreach (var star in new[] { "Star1", "Star2", "Star3" }) UiTreeBuilder.Find(complete, star).SetActive(false);
            CloseTheStarBand(complete);
        }

        var c = complete.AddComponent<Popup>();
        c.Type = PopupType.Complete;
        c.Stars = new[] { UiTreeBuilder.Find(complete, "Star1"), UiTreeBuilder.Find(complete, "Star2"), UiTreeBuilder.Find(complete, "Star3") };
        c.ZombieCoins = UiTreeBuilder.Get<TextLabel>(complete, "ZombieCoins");
        c.LevelCoins = UiTreeBuilder.Get<TextLabel>(complete, "LevelCoins");
        c.NextBtn = UiTreeBuilder.Get<Button>(complete, "NextBtn");
        c.RetryBtn = UiTreeBuilder.Get<Button>(complete, "RetryBtn");
        c.MainMenuBtn = UiTreeBuilder.Get<Button>(complete, "MainMenuBtn");

        var f = fail.AddComponent<Popup>();
        f.Type = PopupType.Fail;
        f.RetryBtn = UiTreeBuilder.Get<Button>(fail, "RetryBtn");
        f.MainMenuBtn = UiTreeBuilder.Get<Button>(fail, "MainMenuBtn");
        f.VideoAdBtn = UiTreeBuilder.Get<Button>(fail, "VideoAdBtn");
        f.WatchAdPopup = watch;

        var w = watch.AddComponent<Popup>();
        w.Type = PopupType.WatchAd;
        w.YesBtn = UiTreeBuilder.Get<Button>(watch, "YesBtn");
        w.NoBtn = UiTreeBuilder.Get<Button>(watch, "NoBtn");
        w.FailPopup = fail;
        w.NoInternet = notice;

        var n = notice.AddComponent<Popup>();
        n.Type = PopupType.NoInternet;
        n.WatchAdPopup = watch;

        return new Popups(complete, fail, watch, notice);
    }

    /// <summary>
    /// A free-mode run has no stars: the panel loses their band and the score and wave rows move up into it,
    /// so the popup opens on the run's numbers instead of an empty strip.
    /// </summary>
    private static void CloseTheStarBand(SceneObject complete)
    {
        const float band = 100f;
        var panel = UiTreeBuilder.Get<UiRect>(complete, "Panel");
        panel.Size = new Vector2(panel.Size.X, panel.Size.Y - band);
        foreach (var row in new[] { "KillsRow", "BonusRow" })
        {
            var rect = UiTreeBuilder.Get<UiRect>(complete, row);
            rect.AnchoredPosition += new Vector2(0, band / 2 - 24);
        }
    }
}
