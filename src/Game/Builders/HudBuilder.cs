using Homeline.Game.Battle;
using Homeline.Game.Data;
using Homeline.Game.Names;
using Homeline.Platform.Core;
using Homeline.Platform.UI;

namespace Homeline.Game.Builders;

/// <summary>The battle's head-up display: coins or score, lives, bullets, stage bar, wave banner and the unlock hints.</summary>
public static class HudBuilder
{
    /// <summary>The pieces of scenes/ui/hud.json the battle writes to, bound by name.</summary>
    public sealed class Hud(SceneObject canvas)
    {
        public SceneObject Canvas = canvas;
        public TextLabel? Lives;
        public TextLabel? Bullets;
        public TextLabel? Score;
        public TextLabel? RuntimeScore;
        public Image? StageBar;
        public TextLabel? WaveNumberText;
        public SceneObject? ItemUnlock;
        public SceneObject? CharacterUnlock;
        public TextLabel? ItemUnlockText;
        public TextLabel? CharacterUnlockText;
        public Image? CoinsCounter;
        public TextLabel? ReloadingLabel;

        [Widget(ClickableNames.Bomb, ClickableNames.Freeze, ClickableNames.Missile, ClickableNames.Tank)]
        public Button[]? PowerButtons;

        [Widget("BombReload", "FreezeReload", "MissileReload", "TankReload")]
        public Image[]? PowerReloads;

        [Widget("BombSeconds", "FreezeSeconds", "MissileSeconds", "TankSeconds")]
        public TextLabel[]? PowerSeconds;

        /// <summary>Frost over the edges of the screen while the freeze holds the zombies.</summary>
        public Image? FreezeOverlay;

        [Widget("BombLock", "FreezeLock", "MissileLock", "TankLock")]
        public SceneObject[]? PowerLocks;

        /// <summary>The overlay of each power button that its opening animation draws on (clear at rest).</summary>
        [Widget("BombOpen", "FreezeOpen", "MissileOpen", "TankOpen")]
        public Image[]? PowerOpens;
    }

    public static Hud Build(Engine engine, GameContent content, ControllerType mode)
    {
        var ui = new UiTreeBuilder(engine, content.Assets);
        var canvas = ui.Canvas("HUDCanvas", 0);
        var root = ui.Build(content.Data.Ui.Get(Screens.Hud), canvas);
        var hud = new Hud(canvas);
        WidgetBinder.Bind(hud, root, Screens.HudPieces);
        if (mode == ControllerType.FreeMode) hud.CoinsCounter!.Sprite = content.Assets.GetSprite(BuilderSprites.FreeModeScore);
        if (mode == ControllerType.FreeMode)
        {
            // The counter reads the run's full lives until the first one is lost: 25 in free mode.
            string full = MainController.Decimal(MainController.FreeModeLives);
            hud.Lives!.Text = full + "/" + full;
        }

        // The hint texts say what this level brings.
        int level = GameManager.Instance.LevelNumber;
        var layout = content.Data.Battle;
        if (layout.ItemUnlockTexts.TryGetValue(level, out var item)) hud.ItemUnlockText!.Text = item;
        if (layout.CharacterUnlockTexts.TryGetValue(level, out var who)) hud.CharacterUnlockText!.Text = who;
        return hud;
    }
}
