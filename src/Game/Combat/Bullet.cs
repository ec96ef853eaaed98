using System.Numerics;
using Homeline.Game.Battle;
using Homeline.Game.Names;
using Homeline.Platform.Core;
using Homeline.Platform.Physics;

namespace Homeline.Game.Combat;

/// <summary>
/// A bullet, arrow or bomb: a straight one flies on its launch impulse, a homing one steers at a zombie every
/// physics step. It hits one zombie once, shows its hit effect and goes.
/// </summary>
public sealed class Bullet : Component, IFixedTick, ILateTick, ITriggerHandler2D
{
    public const string ZombieTag = Tags.Zombie;

    /// <summary>How far past the screen's edge a bullet's centre may go and still count as seen.</summary>
    public const float ViewMargin = 0.5f;

    public bool isMissile;
    public Rigidbody2D? rb;
    public float SpeedOfBullet = 8;
    public float RotateSpeed = 200;
    public float bulletHitEffect;
    /// <summary>The zombie a homing bullet steers at (as it was picked, even once it has gone).</summary>
    public SceneObject? target
    {
        get => chased.Value;
        set => chased = LifeRef.Of(value);
    }

    // The target held for the life it had when picked: a zombie that died is gone, even when its clone is reused.
    private LifeRef<SceneObject> chased;
    public bool hasCollided;
    public SceneObject? Effect;

    /// <summary>Who fired it, for the trace ("GunMan", "Archer", "BomMan").</summary>
    public string ShotBy = "";

    // Out-of-view test: a bullet that has been on screen and leaves it.
    private bool wasVisible;

    protected override void Start()
    {
        hasCollided = false;
        rb = GetComponent<Rigidbody2D>();
        if (isMissile)
        {
            var any = Engine.FindWithTag(ZombieTag);
            if (any != null) target = any;
        }
    }

    /// <summary>Homing flight.</summary>
    public void FixedTick()
    {
        if (!isMissile || hasCollided || rb == null) return;
        var any = Engine.FindWithTag(ZombieTag);
        if (any == null)
        {
            target = null;
            SpawnEffect();
            hasCollided = true;
            Destroy(SceneObject);
            return;
        }
        if (chased.IsGone) target = any;
        var from = SceneObject.Position;
        var to = target!.Position;
        var dir = new Vector2(to.X - from.X, to.Y - from.Y);
        if (dir.LengthSquared() > 0) dir = Vector2.Normalize(dir);
        var up = Up();
        float turn = dir.X * up.Y - dir.Y * up.X;
        rb.AngularVelocity = -turn * RotateSpeed;
        rb.Velocity = up * SpeedOfBullet;
    }

    public void OnTriggerEnter2D(Collider2D other)
    {
        var obj = other.SceneObject;
        if (obj.Tag != ZombieTag || hasCollided) return;
        SpawnEffect();
        hasCollided = true;
        obj.GetComponent<EnemyController>()?.GetHit(bulletHitEffect, ShotBy);
        Destroy(SceneObject);
    }

    /// <summary>Leaving the view: a straight bullet goes; a homing one only when it has nothing to chase.</summary>
    public void LateTick()
    {
        var camera = Engine.Renderer.MainCamera;
        var p = SceneObject.Position;
        var c = camera.Centre;
        bool visible = MathF.Abs(p.X - c.X) <= camera.HalfWidth + ViewMargin && MathF.Abs(p.Y - c.Y) <= camera.OrthographicSize + ViewMargin;
        if (visible)
        {
            wasVisible = true;
            return;
        }
        if (!wasVisible) return;
        wasVisible = false;
        if (!isMissile || chased.IsGone) Destroy(SceneObject);
    }

    private void SpawnEffect()
    {
        if (Effect != null) Engine.Instantiate(Effect, SceneObject.Position, 0f);
    }

    private Vector2 Up()
    {
        double r = SceneObject.Rotation * Math.PI / 180.0;
        return new Vector2((float)-ExactMath.Sin(r), (float)ExactMath.Cos(r));
    }
}
