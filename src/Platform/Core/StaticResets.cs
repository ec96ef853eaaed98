namespace Homeline.Platform.Core;

/// <summary>
/// Class-level <c>instance</c> fields belong to one running engine. Game classes register how to clear them;
/// a new engine clears all of them, a scene load clears those that belong to one scene.
/// </summary>
public static class StaticResets
{
    private static readonly List<Action> onNewEngine = new();
    private static readonly List<Action> onSceneLoad = new();
    private static readonly object gate = new();

    /// <summary>Cleared when a new engine starts (app-wide state such as the game state).</summary>
    public static void OnNewEngine(Action reset)
    {
        lock (gate) onNewEngine.Add(reset);
    }

    /// <summary>Cleared when a new engine starts and when any scene loads (a scene's own components).</summary>
    public static void OnSceneLoad(Action reset)
    {
        lock (gate) onSceneLoad.Add(reset);
    }

    internal static void ResetForNewEngine()
    {
        Action[] all;
        lock (gate) all = onNewEngine.Concat(onSceneLoad).ToArray();
        foreach (var reset in all) reset();
    }

    internal static void ResetForSceneLoad()
    {
        Action[] all;
        lock (gate) all = onSceneLoad.ToArray();
        foreach (var reset in all) reset();
    }
}
