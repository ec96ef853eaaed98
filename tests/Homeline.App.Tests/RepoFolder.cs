namespace Homeline.App.Tests;

/// <summary>The repository the tests run in: the game's own assets and scenes are there.</summary>
public static class RepoFolder
{
    public static readonly string Root = Find();

    private static string Find()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "Homeline.sln"))) return dir.FullName;
        throw new InvalidOperationException("the repository root (Homeline.sln) is not above the test folder");
    }
}
