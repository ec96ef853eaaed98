/*
 * Builds a template for one zombie kind out of the values in its ZombieKind. The root carries the
 * body sprite, animator, trigger collider and EnemyController; the health bar, cue marks and ice
 * are child objects. Sprites are made first because the components added after them are handed
 * references to those same objects and renderers. The death remains form a second, separate
 * template that the root reaches only through its EnemyController. Both templates are registered
 * for clone reuse once they are complete.
 */
using System.Numerics;
using Homeline.Game.Battle;
using Homeline.Game.Combat;
using Homeline.Game.Data;
using Homeline.Game.Names;
using Homeline.Platform.Animation;
using Homeline.Platform.Assets;
using Homeline.Platform.Core;
using Homeline.Platform.Physics;
using Homeline.Platform.Rendering;

namespace Homeline.Game.Builders;

/// <summary>Makes the spawn template of each zombie kind: body, walk and hit animation, health bar, ice, remains.</summary>
public static class ZombieFactory
{
    public const string WalkState = "walk";
    public const string HitState = EnemyController.HitState;
    public const string RemainsLayer = LayerNames.Remains;

    /// <summary>
    /// Nothing is cached here: each call makes a new root and a new remains template, even for the
    /// same kind.
    /// </summary>
    public static SceneObject CreateTemplate(Engine engine, AssetLibrary assets, ZombieKind kind)
    {
        var root = engine.CreateTemplate(kind.Name);
        // Bullets and the autoplay bot find zombies by this tag, and a bullet passes through
        // anything without it.
        root.Tag = Bullet.ZombieTag;

        var body = root.AddComponent<SpriteRenderer>();
        var walk = assets.GetClip(kind.WalkClip);
        // Shows a walking pose before the animator has run; the walk clip must have at least one
        // frame.
        body.Sprite = walk.Frames[0];
        // The bar, badge, notches and ice copy this layer below, so it has to be set before them.
        // Within the layer, orders run from 0 for the body to 3 for the ice.
        body.SortingLayer = kind.IsFlying ? LayerNames.Flying : LayerNames.ZombieMiddle;
        body.SortingOrder = 0;

        var animator = root.AddComponent<Animator>();
        animator.Target = body;
        animator.AddState(WalkState, walk);
        // The hit state leads back to walking by itself through next.
        animator.AddState(HitState, assets.GetClip(kind.HitClip), next: WalkState);
        // Only kinds with an idle clip get this state, so it can't be assumed to exist on every
        // zombie.
        if (kind.IdleClip != null) animator.AddState(EnemyController.BossArrivedState, assets.GetClip(kind.IdleClip));
        animator.DefaultState = WalkState;

        var collider = root.AddComponent<BoxCollider2D>();
        collider.Size = kind.ColliderSize;
        collider.Offset = kind.ColliderOffset;
        // A trigger reports the overlap that Bullet.OnTriggerEnter2D waits for without pushing
        // either object.
        collider.IsTrigger = true;
        var bodyPhysics = root.AddComponent<Rigidbody2D>();
        bodyPhysics.IsKinematic = true;
        bodyPhysics.GravityScale = 0;

        // Health bar: a frame with a fill that shrinks from the right as the zombie takes hits.
        var barFrame = engine.CreateTemplate("HealthBarFrame", root);
        barFrame.LocalPosition = new Vector3(kind.HealthBarOffset, 0);
        var frameRenderer = barFrame.AddComponent<SpriteRenderer>();
        frameRenderer.Sprite = assets.GetSprite(BuilderSprites.HealthBarFrame);
        frameRenderer.SortingLayer = body.SortingLayer;
        frameRenderer.SortingOrder = 1;
        var barFill = engine.CreateTemplate("HealthBar", root);
        barFill.LocalPosition = new Vector3(kind.HealthBarOffset + new Vector2(0.047f, 0), 0);
        var fillRenderer = barFill.AddComponent<SpriteRenderer>();
        fillRenderer.Sprite = assets.GetSprite(kind.IsBoss ? BuilderSprites.HealthBarFillBoss : BuilderSprites.HealthBarFill);
        fillRenderer.SortingLayer = body.SortingLayer;
        fillRenderer.SortingOrder = 2;
        // Starts at the sprite's full size, which stands for full health; the notches copy it
        // further down, so keep this line ahead of them.
        fillRenderer.Size = fillRenderer.Sprite.Size;

        // Shape cues: the kind's badge left of the bar, notches over the fill (shown with the "ColorCues" setting).
        var badge = engine.CreateTemplate("KindBadge", root);
        badge.LocalPosition = new Vector3(kind.HealthBarOffset + new Vector2(-0.2f, 0), 0);
        var badgeRenderer = badge.AddComponent<SpriteRenderer>();
        badgeRenderer.Sprite = assets.GetSprite(BuilderSprites.KindBadge(kind.Name));
        badgeRenderer.SortingLayer = body.SortingLayer;
        badgeRenderer.SortingOrder = 2;
        badge.SetActive(false);
        var notches = engine.CreateTemplate("HealthBarNotches", root);
        notches.LocalPosition = barFill.LocalPosition;
        var notchRenderer = notches.AddComponent<SpriteRenderer>();
        notchRenderer.Sprite = assets.GetSprite(BuilderSprites.HealthBarNotches);
        notchRenderer.SortingLayer = body.SortingLayer;
        notchRenderer.SortingOrder = 2;
        notchRenderer.Size = fillRenderer.Size;
        notches.SetActive(false);

        var ice = engine.CreateTemplate("FreezeImage", root);
        var iceRenderer = ice.AddComponent<SpriteRenderer>();
        iceRenderer.Sprite = assets.GetSprite(kind.FreezeSprite);
        iceRenderer.SortingLayer = body.SortingLayer;
        iceRenderer.SortingOrder = 3;
        iceRenderer.Color = new Color(1, 1, 1, 0.85f);
        ice.SetActive(false);

        var enemy = root.AddComponent<EnemyController>();
        enemy.health = kind.Health;
        // Despite its name this is a walk time: AutoplayBot divides the distance to the home line
        // by it, so 12 units at a value of 24 give 0.5 units a second, and a larger value is
        // slower.
        enemy.speed = kind.Speed;
        enemy.CoinValue = kind.CoinValue;
        enemy.PointValue = kind.PointValue;
        enemy.UnlockingLevel = kind.UnlockingLevel;
        enemy.isFlying = kind.IsFlying;
        enemy.isBoss = kind.IsBoss;
        enemy.HitVariation = kind.HitVariation;
        enemy.HealthBar = fillRenderer;
        var barInView = root.AddComponent<HealthBarInView>();
        barInView.Parts = new[] { barFrame, barFill, badge, notches };
        root.AddComponent<ShapeCues>().Marks = new[] { badge, notches };
        barInView.AboveY = kind.HealthBarOffset.Y;
        // The collider's bottom edge less the margin: with offset 0.1 and height 1.2 that is 0.1 -
        // 0.6 = -0.5, then minus TopMargin.
        barInView.BelowY = kind.ColliderOffset.Y - kind.ColliderSize.Y / 2 - HealthBarInView.TopMargin;
        enemy.FreezeImage = ice;
        // Holds the renderers of the living zombie, hidden ones included; one added to the
        // template later must be listed here too.
        enemy.sp = new[] { body, frameRenderer, fillRenderer, iceRenderer, badgeRenderer, notchRenderer };
        enemy.ZombieParts = CreateRemains(engine, assets, kind);
        enemy.Kind = kind.Name;
        // Zombies are spawned all battle long: their clones are reused. Whoever keeps a zombie to test later (a
        // target, a tracked zombie) holds it by its life (LifeRef), so a zombie that died never comes back to them.
        engine.PoolClones(root);
        return root;
    }

