using Homeline.Game.Progression;
using Homeline.Platform.Core;

namespace Homeline.Game.Battle;

/// <summary>Level-mode kill counters and the prizes they earn; free-mode kills count for none of them.</summary>
public sealed class KillPrizes : IBattleListener
{
    public const int AssassinKills = 50;
    public const int HobbyKills = 250;
    public const int BulkKills = 450;
    public const int CharacterKills = 50;
    public const int FlyingKills = 50;
    public const int RichCoins = 1500;

    private MainController controller = null!;

    public void Attach(MainController controller)
    {
        this.controller = controller;
        controller.Events.ZombieRemoved += e =>
        {
            if (e.Kill && e.Paid && controller.Controller != ControllerType.FreeMode) forPrizes(e.Zombie);
        };
    }

    /// <summary>Every kill is the player's character's, whoever made it; each counter is read back after it is written.</summary>
    private void forPrizes(SceneObject temp)
    {
        var save = new saved_progress(controller.Engine.Prefs);
        int kills = save.KillZombie.Increment();
        if (kills >= AssassinKills) save.Prize(saved_progress.Keys.ZombieAssassin).SetOnce();
        if (kills >= HobbyKills) save.Prize(saved_progress.Keys.ShootingIsMyHobby).SetOnce();
        if (kills >= BulkKills) save.Prize(saved_progress.Keys.ZombieInBulk).SetOnce();

        if (controller.selectedCharacter == 1 && save.ArcherKills.Increment() == CharacterKills)
            save.Prize(saved_progress.Keys.INeverMiss).SetOnce();
        if (controller.selectedCharacter == 2 && save.BomberKills.Increment() == CharacterKills)
            save.Prize(saved_progress.Keys.AllGoesBoom).SetOnce();
        if (save.TotalCoins.Value >= RichCoins) save.Prize(saved_progress.Keys.BeARichMan).SetOnce();

        var enemy = temp.GetComponent<EnemyController>();
        if (enemy != null && enemy.isFlying && save.Kill50FlyingZombie.Increment() == FlyingKills)
            save.Prize(saved_progress.Keys.DontFlyInFront).Value = 1;
    }
}
