using System.Numerics;
using Homeline.Game.Battle;
using Homeline.Game.Combat;
using Homeline.Game.Data;
using Homeline.Game.Names;
using Homeline.Platform.Animation;
using Homeline.Platform.Assets;
using Homeline.Platform.Audio;
using Homeline.Platform.Core;
using Homeline.Platform.Physics;
using Homeline.Platform.Rendering;

namespace Homeline.Game.Builders;

/// <summary>
/// Builds a shooter: a body animated at the feet, and an aiming part at the shoulder (rest angle 90°)
/// holding the three guns, each with its arm animation, muzzle point and bullet template.
/// </summary>
public static class CharacterFactory
{
    public const string FlashMethod = nameof(MuzzleFlash.ShowFlash);

    /// <summary>
    /// Drawn size of a shooter. The three stand on the fence at the battle's slots, 0.73 and 1.21 units apart in
    /// height: at this size their figures do not cover one another.
    /// </summary>
    public const float FigureScale = 0.72f;

    /// <summary>Size (world units at full figure size) of the glow under the player's own shooter.</summary>
    public static readonly Vector2 MarkSize = new(1.9f, 0.7f);

    public static SceneObject Create(Engine engine, AssetLibrary assets, GameData data, CharacterData character, Vector2 shoulder)
    {
        // The character's own position is its shoulder, where the gun turns: the aim angle is taken from there,
        // so a shot goes where the player clicked. The body hangs below it with its feet at the shoulder's offset.
        var root = engine.CreateObject(character.Name);
        root.SetActive(false);
        root.LocalScale = new Vector2(FigureScale, FigureScale);
        var bodyObject = engine.CreateObject("Body", root);
        bodyObject.LocalPosition = new Vector3(-shoulder, 0);
        var body = bodyObject.AddComponent<SpriteRenderer>();
        body.SortingLayer = LayerNames.CharacterMiddle;
        var animator = bodyObject.AddComponent<Animator>();
        animator.Target = body;
        animator.AddParameter("GunSelect", AnimatorParameterType.Int);
        bodyObject.AddComponent<ShootRelay>();

        var rotating = engine.CreateObject("RotatingObject", root);
        rotating.LocalRotation = CharacterController.RestAngle;

        var cc = root.AddComponent<CharacterController>();
        cc.Type = character.Type;
        cc.CU = character.Tables;
        cc.UnlockAtLevel = character.UnlockAtLevel;
        cc.AimZone = data.Battle.AimZone;
        cc.RotatingObject = rotating;
        cc.CharacterAllSprites.Add(body);

        // The glow at the feet of the player's own shooter.
        var mark = engine.CreateObject("SelectedMark", root);
        mark.LocalPosition = new Vector3(-shoulder, 0);
        var glow = mark.AddComponent<SpriteRenderer>();
        glow.Sprite = assets.GetSprite("ui_selected_glow");
        glow.Size = MarkSize;
        glow.SortingLayer = body.SortingLayer;
        glow.SortingOrder = -1;
        cc.CharacterAllSprites.Add(glow);
        mark.SetActive(false);
        var selected = root.AddComponent<SelectedMark>();
        selected.Shooter = cc;
        selected.Mark = mark;

        var bullets = new SceneObject[CharacterData.GunVariants];
        var muzzles = new SceneObject[CharacterData.GunVariants];
        var guns = new SceneObject[CharacterData.GunVariants];
        var shoot = new AnimationClip[CharacterData.GunVariants];
        var reload = new AnimationClip[CharacterData.GunVariants];
        var sounds = new AudioClip[CharacterData.GunVariants];

        for (int g = 0; g < CharacterData.GunVariants; g++)
        {
            var gun = character.Guns[g];
            var idleClip = assets.GetClip(gun.Body + "_idle");
            shoot[g] = assets.GetClip(gun.Body + "_shoot");
            reload[g] = assets.GetClip(gun.Body + "_reload");
            animator.AddState(idleClip);
            animator.AddState(shoot[g], next: idleClip.Name);
            animator.AddState(reload[g], next: idleClip.Name);
            if (g == 0)
            {
                animator.DefaultState = idleClip.Name;
                body.Sprite = idleClip.Frames[0];
            }
            else
            {
                animator.AddTransition(character.Guns[0].Body + "_idle", idleClip.Name, AnimatorCondition.IntEquals("GunSelect", g));
            }

            // The arm aims along +x; under the rotating part (rest 90°) it is mounted at -90°.
            var arm = engine.CreateObject("Gun" + g, rotating);
            arm.LocalRotation = -90f;
            arm.SetActive(false);
            var armRenderer = arm.AddComponent<SpriteRenderer>();
            armRenderer.SortingLayer = body.SortingLayer;
            armRenderer.SortingOrder = 2;
            var armAnimator = arm.AddComponent<Animator>();
            armAnimator.Target = armRenderer;
            var armIdle = assets.GetClip(gun.Body + "_arm_idle");
            armRenderer.Sprite = armIdle.Frames[0];
            armAnimator.AddState(idleClip.Name, armIdle);
            armAnimator.AddState(shoot[g].Name, WithEvent(assets.GetClip(gun.Body + "_arm_shoot"), 1, FlashMethod), idleClip.Name);
            armAnimator.AddState(reload[g].Name, assets.GetClip(gun.Body + "_arm_reload"), idleClip.Name);
            armAnimator.DefaultState = idleClip.Name;
            var follow = arm.AddComponent<AnimatorFollower>();
            follow.Leader = animator;
            cc.CharacterAllSprites.Add(armRenderer);

            var muzzle = engine.CreateObject("Muzzle" + g, arm);
            muzzle.LocalPosition = new Vector3(gun.Muzzle, 0);
            muzzle.LocalRotation = -90f; // up along the barrel
            var flash = CreateFlash(engine, assets, data, muzzle);
            arm.AddComponent<MuzzleFlash>().Flash = flash;
            cc.CharacterAllSprites.Add(flash.GetComponent<SpriteRenderer>()!);

            guns[g] = arm;
            muzzles[g] = muzzle;
            bullets[g] = CreateBullet(engine, assets, data, character, gun, g);
            var sound = assets.GetSound(gun.Sound);
            sounds[g] = engine.Audio.LoadClip(gun.Sound, sound.FullPath, sound.Stream, sound.Volume);
        }

        cc.Bullet = bullets;
        cc.BulletGeneratingPoint = muzzles;
        cc.Guns = guns;
        cc.ShootClip = shoot;
        cc.ReloadClip = reload;
        cc.FireSound = sounds;
        var reloadSound = assets.GetSound(character.ReloadSound);
        cc.ReloadSound = engine.Audio.GetClip(character.ReloadSound) ?? engine.Audio.LoadClip(character.ReloadSound, reloadSound.FullPath, reloadSound.Stream, reloadSound.Volume);
        return root;
    }

