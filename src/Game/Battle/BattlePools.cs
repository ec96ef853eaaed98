using System.Runtime.CompilerServices;
using Homeline.Game.Combat;
using Homeline.Game.Progression;
using Homeline.Platform.Animation;
using Homeline.Platform.Audio;
using Homeline.Platform.Core;
using Homeline.Platform.UI;

namespace Homeline.Game.Battle;

/// <summary>
/// Fills the battle's clone pools while the scene sets up (the loader's doors still cover the field): as many clones
/// of each zombie kind as the battle can have out at once, and of the shooters' bullets, their hit effects and the
/// zombies' remains as many as a battle was seen to have out at once, with room to spare, and the room of the tweens
/// they run. Play then renews kept clones instead of making new ones; the pools still grow if a battle needs more.
/// </summary>
public static class BattlePools
{
    /// <summary>Bullets of one gun out at once, and hit splats or blasts of one gun's bullets (a busy battle has 2 to 6).</summary>
    public const int ShotsAhead = 8;

    /// <summary>Remains of one kind on the field at once: they fade within 3 s (a busy battle has 1 to 5).</summary>
    public const int RemainsAhead = 6;

    /// <summary>Tweens besides the zombies' walks and the remains' fades: shooters' turns, strikes, banners, the HUD's.</summary>
    public const int OtherTweensAhead = 64;

    /// <summary>Free-mode scores whose texts are made ahead (the bot's long runs end near 1,000; a strong player's go further).</summary>
    public const int ScoresAhead = 10_000;

    /// <summary>Free-mode waves whose banners are made ahead (a long run reaches about 20).</summary>
    public const int WavesAhead = 64;

    /// <summary>Sounds one source of the scene has playing at once (the spawner's groans reached 9 to 16 at level 20).</summary>
    public const int VoicesAhead = 32;

    /// <summary>Routines besides the freezes: the shooters' pauses, the powers', the spawner's, the HUD's.</summary>
    public const int OtherRoutinesAhead = 32;

    /// <summary>Fills the pools of what the battle of <paramref name="controller"/> spawns (level <paramref name="levelIndex"/>, from 0, in level mode).</summary>
    public static void Fill(MainController controller, int levelIndex)
    {
        var engine = controller.Engine;
        var zombies = controller.Controller == ControllerType.FreeMode
            ? FreeModeZombies(controller.Waves, controller.CategoryData)
            : levelIndex >= 0 && levelIndex < controller.LevelData.Length ? LevelZombies(controller.LevelData[levelIndex]) : new Dictionary<SceneObject, int>();
        int tweens = OtherTweensAhead, outAtOnce = 0;
        foreach (var (template, count) in zombies)
        {
            engine.PrepareClones(template, count);
            tweens += count;
            outAtOnce += count;
            if (template.GetComponent<EnemyController>()?.ZombieParts is { } remains)
            {
                engine.PrepareClones(remains, Math.Min(count, RemainsAhead));
                tweens += Math.Min(count, RemainsAhead) * remains.Children.Count;
            }
        }
        // A zombie walks with one tween, and each piece of its remains fades with one.
        engine.Tweens.Reserve(tweens);
        // Routines: a freeze holds each zombie on the field with one, beside the shooters' pauses and the powers'.
        engine.Scheduler.Reserve(outAtOnce + OtherRoutinesAhead);
        // The spawner's list of the zombies it brought out holds each of them.
        controller.GeneratedEnemies.EnsureCapacity(outAtOnce);
        foreach (var o in engine.Objects)
            if (o.GetComponent<PowerUps>() is { Power: PowerType.Freeze } freeze) freeze.PrepareFreezes(outAtOnce);
        engine.Audio.LoadClipsAhead();
        // The components' static callbacks (a walk's arrival, a strike's impact, the tank's drive) made now, and the
        // names the trace gives the shooters and the powers.
        engine.ReadyComponentTypes();
        RuntimeHelpers.RunClassConstructor(typeof(TypeNames).TypeHandle);
        // Room for the sounds that overlap on one source (the spawner's groans, a shooter's shots).
        foreach (var o in engine.Objects)
            foreach (var source in o.Components)
                if (source is AudioSource s) s.ReserveVoices(VoicesAhead);
        // The animation events' methods (the shooters' shot, the zombies' steps), looked up before the first event.
        foreach (var o in engine.Objects)
            if (!o.IsDestroyed) o.GetComponent<Animator>()?.PrepareEvents();
        foreach (var template in zombies.Keys)
            foreach (var animator in template.GetComponentsInChildren<Animator>(includeInactive: true)) animator.PrepareEvents();
        // The HUD's numbers (coins, rounds, lives, a power's seconds) up to 255, made now rather than when first shown,
        // and a free run's wave banners.
        for (int n = 0; n < 256; n++) NumberTexts.Decimal(n);
        if (controller.Controller == ControllerType.FreeMode) BattleHud.PrepareWaveTexts(WavesAhead);
        PrepareCounter(controller, zombies);
        foreach (var character in controller.CharactersInScene)
        {
            if (character.GetComponent<CharacterController>() is not { } shooter) continue;
            foreach (var bullet in shooter.Bullet)
            {
                engine.PrepareClones(bullet, ShotsAhead);
                if (bullet.GetComponent<Bullet>()?.Effect is { } effect) engine.PrepareClones(effect, ShotsAhead);
            }
        }
    }

