using Homeline.Platform.Core;

namespace Homeline.App;

/// <summary>A log for the parts around the engine (store, settings, sound): each line goes through <see cref="Engine.Log"/>, so the trace sees it too.</summary>
public sealed class EngineLog : ILogSink
{
    private readonly Engine engine;

    public EngineLog(Engine engine) => this.engine = engine;

    public void Write(string line) => engine.Log(line);
}
