using Homeline.Platform.Core;

namespace Homeline.Game.Battle;

/// <summary>A zombie joined the field: shown and listed, <see cref="Index"/> zombies before it in this level or wave.</summary>
public readonly record struct ZombieSpawn(SceneObject Zombie, EnemyController Enemy, int Index, int Point, string? Layer);

/// <summary>A zombie took damage; <see cref="Health"/> is what it has left.</summary>
public readonly record struct ZombieHit(EnemyController Enemy, float Power, float Health, string? By);

/// <summary>
/// A zombie left the field, killed or arrived home. <see cref="Paid"/>: the kill earns its coins (level mode) or
/// points (free mode) and counts for the prizes; kills after a victory, or after the end of a free run, do not.
/// </summary>
public readonly record struct ZombieRemoval(SceneObject Zombie, EnemyController Enemy, bool Kill, bool Paid);

/// <summary>Lives were lost: one for an ordinary zombie, all of them for a boss.</summary>
public readonly record struct LifeLoss(int LivesLeft, bool Boss);

/// <summary>How a run ended.</summary>
public enum RunResult
{
    Victory,
    Defeat,
    FreeModeEnd,
}

/// <summary>
/// What the battle controller publishes while it runs a battle. The controller keeps the run (its counters, the
/// lives, the end of the run); coins, prizes, the head-up display, the sounds and the tutorial listen.
/// Listeners hear an event in the order they were attached (<see cref="BattleListeners"/>).
/// </summary>
public sealed class BattleEvents
{
    public event Action<ZombieSpawn>? ZombieSpawned;
    public event Action<ZombieHit>? ZombieWasHit;
    public event Action<ZombieRemoval>? ZombieRemoved;
    public event Action<LifeLoss>? LifeLost;

    /// <summary>The second chance restored the lives (the count is the lives now).</summary>
    public event Action<int>? Revived;

    /// <summary>The end of the run was decided (the popup follows).</summary>
    public event Action<RunResult>? RunEnded;

    /// <summary>The result popup opens (victory, defeat, end of a free run).</summary>
    public event Action<RunResult>? ResultShown;

    /// <summary>A free-mode wave was set up (its one-based number).</summary>
    public event Action<int>? WaveStarted;

    /// <summary>Every zombie of a free-mode wave was removed with lives left (its one-based number).</summary>
    public event Action<int>? WaveCleared;

    /// <summary>Once a frame while the battle runs.</summary>
    public event Action? Frame;

    /// <summary>A shooter fired (its character number: 0 gunman, 1 archer, 2 bomber).</summary>
    public event Action<int>? ShotFired;

    internal void Spawned(in ZombieSpawn e) => ZombieSpawned?.Invoke(e);
    internal void Hit(in ZombieHit e) => ZombieWasHit?.Invoke(e);
    internal void Removed(in ZombieRemoval e) => ZombieRemoved?.Invoke(e);
    internal void Lost(in LifeLoss e) => LifeLost?.Invoke(e);
    internal void Revive(int lives) => Revived?.Invoke(lives);
    internal void Ended(RunResult result) => RunEnded?.Invoke(result);
    internal void Shown(RunResult result) => ResultShown?.Invoke(result);
    internal void WaveBegan(int wave) => WaveStarted?.Invoke(wave);
    internal void WaveDone(int wave) => WaveCleared?.Invoke(wave);
    internal void Ticked() => Frame?.Invoke();
    internal void Fired(int character) => ShotFired?.Invoke(character);
}

/// <summary>Something that follows a battle through the controller's events.</summary>
public interface IBattleListener
{
    void Attach(MainController controller);
}

/// <summary>The listeners of every battle, in the order they hear each event: sound first, then coins, prizes, display, tutorial, and the run's summary for the statistics.</summary>
public static class BattleListeners
{
    public static IBattleListener[] Create() =>
    [
        new BattleSounds(),
        new RunPurse(),
        new KillPrizes(),
        new BattleHud(),
        new FirstZombieTutorial(),
        new RunLog(),
    ];
}
