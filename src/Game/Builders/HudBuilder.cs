using Homeline.Game.Battle;
using Homeline.Platform.Core;
using Homeline.Platform.UI;

namespace Homeline.Game.Builders;

/// <summary>The battle's head-up display: coins or score, lives, bullets, stage bar, wave banner and the unlock hints.</summary>
public static class HudBuilder
{
    public sealed record Hud(
        SceneObject Canvas,
        TextLabel Lives,
        TextLabel Bullets,
        TextLabel Score,
        TextLabel RuntimeScore,
        Image StageBar,
        TextLabel WaveBanner,
        SceneObject ItemUnlock,
        SceneObject CharacterUnlock);

    public static Hud Build(Engine engine, GameContent content, ControllerType mode)
    {
        var ui = new UiTreeBuilder(engine, content.Assets);
        var canvas = ui.Canvas("HUDCanvas", 0);
        var root = ui.Build(content.Data.Ui.Get("hud"), canvas);
        if (mode == ControllerType.FreeMode)
        {
            UiTreeBuilder.Get<Image>(root, "CoinsCounter").Sprite = content.Assets.GetSprite("ui_hud_score");
            // The counter reads the run's full lives until the first one is lost: 25 in free mode.
            string full = MainController.Decimal(MainController.FreeModeLives);
            UiTreeBuilder.Get<TextLabel>(root, "Lives").Text = full + "/" + full;
        }

        // The hint texts say what this level brings.
        int level = GameManager.Instance.LevelNumber;
        var layout = content.Data.Battle;
        if (layout.ItemUnlockTexts.TryGetValue(level, out var item)) UiTreeBuilder.Get<TextLabel>(root, "ItemUnlockText").Text = item;
        if (layout.CharacterUnlockTexts.TryGetValue(level, out var who)) UiTreeBuilder.Get<TextLabel>(root, "CharacterUnlockText").Text = who;

        return new Hud(
            canvas,
            UiTreeBuilder.Get<TextLabel>(root, "Lives"),
            UiTreeBuilder.Get<TextLabel>(root, "Bullets"),
            UiTreeBuilder.Get<TextLabel>(root, "Score"),
            UiTreeBuilder.Get<TextLabel>(root, "RuntimeScore"),
            UiTreeBuilder.Get<Image>(root, "StageBar"),
            UiTreeBuilder.Get<TextLabel>(root, "WaveNumberText"),
            UiTreeBuilder.Find(root, "ItemUnlock"),
            UiTreeBuilder.Find(root, "CharacterUnlock"));
    }
}
