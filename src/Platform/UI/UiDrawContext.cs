using Homeline.Platform.Rendering;

namespace Homeline.Platform.UI;

/// <summary>What graphics need while the interface draws: the device and the fonts loaded on it.</summary>
internal sealed class UiDrawContext
{
    public UiDrawContext(IGraphicsDevice device, FontRegistry fonts)
    {
        Device = device;
        Fonts = fonts;
    }

    public IGraphicsDevice Device { get; }

    public FontRegistry Fonts { get; }
}
