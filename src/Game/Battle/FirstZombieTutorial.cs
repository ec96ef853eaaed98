using Homeline.Game.Frontend;
using Homeline.Game.Progression;

namespace Homeline.Game.Battle;

/// <summary>
/// The first battle's tutorial: on the first frame a zombie is alive while "Tutorial1" is still 0, the flag is
/// written and the tutorial's first step is due 3 s later.
/// </summary>
public sealed class FirstZombieTutorial : IBattleListener
{
    public const float Delay = 3f;

    private MainController controller = null!;

    // Once the flag is seen set (or set here) the check is over for this battle: no store read every frame.
    private bool done;

    public void Attach(MainController controller)
    {
        this.controller = controller;
        controller.Events.Frame += Check;
    }

    private void Check()
    {
        if (done || controller.GeneratedEnemies.Count < 1) return;
        done = true;
        var flag = new saved_progress(controller.Engine.Prefs).Tutorial(1);
        if (flag.Value != 0) return;
        flag.Value = 1;
        var tutorial = Tutorial.instance;
        tutorial?.StartRoutine(tutorial.ShowMyTutorial(0, Delay), nameof(Tutorial.ShowMyTutorial));
    }
}
