using System.Numerics;
using Homeline.Game.Battle;
using Homeline.Game.Combat;
using Homeline.Game.Data;
using Homeline.Game.Frontend;
using Homeline.Game.Names;
using Homeline.Platform.Animation;
using Homeline.Platform.Assets;
using Homeline.Platform.Core;
using Homeline.Platform.Physics;
using Homeline.Platform.Rendering;
using Homeline.Platform.UI;

namespace Homeline.Game.Builders;

/// <summary>
/// The four power-up buttons of the head-up display and what they send onto the field: the dynamite with its blast
/// area, the three strike areas of the missile strike, and the tank with its laser and damage trigger.
/// </summary>
public static class PowerBuilder
{
    public const string Dynamite = "dynamite", DynamiteLit = "dynamite_lit", BlastArea = "blast_area", Explosion = "fx_explosion";
    public const string StrikeMarker = "strike_marker", MissileFall = "missile_fall";
    public const string TankMove = PowerBuilderNames.TankMove, TankIdle = PowerBuilderNames.TankIdle;
    public const string TurretIdle = "tank_turret_idle", TurretAttack = "tank_attack", TankLaser = "tank_laser";
    public const string OpenRest = "ui_power_open_rest";
    public const string BlastSound = "dynamite_explosion", FuseSound = "dynamite_fuse", MissileSound = "missile_explosion";

    /// <summary>Where the strike areas stand across the field (x) and the height their random places start from.</summary>
    public static readonly float[] StrikeX = { -1.2f, 2.6f, 6.4f };
    public const float StrikeBase = 2.4f;
    public const float TankY = -3.35f;

    /// <summary>The tank's body lies behind the point it drives to, so it is off screen at its start and when gone.</summary>
    public const float TankBodyOffset = -2.6f;

    /// <summary>The opening clip of each power's button, in <see cref="PowerType"/> order.</summary>
    public static readonly string[] OpenClips = { "ui_power_dynamite_open", "ui_power_freeze_open", "ui_power_missile_open", "ui_power_tank_open" };

    public static IEnumerable<SceneDataException> Check(AssetLibrary assets)
    {
        foreach (var s in new[] { Dynamite, BlastArea, TankLaser })
            if (!assets.TryGetSprite(s, out _)) yield return new SceneDataException("assets/sprites.json", $"has no sprite \"{s}\", which the power-ups draw");
        foreach (var c in new[] { DynamiteLit, Explosion, StrikeMarker, MissileFall, TankMove, TankIdle, TurretIdle, TurretAttack, OpenRest }.Concat(OpenClips))
            if (!assets.TryGetClip(c, out _)) yield return new SceneDataException("assets/animations.json", $"has no animation \"{c}\", which the power-ups play");
        foreach (var s in new[] { BlastSound, FuseSound, MissileSound })
            if (!assets.TryGetSound(s, out _)) yield return new SceneDataException("assets/sounds.json", $"has no sound \"{s}\", which the power-ups play");
    }

    public static void Build(Engine engine, GameContent content, HudBuilder.Hud hud)
    {
        var assets = content.Assets;
        var buttons = hud.PowerButtons ?? Array.Empty<Button>();
        for (int i = 0; i < buttons.Length && i < content.Data.Powers.Count; i++)
        {
            var data = content.Data.Powers[i];
            var pu = buttons[i].SceneObject.AddComponent<PowerUps>();
            pu.Power = data.Power;
            pu.NameOfPower = data.NameOfPower;
            pu.LevelToUnlock = data.LevelToUnlock;
            pu.PowerValue = data.PowerValue.ToArray();
            pu.Radius = data.Radius.ToArray();
            pu.ReloadingTime = data.ReloadingTime.ToArray();
            pu.ReloadingImage = hud.PowerReloads?[i];
            pu.ReloadSeconds = hud.PowerSeconds?[i];
            pu.LockImage = hud.PowerLocks?[i];
            pu.FreezeOverlay = hud.FreezeOverlay;
            buttons[i].Transition = ButtonTransition.None;
            pu.Open = OpeningAnimator(buttons[i], hud.PowerOpens?[i], assets, data.Power);
            switch (data.Power)
            {
                case PowerType.Bomb:
                    pu.dynamite = BuildDynamite(engine, content, pu);
                    // The press picks the stick up and the drag carries it; a click that did not start on the button
                    // (a key, a script) picks it up at the pointer, to be dropped by the next release.
                    buttons[i].OnPress.AddListener(pu.performAction);
                    var stick = pu.dynamite.GetComponent<DynamiteDrag>()!;
                    buttons[i].OnClick.AddListener(() =>
                    {
                        if (!stick.JustPickedUp) pu.performAction();
                    });
                    break;
                case PowerType.Missile:
                    pu.MissileArea = BuildStrikes(engine, content, data);
                    break;
                case PowerType.Tank:
                    BuildTank(engine, assets, pu);
                    break;
            }
        }
        var keys = engine.CreateObject("PowerKeys").AddComponent<PowerKeys>();
        keys.Buttons = buttons;
        // Each button's key badge ("BombKey" with its text "BombKeyText") shows the key that presses it.
        keys.KeyTexts = buttons.Select(b => b.SceneObject.FindChild(b.SceneObject.Name + "KeyText")?.GetComponent<TextLabel>()).ToArray();
    }

