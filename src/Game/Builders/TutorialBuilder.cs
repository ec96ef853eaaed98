using System.Numerics;
using Homeline.Game.Frontend;
using Homeline.Game.Names;
using Homeline.Platform.Core;
using Homeline.Platform.Physics;
using Homeline.Platform.Rendering;
using Homeline.Platform.UI;

namespace Homeline.Game.Builders;

/// <summary>
/// The tutorial of a scene: a darkening veil, a glowing ring as the highlight, a pointing hand and the text bubble.
/// In the battle the veil, ring and hand stand in the world over the field; in the selection scene they are
/// pieces of the interface.
/// </summary>
public static class TutorialBuilder
{
    /// <summary>The ring's size at scale 1 in world units: a step's scale of 10 makes it 2 units across.</summary>
    public const float MaskBaseSize = 0.2f;

    /// <summary>The ring's size at scale 1 in interface pixels: a step's scale of 8 makes it 88 pixels across.</summary>
    public const float InterfaceMaskBaseSize = 11f;

    /// <summary>The selection steps' positions are those of a 1920 × 1080 interface; ours is 1280 × 720.</summary>
    public const float InterfacePositionScale = 1280f / 1920f;

    public static readonly Vector2 WorldHandSize = new(0.9f, 1.15f);
    public static readonly Vector2 InterfaceHandSize = new(64, 82);

    /// <summary>The battle's tutorial (steps 0 to 7), tapped through the ring's collider.</summary>
    public static Tutorial Build(Engine engine, GameContent content, IReadOnlyList<string> texts)
    {
        var assets = content.Assets;
        var veil = engine.CreateObject("TutorialVeil");
        var veilRenderer = veil.AddComponent<SpriteRenderer>();
        veilRenderer.Sprite = assets.GetSprite(BuilderSprites.TutorialVeil);
        veilRenderer.Size = new Vector2(20, 12);
        veilRenderer.SortingLayer = LayerNames.Tutorial;
        veil.SetActive(false);

        var mask = engine.CreateObject("TutorialMask");
        var ring = mask.AddComponent<SpriteRenderer>();
        ring.Sprite = assets.GetSprite(BuilderSprites.TutorialRing);
        ring.Size = new Vector2(MaskBaseSize, MaskBaseSize);
        ring.SortingLayer = LayerNames.Tutorial;
        ring.SortingOrder = 1;
        var area = mask.AddComponent<BoxCollider2D>();
        area.Size = new Vector2(MaskBaseSize, MaskBaseSize);
        area.IsTrigger = true;
        mask.SetActive(false);

        var hand = engine.CreateObject("TutorialHand");
        var handRenderer = hand.AddComponent<SpriteRenderer>();
        handRenderer.Sprite = assets.GetSprite(BuilderSprites.TutorialHand);
        handRenderer.Size = WorldHandSize;
        handRenderer.SortingLayer = LayerNames.Tutorial;
        handRenderer.SortingOrder = 2;
        hand.SetActive(false);

        var tutorial = Finish(engine, content, texts, InputType.Collider, mask, veil, hand);
        tutorial.MaskBaseSize = MaskBaseSize;
        return tutorial;
    }

    /// <summary>The selection scene's tutorial (steps 8 to 13), tapped on the ring's rectangle on the screen.</summary>
    public static Tutorial BuildInterface(Engine engine, GameContent content, IReadOnlyList<string> texts)
    {
        var assets = content.Assets;
        var ui = new UiTreeBuilder(engine, assets);
        var canvas = ui.Canvas("TutorialLayer", 40);

        var veil = engine.CreateObject("TutorialVeil", canvas);
        veil.AddComponent<UiRect>().Stretch();
        var veilImage = veil.AddComponent<Image>();
        veilImage.Sprite = assets.GetSprite(BuilderSprites.TutorialVeil);
        veilImage.RaycastTarget = false;
        veil.SetActive(false);

        var mask = engine.CreateObject("TutorialMask", canvas);
        mask.AddComponent<UiRect>().Size = new Vector2(InterfaceMaskBaseSize, InterfaceMaskBaseSize);
        var ring = mask.AddComponent<Image>();
        ring.Sprite = assets.GetSprite(BuilderSprites.TutorialRing);
        ring.RaycastTarget = false;
        mask.SetActive(false);

        var hand = engine.CreateObject("TutorialHand", canvas);
        var handRect = hand.AddComponent<UiRect>();
        handRect.Size = InterfaceHandSize;
        handRect.Pivot = new Vector2(0.3f, 0.95f);
        hand.AddComponent<Image>().Sprite = assets.GetSprite(BuilderSprites.TutorialHand);
        hand.SetActive(false);

        var tutorial = Finish(engine, content, texts, InputType.Button, mask, veil, hand);
        tutorial.MaskBaseSize = InterfaceMaskBaseSize;
        tutorial.PositionScale = InterfacePositionScale;
        return tutorial;
    }

    /// <summary>Seconds after the start at which a step asked for on the command line shows.</summary>
    public const float RequestedStepDelay = 1f;

    private static bool requestedStepShown;

    static TutorialBuilder()
    {
        StaticResets.OnNewEngine(() => requestedStepShown = false);
    }

    /// <summary>Shows the step the start options ask for, once per run, in the first scene that has it.</summary>
    private static void ShowRequestedStep(Tutorial tutorial, GameStartOptions options, bool selection)
    {
        if (requestedStepShown || options.TutorialStep is not int step) return;
        if (step >= TutorialStep.FirstSelectionStep != selection) return;
        requestedStepShown = true;
        tutorial.StartRoutine(tutorial.ShowMyTutorial(step, RequestedStepDelay), nameof(Tutorial.ShowMyTutorial));
    }

    private static Tutorial Finish(Engine engine, GameContent content, IReadOnlyList<string> texts, InputType input, SceneObject mask, SceneObject veil, SceneObject hand)
    {
        var ui = new UiTreeBuilder(engine, content.Assets);
        var canvas = ui.Canvas("TutorialCanvas", 50);
        var root = ui.Build(content.Data.Ui.Get(Screens.Tutorial), canvas);

        var tutorialObject = engine.CreateObject("Tutorial");
        var tutorial = tutorialObject.AddComponent<Tutorial>();
        WidgetBinder.Bind(tutorial, root, Screens.TutorialBubble);
        tutorial.InPut = input;
        tutorial.MaskToMove = mask;
        tutorial.BGImage = veil;
        tutorial.Hand = hand;
        tutorial.toPrint = texts.ToList();
        ShowRequestedStep(tutorial, content.Options, input == InputType.Button);
        return tutorial;
    }
}
