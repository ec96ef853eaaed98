using System.Numerics;
using Homeline.Game.Battle;
using Homeline.Platform.Core;

namespace Homeline.Game.Combat;

/// <summary>
/// Plays the player's part for tests, balance runs and demos: clicks on the zombie nearest to the home line,
/// at a human rate (at most four clicks a second), through the same input path as a mouse click.
/// It plays as a practised player does: it clicks when it sees the gun ready again (a human's reaction later)
/// rather than into the cool-down, leads a walking zombie, aims along the line the muzzle fires on (the gun sits
/// above the shooter's feet, where the aim is taken from), and leaves a zombie that the bullets already on their
/// way will finish.
/// </summary>
public sealed class AutoplayBot : Component, IFrameTick
{
    public const double ClickInterval = 0.25;

    /// <summary>Zombies further right than this are still off the screen's edge.</summary>
    public const float VisibleRight = 8.6f;

    /// <summary>Where the zombies come in: the x of the spawn points.</summary>
    public const float SpawnX = 10.4f;

    /// <summary>From the click to the bullet leaving the gun: the press reaches the game a frame later and the shoot animation fires on its second frame.</summary>
    public const float ShotDelay = 1f / 60 + 1f / 16;

    /// <summary>How long after its expected hit a shot still counts as on its way (a miss frees the zombie again).</summary>
    public const float PendingGrace = 0.15f;

    /// <summary>From the gun being ready again to the next click: a player's reaction.</summary>
    public const double ReactionTime = 0.1;

    private readonly List<SceneObject> zombies = new(64);
    // Zombies are held for one life: a zombie that died is forgotten even when its clone comes back as a new one.
    // (Its comparer made with it, not at the first zombie it sees.)
    private readonly Dictionary<LifeRef<SceneObject>, Track> tracks = new(64, EqualityComparer<LifeRef<SceneObject>>.Default);
    private readonly List<Pending> pending = new(64);
    private readonly List<LifeRef<SceneObject>> gone = new(64);
    private readonly List<(float time, SceneObject zombie)> ranked = new(64);
    private double nextClickAt;
    private double readySince;
    private bool wasBusy = true;
    private AutoplayInput? input;

    protected override void Awake() => StayInFront();

    /// <summary>
    /// The bot's clicks go in where the mouse's do: a source in front of the window's (or the script's). A host that
    /// sets its own source after the scene is built gets the bot put back in front of it on the next frame.
    /// </summary>
    private void StayInFront()
    {
        if (input != null && Engine.Input.Source == input) return;
        input = new AutoplayInput(Engine.Input.Source);
        Engine.Input.Source = input;
    }

    protected override void OnDestroy()
    {
        if (input != null && Engine.Input.Source == input) Engine.Input.Source = input.Inner;
    }

    /// <summary>Clicks made so far.</summary>
    public int Clicks { get; private set; }

    public void Tick()
    {
        StayInFront();
        var controller = MainController.instance;
        if (controller == null) return;
        Observe();
        if (UsePowers(controller)) return;
        var shooter = PlayerShooter(controller);
        if (shooter == null) return;
        // A player waits for the gun (cool-down, reload) instead of clicking into it, and reacts when it is ready.
        if (shooter.HasShooting)
        {
            wasBusy = true;
            return;
        }
        if (wasBusy)
        {
            wasBusy = false;
            readySince = Time.RealTime;
        }
        if (Time.RealTime < nextClickAt || Time.RealTime < readySince + ReactionTime) return;
        if (GameManager.Instance.ForUI || controller.Phase != RunPhase.Play) return;
        Rank(shooter);
        foreach (var (_, target) in ranked)
        {
            // The first in turn that a shot can still reach (a zombie about to cross the aim zone's edge cannot be).
            if (!Aim(shooter, target, out var screen, out float hitAt)) continue;
            input?.Tap(screen);
            nextClickAt = Time.RealTime + ClickInterval;
            Clicks++;
            pending.Add(new Pending(LifeRef.Of(target), shooter.BulletHitPower, hitAt + PendingGrace));
            return;
        }
    }

    // ---- power-ups ---------------------------------------------------------------------------

    /// <summary>How often the bot looks at the field for a power-up, and how long it leaves between two.</summary>
    public const double PowerLookInterval = 0.5;

