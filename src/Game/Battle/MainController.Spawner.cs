using Homeline.Game.Names;
using Homeline.Platform.Core;

namespace Homeline.Game.Battle;

// Level-mode spawner: the level's zombies in the order of its sequence list, on random lanes,
// every 5/n seconds with a burst pause after every fifth, holding back during a freeze.
public sealed partial class MainController
{
    public const int LevelWithBossLane = 20;
    public const int SpawnsPerBurst = 5;

    private IEnumerator<Wait> GenerateZombies()
    {
        int n = LevelNumber + 1;
        var record = LevelData[LevelNumber];
        do
        {
            // Each round takes a new turn, so the spawner resumes behind what started before the round.
            yield return Wait.NextTurn(5.0f / n);

            int p = Random.Range(2, PositionToGenerate.Length);

            if (IsFreeze) yield return Wait.Seconds(freezeTime);

            var template = record.ZombiesInThisLevel[record.GeneratingSequenceInThisLevel[counterofZombies]];
            SpawnAt(template, p, levelRules: true);

            counterForBurst += 1;
            if (counterForBurst == SpawnsPerBurst)
            {
                yield return Wait.Seconds(10f - 0.25f * n);
                counterForBurst = 0;
            }
        }
        while (counterofZombies < record.totalNumberInLevel);
    }

    /// <summary>Clones a zombie at spawn point <paramref name="p"/>, puts it on its lane and brings it into the field (both spawners).</summary>
    private void SpawnAt(SceneObject template, int p, bool levelRules)
    {
        var zombie = Engine.Instantiate(template, PositionToGenerate[p].Position, 0f);
        var enemy = zombie.GetComponent<EnemyController>()!;
        string? layer = PlaceOnLane(zombie, enemy, p, levelRules ? LevelNumber + 1 : 0, levelRules);

        zombie.SetActive(true);
        GeneratedEnemies.Add(zombie);
        enemy.ZombieId = NextZombieId();
        Events.Spawned(new ZombieSpawn(zombie, enemy, counterofZombies, p, layer));
        Engine.Trace.Emit(TraceEvents.Spawn, counterofZombies, template.Name, p, layer, enemy.ZombieId);
        counterofZombies += 1;
    }

    /// <summary>
    /// Puts a new zombie on its lane (layer and drawing order): flyers on one of the two flying points. With the
    /// level rules, bosses walk the middle lane and level 20's middle lane is split between back and front;
    /// free mode keeps every ground zombie on the lane of its point.
    /// </summary>
    internal string? PlaceOnLane(SceneObject zombie, EnemyController enemy, int p, int levelNumber, bool levelRules = true)
    {
        if (enemy.isFlying)
        {
            zombie.Position = PositionToGenerate[Random.Range(0, 2)].Position;
            return null;
        }
        if (levelRules && enemy.isBoss)
        {
            zombie.Position = PositionToGenerate[3].Position;
            return OnLane(enemy, LayerNames.ZombieMiddle);
        }
        switch (p)
        {
            case 2:
                return OnLane(enemy, LayerNames.ZombieBack);
            case 3 when levelRules && levelNumber == LevelWithBossLane:
                if (Random.Range(0, 2) == 1)
                {
                    zombie.Position = PositionToGenerate[4].Position;
                    return OnLane(enemy, LayerNames.ZombieFront);
                }
                zombie.Position = PositionToGenerate[2].Position;
                return OnLane(enemy, LayerNames.ZombieBack);
            case 3:
                return OnLane(enemy, LayerNames.ZombieMiddle);
            case 4:
                return OnLane(enemy, LayerNames.ZombieFront);
            default:
                return null;
        }
    }

    /// <summary>The lane placement: the zombie's orders start at the lane's base, which moves past them.</summary>
    private string OnLane(EnemyController enemy, string layer)
    {
        if (layer == LayerNames.ZombieBack) sortingOrderOffsetForBack = enemy.ChangeMySortingOrder(layer, sortingOrderOffsetForBack);
        else if (layer == LayerNames.ZombieMiddle) sortingOrderOffsetForMiddle = enemy.ChangeMySortingOrder(layer, sortingOrderOffsetForMiddle);
        else sortingOrderOffsetForFront = enemy.ChangeMySortingOrder(layer, sortingOrderOffsetForFront);
        return layer;
    }
}
