using Homeline.Platform.Core;

namespace Homeline.Platform.Input;

/// <summary>The frame's input as the game sees it.</summary>
public sealed class InputState
{
    private readonly Engine engine;

    internal InputState(Engine engine) => this.engine = engine;

    public IInputSource? Source { get; set; }

    internal void BeginFrame() { _ = engine; }
}