    /// <summary>Death remains: body first (fades over 3 s), then head and arm (2 s).</summary>
    private static SceneObject CreateRemains(Engine engine, AssetLibrary assets, ZombieKind kind)
    {
        var root = engine.CreateTemplate(kind.Name + "Remains");
        root.AddComponent<ZombieParts>();
        // Flying kinds die in the air, so only their remains need to drop.
        if (kind.IsFlying) root.AddComponent<FallToGround>();
        Piece(engine, assets, root, "Body", kind.RemainsBody, Vector2.Zero, 0);
        // Offsets grow with the kind's scale: at 2 the head sits at -1.1 and the arm at 1.2, both
        // drawn over the body by order 1.
        Piece(engine, assets, root, "Head", kind.RemainsHead, new Vector2(-0.55f * kind.RemainsScale, 0), 1);
        Piece(engine, assets, root, "Arm", kind.RemainsArm, new Vector2(0.6f * kind.RemainsScale, 0), 1);
        // Remains are left alone once they have faded: their clones are reused.
        engine.PoolClones(root);
        return root;
    }

    /// <summary>
    /// Adds one sprite as a child of the remains; the position is relative to that root, and order
    /// sorts only within the remains layer.
    /// </summary>
    private static void Piece(Engine engine, AssetLibrary assets, SceneObject root, string name, string sprite, Vector2 at, int order)
    {
        var piece = engine.CreateTemplate(name, root);
        piece.LocalPosition = new Vector3(at, 0);
        var r = piece.AddComponent<SpriteRenderer>();
        r.Sprite = assets.GetSprite(sprite);
        r.SortingLayer = RemainsLayer;
        r.SortingOrder = order;
    }
}
