namespace Homeline.Board.Tests;

/// <summary>The repository the tests run in, and the game built beside them.</summary>
public static class Repo
{
    public static readonly string Root = Find();

    public static string Scenes => Path.Combine(Root, "scenes");

    public static string Assets => Path.Combine(Root, "assets");

    /// <summary>The game's program, of the configuration the tests were built in.</summary>
    public static string Game
    {
        get
        {
            var configuration = new DirectoryInfo(AppContext.BaseDirectory).Parent!.Name;
            return Path.Combine(Root, "src", "Homeline", "bin", configuration, "net10.0", "Homeline");
        }
    }

    private static string Find()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "Homeline.sln"))) return dir.FullName;
        throw new InvalidOperationException("the repository root (Homeline.sln) is not above the test folder");
    }
}
