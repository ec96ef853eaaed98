using Homeline.Platform.Core;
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
    // Room for the game's few fonts at every size class, so that a text first drawn in play grows no table.
    private readonly Dictionary<string, string> registered = new(StringComparer.OrdinalIgnoreCase);
    private readonly Dictionary<string, string> resolved = new(8, StringComparer.OrdinalIgnoreCase);
    private readonly Dictionary<(string path, int size), FontHandle> loaded = new(32);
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

    /// <summary>Font files looked up so far (each name once, until the assets folder changes or a name is registered).</summary>
    public int Resolutions { get; private set; }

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
        Resolutions++;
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

    /// <summary>
    /// Readies font <paramref name="name"/> on <paramref name="target"/> for texts drawn from
    /// <paramref name="smallest"/> to <paramref name="largest"/> reference pixels: its file is looked up and it is
    /// loaded at every size class of that range (a label a tween or the text scale takes to another class finds it
    /// loaded), and a device that makes pictures per drawn size (<see cref="IPreparesTextSizes"/>) makes those of the
    /// range (unless <paramref name="pictures"/> is false). For a scene's labels while it loads, so that their first
    /// draws in play look up and load nothing.
    /// </summary>
    public void Prepare(IGraphicsDevice target, string name, float smallest, float largest, bool pictures = true)
    {
        if (!(smallest > 0f) || !(largest >= smallest)) return;
        var sizes = pictures ? target as IPreparesTextSizes : null;
        // The range goes to the device by size class: each class is drawn from its own font.
        const float step = 0.25f;
        float from = smallest;
        int sizeClass = SizeClassFor(smallest);
        for (float s = smallest + step; s < largest; s += step)
        {
            int c = SizeClassFor(s);
            if (c == sizeClass) continue;
            // The first size of the next class, to a hair: the two ranges meet without a gap.
            float below = s - step, at = s;
            for (int i = 0; i < 24; i++)
            {
                float mid = (below + at) / 2f;
                if (SizeClassFor(mid) == sizeClass) below = mid;
                else at = mid;
            }
            Ready(target, sizes, name, from, below);
            from = at;
            sizeClass = c;
        }
        Ready(target, sizes, name, from, largest);
    }

    private void Ready(IGraphicsDevice target, IPreparesTextSizes? sizes, string name, float smallest, float largest)
    {
        var font = Get(target, name, smallest);
        sizes?.PrepareTextSizes(font, smallest, largest);
    }

    /// <summary>
    /// Readies the fonts of every text label on <paramref name="objects"/> (shown or not) for the sizes each can be
    /// drawn at: from its size at its scale now times its <see cref="TextLabel.ShrinksTo"/>, to that size times
    /// <paramref name="textScale"/>; the window's pictures of those sizes for the labels shown now and those
    /// <see cref="TextLabel.ShownInPlay"/>.
    /// </summary>
    public void PrepareLabels(IGraphicsDevice target, IReadOnlyList<SceneObject> objects, float textScale)
    {
        for (int i = 0; i < objects.Count; i++)
        {
            var obj = objects[i];
            if (obj.IsDestroyed) continue;
            foreach (var component in obj.Components)
            {
                if (component is not TextLabel label || label.FontSize <= 0f) continue;
                float size = label.FontSize * MathF.Abs(UiLayout.FrameOf(obj, null, 1f).Scale.Y);
                bool pictures = obj.ActiveInHierarchy || label.ShownInPlay;
                Prepare(target, label.Font, size * Math.Min(1f, label.ShrinksTo), size * Math.Max(1f, textScale), pictures);
            }
        }
    }
}
