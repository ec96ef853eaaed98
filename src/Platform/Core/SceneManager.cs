namespace Homeline.Platform.Core;

/// <summary>
/// The numbered scenes of the game. Loading a scene (at the end of the frame that asks for it) ends every
/// object not marked to survive, with its routines, delayed calls and tweens, clears the scene-level
/// instances and builds the new scene.
/// </summary>
public sealed class SceneManager
{
    private readonly Engine engine;
    private readonly Dictionary<int, SceneDefinition> scenes = new();

    internal SceneManager(Engine engine) => this.engine = engine;

    /// <summary>The number of the scene now loaded, or -1 before the first load.</summary>
    public int Current { get; private set; } = -1;

    public string CurrentName => scenes.TryGetValue(Current, out var d) ? d.Name : "";

    internal int? PendingLoad { get; private set; }

    /// <summary>A scene load was asked for and happens at the end of this frame.</summary>
    public bool LoadPending => PendingLoad.HasValue;

    /// <summary>Scenes loaded since the engine started.</summary>
    public int LoadCount { get; private set; }

    public event Action<int>? Loaded;

    public int Count => scenes.Count;

    public void Register(int number, string name, Action<Engine> build)
    {
        if (number < 0) throw new ArgumentOutOfRangeException(nameof(number), "scene numbers start at 0");
        scenes[number] = new SceneDefinition(name, build);
    }

    public bool Has(int number) => scenes.ContainsKey(number);

    /// <summary>Loads the scene at the end of this frame.</summary>
    public void Load(int number)
    {
        if (!scenes.ContainsKey(number))
            throw new ArgumentOutOfRangeException(nameof(number), $"there is no scene {number}");
        PendingLoad = number;
    }

    /// <summary>Loads the scene at once (start-up, tests): the same steps as at the end of a frame.</summary>
    public void LoadNow(int number)
    {
        Load(number);
        ApplyPendingLoad();
    }

    internal void ApplyPendingLoad()
    {
        int number = PendingLoad!.Value;
        PendingLoad = null;
        engine.DestroyForSceneLoad();
        StaticResets.ResetForSceneLoad();
        Current = number;
        LoadCount++;
        var def = scenes[number];
        engine.Build(() => def.Build(engine));
        engine.Trace.Emit(TraceEvents.Scene, number);
        Loaded?.Invoke(number);
    }

    private sealed record SceneDefinition(string Name, Action<Engine> Build);
}
