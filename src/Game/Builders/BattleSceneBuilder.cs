using System.Numerics;
using Homeline.Game.Battle;
using Homeline.Game.Combat;
using Homeline.Game.Data;
using Homeline.Game.Frontend;
using Homeline.Game.Names;
using Homeline.Game.Progression;
using Homeline.Platform.Animation;
using Homeline.Platform.Core;
using Homeline.Platform.Physics;
using Homeline.Platform.Rendering;
using Homeline.Platform.UI;

namespace Homeline.Game.Builders;

/// <summary>
/// The battle scene (2: levels, 3: free mode): camera, battlefield, spawn points, the "Changer" trigger,
/// the team, the zombie kinds, sound, ads, head-up display, popups, hints, tutorial, the scene loader and the battle controller.
/// </summary>
public static class BattleSceneBuilder
{
    public static void Build(Engine engine, GameContent content, ControllerType mode)
    {
        var assets = content.Assets;
        var data = content.Data;
        var layout = data.Battle;
        int sceneNumber = mode == ControllerType.LevelSelection ? SceneNumbers.LevelBattle : SceneNumbers.FreeBattle;

        var camera = CommonSceneParts.Camera(engine);
        var sound = CommonSceneParts.Sound(engine, content, sceneNumber);
        CommonSceneParts.Ads(engine, content);

        // The three times of day's backgrounds: a level is fought at its own time and shows that one alone (the
        // others are not the scene's pictures, so they are neither loaded with it nor kept); free mode goes through all.
        var times = BackgroundTimes(mode, data);
        var bg = engine.CreateObject("Background");
        var bgRenderer = bg.AddComponent<SpriteRenderer>();
        bgRenderer.Sprite = assets.GetSprite(layout.Backgrounds[times[0]]);
        bgRenderer.SortingLayer = LayerNames.Background;
        var overlay = engine.CreateObject("BackgroundOverlay");
        var overlayRenderer = overlay.AddComponent<SpriteRenderer>();
        overlayRenderer.Sprite = bgRenderer.Sprite;
        overlayRenderer.SortingLayer = LayerNames.Background;
        overlayRenderer.SortingOrder = 1;
        overlayRenderer.Color = new Color(1, 1, 1, 0);

        var points = new SceneObject[layout.SpawnPoints.Count];
        for (int i = 0; i < points.Length; i++)
        {
            points[i] = engine.CreateObject("SpawnPoint" + i);
            points[i].Position = new Vector3(layout.SpawnPoints[i], 0);
        }

        var changer = engine.CreateObject(EnemyController.ChangerName);
        changer.Position = new Vector3(layout.ChangerPosition, 0);
        var changerArea = changer.AddComponent<BoxCollider2D>();
        changerArea.Size = layout.ChangerSize;
        changerArea.IsTrigger = true;

        var templates = data.Zombies.Values.ToDictionary(k => k.Name, k => ZombieFactory.CreateTemplate(engine, assets, k));

        var team = new SceneObject[data.Characters.Count];
        for (int i = 0; i < team.Length; i++) team[i] = CharacterFactory.Create(engine, assets, data, data.Characters[i], layout.Shoulder);

        var hud = HudBuilder.Build(engine, content, mode);
        PowerBuilder.Build(engine, content, hud);
        var shake = camera.SceneObject.AddComponent<CameraShake>();
        Vibration.Device = shake;
        var popups = PopupBuilder.Build(engine, content, hud.Canvas, mode);
        var tutorial = TutorialBuilder.Build(engine, content, layout.TutorialTexts);
        var settings = SettingsBuilder.Build(engine, content);
        ControlsBuilder.BuildBattle(engine, content, settings, hud, new[] { popups.NoInternet, popups.WatchAd, popups.Complete, popups.Fail });
        CaptionsBuilder.Build(engine, content);
        LaneMarksBuilder.Build(engine, assets, layout.SpawnPoints);
        var loader = LoaderBuilder.Build(engine, content);
        var quiet = sound.SceneObject.AddComponent<QuietOnLeave>();
        quiet.Sources.AddRange(new[] { sound.effectSource!, sound.loopSource! });
        quiet.FadeSeconds = loader.Close?.Length ?? quiet.FadeSeconds;

        var lifeMinus = engine.CreateObject("LifeMinus");
        lifeMinus.Position = new Vector3(layout.LifeMinusPosition, 0);
        var lifeRenderer = lifeMinus.AddComponent<SpriteRenderer>();
        lifeRenderer.SortingLayer = LayerNames.Effects;
        lifeRenderer.Color = new Color(1, 1, 1, 1);
        var lifeAnimator = lifeMinus.AddComponent<Animator>();
        lifeAnimator.Target = lifeRenderer;
        var minus = assets.GetClip(layout.LifeMinusClip);
        lifeAnimator.AddState(minus);
        lifeMinus.AddComponent<ShowWhilePlaying>();

        var controllerObject = engine.CreateObject("MainController");
        var mc = controllerObject.AddComponent<MainController>();
        mc.Controller = mode;
        mc.LevelData = data.Levels.Select(l => ToHandling(l, templates)).ToArray();
        mc.CategoryData = data.FreeMode.Categories.Select(c => new CategoryHandling
        {
            CategoryName = c.Name,
            ZombiesInWave = c.Kinds.Select(k => templates[k]).ToArray(),
        }).ToArray();
        mc.Waves = data.FreeMode.Waves.Select(w => new WaveHandling
        {
            WaveName = w.Name,
            NumberOfZombies = w.Zombies,
            CategoryIndex = w.CategoryIndex.ToArray(),
        }).ToArray();
        mc.BGMode = new[] { bgRenderer, overlayRenderer };
        mc.AllTimesBG = times.Select(t => assets.GetSprite(layout.Backgrounds[t])).ToArray();
        mc.CharactersInScene = team;
        mc.PositionToGenerate = points;
        mc.LevelComplete = popups.Complete;
        mc.LevelFail = popups.Fail;
        mc.TeamSlots = layout.TeamSlots.Select(s => s.Position).ToArray();
        mc.ItemUnlockLevels = layout.ItemUnlockTexts.Keys.Order().ToArray();
        mc.CharacterUnlockLevels = layout.CharacterUnlockTexts.Keys.Order().ToArray();
        mc.WaveNumberText = hud.WaveNumberText;
        // A free run shows the banner as each wave begins, then shrinks it to half its size (MainController.GenerateWaves).
        if (mode == ControllerType.FreeMode && hud.WaveNumberText != null)
        {
            hud.WaveNumberText.ShownInPlay = true;
            hud.WaveNumberText.ShrinksTo = MainController.WaveBannerShrink;
        }
        mc.ItemUnlock = hud.ItemUnlock;
        mc.CharacterUnlock = hud.CharacterUnlock;
        mc.Lives = hud.Lives;
        mc.Bullets = hud.Bullets;
        mc.Score = hud.Score;
        mc.RuntimeScore = hud.RuntimeScore;
        mc.StageBar = hud.StageBar;
        mc.LifeMinus = lifeAnimator;
        mc.Minus = minus;
        _ = tutorial;
        controllerObject.AddComponent<ShooterCues>().ReloadingLabel = hud.ReloadingLabel;

        if (content.Options.Autoplay) engine.CreateObject("Autoplay").AddComponent<AutoplayBot>();
    }

