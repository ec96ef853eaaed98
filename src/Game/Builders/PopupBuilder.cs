/*
 * Builds the four result popup layouts on one canvas, gives each root a Popup component and
 * returns the four roots. Build creates all the trees first, then in free mode rewrites the
 * victory popup's texts and shape, and last binds the components and links the popups that refer
 * to one another. The bindings come from Screens, whose table is checked against the layouts at
 * start.
 */
using System.Numerics;
using Homeline.Game.Battle;
using Homeline.Game.Data;
using Homeline.Game.Progression;
using Homeline.Platform.Core;
using Homeline.Platform.UI;

namespace Homeline.Game.Builders;

/// <summary>The battle's result popups: victory (also free mode's end), defeat, the second-chance question and the no-video notice.</summary>
public static class PopupBuilder
{
    public sealed record Popups(SceneObject Complete, SceneObject Fail, SceneObject WatchAd, SceneObject NoInternet);

    /// <summary>The victory popup's pieces that free mode relabels or hides.</summary>
    public sealed class FreeModeResult
    {
        public TextLabel? Title;
        public TextLabel? KillsLabel;
        public TextLabel? BonusLabel;
        public SceneObject? KillsCoin;
        public SceneObject? BonusCoin;
        [Widget("Star1", "Star2", "Star3")]
        public SceneObject[] Stars = Array.Empty<SceneObject>();
        public SceneObject? Panel;
        public SceneObject? KillsRow;
        public SceneObject? BonusRow;
    }

    public static Popups Build(Engine engine, GameContent content, SceneObject hudCanvas, ControllerType mode)
    {
        _ = hudCanvas;
        var ui = new UiTreeBuilder(engine, content.Assets);
        // Order 40 keeps the popups under the leaderboard's canvas (45) and the loader's doors
        // (100).
        var canvas = ui.Canvas("PopupCanvas", 40);
        var screens = content.Data.Ui;
        var complete = ui.Build(screens.Get(Screens.Complete), canvas);
        var fail = ui.Build(screens.Get(Screens.Fail), canvas);
        var watch = ui.Build(screens.Get(Screens.WatchAd), canvas);
        var notice = ui.Build(screens.Get(Screens.NoInternet), canvas);

        // Free mode reuses the victory layout: the kills row is relabelled for the score and the
        // bonus row for the wave, so neither keeps its coin picture.
        if (mode == ControllerType.FreeMode)
        {
            var result = new FreeModeResult();
            WidgetBinder.Bind(result, complete, Screens.CompleteTexts);
            result.Title!.Text = "Run over!";
            result.KillsLabel!.Text = "Score";
            result.BonusLabel!.Text = "Wave reached";
            result.KillsCoin!.SetActive(false);
            result.BonusCoin!.SetActive(false);
            foreach (var star in result.Stars) star.SetActive(false);
            CloseTheStarBand(result);
        }

        var c = complete.AddComponent<Popup>();
        c.Type = PopupType.Complete;
        WidgetBinder.Bind(c, complete, Screens.CompletePopup);

        var f = fail.AddComponent<Popup>();
        f.Type = PopupType.Fail;
        WidgetBinder.Bind(f, fail, Screens.FailPopup);
        // Set by hand, since the binding covers only this popup's buttons. Fail and watch point at
        // each other, so both trees must exist before either is linked.
        f.WatchAdPopup = watch;

        var w = watch.AddComponent<Popup>();
        w.Type = PopupType.WatchAd;
        WidgetBinder.Bind(w, watch, Screens.WatchAdPopup);
        w.FailPopup = fail;
        w.NoInternet = notice;

        var n = notice.AddComponent<Popup>();
        // This layout has no entry among the bindings, so the notice gets only its type and this
        // link.
        n.Type = PopupType.NoInternet;
        n.WatchAdPopup = watch;

        return new Popups(complete, fail, watch, notice);
    }

    /// <summary>
    /// A free-mode run has no stars: the panel loses their band and the score and wave rows move up into it,
    /// so the popup opens on the run's numbers instead of an empty strip.
    /// </summary>
    private static void CloseTheStarBand(FreeModeResult result)
    {
        const float band = 100f;
        var panel = result.Panel!.GetComponent<UiRect>()!;
        panel.Size = new Vector2(panel.Size.X, panel.Size.Y - band);
        foreach (var row in new[] { result.KillsRow!, result.BonusRow! })
        {
            var rect = row.GetComponent<UiRect>()!;
            // With a band of 100 each row rises by 100 / 2 - 24 = 26, while the panel loses the
            // full 100 of height.
            rect.AnchoredPosition += new Vector2(0, band / 2 - 24);
        }
    }
}
