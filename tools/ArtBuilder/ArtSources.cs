using System.Text.RegularExpressions;

namespace Homeline.ArtBuilder;

/// <summary>Hand-written SVG sources under art/svg, read as fragments to place inside generated drawings.</summary>
public static partial class ArtSources
{
    public static string Root { get; set; } = "art";

    /// <summary>Inner markup of art/svg/&lt;relative&gt; (everything between the root svg tags).</summary>
    public static string Fragment(string relative)
    {
        var text = File.ReadAllText(Path.Combine(Root, "svg", relative));
        var m = InnerSvg().Match(text);
        if (!m.Success)
        {
            throw new InvalidOperationException($"art/svg/{relative}: no <svg> element");
        }
        return m.Groups[1].Value.Trim();
    }

    [GeneratedRegex(@"<svg[^>]*>(.*)</svg>", RegexOptions.Singleline)]
    private static partial Regex InnerSvg();
}