    private static SceneObject CreateFlash(Engine engine, AssetLibrary assets, GameData data, SceneObject muzzle)
    {
        // The flash art points right; the muzzle's up is the barrel, so turn it back by 90°.
        var flash = engine.CreateObject("MuzzleFlash", muzzle);
        flash.LocalRotation = 90f;
        var clip = assets.GetClip(data.Battle.MuzzleFlash);
        var r = flash.AddComponent<SpriteRenderer>();
        r.Sprite = clip.Frames[0];
        r.SortingOrder = 3;
        var a = flash.AddComponent<Animator>();
        a.Target = r;
        a.AddState(clip);
        a.DefaultState = clip.Name;
        flash.AddComponent<HideWhenDone>();
        flash.SetActive(false);
        return flash;
    }

    private static SceneObject CreateBullet(Engine engine, AssetLibrary assets, GameData data, CharacterData character, GunData gun, int variant)
    {
        var root = engine.CreateTemplate($"{character.Name}_bullet_{variant + 1}");
        var r = root.AddComponent<SpriteRenderer>();
        r.Sprite = assets.GetSprite(gun.BulletSprite);
        r.SortingLayer = LayerNames.CharacterMiddle;
        r.SortingOrder = 5;
        var body = root.AddComponent<Rigidbody2D>();
        body.GravityScale = 0;
        body.Mass = 1;
        var collider = root.AddComponent<CircleCollider2D>();
        collider.Radius = gun.BulletRadius;
        collider.Offset = new Vector2(0, r.Sprite.Size.Y * 0.35f);
        collider.IsTrigger = true;
        var bullet = root.AddComponent<Bullet>();
        bullet.isMissile = gun.Homing;
        bullet.SpeedOfBullet = gun.HomingSpeed;
        bullet.RotateSpeed = gun.RotateSpeed;
        bool blast = character.Type == CharacterType.BomMan;
        bullet.Effect = EffectFactory.Create(engine, assets, blast ? data.Battle.BlastEffect : data.Battle.HitEffect, "Effects", flash: blast);
        // Nothing keeps hold of a bullet once it is gone (its shooter only sets it up): its clones are reused.
        engine.PoolClones(root);
        return root;
    }

    /// <summary>A copy of a clip with one more animation event.</summary>
    private static AnimationClip WithEvent(AnimationClip clip, int frame, string method)
    {
        var events = clip.Events.ToList();
        events.Add(new AnimationEvent(frame, method));
        return new AnimationClip(clip.Name, clip.Fps, clip.Loop, clip.Frames, events);
    }
}
