using System.Text;

namespace Homeline.Replays;

/// <summary>
/// A short hash of the designers' data a run is played with: every file of the scene data folder (names and
/// contents, in name order) and the asset tables (sprites, animations, sounds). A replay made with other data
/// would not play the same, so it is refused.
/// </summary>
public static class DataHash
{
    private static readonly string[] AssetTables = { "sprites.json", "animations.json", "sounds.json" };

    public static string Of(string scenesDir, string assetsDir)
    {
        var hash = new Sha256();
        if (Directory.Exists(scenesDir))
        {
            var files = Directory.GetFiles(scenesDir, "*", SearchOption.AllDirectories)
                .Select(f => (Name: Path.GetRelativePath(scenesDir, f).Replace('\\', '/'), Path: f))
                .OrderBy(f => f.Name, StringComparer.Ordinal);
            foreach (var (name, path) in files) Add(hash, "scenes/" + name, path);
        }
        foreach (var table in AssetTables)
        {
            var path = Path.Combine(assetsDir, table);
            if (File.Exists(path)) Add(hash, "assets/" + table, path);
        }
        return Convert.ToHexStringLower(hash.Finish())[..16];
    }

    private static void Add(Sha256 hash, string name, string path)
    {
        hash.Append(Encoding.UTF8.GetBytes(name + "\n"));
        var bytes = File.ReadAllBytes(path);
        hash.Append(BitConverter.GetBytes((long)bytes.Length));
        hash.Append(bytes);
    }
}
