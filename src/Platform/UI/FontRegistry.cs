using Homeline.Platform.Rendering;

namespace Homeline.Platform.UI;

/// <summary>
/// The interface's fonts: a font name maps to a .ttf file under assets/fonts, and each font is loaded once per
/// size class on the device. Texts are loaded at about twice their drawn size (the nearest of 32, 64, 128 and
/// 256 pixels) and drawn scaled down, so they stay crisp when the window is larger than the reference screen.
/// </summary>
public sealed class FontRegistry
{
    /// <summary>The font texts use unless they name another.</summary>
    public const string DefaultFont = "Fredoka";

    private static readonly int[] sizeClasses = { 32, 64, 128, 256 };
    private readonly Dictionary<string, string> registered = new(StringComparer.OrdinalIgnoreCase);
    private readonly Dictionary<string, string> resolved = new(StringComparer.OrdinalIgnoreCase);
    private readonly Dictionary<(string path, int size), FontHandle> loaded = new();
    private IGraphicsDevice? device;
    private string assetsRoot = "assets";

    /// <summary>The pixel sizes fonts are loaded at.</summary>
    public static IReadOnlyList<int> SizeClasses => sizeClasses;

    /// <summary>The assets folder (set by the host); font files are looked up in its fonts folder.</summary>
    public string AssetsRoot
    {
        get => assetsRoot;
        set
        {
            if (assetsRoot == value) return;
            assetsRoot = value;
            resolved.Clear();
        }
    }

    /// <summary>Fonts loaded so far on the current device (one per font and size class).</summary>
    public int LoadedCount => loaded.Count;

    /// <summary>Makes <paramref name="name"/> stand for the font file at <paramref name="path"/>.</summary>
    public void Register(string name, string path)
    {
        registered[name] = path;
        resolved.Remove(name);
    }

    /// <summary>
    /// The file of a font name: a registered path; else assets/fonts/&lt;name&gt; with its extension, or with .ttf or
    /// .otf added; else the first .ttf or .otf there whose name starts with it (in name order: "Fredoka" finds
    /// "Fredoka-Bold.ttf"); else the .ttf path as if it existed (the device reports the missing file).
    /// </summary>
    public string ResolvePath(string name)
    {
        if (registered.TryGetValue(name, out var path)) return path;
        if (resolved.TryGetValue(name, out path)) return path;
        var folder = Path.Combine(assetsRoot, "fonts");
        path = FirstExisting(Path.Combine(folder, name), Path.Combine(folder, name + ".ttf"), Path.Combine(folder, name + ".otf"))
            ?? StartingWith(folder, name)
            ?? Path.Combine(folder, Path.HasExtension(name) ? name : name + ".ttf");
        resolved[name] = path;
        return path;
    }

    private static string? FirstExisting(params string[] candidates) => candidates.FirstOrDefault(File.Exists);

    private static string? StartingWith(string folder, string name)
    {
        if (!Directory.Exists(folder)) return null;
        return Directory.EnumerateFiles(folder)
            .Where(f => f.EndsWith(".ttf", StringComparison.OrdinalIgnoreCase) || f.EndsWith(".otf", StringComparison.OrdinalIgnoreCase))
            .Where(f => Path.GetFileName(f).StartsWith(name, StringComparison.OrdinalIgnoreCase))
            .OrderBy(f => f, StringComparer.Ordinal)
            .FirstOrDefault();
    }

    /// <summary>The size class a text drawn at <paramref name="drawnSize"/> reference pixels is loaded at: the nearest to twice it.</summary>
    public static int SizeClassFor(float drawnSize)
    {
        float wanted = 2f * drawnSize;
        int best = sizeClasses[0];
        foreach (int c in sizeClasses)
            if (MathF.Abs(c - wanted) <= MathF.Abs(best - wanted)) best = c; // a tie takes the larger
        return best;
    }

    /// <summary>The font loaded on <paramref name="target"/> for drawing at <paramref name="drawnSize"/>; loads it the first time.</summary>
    public FontHandle Get(IGraphicsDevice target, string name, float drawnSize)
    {
        if (!ReferenceEquals(device, target))
        {
            device = target;
            loaded.Clear();
        }
        var key = (ResolvePath(name), SizeClassFor(drawnSize));
        if (!loaded.TryGetValue(key, out var font))
        {
            font = target.LoadFont(key.Item1, key.Item2);
            loaded[key] = font;
        }
        return font;
    }
}