    /// <summary>Zombies within this x are close to the home line (the left part of the field).</summary>
    public const float CloseX = 0f;

    /// <summary>Whether the bot uses the power-ups at all (the balance runs compare with and without).</summary>
    public bool UsePowerUps = true;

    private PowerUps?[]? powers;
    private readonly int[] laneCounts = new int[3];
    private double nextPowerLook;
    private Vector2? dropAt;

    /// <summary>
    /// Uses a ready power the way a sensible player does, through the keys 1 to 4 (the same click as the mouse's):
    /// the freeze when four or more zombies are on screen and two of them close, or a boss is close; the missile strike
    /// when four or more are on screen; the tank when three or more ordinary zombies crowd one lane in the left half;
    /// the dynamite on the spot where three or more stand within its blast, dropped a second's walk ahead of them.
    /// One power at a time, at most one every half second. Returns true while it is busy with the dynamite.
    /// </summary>
    private bool UsePowers(MainController controller)
    {
        if (dropAt is { } spot)
        {
            // The stick follows the pointer since the key: a tap at the spot drops it there.
            input?.Tap(Engine.Renderer.MainCamera.WorldToScreen(new Vector3(spot, 0)));
            dropAt = null;
            nextClickAt = Time.RealTime + ClickInterval;
            return true;
        }
        if (!UsePowerUps || Time.RealTime < nextPowerLook || GameManager.Instance.ForUI || controller.Phase != RunPhase.Play) return false;
        nextPowerLook = Time.RealTime + PowerLookInterval;
        powers ??= new[] { Find(PowerType.Bomb), Find(PowerType.Freeze), Find(PowerType.Missile), Find(PowerType.Tank) };

        int onScreen = 0, close = 0;
        bool bossClose = false;
        var lanes = laneCounts;
        Array.Clear(lanes);
        foreach (var z in zombies)
        {
            var e = z.GetComponent<EnemyController>();
            if (e == null || !e.IsOnField || z.Position.X > VisibleRight) continue;
            onScreen++;
            if (z.Position.X < CloseX) close++;
            if (e.isBoss && z.Position.X < 3f) bossClose = true;
            if (!e.isBoss && !e.isFlying && z.Position.X < CloseX) lanes[Lane(z.Position.Y)]++;
        }
        if (Ready(PowerType.Freeze) && ((onScreen >= 4 && close >= 2) || bossClose)) return Press(PowerType.Freeze);
        if (Ready(PowerType.Missile) && onScreen >= 4) return Press(PowerType.Missile);
        if (Ready(PowerType.Tank) && lanes.Max() >= 3) return Press(PowerType.Tank);
        if (Ready(PowerType.Bomb) && Crowd() is { } at)
        {
            dropAt = at;
            Press(PowerType.Bomb);
            return true;
        }
        return false;
    }

    private PowerUps? Find(PowerType power)
    {
        foreach (var o in Engine.Objects)
            if (o.GetComponent<PowerUps>() is { } p && p.Power == power) return p;
        return null;
    }

    private bool Ready(PowerType power) => powers![(int)power] is { Unlocked: true, isAllowedToTap: true } p
        && (power != PowerType.Bomb || p.dynamite?.GetComponent<DynamiteDrag>() is { IsParked: true });

    private bool Press(PowerType power)
    {
        input?.Key(PowerKeys.KeyOf((int)power));
        return false;
    }

    private static int Lane(float y) => y > 0.2f ? 0 : y > -1.4f ? 1 : 2;

    /// <summary>The ground spot in the field where the most zombies (three or more) stand within the blast, led by a second's walk.</summary>
    private Vector2? Crowd()
    {
        var bomb = powers![(int)PowerType.Bomb]!;
        float reach = bomb.Radius[bomb.PowerLevel()];
        Vector2? best = null;
        int bestCount = 2;
        foreach (var a in zombies)
        {
            var ea = a.GetComponent<EnemyController>();
            if (ea == null || !ea.IsOnField || a.Position.X > VisibleRight - 1 || a.Position.X < EnemyController.HomeLine + 1.5f) continue;
            int n = 0;
            foreach (var b in zombies)
                if (b.GetComponent<EnemyController>() is { IsOnField: true } && Vector2.Distance(Flat(a.Position), Flat(b.Position)) < reach) n++;
            if (n <= bestCount) continue;
            bestCount = n;
            best = new Vector2(a.Position.X - Speed(a, ea), a.Position.Y + 0.9f);
        }
        return best;
    }

