namespace Homeline.ArtBuilder;

/// <summary>Finds the repository root (the folder holding tools/ArtBuilder) from the working folder or the binary.</summary>
public static class RepoRoot
{
    public static string Find()
    {
        foreach (var start in new[] { Directory.GetCurrentDirectory(), AppContext.BaseDirectory })
        {
            for (var dir = new DirectoryInfo(start); dir != null; dir = dir.Parent)
            {
                if (File.Exists(Path.Combine(dir.FullName, "tools", "ArtBuilder", "ArtBuilder.csproj")))
                {
                    return dir.FullName;
                }
            }
        }
        throw new InvalidOperationException("run from inside the repository: tools/ArtBuilder/ArtBuilder.csproj not found");
    }
}
