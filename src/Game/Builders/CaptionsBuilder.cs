using Homeline.Game.Frontend;
using Homeline.Platform.Core;

namespace Homeline.Game.Builders;

/// <summary>The battle's captions (scenes/ui/captions.json), over the head-up display and under the popups.</summary>
public static class CaptionsBuilder
{
    public const int CanvasOrder = 5;

    public static Captions Build(Engine engine, GameContent content)
    {
        var ui = new UiTreeBuilder(engine, content.Assets);
        var canvas = ui.Canvas("CaptionsCanvas", CanvasOrder);
        var root = ui.Build(content.Data.Ui.Get(Screens.Captions), canvas);
        var captions = engine.CreateObject("Captions").AddComponent<Captions>();
        WidgetBinder.Bind(captions, root, Screens.CaptionLines);
        return captions;
    }
}