    private static CharacterController? PlayerShooter(MainController controller)
    {
        int who = controller.selectedCharacter;
        if (who < 0 || who >= controller.CharactersInScene.Length) return null;
        var cc = controller.CharactersInScene[who].GetComponent<CharacterController>();
        return cc != null && cc.IsActiveAndEnabled ? cc : null;
    }

    /// <summary>Watches the zombies walk (a frozen one stands still) and forgets shots that have landed or missed.</summary>
    private void Observe()
    {
        double now = Time.Time;
        zombies.Clear();
        Engine.FindAllWithTag(Bullet.ZombieTag, zombies);
        foreach (var z in zombies)
        {
            float x = z.Position.X;
            var held = LifeRef.Of(z);
            if (tracks.TryGetValue(held, out var t))
            {
                double dt = now - t.Time;
                if (dt >= 0.1)
                {
                    float v = (float)((t.X - x) / dt);
                    tracks[held] = new Track(x, now, t.Seen ? 0.5f * (t.Speed + v) : v, true);
                }
            }
            else
            {
                tracks[held] = new Track(x, now, 0, false);
            }
        }
        gone.Clear();
        foreach (var held in tracks.Keys)
            if (held.Live is not { ActiveInHierarchy: true } z || z.Tag != Bullet.ZombieTag) gone.Add(held);
        foreach (var z in gone) tracks.Remove(z);
        // A loop, not RemoveAll with a lambda: that would make a closure and a delegate every frame.
        for (int i = pending.Count - 1; i >= 0; i--)
            if (pending[i].Until < now || pending[i].Zombie.IsGone) pending.RemoveAt(i);
    }

    /// <summary>
    /// The zombies in the order a sensible player shoots them: nearest to its home line first (a boss walks to a
    /// nearer line), counted in the time left before it gets there less the time the gun needs to bring it down, so
    /// that a boss, which costs every life, is taken on early enough. Only zombies on screen that can be hit count,
    /// and not those that the shots on their way will already finish.
    /// </summary>
    private void Rank(CharacterController shooter)
    {
        ranked.Clear();
        float dps = SustainedDamage(shooter);
        foreach (var z in zombies)
        {
            var enemy = z.GetComponent<EnemyController>();
            if (enemy == null || enemy.isKilled) continue;
            var p = z.Position;
            if (!shooter.InAimZone(p.X, p.Y + enemy.HitVariation) || p.X > VisibleRight) continue;
            float left = enemy.health - PendingDamage(z);
            if (left <= 0) continue;
            float home = enemy.isBoss ? EnemyController.BossHomeLine : EnemyController.HomeLine;
            float time = MathF.Max(0, p.X - home) / MathF.Max(0.01f, Speed(z, enemy)) - left / dps;
            ranked.Add((time, z));
        }
        ranked.Sort(SoonestFirst);
    }

    /// <summary>Damage a second the player's gun deals when fired as fast as it goes, reloads included.</summary>
    private static float SustainedDamage(CharacterController shooter)
    {
        float cycle = MathF.Max((float)ClickInterval, shooter.shootDelayTime + ShotDelay + 1f / 60);
        int magazine = Math.Max(1, shooter.numberOfBulletsToShoot);
        float reload = shooter.isReloading ? shooter.reloadDelay : 0;
        float seconds = (magazine - 1) * cycle + shooter.shootDelayTime + reload + ShotDelay + 1f / 60;
        return MathF.Max(1, shooter.BulletHitPower * magazine / seconds);
    }

    private float PendingDamage(SceneObject zombie)
    {
        float sum = 0;
        var held = LifeRef.Of(zombie);
        foreach (var p in pending)
            if (p.Zombie == held) sum += p.Damage;
        return sum;
    }

    /// <summary>Walking speed in units a second: as seen, or until then what its walk time gives.</summary>
    private float Speed(SceneObject zombie, EnemyController enemy)
    {
        if (tracks.TryGetValue(LifeRef.Of(zombie), out var t) && t.Seen) return MathF.Max(0, t.Speed);
        float home = enemy.isBoss ? EnemyController.BossHomeLine : EnemyController.HomeLine;
        return enemy.speed > 0 ? (SpawnX - home) / enemy.speed : 0;
    }

