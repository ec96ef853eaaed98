using Homeline.Platform.Core;

namespace Homeline.Platform.Tweening;

/// <summary>Runs every tween of the engine in game time.</summary>
public sealed class TweenManager : IEngineSystem
{
    private readonly Engine engine;

    internal TweenManager(Engine engine) => this.engine = engine;

    internal void Update(float deltaTime) { _ = engine; _ = deltaTime; }
}