    /// <summary>
    /// The button's animator: it rests on a clear overlay and holds the opening state that set-up plays when the power is
    /// open in this battle. The clips draw on the overlay above the button's picture, so the button keeps its own
    /// picture, press, reload overlay and key badge.
    /// </summary>
    private static AnimationClip? OpeningAnimator(Button button, Image? overlay, AssetLibrary assets, PowerType power)
    {
        if (overlay == null) return null;
        var animator = button.SceneObject.AddComponent<Animator>();
        animator.ImageTarget = overlay;
        animator.AddState(assets.GetClip(OpenRest));
        var open = assets.GetClip(OpenClips[(int)power]);
        animator.AddState(open);
        return open;
    }

    private static SceneObject BuildDynamite(Engine engine, GameContent content, PowerUps pu)
    {
        var assets = content.Assets;
        var root = engine.CreateObject("Dynamite");
        root.Position = DynamiteDrag.ParkingPosition;
        // The fuse's clip waits on the stick, which rests unlit until it is dropped.
        var stick = Animated(root, assets, DynamiteLit, LayerNames.Effects, 5, playing: false);
        stick.Sprite = assets.GetSprite(Dynamite);
        Kinematic(root);

        var area = engine.CreateObject("BlastArea", root);
        var areaSprite = area.AddComponent<SpriteRenderer>();
        areaSprite.Sprite = assets.GetSprite(BlastArea);
        areaSprite.SortingLayer = LayerNames.Remains;
        areaSprite.SortingOrder = 50;
        TriggerCircle(area, areaSprite);

        var drag = root.AddComponent<DynamiteDrag>();
        area.AddComponent<BombCollision>().DD = drag;
        drag.PU = pu;
        var blast = Effect(engine, assets, root, "Blast", Explosion, 1.6f);
        drag.ParticleAnimator = blast.GetComponent<Animator>();
        drag.BlastClip = assets.GetClip(Explosion);
        drag.BlastSound = CommonSceneParts.Clip(engine, content, BlastSound);
        drag.FuseSound = CommonSceneParts.Clip(engine, content, FuseSound);
        drag.LitClip = assets.GetClip(DynamiteLit);
        drag.RestSprite = stick.Sprite;
        return root;
    }

    private static SceneObject[] BuildStrikes(Engine engine, GameContent content, PowerData data)
    {
        var assets = content.Assets;
        var field = engine.CreateObject("MissileStrike");
        field.Position = new Vector3(0, StrikeBase, 0);
        var areas = new SceneObject[StrikeX.Length];
        for (int i = 0; i < areas.Length; i++)
        {
            var root = engine.CreateObject("MissileArea" + i, field);
            root.LocalPosition = new Vector3(StrikeX[i], (PowerUps.StrikeLowest + PowerUps.StrikeHighest) / 2, 0);
            Kinematic(root);
            var me = root.AddComponent<MissileEffect>();
            me.Index = i;

            var area = engine.CreateObject("Area", root);
            var marker = Animated(area, assets, StrikeMarker, LayerNames.Remains, 60, playing: true);
            TriggerCircle(area, marker);
            area.AddComponent<MissileCollision>().ME = me;

            var missile = engine.CreateObject("Missile", root);
            missile.LocalPosition = new Vector3(0, MissileEffect.RestHeight, 0);
            Animated(missile, assets, MissileFall, LayerNames.Effects, 6, playing: true);

            var hit = Effect(engine, assets, root, "MissileHitEffector", Explosion, 1f);
            me.Area = area;
            me.Missile = missile;
            me.MissileHitEffector = hit;
            me.Hit = assets.GetClip(Explosion);
            me.missileSize = data.MissileSize.ToArray();
            me.EffectSize = data.EffectSize.ToArray();
            me.BlastSound = CommonSceneParts.Clip(engine, content, MissileSound);
            areas[i] = root;
        }
        return areas;
    }

