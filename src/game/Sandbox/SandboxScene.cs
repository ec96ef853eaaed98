/*
 * Fills an engine with a small demo scene in one call. Build sets up the background and camera,
 * then passes the engine and the asset library to one helper per piece. The helpers keep no state
 * here: what they create lives in the engine, where the tweens, animators, spawner and click
 * counter carry on after Build returns. Interface pieces hang under a single canvas object, handed
 * down to the helpers for the dial and the button.
 */
using System.Numerics;
using Homeline.Platform.Animation;
using Homeline.Platform.Assets;
using Homeline.Platform.Audio;
using Homeline.Platform.Core;
using Homeline.Platform.Rendering;
using Homeline.Platform.Tweening;
using Homeline.Platform.UI;

namespace Homeline.Game.Sandbox;

/// <summary>
/// Scene 0 until the main menu exists: a shooter on the left, zombies walking in on a timed routine, a pulsing
/// title (a yoyo tween), a radial fill sweeping round (a fill tween), and a button that plays a sound and counts
/// clicks. Every piece whose art is missing is left out, so the scene also runs on an empty assets folder.
/// </summary>
public static class SandboxScene
{
    /// <summary>
    /// UiSystem.Click finds a button by its object's name, so a scripted click must use this exact
    /// text.
    /// </summary>
    public const string ButtonName = "SandboxButton";

    private static readonly Color Sky = new(0.16f, 0.13f, 0.27f);
    private static readonly Color Ground = new(0.20f, 0.30f, 0.17f);

    public static void Build(Engine engine, AssetLibrary assets)
    {
        engine.Renderer.ClearColor = Sky;
        engine.CreateObject("Main Camera").AddComponent<Camera>();

        AddShooter(engine, assets);
        AddZombies(engine, assets);
        AddInterface(engine, assets);
        AddMusic(engine, assets);
    }

    /// <summary>
    /// Without the body sprite there is no shooter at all; without the arm sprite the body still
    /// stands, armless.
    /// </summary>
    private static void AddShooter(Engine engine, AssetLibrary assets)
    {
        if (!assets.TryGetSprite("char_gunman_g1_idle_00", out var body)) return;
        var shooter = engine.CreateObject("Shooter");
        shooter.Position = new Vector3(-6f, -3f, 0f);
        shooter.AddComponent<SpriteRenderer>().Sprite = body;
        Animate(shooter, assets, "char_gunman_g1_idle");

        if (!assets.TryGetSprite("char_gunman_g1_arm_idle_00", out var arm)) return;
        var shoulder = engine.CreateObject("Arm", shooter);
        // Local to the shooter, so the arm follows when the body moves.
        shoulder.LocalPosition = new Vector3(0.06f, 0.97f, 0f);
        var armSprite = shoulder.AddComponent<SpriteRenderer>();
        armSprite.Sprite = arm;
        armSprite.SortingOrder = 1;
        // The arm sways a little: a rotation tween going back and forth for ever.
        shoulder.LocalRotation = -6f;
        // Starting from the -6 set above, the arm swings evenly about zero: 1.4 to reach 6, 2.8
        // for a full cycle.
        engine.Tweens.LocalRotate(shoulder, 6f, 1.4).SetEase(Ease.InOutSine).SetLoops(-1, LoopType.Yoyo);
    }

    private static void AddZombies(Engine engine, AssetLibrary assets)
    {
        if (!assets.TryGetSprite("zombie_walker_walk_00", out var first)) return;
        var template = engine.CreateTemplate("Zombie");
        template.AddComponent<SpriteRenderer>().Sprite = first;
        template.AddComponent<ZombieWalker>();
        Animate(template, assets, "zombie_walker_walk");

        var spawner = engine.CreateObject("Spawner").AddComponent<ZombieSpawner>();
        // The spawn loop tests Template before each zombie and ends for good on null, so it must
        // be set before the routine's first step.
        spawner.Template = template;
    }

    /// <summary>
    /// When the clip is missing no Animator is added, and the object simply keeps the still sprite
    /// it was given.
    /// </summary>
    private static void Animate(SceneObject obj, AssetLibrary assets, string clip)
    {
        if (assets.TryGetClip(clip, out var animation)) obj.AddComponent<Animator>().AddState(animation);
    }

