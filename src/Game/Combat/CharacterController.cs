using System.Globalization;
using System.Numerics;
using Homeline.Game.Battle;
using Homeline.Game.Data;
using Homeline.Game.Frontend;
using Homeline.Game.Names;
using Homeline.Game.Progression;
using Homeline.Platform.Animation;
using Homeline.Platform.Audio;
using Homeline.Platform.Core;
using Homeline.Platform.Physics;
using Homeline.Platform.Rendering;
using Homeline.Platform.Tweening;

namespace Homeline.Game.Combat;

/// <summary>
/// A shooter of the team. An automatic one picks the nearest zombie and fires at it; the player's one fires
/// where the player clicks. The shoot animation calls <see cref="shootNow"/> at its firing moment.
/// </summary>
public sealed class CharacterController : Component, IFrameTick, IFixedTick
{
    public const float RestAngle = 90f;
    public const float RetargetSeconds = 3f;

    public CharacterType Type;
    public CharacterUpgradation CU = new();
    public int UnlockAtLevel;
    public bool isAuto;
    public bool isReloading = true;
    public SceneObject? RotatingObject;
    public List<SpriteRenderer> CharacterAllSprites = new();
    public SceneObject[] Bullet = Array.Empty<SceneObject>();
    public SceneObject[] BulletGeneratingPoint = Array.Empty<SceneObject>();
    public SceneObject[] Guns = Array.Empty<SceneObject>();
    public AnimationClip[] ShootClip = Array.Empty<AnimationClip>();
    public AnimationClip[] ReloadClip = Array.Empty<AnimationClip>();
    public Camera? myCamera;
    public Animator? animator;
    public AudioClip[] FireSound = Array.Empty<AudioClip>();
    public bool HasShooting;
    public float shootDelayTime;
    public float reloadDelay;
    public int numberOfBulletsToShoot;
    public int BulletHitPower;
    public int MagazineValue;
    public float speedOfBullet;
    public string[] TargetTag = { Tags.Zombie };
    public float Distance = 1000;
    /// <summary>The zombie the automatic aim follows (as it was picked, even once it has gone).</summary>
    public SceneObject? target
    {
        get => aimedAt.Value;
        set => aimedAt = LifeRef.Of(value);
    }

    // The target held for the life it had when picked: a zombie that died is gone, even when its clone is reused.
    private LifeRef<SceneObject> aimedAt;
    public Vector3 pointToShoot;
    public float timeAIattack;
    public int selectedGun;

    /// <summary>Played when the magazine refills: at the start of a reload pause, or at once for the shooters without one.</summary>
    public AudioClip? ReloadSound;

    /// <summary>Game time at which the reload under way ends; NaN while the shooter is not reloading.</summary>
    public double ReloadEndsAt { get; private set; } = double.NaN;

    /// <summary>True while the shooter waits out a reload pause.</summary>
    public bool IsReloadingNow => !double.IsNaN(ReloadEndsAt);

    // Hold-to-fire: the player's press began on the field (not on the interface) and the button is still held.
    private bool holdingFire;

    // Reused by the target search so that it allocates nothing per step.
    private List<SceneObject>? candidates;

    /// <summary>Zombies a shooter's look for the nearest one has room for before its list grows.</summary>
    internal const int CandidatesAhead = 128;

    // Reused for each shot's bullet sprites (a bullet has one or two).
    private readonly List<SpriteRenderer> bulletRenderers = new(4);

    // The point of the latest aim, for the trace of the shot that follows it.
    private Vector2 lastAim;

    /// <summary>The part of the field this shooter fires at (scenes/battle.json); none set, nothing is fired at.</summary>
    public AimZone? AimZone;

    /// <summary>The aim zone: only points strictly inside it are fired at.</summary>
    public bool InAimZone(float x, float y) => AimZone?.Contains(x, y) ?? false;

    protected override void Start()
    {
        myCamera = Engine.Renderer.MainCamera;
        // The body's animator: on the character's own object, or on its body part (the first one found).
        animator = GetComponent<Animator>() ?? GetComponentInChildren<Animator>();
        HasShooting = false;
        int c = (int)Type;
        if (c >= 0 && c <= 2)
        {
            var save = new saved_progress(Engine.Prefs);
            int g = save.Upgrade(saved_progress.Gun, c).Value;
            int b = save.Upgrade(saved_progress.Bullet, c).Value;
            int r = save.Upgrade(saved_progress.Reload, c).Value;
            BulletHitPower = CU.hitPower[g];
            speedOfBullet = CU.BulletSpeed[g];
            numberOfBulletsToShoot = CU.Magazine[b];
            shootDelayTime = CU.DelayInShoot[b];
            reloadDelay = CU.ReloadDelay[r];
            isReloading = Type == CharacterType.GunMan;
            selectedGun = GunVariant(g, b, r);
        }
        if (selectedGun < Guns.Length) Guns[selectedGun].SetActive(true);
        animator?.SetInteger("GunSelect", selectedGun);
        MainController.instance?.UpdateBullets((int)Type, MagazineValue, numberOfBulletsToShoot);
    }

