using Homeline.Platform.Core;

namespace Homeline.Platform.Audio;

/// <summary>The engine's sound: sources, clips and the device behind them.</summary>
public sealed class AudioSystem : IEngineSystem, IDisposable
{
    private readonly Engine engine;

    internal AudioSystem(Engine engine) => this.engine = engine;

    internal void Update() { _ = engine; }

    public void Dispose() { }
}
