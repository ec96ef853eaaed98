using Homeline.Platform.UI;

namespace Homeline.Platform.Assets;

/// <summary>
/// The start's check of the asset files themselves, in headless and window runs alike: every font is read as the
/// rasteriser will read it, every sound as the sound device will, and every picture's chunks and checksums are
/// read through (<see cref="AssetLibrary.Validate"/> also inflates each picture). A bad file stops the start with one line naming it, before the window, the rasteriser or the sound
/// device meets it: a font of random bytes would crash the rasteriser, a truncated music file would fail when it
/// first plays. The media check can be split by file (a window start checks its first scene's pictures before its
/// first frame and the others just after it).
/// </summary>
public static class AssetFiles
{
    /// <summary>Checks every font of the assets folder and that the interface's default font is there. Fast: run it before any font is rasterised.</summary>
    /// <exception cref="AssetException">the first bad or missing font, in one line.</exception>
    public static void CheckFonts(string assetsDir)
    {
        var root = Path.GetFullPath(assetsDir);
        var label = Path.GetFileName(Path.TrimEndingDirectorySeparator(root)) + "/" + AssetLibrary.FontsFolder;
        var files = FontFiles(root);
        foreach (var file in files)
            if (!FontFileCheck.TryCheck(file, out var error)) throw new AssetException($"{label}/{Path.GetFileName(file)}: {error}");
        var wanted = FontRegistry.DefaultFont;
        if (!files.Any(f => Path.GetFileName(f).StartsWith(wanted, StringComparison.OrdinalIgnoreCase)))
            throw new AssetException($"{label}: no font \"{wanted}\" ({wanted}.ttf, {wanted}.otf or a file starting with that name), which the interface's text is drawn with");
    }

    /// <summary>The font files (.ttf, .otf) of an assets folder's fonts/, in name order; none when the folder is missing.</summary>
    internal static List<string> FontFiles(string root)
    {
        var folder = Path.Combine(root, AssetLibrary.FontsFolder);
        return Directory.Exists(folder)
            ? Directory.EnumerateFiles(folder).Where(f => Path.GetExtension(f).ToLowerInvariant() is ".ttf" or ".otf").Order(StringComparer.Ordinal).ToList()
            : new List<string>();
    }

    /// <summary>
    /// Checks every sound (.wav, .ogg, .mp3, .qoa) and every picture (.png) under the assets folder, on several
    /// cores. It needs nothing but the folder, so it can start with the process and run beside the rest of the start.
    /// </summary>
    /// <exception cref="AssetException">the first bad file (in path order), in one line naming it.</exception>
    public static void CheckMedia(string assetsDir) => CheckMedia(assetsDir, static _ => true);

    /// <summary>
    /// Checks the sounds and pictures of the assets folder that <paramref name="which"/> picks (by full path), as
    /// <see cref="CheckMedia(string)"/> checks them all: a start can check what its first scene needs before its first
    /// frame and the rest just after, two calls whose picks together take every file.
    /// </summary>
    /// <exception cref="AssetException">the first bad file picked (in path order), in one line naming it.</exception>
    public static void CheckMedia(string assetsDir, Func<string, bool> which)
    {
        var root = Path.GetFullPath(assetsDir);
        var label = Path.GetFileName(Path.TrimEndingDirectorySeparator(root));
        var files = Directory.Exists(root)
            ? Directory.EnumerateFiles(root, "*", SearchOption.AllDirectories)
                .Where(f => Path.GetExtension(f).ToLowerInvariant() is ".png" or ".wav" or ".ogg" or ".mp3" or ".qoa" && which(f))
                .Order(StringComparer.Ordinal).ToArray()
            : Array.Empty<string>();
        var problems = new string?[files.Length];
        // On a few threads: the check runs beside the window's opening and the reading of the tables and the designers' data.
        // Each thread reads its files into one buffer of its own, dropped with the check.
        using var buffers = new ThreadLocal<byte[]>(static () => []);
        FewThreads.For(files.Length, i =>
        {
            var file = files[i];
            var buffer = buffers.Value!;
            bool ok = IsPicture(file)
                ? PngFileCheck.TryCheck(file, decode: false, ref buffer, out var error)
                : SoundFileCheck.TryCheck(file, ref buffer, out error);
            buffers.Value = buffer;
            if (!ok) problems[i] = $"{label}/{Path.GetRelativePath(root, file).Replace('\\', '/')}: {error}";
        });
        if (problems.FirstOrDefault(p => p != null) is string first) throw new AssetException(first);
    }

    /// <summary>True for a picture file (.png) among the media the check reads.</summary>
    public static bool IsPicture(string path) => Path.GetExtension(path).Equals(".png", StringComparison.OrdinalIgnoreCase);
}
