using System.Numerics;
using System.Text.Json;
using Homeline.Game.Battle;
using Homeline.Platform.Core;

namespace Homeline.Game.Tests.Battle;

/// <summary>
/// Small set-ups on the real battle scene: keep the spawner quiet, put a zombie of a kind where a test wants it,
/// and read the trace without parsing it all on every frame.
/// </summary>
internal static class Field
{
    private static int nextId = 1000;

    /// <summary>
    /// The spawner holds at its freeze check for good, so the field stays empty unless the test places zombies.
    /// Call before the first frame: the first spawn comes 5/n seconds after the start.
    /// </summary>
    public static TestGame Quiet(this TestGame game)
    {
        game.Controller.IsFreeze = true;
        game.Controller.freezeTime = 1e6f;
        return game;
    }

    /// <summary>The spawn template of a zombie kind as the battle scene holds it ("walker", "flyer", "boss" …).</summary>
    public static SceneObject Template(this TestGame game, string kind)
    {
        var c = game.Controller;
        return c.LevelData.SelectMany(l => l.ZombiesInThisLevel)
            .Concat(c.CategoryData.SelectMany(k => k.ZombiesInWave))
            .First(t => t.Name == kind);
    }

    /// <summary>
    /// Clones a zombie of that kind at a point, as the spawner would (in the list of the field, with an id for the
    /// trace). It starts walking on the next frame; <paramref name="setup"/> may change its fields before that.
    /// </summary>
    public static EnemyController Place(this TestGame game, string kind, Vector2 at, Action<EnemyController>? setup = null)
    {
        var zombie = game.Engine.Instantiate(game.Template(kind), new Vector3(at, 0), 0f);
        var enemy = zombie.GetComponent<EnemyController>()!;
        enemy.ZombieId = ++nextId;
        setup?.Invoke(enemy);
        zombie.SetActive(true);
        game.Controller.GeneratedEnemies.Add(zombie);
        return enemy;
    }

    /// <summary>A zombie that stays where it is put (its walk would take a million seconds) and takes a lot of hits.</summary>
    public static EnemyController PlaceStill(this TestGame game, string kind, Vector2 at, float health = 1e9f) =>
        game.Place(kind, at, e =>
        {
            e.speed = 1e6f;
            e.health = health;
        });

    /// <summary>Runs one frame.</summary>
    public static TestGame Step(this TestGame game)
    {
        game.Engine.Frame();
        return game;
    }

    /// <summary>How many events of that name the trace holds (a text scan, cheap enough for a run-until condition).</summary>
    public static int Count(this TestGame game, string name)
    {
        string key = "\"e\":\"" + name + "\"";
        int n = 0;
        foreach (var line in game.Trace.Lines)
            if (line.Contains(key, StringComparison.Ordinal)) n++;
        return n;
    }

    public static double T(this JsonElement e) => e.GetProperty("t").GetDouble();

    public static int Int(this JsonElement e, string field) => e.GetProperty(field).GetInt32();

    public static string? Str(this JsonElement e, string field) => e.GetProperty(field).GetString();
}
