namespace Homeline.Platform.Accessibility;

/// <summary>
/// A colour correction over the whole picture for players who tell some colours apart poorly: the colours a viewer
/// with that kind of colour vision would confuse are pushed apart, into the colours they still see.
/// </summary>
public enum ColorFilter
{
    None,

    /// <summary>Red-blind (no long-wave cones): reds and greens meet.</summary>
    Protanopia,

    /// <summary>Green-blind (no middle-wave cones): reds and greens meet, the most common kind.</summary>
    Deuteranopia,

    /// <summary>Blue-blind (no short-wave cones): blues and greens, yellows and pinks meet.</summary>
    Tritanopia,
}

/// <summary>The filters' names as settings.json writes them.</summary>
public static class ColorFilters
{
    /// <summary>Every filter in the order the settings page cycles through them.</summary>
    public static readonly ColorFilter[] All = { ColorFilter.None, ColorFilter.Protanopia, ColorFilter.Deuteranopia, ColorFilter.Tritanopia };

    /// <summary>The lower-case name kept in settings.json and traced ("none", "protanopia", ...).</summary>
    public static string Name(ColorFilter filter) => filter switch
    {
        ColorFilter.Protanopia => "protanopia",
        ColorFilter.Deuteranopia => "deuteranopia",
        ColorFilter.Tritanopia => "tritanopia",
        _ => "none",
    };

    public static bool TryParse(string? name, out ColorFilter filter)
    {
        foreach (var f in All)
        {
            if (string.Equals(Name(f), name, StringComparison.Ordinal))
            {
                filter = f;
                return true;
            }
        }
        filter = ColorFilter.None;
        return false;
    }

    /// <summary>The filter after <paramref name="filter"/> on the settings page (after the last comes none).</summary>
    public static ColorFilter Next(ColorFilter filter) => All[(Array.IndexOf(All, filter) + 1) % All.Length];
}