    /// <summary>
    /// The HUD's counter after each kill: in a level the coin balance and the level's coins so far (from the balance
    /// to the balance plus every coin the level's zombies carry), in free mode the score, in steps of what a kill
    /// scores, up to <see cref="ScoresAhead"/>. Their texts are made now rather than at each kill.
    /// </summary>
    private static void PrepareCounter(MainController controller, Dictionary<SceneObject, int> zombies)
    {
        if (controller.Controller == ControllerType.FreeMode)
        {
            int step = 0;
            foreach (var template in zombies.Keys)
                if (template.GetComponent<EnemyController>() is { PointValue: > 0 } enemy) step = step == 0 ? enemy.PointValue : Gcd(step, enemy.PointValue);
            if (step > 0) NumberTexts.PrepareDecimals(0, ScoresAhead, step);
            return;
        }
        long coins = 0;
        foreach (var (template, count) in zombies)
            if (template.GetComponent<EnemyController>() is { CoinValue: > 0 } enemy) coins += (long)enemy.CoinValue * count;
        int balance = new saved_progress(controller.Engine.Prefs).TotalCoins.Value;
        NumberTexts.PrepareDecimals(balance, (int)Math.Min(int.MaxValue, balance + coins));
    }

    private static int Gcd(int a, int b) => b == 0 ? a : Gcd(b, a % b);

    /// <summary>A level spawns each of its zombies once: each kind's count in the level is the most it can have out.</summary>
    public static Dictionary<SceneObject, int> LevelZombies(LevelHandling level)
    {
        var counts = new Dictionary<SceneObject, int>();
        var sequence = level.GeneratingSequenceInThisLevel;
        int spawns = Math.Min(level.totalNumberInLevel, sequence.Count);
        for (int i = 0; i < spawns; i++)
        {
            int k = sequence[i];
            if (k < 0 || k >= level.ZombiesInThisLevel.Length) continue;
            var template = level.ZombiesInThisLevel[k];
            counts[template] = counts.GetValueOrDefault(template) + 1;
        }
        return counts;
    }

    /// <summary>
    /// Free mode draws each zombie of a wave from one of the wave's categories, then one of its kinds, both evenly:
    /// for each kind, the share a wave draws of it, over the set waves, at its largest, plus one. Later waves (drawn
    /// at random, one zombie more each) grow the pools as they need.
    /// </summary>
    public static Dictionary<SceneObject, int> FreeModeZombies(WaveHandling[] waves, CategoryHandling[] categories)
    {
        var counts = new Dictionary<SceneObject, int>();
        var share = new Dictionary<SceneObject, double>();
        foreach (var wave in waves)
        {
            share.Clear();
            int drawn = wave.CategoryIndex.Length;
            foreach (int c in wave.CategoryIndex)
            {
                if (c < 0 || c >= categories.Length) continue;
                var kinds = categories[c].ZombiesInWave;
                foreach (var kind in kinds) share[kind] = share.GetValueOrDefault(kind) + 1.0 / drawn / kinds.Length;
            }
            foreach (var (kind, part) in share)
                counts[kind] = Math.Max(counts.GetValueOrDefault(kind), (int)Math.Ceiling(part * wave.NumberOfZombies - 1e-9) + 1);
        }
        return counts;
    }
}
