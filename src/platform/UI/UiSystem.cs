using Homeline.Platform.Core;

namespace Homeline.Platform.UI;

/// <summary>The UI of the scene: canvases, hit tests and button clicks.</summary>
public sealed class UiSystem : IEngineSystem
{
    private readonly Engine engine;

    internal UiSystem(Engine engine) => this.engine = engine;

    internal void Update() { _ = engine; }
}