    private static void AddInterface(Engine engine, AssetLibrary assets)
    {
        var canvas = engine.CreateObject("Canvas");
        canvas.AddComponent<Canvas>();

        var ground = engine.CreateObject("Ground", canvas);
        // Anchor and pivot at the bottom centre make a band across the full 1280 width, covering y
        // 570 to 720 on screen.
        ground.AddComponent<UiRect>().Place(new Vector2(0.5f, 0f), Vector2.Zero, new Vector2(1280f, 150f));
        var groundImage = ground.AddComponent<Image>();
        groundImage.Color = Ground;
        // With raycasts on, any pointer over the ground would set UiSystem.PointerOverInterface.
        groundImage.RaycastTarget = false;

        var title = engine.CreateObject("Title", canvas);
        title.AddComponent<UiRect>().Place(new Vector2(0.5f, 1f), new Vector2(0f, -40f), new Vector2(900f, 110f));
        var titleText = title.AddComponent<TextLabel>();
        titleText.Text = "Homeline";
        titleText.Font = "LilitaOne";
        titleText.FontSize = 88f;
        titleText.Color = new Color(1f, 0.85f, 0.35f);
        titleText.ShadowColor = new Color(0f, 0f, 0f, 0.55f);
        titleText.ShadowOffset = new Vector2(4f, 4f);
        titleText.RaycastTarget = false;
        // Scaling works about the pivot, here the top centre, so the title's top edge stays 40
        // below the screen's top while it grows sideways and downwards.
        engine.Tweens.Scale(title, 1.06f, 0.9).SetEase(Ease.InOutSine).SetLoops(-1, LoopType.Yoyo);

        var subtitle = engine.CreateObject("Subtitle", canvas);
        subtitle.AddComponent<UiRect>().Place(new Vector2(0.5f, 1f), new Vector2(0f, -150f), new Vector2(900f, 40f));
        var subtitleText = subtitle.AddComponent<TextLabel>();
        subtitleText.Text = "engine sandbox: sprites, animation, a routine, tweens, a button and a sound";
        subtitleText.FontSize = 24f;
        subtitleText.Color = new Color(0.92f, 0.9f, 1f);
        subtitleText.RaycastTarget = false;

        AddRadialFill(engine, assets, canvas);
        AddButton(engine, assets, canvas);
    }

    private static void AddRadialFill(Engine engine, AssetLibrary assets, SceneObject canvas)
    {
        if (!assets.TryGetSprite("fx_coin_00", out var coin)) return;
        var dial = engine.CreateObject("Dial", canvas);
        dial.AddComponent<UiRect>().Place(new Vector2(1f, 1f), new Vector2(-40f, -40f), new Vector2(96f, 96f));
        var image = dial.AddComponent<Image>();
        image.Sprite = coin;
        image.Type = ImageType.Filled;
        image.FillMethod = FillMethod.Radial360;
        image.PreserveAspect = true;
        image.FillAmount = 0f;
        image.RaycastTarget = false;
        // Restart jumps from full back to the 0 set above instead of unwinding; being linear, the
        // sweep is half done at 1.25.
        engine.Tweens.FillAmount(image, 1f, 2.5).SetEase(Ease.Linear).SetLoops(-1, LoopType.Restart);
    }

    private static void AddButton(Engine engine, AssetLibrary assets, SceneObject canvas)
    {
        var buttonObject = engine.CreateObject(ButtonName, canvas);
        // Spans x 480 to 800 and y 604 to 680 on screen, inside the ground band.
        buttonObject.AddComponent<UiRect>().Place(new Vector2(0.5f, 0f), new Vector2(0f, 40f), new Vector2(320f, 76f));
        var face = buttonObject.AddComponent<Image>();
        face.Color = new Color(0.85f, 0.35f, 0.2f);
        buttonObject.AddComponent<Button>();

        var label = engine.CreateObject("Label", buttonObject);
        // The label has no UiRect, so UiLayout stretches it over the whole button, and it shrinks
        // with the button when pressed.
        var text = label.AddComponent<TextLabel>();
        text.Text = "Click me";
        text.FontSize = 34f;
        text.Color = Color.White;
        text.RaycastTarget = false;

        // Added after the Button because ClickCounter.Awake looks that up once and subscribes to
        // nothing if it is absent. Without the sound, Source and Sound stay null and clicks are
        // still counted.
        var counter = buttonObject.AddComponent<ClickCounter>();
        counter.Label = text;
        if (assets.TryGetSound("button_click", out var info))
        {
            counter.Source = buttonObject.AddComponent<AudioSource>();
            // Playback comes from the counter's PlayOneShot on a click, not from the source
            // starting up.
            counter.Source.PlayOnAwake = false;
            counter.Sound = engine.Audio.LoadClip(info.Name, info.FullPath, info.Stream, info.Volume);
        }
    }

    private static void AddMusic(Engine engine, AssetLibrary assets)
    {
        if (!assets.TryGetSound("music_menu", out var info)) return;
        var source = engine.CreateObject("Music").AddComponent<AudioSource>();
        source.Clip = engine.Audio.LoadClip(info.Name, info.FullPath, info.Stream, info.Volume);
        source.Loop = true;
        source.Volume = 0.6f;
    }
}
