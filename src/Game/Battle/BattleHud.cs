using Homeline.Platform.UI;
namespace Homeline.Game.Battle;

/// <summary>The head-up display follows the run: stage bar per spawn, coins or score per kill, lives, the wave banner.</summary>
public sealed class BattleHud : IBattleListener
{
    private MainController controller = null!;

    public void Attach(MainController controller)
    {
        this.controller = controller;
        var events = controller.Events;
        events.ZombieSpawned += _ =>
        {
            if (controller.Controller == ControllerType.FreeMode) controller.UpdateScore();
            else controller.UpdateStageBar();
        };
        events.ZombieRemoved += e =>
        {
            if (!e.Kill || !e.Paid) return;
            if (controller.Controller == ControllerType.FreeMode) controller.ScoreInGame();
            else controller.CoinsInGame();
        };
        events.LifeLost += e =>
        {
            if (controller.LifeMinus != null && controller.Minus != null) controller.LifeMinus.Play(controller.Minus.Name);
            if (e.LivesLeft >= 0) WriteLives(e.LivesLeft);
        };
        events.Revived += WriteLives;
        events.WaveStarted += ShowBanner;
    }

    private void WriteLives(int left)
    {
        if (controller.Lives != null)
            controller.Lives.Text = controller.Fractions.Of(left, controller.TotalLifes);
    }

    // "Wave 7": each banner's text made once, the first waves' when a free run sets up (PrepareWaveTexts).
    private static readonly NumberTexts WaveTexts = new(static n => "Wave " + MainController.Decimal(n));

    /// <summary>Makes the banner texts of waves 1 to <paramref name="waves"/> now rather than when each wave begins.</summary>
    public static void PrepareWaveTexts(int waves)
    {
        for (int n = 1; n <= waves; n++) WaveTexts.Of(n);
    }

    private void ShowBanner(int wave)
    {
        if (controller.WaveNumberText == null) return;
        controller.WaveNumberText.Text = WaveTexts.Of(wave);
        var banner = controller.WaveNumberText.SceneObject;
        banner.LocalScale = System.Numerics.Vector2.One;
        banner.SetActive(true);
    }
}
