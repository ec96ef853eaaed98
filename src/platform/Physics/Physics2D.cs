using Homeline.Platform.Core;

namespace Homeline.Platform.Physics;

/// <summary>Trigger physics of the engine: bodies, colliders and contacts.</summary>
public sealed class Physics2D : IEngineSystem
{
    private readonly Engine engine;

    internal Physics2D(Engine engine) => this.engine = engine;

    internal void Step(float dt) { _ = engine; _ = dt; }
}
