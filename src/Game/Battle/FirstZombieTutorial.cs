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

    // The flag's key and its store, made with the battle rather than in the frame of its first zombie.
    private SavedInt? flag;
    private saved_progress flagStore;

    public void Attach(MainController controller)
    {
        this.controller = controller;
        flagStore = new saved_progress(controller.Engine.Prefs);
        flag = flagStore.Tutorial(1);
        controller.Events.Frame += Check;
    }

    private void Check()
    {
        if (done || controller.GeneratedEnemies.Count < 1) return;
        done = true;
        var store = new saved_progress(controller.Engine.Prefs);
        // (The host may have given the engine another store since the battle was set up.)
        if (flag == null || !store.SameStore(flagStore))
        {
            flagStore = store;
            flag = store.Tutorial(1);
        }
        if (flag.Value != 0) return;
        flag.Value = 1;
        var tutorial = Tutorial.instance;
        tutorial?.StartRoutine(tutorial.ShowMyTutorial(0, Delay), nameof(Tutorial.ShowMyTutorial));
    }
}