    /// <summary>Which of the three guns the upgrade levels carry.</summary>
    public static int GunVariant(int gun, int bullet, int reload)
    {
        if (gun == 5 && bullet == 5 && reload == 5) return 2;
        if (gun >= 3 && bullet >= 3 && reload >= 3) return 1;
        return 0;
    }

    public void ChangeMySortingLayer(string SetLayer)
    {
        foreach (var sprite in CharacterAllSprites) sprite.SortingLayer = SetLayer;
    }

    /// <summary>Automatic aim, every physics step.</summary>
    public void FixedTick()
    {
        if (!isAuto || GameManager.Instance.ForUI) return;
        if (aimedAt.IsGone)
        {
            GetNearestEnemy();
            return;
        }
        if (!HasShooting && InAimZone(pointToShoot.X, pointToShoot.Y)) AimAt(pointToShoot);
        if (Time.Time > timeAIattack + RetargetSeconds) target = null;
    }

    /// <summary>
    /// Tap aim, every frame: the player's character turns and fires where the player clicked. A button held down
    /// since a press on the field keeps firing, one shot each time the cool-down (or reload) is over, by the same
    /// rules as a click at the pointer's position.
    /// </summary>
    public void Tick()
    {
        var input = Engine.Input;
        // The press that drops a carried dynamite stick does not also fire the gun, nor start a held fire.
        if (input.PointerPressedThisFrame) holdingFire = !isAuto && !Engine.UI.PointerOverInterface && !DynamiteDrag.AnyCarried;
        if (!input.PointerHeld && !input.PointerPressedThisFrame) holdingFire = false;
        if (HasShooting || isAuto || GameManager.Instance.ForUI) return;
        bool pressed = input.PointerPressedThisFrame || holdingFire;
        if (!pressed || Engine.UI.PointerOverInterface || DynamiteDrag.AnyCarried) return;
        var world = input.PointerWorldPosition;
        if (!InAimZone(world.X, world.Y)) return;
        AimAt(new Vector3(world.X, world.Y, 0));
    }

    /// <summary>
    /// A shot asked for by a key or a controller button at a world point, by the rules of a click there: the player's
    /// shooter only, not while it cools down or reloads, not while the interface is locked or a dynamite stick is
    /// carried, and only inside the aim zone. Returns whether it fired.
    /// </summary>
    public bool ShootAt(Vector2 world)
    {
        if (HasShooting || isAuto || GameManager.Instance.ForUI || DynamiteDrag.AnyCarried) return false;
        if (!InAimZone(world.X, world.Y)) return false;
        AimAt(new Vector3(world.X, world.Y, 0));
        return true;
    }

    private void GetNearestEnemy()
    {
        // Room for a crowded field from the first look on, so the list does not grow as the zombies come.
        candidates ??= new List<SceneObject>(CandidatesAhead);
        var own = SceneObject.Position;
        foreach (var tag in TargetTag)
        {
            candidates.Clear();
            Engine.FindAllWithTag(tag, candidates);
            if (candidates.Count == 0) continue;
            float best = Distance;
            foreach (var candidate in candidates)
            {
                float d = Vector3.Distance(candidate.Position, own);
                if (d < best)
                {
                    var enemy = candidate.GetComponent<EnemyController>();
                    float lift = enemy?.HitVariation ?? 0;
                    var p = candidate.Position;
                    target = candidate;
                    pointToShoot = new Vector3(p.X, p.Y + lift, 0);
                    timeAIattack = (float)Time.Time;
                    best = d;
                }
            }
        }
        candidates.Clear();
    }

    private void AimAt(Vector3 point)
    {
        var d = point - SceneObject.Position;
        float theta = ExactMath.Atan2(d.Y, d.X) * 57.29578f;
        if (selectedGun < ShootClip.Length && animator != null)
        {
            string state = ShootClip[selectedGun].Name;
            if (!(animator.CurrentState == state && animator.IsPlaying)) animator.Play(state);
        }
        if (RotatingObject != null) RotatingObject.Rotation = RestAngle + theta;
        lastAim = new Vector2(point.X, point.Y);
    }

