namespace Homeline.Game.Names;

/// <summary>The scenes by their number in the scene list (what <c>--scene</c>, the loader and the trace's <c>scene</c> use).</summary>
public static class SceneNumbers
{
    public const int MainMenu = 0;
    public const int Selection = 1;
    public const int LevelBattle = 2;
    public const int FreeBattle = 3;

    /// <summary>The scene names of the scene list, by number.</summary>
    public static IReadOnlyList<string> Names { get; } = new[] { "MainMenu", "Selection", "LevelBattle", "FreeBattle" };
}
