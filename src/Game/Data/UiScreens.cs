namespace Homeline.Game.Data;

/// <summary>The interface layouts of every screen (scenes/ui/*.json), read and checked once.</summary>
public sealed class UiScreens
{
    public const string Folder = "ui";

    private readonly Dictionary<string, WidgetLayout> screens = new();

    public static UiScreens Load(string scenesDir, IAssetCheck assets)
    {
        var result = new UiScreens();
        var dir = Path.Combine(scenesDir, Folder);
        if (!Directory.Exists(dir)) throw new SceneDataException($"scenes/{Folder}/", "the folder of interface layouts is missing");
        foreach (var file in Directory.GetFiles(dir, "*.json").OrderBy(f => f, StringComparer.Ordinal))
        {
            var root = DataNode.Load(scenesDir, Path.Combine(Folder, Path.GetFileName(file)));
            var layout = WidgetLayout.Read(root, assets);
            result.screens[Path.GetFileNameWithoutExtension(file)] = layout;
        }
        return result;
    }

    /// <summary>The layout of a screen by its file name (without .json).</summary>
    public WidgetLayout Get(string screen) =>
        screens.TryGetValue(screen, out var layout) ? layout : throw new SceneDataException($"scenes/{Folder}/{screen}.json", "the file is missing");

    public bool Has(string screen) => screens.ContainsKey(screen);
}
