namespace Homeline.App.Tests;

/// <summary>The game's assets copied with one file damaged: every other file is a link to the real one.</summary>
public static class DamagedAssets
{
    public static string Copy(string copy, string relative, Func<byte[], byte[]> damage)
    {
        var source = Path.Combine(RepoFolder.Root, "assets");
        foreach (var file in Directory.EnumerateFiles(source, "*", SearchOption.AllDirectories))
        {
            var rel = Path.GetRelativePath(source, file);
            var target = Path.Combine(copy, rel);
            Directory.CreateDirectory(Path.GetDirectoryName(target)!);
            if (rel == relative) File.WriteAllBytes(target, damage(File.ReadAllBytes(file)));
            else File.CreateSymbolicLink(target, file);
        }
        return copy;
    }
}
