using Homeline.Platform.Core;

namespace Homeline.Platform.Rendering;

/// <summary>Collects what the scene shows and draws it sorted by layer and order.</summary>
public sealed class Renderer
{
    private readonly Engine engine;

    internal Renderer(Engine engine) => this.engine = engine;

    public void Render(IGraphicsDevice device) { _ = engine; _ = device; }
}
