using System.Numerics;
using Homeline.Game.Frontend;
using Homeline.Game.Names;
using Homeline.Platform.Core;
using Homeline.Platform.Physics;
using Homeline.Platform.Rendering;

namespace Homeline.Game.Builders;

/// <summary>The battle tutorial: a darkening veil over the field, a glowing ring as the highlight, and a text bubble.</summary>
public static class TutorialBuilder
{
    /// <summary>The ring's size at scale 1 in world units: a step's scale of 10 makes it 2 units across.</summary>
    public const float MaskBaseSize = 0.2f;

    public static Tutorial Build(Engine engine, GameContent content, SceneObject hudCanvas, IReadOnlyList<string> texts)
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

        var ui = new UiTreeBuilder(engine, assets);
        var canvas = ui.Canvas("TutorialCanvas", 50);
        var bubble = ui.Build(content.Data.Ui.Get(Screens.Tutorial), canvas);
        _ = hudCanvas;

        var tutorialObject = engine.CreateObject("Tutorial");
        var tutorial = tutorialObject.AddComponent<Tutorial>();
        WidgetBinder.Bind(tutorial, bubble, Screens.TutorialBubble);
        tutorial.InPut = InputType.Collider;
        tutorial.MaskToMove = mask;
        tutorial.BGImage = veil;
        tutorial.toPrint = texts.ToList();
        tutorial.Bubble = bubble;
        return tutorial;
    }
}
