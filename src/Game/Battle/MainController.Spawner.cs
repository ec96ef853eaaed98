using Homeline.Game.Frontend;
using Homeline.Platform.Core;

namespace Homeline.Game.Battle;

// Level-mode spawner: the level's zombies in the order of its sequence list, on random lanes,
// every 5/n seconds with a burst pause after every fifth, holding back during a freeze.
public sealed partial class MainController
{
    public const int LevelWithBossLane = 20;

    private IEnumerator<Wait> GenerateZombies()
    {
        int n = LevelNumber + 1;
        yield return Wait.Seconds(5.0f / n);

        int p = Random.Range(2, PostionToGenerate.Length);

        if (IsFreeze) yield return Wait.Seconds(freezeTime);

        var record = LevelData[LevelNumber];
        var template = record.ZombiesInThisLevel[record.GeneratingSquenceInThisLevel[counterofZombies]];
        var zombie = Engine.Instantiate(template, PostionToGenerate[p].Position, 0f);
        var enemy = zombie.GetComponent<EnemyController>()!;
        string? layer = PlaceOnLane(zombie, enemy, p, n);

        BringIn(zombie, enemy, template, p, layer);
        UpdateStageBar();

        counterForBrust += 1;
        if (counterForBrust == 5)
        {
            yield return Wait.Seconds(10f - 0.25f * n);
            counterForBrust = 0;
        }

        if (counterofZombies < record.totalNumberInLevel)
            StartRoutine(GenerateZombies(), nameof(GenerateZombies));
    }

    /// <summary>A placed zombie joins the field: shown, listed, heard and counted (both spawners).</summary>
    private void BringIn(SceneObject zombie, EnemyController enemy, SceneObject template, int p, string? layer)
    {
        zombie.SetActive(true);
        GeneratedEnemies.Add(zombie);
        SoundManager.instance?.PlayZombieSound();
        enemy.ZombieId = NextZombieId();
        Engine.Trace.Emit("spawn", "index", counterofZombies, "kind", template.Name, "point", p, "layer", layer, "zombie", enemy.ZombieId);
        counterofZombies += 1;
    }

    /// <summary>Puts a new zombie on its lane (layer and drawing order); flyers and bosses have their own points.</summary>
    internal string? PlaceOnLane(SceneObject zombie, EnemyController enemy, int p, int levelNumber)
    {
        if (enemy.isFlying)
        {
            zombie.Position = PostionToGenerate[Random.Range(0, 2)].Position;
            return null;
        }
        if (enemy.isBoss)
        {
            sortingOrderOffsetForMiddle = enemy.ChangeMySortingOrder("ZombieMiddle", sortingOrderOffsetForMiddle);
            zombie.Position = PostionToGenerate[3].Position;
            return "ZombieMiddle";
        }
        switch (p)
        {
            case 2:
                sortingOrderOffsetForBack = enemy.ChangeMySortingOrder("ZombieBack", sortingOrderOffsetForBack);
                return "ZombieBack";
            case 3 when levelNumber == LevelWithBossLane:
                if (Random.Range(0, 2) == 1)
                {
                    sortingOrderOffsetForFront = enemy.ChangeMySortingOrder("ZombieFront", sortingOrderOffsetForFront);
                    zombie.Position = PostionToGenerate[4].Position;
                    return "ZombieFront";
                }
                sortingOrderOffsetForBack = enemy.ChangeMySortingOrder("ZombieBack", sortingOrderOffsetForBack);
                zombie.Position = PostionToGenerate[2].Position;
                return "ZombieBack";
            case 3:
                sortingOrderOffsetForMiddle = enemy.ChangeMySortingOrder("ZombieMiddle", sortingOrderOffsetForMiddle);
                return "ZombieMiddle";
            case 4:
                sortingOrderOffsetForFront = enemy.ChangeMySortingOrder("ZombieFront", sortingOrderOffsetForFront);
                return "ZombieFront";
            default:
                return null;
        }
    }
}