    /// <summary>Fires one bullet; called by the shoot animation at its firing moment.</summary>
    public void shootNow()
    {
        if (selectedGun >= Bullet.Length || selectedGun >= BulletGeneratingPoint.Length) return;
        var muzzle = BulletGeneratingPoint[selectedGun];
        var bulletObject = Engine.Instantiate(Bullet[selectedGun], muzzle.Position, muzzle.Rotation);
        var bullet = bulletObject.GetComponent<Bullet>()!;
        if (!isAuto) bullet.isMissile = false;
        if (!bullet.isMissile)
        {
            var up = Up(muzzle.Rotation);
            bulletObject.GetComponent<Rigidbody2D>()?.AddForce(up * speedOfBullet, ForceMode2D.Impulse);
        }
        if (CharacterAllSprites.Count > 0)
        {
            string layer = CharacterAllSprites[0].SortingLayer;
            bulletRenderers.Clear();
            bulletObject.GetComponentsInChildren(bulletRenderers);
            foreach (var r in bulletRenderers) r.SortingLayer = layer;
            bulletRenderers.Clear();
        }
        bullet.bulletHitEffect = isAuto ? BulletHitPower / 2 : BulletHitPower;
        bullet.ShotBy = TypeNames.Of(Type);
        if (selectedGun < FireSound.Length) SoundManager.instance?.PlayEffect(FireSound[selectedGun]);
        Engine.Trace.Emit(TraceEvents.Shot, (int)Type, isAuto && aimedAt.Live is { } aimed ? aimed.GetComponent<EnemyController>()?.ZombieId : null, lastAim, isAuto);
        MainController.instance?.ShotFired((int)Type);
        MagazineValue += 1;
        MainController.instance?.UpdateBullets((int)Type, MagazineValue, numberOfBulletsToShoot);
        HasShooting = true;
        var pause = RoutineBody.Take(ref nextFire);
        pause.Shooter = this;
        RunRoutine(pause, nameof(DelayForNextFire));
    }

    /// <summary>The pause after a shot, kept and started again for the next shot (made with the shooter, not at its first shot).</summary>
    private DelayForNextFire? nextFire = new();

    /// <summary>
    /// After a shot: the gun turns back to rest over the pause; then, with the magazine empty, the shooter reloads
    /// (waiting out the reload when it is one) and the HUD shows a full magazine.
    /// </summary>
    private sealed class DelayForNextFire : RoutineBody
    {
        public CharacterController Shooter = null!;

        protected override bool Step(int index, out Wait wait)
        {
            var c = Shooter;
            wait = default;
            switch (index)
            {
                case 0:
                    if (c.RotatingObject != null)
                        c.Engine.Tweens.Rotate(c.RotatingObject, RestAngle, Math.Max(0.01, c.shootDelayTime - 0.1)).SetEase(Ease.Linear);
                    wait = Wait.Seconds(c.shootDelayTime);
                    return true;
                case 1:
                    if (c.MagazineValue < c.numberOfBulletsToShoot)
                    {
                        c.HasShooting = false;
                        return false;
                    }
                    if (c.isReloading)
                    {
                        if (c.animator != null) c.animator.Speed = 1f / c.reloadDelay;
                        if (c.selectedGun < c.ReloadClip.Length) c.animator?.Play(c.ReloadClip[c.selectedGun].Name);
                        c.Engine.Trace.Emit(TraceEvents.Reload, (int)c.Type);
                        SoundManager.instance?.PlayEffect(c.ReloadSound);
                        c.ReloadEndsAt = c.Time.Time + c.reloadDelay;
                        wait = Wait.Seconds(c.reloadDelay);
                        return true;
                    }
                    c.Engine.Trace.Emit(TraceEvents.Reload, (int)c.Type);
                    SoundManager.instance?.PlayEffect(c.ReloadSound);
                    c.MagazineValue = 0;
                    c.HasShooting = false;
                    MainController.instance?.UpdateBullets((int)c.Type, 0, c.numberOfBulletsToShoot);
                    return false;
                default:
                    c.ReloadEndsAt = double.NaN;
                    c.MagazineValue = 0;
                    c.HasShooting = false;
                    if (c.animator != null) c.animator.Speed = 1;
                    MainController.instance?.UpdateBullets((int)c.Type, 0, c.numberOfBulletsToShoot);
                    return false;
            }
        }
    }

    private static Vector2 Up(float rotationDegrees)
    {
        double r = rotationDegrees * Math.PI / 180.0;
        return new Vector2((float)-ExactMath.Sin(r), (float)ExactMath.Cos(r));
    }
}
