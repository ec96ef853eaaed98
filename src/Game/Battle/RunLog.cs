using Homeline.Game.Progression;

namespace Homeline.Game.Battle;

/// <summary>
/// Follows a battle for the statistics: kills by zombie kind, shots and hits by shooter, lives lost, kills per
/// free-mode wave. When the run ends its summary goes into the engine's run history; a run brought back by the second
/// chance updates its row when it ends again, so it counts once.
/// </summary>
public sealed class RunLog : IBattleListener
{
    private MainController controller = null!;
    private readonly RunSummary run = new();
    // Room for a level's zombies out at once (60 at most), so that spawning grows no table.
    private readonly Dictionary<EnemyController, string> kinds = new(64);
    // Room for the kills of every zombie kind and a long free run's waves, so that no kill or wave grows a table.
    private const int KindsAhead = 32, WavesAhead = 64;
    private double startedAt;
    private int lives;
    private int wave;
    private long? row;

    public void Attach(MainController controller)
    {
        this.controller = controller;
        run.Kills.EnsureCapacity(KindsAhead);
        run.WaveKills.EnsureCapacity(WavesAhead);
        startedAt = controller.Engine.Time.RealTime;
        lives = -1;
        var events = controller.Events;
        events.ZombieSpawned += e => kinds[e.Enemy] = e.Zombie.Name;
        events.ZombieRemoved += e =>
        {
            kinds.Remove(e.Enemy, out var kind);
            if (!e.Kill || !e.Paid) return;
            kind ??= e.Zombie.Name;
            run.Kills[kind] = run.Kills.GetValueOrDefault(kind) + 1;
            if (wave > 0)
            {
                while (run.WaveKills.Count < wave) run.WaveKills.Add(0);
                run.WaveKills[wave - 1]++;
            }
        };
        events.ShotFired += c =>
        {
            if (c >= 0 && c < run.Shots.Length) run.Shots[c]++;
        };
        events.ZombieWasHit += e =>
        {
            // A bullet reports its one hit with its shooter; blasts and powers hit without one.
            if (e.By != null && Combat.TypeNames.TryCharacter(e.By, out var by) && (int)by < run.Hits.Length) run.Hits[(int)by]++;
        };
        events.LifeLost += e =>
        {
            run.LivesLost += Math.Max(0, (lives < 0 ? controller.TotalLifes : lives) - e.LivesLeft);
            lives = e.LivesLeft;
        };
        events.Revived += now => lives = now;
        // The lives the run starts with, once the controller has set them up.
        events.Frame += () =>
        {
            if (lives < 0) lives = controller.LifesLost;
        };
        events.WaveStarted += n =>
        {
            wave = n;
            while (run.WaveKills.Count < n) run.WaveKills.Add(0);
        };
        events.RunEnded += Ended;
    }

    private void Ended(RunResult result)
    {
        bool free = controller.Controller == ControllerType.FreeMode;
        run.Mode = free ? RunSummary.FreeMode : RunSummary.LevelMode;
        run.Level = free ? 0 : controller.LevelNumber + 1;
        run.Character = controller.selectedCharacter;
        run.Result = result switch { RunResult.Victory => "victory", RunResult.Defeat => "defeat", _ => "end" };
        run.Stars = result == RunResult.Victory ? MainController.StarsFor(controller.LifesLost) + 1 : 0;
        run.Score = free ? controller.counterForScore : 0;
        run.Wave = free ? controller.WaveNumber + 1 : 0;
        run.Seconds = Math.Round(controller.Engine.Time.RealTime - startedAt, 3);
        var history = controller.Engine.Runs;
        string json = run.ToJson();
        if (row is long id) history.Update(id, json);
        else row = history.Add(json);
    }
}