    /// <summary>
    /// The time of day whose background each of the controller's three slots holds: day, evening and night, or for a
    /// level the level's own time in all three (the controller shows the slot of the level's time, so it shows the
    /// same picture, and nothing else of a level's scene names the other two).
    /// </summary>
    internal static LevelTime[] BackgroundTimes(ControllerType mode, GameData data)
    {
        LevelTime[] all = { LevelTime.Day, LevelTime.Evening, LevelTime.Night };
        if (mode != ControllerType.LevelSelection) return all;
        int level = GameManager.Instance.LevelNumber - 1;
        if (level < 0 || level >= data.Levels.Count || (int)data.Levels[level].LevelMode is < 0 or > 2) return all;
        var own = data.Levels[level].LevelMode;
        return new[] { own, own, own };
    }

    private static LevelHandling ToHandling(LevelRecord l, IReadOnlyDictionary<string, SceneObject> templates) => new()
    {
        LevelNumber = l.Label,
        LevelCoins = l.LevelCoins,
        totalNumberInLevel = l.TotalNumberInLevel,
        charactersInLevel = l.CharactersInLevel,
        LevelMode = l.LevelMode,
        ZombiesInThisLevel = l.ZombieKinds.Select(k => templates[k]).ToArray(),
        GeneratingSequenceInThisLevel = l.Sequence.ToList(),
        NumberOfZombie = l.NumberOfZombie.ToArray(),
    };
}
