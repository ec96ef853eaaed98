using Homeline.Game.Frontend;

namespace Homeline.Game.Battle;

/// <summary>The battle's sounds: a groan for each new zombie, the kill, the lost life, the cleared wave and the result.</summary>
public sealed class BattleSounds : IBattleListener
{
    public void Attach(MainController controller)
    {
        var events = controller.Events;
        events.ZombieSpawned += _ => SoundManager.instance?.PlayZombieSound();
        events.ZombieRemoved += e =>
        {
            if (e.Kill && e.Paid) Effect(SoundManager.instance?.ZombieKill);
        };
        events.LifeLost += _ => SoundManager.instance?.PlayLifeLost();
        events.WaveCleared += _ => Effect(SoundManager.instance?.LevelComplete);
        events.ResultShown += result =>
            Effect(result == RunResult.Defeat ? SoundManager.instance?.LevelFail : SoundManager.instance?.LevelComplete);
    }

    private static void Effect(Platform.Audio.AudioClip? clip) => SoundManager.instance?.PlayEffect(clip);
}
