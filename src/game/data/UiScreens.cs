/*
 * Load parses the layouts up front into a dictionary, and Get and Has answer from it without
 * touching the disk again. A bad or missing folder therefore shows at loading, a missing screen
 * only when Get asks for it.
 */
namespace Homeline.Game.Data;

/// <summary>The interface layouts of every screen (scenes/ui/*.json), read and checked once.</summary>
public sealed class UiScreens
{
    public const string Folder = "ui";

    private readonly Dictionary<string, WidgetSpec> screens = new();

    public static UiScreens Load(string scenesDir, IAssetCheck assets)
    {
        var result = new UiScreens();
        var dir = Path.Combine(scenesDir, Folder);
        if (!Directory.Exists(dir)) throw new SceneDataException($"scenes/{Folder}/", "the folder of interface layouts is missing");
        // Sorted so that the reading order, and with it the first error reported, does not depend
        // on the file system.
        foreach (var file in Directory.GetFiles(dir, "*.json").OrderBy(f => f, StringComparer.Ordinal))
        {
            var root = DataNode.Load(scenesDir, Path.Combine(Folder, Path.GetFileName(file)));
            var spec = WidgetSpec.Read(root, assets);
            // The key drops the extension and is case-sensitive: "shop.json" is found as "shop",
            // not "Shop".
            result.screens[Path.GetFileNameWithoutExtension(file)] = spec;
        }
        return result;
    }

    /// <summary>The layout of a screen by its file name (without .json).</summary>
    public WidgetSpec Get(string screen) =>
        screens.TryGetValue(screen, out var spec) ? spec : throw new SceneDataException($"scenes/{Folder}/{screen}.json", "the file is missing");

    public bool Has(string screen) => screens.ContainsKey(screen);
}
