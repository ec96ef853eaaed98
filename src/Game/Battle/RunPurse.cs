using Homeline.Game.Progression;

namespace Homeline.Game.Battle;

/// <summary>
/// What a run earns: a level's kills add their coins to the run (saved with the level's coins only at a victory),
/// a free run's kills add their points to the score (saved as "TotalScore" at its end, better or not).
/// </summary>
public sealed class RunPurse : IBattleListener
{
    private MainController controller = null!;

    public void Attach(MainController controller)
    {
        this.controller = controller;
        controller.Events.ZombieRemoved += Earn;
        controller.Events.RunEnded += Save;
    }

    private void Earn(ZombieRemoval e)
    {
        if (!e.Kill || !e.Paid) return;
        if (controller.Controller == ControllerType.FreeMode) controller.counterForScore += e.Enemy.PointValue;
        else controller.counterForCoins += e.Enemy.CoinValue;
    }

    private void Save(RunResult result)
    {
        var save = new saved_progress(controller.Engine.Prefs);
        if (result == RunResult.Victory)
            save.TotalCoins.Add(controller.counterForCoins + controller.LevelData[controller.LevelNumber].LevelCoins);
        else if (result == RunResult.FreeModeEnd)
            save.TotalScore.Value = controller.counterForScore;
    }
}
