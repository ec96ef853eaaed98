using Raylib_cs;

namespace Homeline.Platform.Desktop;

/// <summary>The names the game knows keys by: "back" for Escape, digits as "0".."9", the rest by their lower-case name.</summary>
public static class KeyNames
{
    public const string Back = "back";

    private static readonly HashSet<string> Known = Enum.GetValues<KeyboardKey>().Select(Of).OfType<string>().ToHashSet(StringComparer.Ordinal);

    /// <summary>True for a name some key is known by (input scripts name keys this way).</summary>
    public static bool IsKnown(string name) => Known.Contains(name);

    public static string? Of(KeyboardKey key)
    {
        if (key == KeyboardKey.Escape) return Back;
        if (key >= KeyboardKey.Zero && key <= KeyboardKey.Nine) return ((int)(key - KeyboardKey.Zero)).ToString(System.Globalization.CultureInfo.InvariantCulture);
        if (key == KeyboardKey.Null || !Enum.IsDefined(key)) return null;
        return key.ToString().ToLowerInvariant();
    }
}
