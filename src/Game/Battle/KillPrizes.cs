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
    private Counters? counters;

    public void Attach(MainController controller)
    {
        this.controller = controller;
        // The keys are made with the battle, not at its first kill.
        counters = new Counters(new saved_progress(controller.Engine.Prefs));
        controller.Events.ZombieRemoved += e =>
        {
            if (e.Kill && e.Paid && controller.Controller != ControllerType.FreeMode) forPrizes(e.Zombie);
        };
    }

    /// <summary>Every kill is the player's character's, whoever made it; each counter is read back after it is written.</summary>
    private void forPrizes(SceneObject temp)
    {
        var store = new saved_progress(controller.Engine.Prefs);
        // The keys are made once per store (the host may attach another store after the first scene).
        if (counters == null || !counters.Save.SameStore(store)) counters = new Counters(store);
        var save = counters;
        int kills = save.KillZombie.Increment();
        if (kills >= AssassinKills) save.ZombieAssassin.SetOnce();
        if (kills >= HobbyKills) save.ShootingIsMyHobby.SetOnce();
        if (kills >= BulkKills) save.ZombieInBulk.SetOnce();

        if (controller.selectedCharacter == 1 && save.ArcherKills.Increment() == CharacterKills)
            save.INeverMiss.SetOnce();
        if (controller.selectedCharacter == 2 && save.BomberKills.Increment() == CharacterKills)
            save.AllGoesBoom.SetOnce();
        if (save.TotalCoins.Value >= RichCoins) save.BeARichMan.SetOnce();

        var enemy = temp.GetComponent<EnemyController>();
        if (enemy != null && enemy.isFlying && save.Kill50FlyingZombie.Increment() == FlyingKills)
            save.DontFlyInFront.Value = 1;
    }

    /// <summary>The keys a kill reads and writes, made once for the store they live in (each is a key and its store).</summary>
    private sealed class Counters(saved_progress save)
    {
        public saved_progress Save { get; } = save;
        public SavedInt KillZombie { get; } = save.KillZombie;
        public SavedInt ArcherKills { get; } = save.ArcherKills;
        public SavedInt BomberKills { get; } = save.BomberKills;
        public SavedInt TotalCoins { get; } = save.TotalCoins;
        public SavedInt Kill50FlyingZombie { get; } = save.Kill50FlyingZombie;
        public SavedInt ZombieAssassin { get; } = save.Prize(saved_progress.Keys.ZombieAssassin);
        public SavedInt ShootingIsMyHobby { get; } = save.Prize(saved_progress.Keys.ShootingIsMyHobby);
        public SavedInt ZombieInBulk { get; } = save.Prize(saved_progress.Keys.ZombieInBulk);
        public SavedInt INeverMiss { get; } = save.Prize(saved_progress.Keys.INeverMiss);
        public SavedInt AllGoesBoom { get; } = save.Prize(saved_progress.Keys.AllGoesBoom);
        public SavedInt BeARichMan { get; } = save.Prize(saved_progress.Keys.BeARichMan);
        public SavedInt DontFlyInFront { get; } = save.Prize(saved_progress.Keys.DontFlyInFront);
    }
}