    /// <summary>
    /// Where to click so that the bullet meets the zombie. The gun turns toward the click as seen from the shooter's
    /// feet, but the bullet leaves from the muzzle, off that line; so the bot aims along the line the muzzle will
    /// fire on, at the point where the zombie will be when the bullet gets there.
    /// </summary>
    private bool Aim(CharacterController shooter, SceneObject target, out Vector2 screen, out float hitAt)
    {
        screen = default;
        hitAt = 0;
        var enemy = target.GetComponent<EnemyController>()!;
        var rot = shooter.RotatingObject;
        int gun = shooter.selectedGun;
        if (rot == null || gun >= shooter.BulletGeneratingPoint.Length || shooter.speedOfBullet <= 0) return false;
        var muzzle = shooter.BulletGeneratingPoint[gun];

        // The muzzle's place on the turning arm: along the barrel and off it, and the barrel's angle to the arm.
        var pivot = Flat(rot.Position);
        float barrel = Up(muzzle.Rotation);
        var dir = Direction(barrel);
        var m = Flat(muzzle.Position) - pivot;
        float along = Vector2.Dot(dir, m);
        float off = dir.X * m.Y - dir.Y * m.X;
        float turn = barrel - (rot.Rotation - CharacterController.RestAngle);

        var p = target.Position;
        float home = enemy.isBoss ? EnemyController.BossHomeLine : EnemyController.HomeLine;
        float speed = Speed(target, enemy);
        var aim = new Vector2(p.X, p.Y + enemy.HitVariation);
        float flight = 0, theta = 0;
        for (int i = 0; i < 3; i++)
        {
            var v = aim - pivot;
            float d = v.Length();
            if (d <= MathF.Abs(off) + 0.01f) return false;
            float skew = ExactMath.Asin(off / d);
            theta = ExactMath.Atan2(v.Y, v.X) - skew;
            flight = (MathF.Sqrt(d * d - off * off) - along) / shooter.speedOfBullet;
            aim.X = MathF.Max(home, p.X - speed * (ShotDelay + flight));
        }
        if (!shooter.InAimZone(aim.X, aim.Y)) return false;

        // Any point on the line from the feet at the gun's angle turns the gun the same way; take one that is in the
        // aim zone and not on the interface (a press there is the interface's and never aims).
        float angle = theta - turn * MathF.PI / 180f;
        var feet = Flat(shooter.SceneObject.Position);
        float reach = Vector2.Distance(feet, aim);
        foreach (float k in ClickReach)
        {
            var click = feet + Direction(angle * 180f / MathF.PI) * (reach * k);
            if (!shooter.InAimZone(click.X, click.Y)) continue;
            var s = Engine.Renderer.MainCamera.WorldToScreen(new Vector3(click, 0));
            if (Engine.UI.HitTest(s) != null) continue;
            screen = s;
            hitAt = (float)Time.Time + ShotDelay + flight;
            return true;
        }
        return false;
    }

    private static readonly Comparison<(float time, SceneObject zombie)> SoonestFirst = static (a, b) => a.time.CompareTo(b.time);

    // The points tried along the gun's line, as parts of the distance to the aim, in turn.
    // (Kept in the program's own data: the first aim of a run makes no array.)
    private static ReadOnlySpan<float> ClickReach => [1f, 0.8f, 1.2f, 0.6f, 1.4f, 0.45f];

    private static Vector2 Flat(Vector3 v) => new(v.X, v.Y);

    /// <summary>The angle (degrees) of an object's up direction: the way a bullet leaves a muzzle.</summary>
    private static float Up(float rotationDegrees) => rotationDegrees + 90f;

    private static Vector2 Direction(float degrees)
    {
        float r = degrees * MathF.PI / 180f;
        return new Vector2(ExactMath.Cos(r), ExactMath.Sin(r));
    }

    private readonly record struct Track(float X, double Time, float Speed, bool Seen);

    private readonly record struct Pending(LifeRef<SceneObject> Zombie, float Damage, double Until);
}
