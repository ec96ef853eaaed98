namespace Homeline.Game.Data;

/// <summary>The interface layouts of every screen (scenes/ui/*.json), read and checked once.</summary>
public sealed class UiScreens
{
    public const string Folder = "ui";

    private readonly Dictionary<string, WidgetLayout> screens = new();

    public static UiScreens Load(DataReader reader, string scenesDir, IAssetCheck assets)
    {
        var result = new UiScreens();
        var dir = Path.Combine(scenesDir, Folder);
        if (!Directory.Exists(dir))
        {
            reader.Report(new SceneDataException($"scenes/{Folder}/", "the folder of interface layouts is missing"));
            return result;
        }
        foreach (var file in Directory.GetFiles(dir, "*.json").OrderBy(f => f, StringComparer.Ordinal))
        {
            var root = reader.Open(Folder + "/" + Path.GetFileName(file));
            result.screens[Path.GetFileNameWithoutExtension(file)] = WidgetLayout.Read(root, assets);
        }
        return result;
    }

    /// <summary>The screens by their file names (without .json).</summary>
    public IEnumerable<string> Names => screens.Keys;

    public static string FileOf(string screen) => $"scenes/{Folder}/{screen}.json";

    /// <summary>The layout of a screen by its file name (without .json).</summary>
    public WidgetLayout Get(string screen) =>
        screens.TryGetValue(screen, out var layout) ? layout : throw new SceneDataException(FileOf(screen), "the file is missing");

    public bool Has(string screen) => screens.ContainsKey(screen);
}