    private static void BuildTank(Engine engine, AssetLibrary assets, PowerUps pu)
    {
        var tank = engine.CreateObject("Tank");
        tank.Position = new Vector3(PowerUps.TankOutX, TankY, 0);
        Kinematic(tank);

        var body = engine.CreateObject("Body", tank);
        body.LocalPosition = new Vector3(TankBodyOffset, 0, 0);
        Animated(body, assets, TankIdle, LayerNames.Effects, 2, playing: true);
        var tracks = body.GetComponent<Animator>()!;
        tracks.AddState(assets.GetClip(TankMove));

        var turret = engine.CreateObject("Turret", tank);
        turret.LocalPosition = new Vector3(TankBodyOffset - 0.45f, 1.0f, 0);
        Animated(turret, assets, TurretIdle, LayerNames.Effects, 3, playing: true);
        var gun = turret.GetComponent<Animator>()!;
        gun.AddState(assets.GetClip(TurretAttack));
        gun.AddParameter(PowerUps.AttackDone, AnimatorParameterType.Bool);
        gun.AddTransition(TurretAttack, TurretIdle, AnimatorCondition.IsTrue(PowerUps.AttackDone));
        tank.AddComponent<TankTracks>().Set(tracks, gun);

        // The laser sweeps the three lanes in front of the tank while it drives in.
        var laser = engine.CreateObject("TankLaser", tank);
        laser.LocalPosition = new Vector3(-0.7f, 0, 0);
        var beam = laser.AddComponent<BoxCollider2D>();
        beam.Size = new Vector2(0.7f, 7.4f);
        beam.Offset = new Vector2(0.35f, 3.7f);
        beam.IsTrigger = true;
        laser.AddComponent<TankLaserCollision>();
        var laserSprite = assets.GetSprite(TankLaser);
        foreach (float lane in new[] { 1.0f, -0.6f, -2.2f })
        {
            var ray = engine.CreateObject("Beam", laser);
            ray.LocalPosition = new Vector3(-0.6f, lane - TankY + 0.9f, 0);
            ray.LocalScale = new Vector2(1.4f, 1.2f);
            var r = ray.AddComponent<SpriteRenderer>();
            r.Sprite = laserSprite;
            r.SortingLayer = LayerNames.Effects;
            r.SortingOrder = 4;
        }
        laser.SetActive(false);

        var effector = engine.CreateObject("TankEffector", tank);
        effector.LocalPosition = new Vector3(-0.5f, 0, 0);
        var zone = effector.AddComponent<BoxCollider2D>();
        zone.Size = new Vector2(2.2f, 7.4f);
        zone.Offset = new Vector2(1.1f, 3.7f);
        zone.IsTrigger = true;

        pu.Tank = tank;
        pu.TankLaser = laser;
        pu.TankEffector = effector.AddComponent<TankDamageCollision>();
        pu.TankAttack = assets.GetClip(TurretAttack);
    }

    private static SceneObject Effect(Engine engine, AssetLibrary assets, SceneObject parent, string name, string clipName, float scale)
    {
        var fx = engine.CreateObject(name, parent);
        fx.LocalScale = new Vector2(scale, scale);
        Animated(fx, assets, clipName, LayerNames.Effects, 8, playing: false);
        fx.AddComponent<ShowWhilePlaying>();
        fx.AddComponent<SoftFlash>();
        return fx;
    }

    /// <summary>A sprite with an animator holding the clip; <paramref name="playing"/> plays it from the start.</summary>
    private static SpriteRenderer Animated(SceneObject obj, AssetLibrary assets, string clipName, string layer, int order, bool playing)
    {
        var clip = assets.GetClip(clipName);
        var r = obj.AddComponent<SpriteRenderer>();
        r.Sprite = clip.Frames[0];
        r.SortingLayer = layer;
        r.SortingOrder = order;
        var a = obj.AddComponent<Animator>();
        a.Target = r;
        a.AddState(clip);
        if (playing) a.DefaultState = clip.Name;
        return r;
    }

    /// <summary>A trigger circle the size of the area's picture (it scales with the area).</summary>
    private static void TriggerCircle(SceneObject area, SpriteRenderer picture)
    {
        var circle = area.AddComponent<CircleCollider2D>();
        circle.Radius = picture.Sprite!.Size.X * 0.5f;
        circle.IsTrigger = true;
    }

    private static void Kinematic(SceneObject obj)
    {
        var rb = obj.AddComponent<Rigidbody2D>();
        rb.IsKinematic = true;
        rb.GravityScale = 0;
    }
}
