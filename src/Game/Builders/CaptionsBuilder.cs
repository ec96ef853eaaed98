using Homeline.Game.Frontend;
using Homeline.Platform.Core;

namespace Homeline.Game.Builders;

/// <summary>The battle's captions (scenes/ui/captions.json), over the head-up display and under the popups.</summary>
public static class CaptionsBuilder
{
    public const int CanvasOrder = 5;

    public static Captions Build(Engine engine, GameContent content)
    {
        return BoundScreen.Build<Captions>(engine, content, "CaptionsCanvas", CanvasOrder, Screens.CaptionLines).component;
    }
}
