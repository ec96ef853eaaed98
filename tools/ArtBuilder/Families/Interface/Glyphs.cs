/*
 * Paints an icon by reusing one SVG fragment in several passes, from the shadow at the back to a
 * light sheen in front. UiButtons draws its round buttons and bare icons through Draw.
 */
using Homeline.ArtBuilder.Core;

namespace Homeline.ArtBuilder.Families.Interface;

/// <summary>Paints the hand-drawn glyphs of art/svg/icons: drop shadow, dark outline, then the fill.</summary>
public static class Glyphs
{
    /// <summary>
    /// UiButtons makes one icon sprite per name, and Draw loads icons/{name}.svg, so a new entry
    /// needs a drawing of that name.
    /// </summary>
    public static readonly string[] Names =
    [
        "play", "gear", "home", "retry", "next", "back", "menu", "close", "sound_on", "sound_off", "music_on", "music_off",
        "vibration_on", "vibration_off", "leaderboard", "star", "shield", "film", "lock", "trophy", "infinity", "plus",
        "bullet", "heart", "question", "check", "chart",
    ];

    /// <summary>Glyph centred on (cx, cy), <paramref name="size"/> pixels across.</summary>
    public static void Draw(SvgCanvas svg, string name, double cx, double cy, double size, Rgb? fill = null, double outline = 4, bool shadow = true)
    {
        var frag = ArtSources.Fragment($"icons/{name}.svg");
        var k = size / 100;
        // The stroke is centred on the path and scaled by k, hence the doubling and the division.
        // For size 64 and outline 4, k is 0.64 and the width 12.5, which is 8 px on the canvas
        // with 4 outside the shape.
        var ow = Num.F(outline * 2 / k);
        var o = svg.OutlineColor;
        var f = svg.C(fill ?? Palette.White);
        var place = $"{T.Tr(cx - size / 2, cy - size / 2)} {T.Sc(k)}";
        if (shadow)
        {
            svg.Raw($"<g transform=\"{T.Tr(0, size * 0.05)} {place}\" fill=\"{o}\" stroke=\"{o}\" stroke-width=\"{ow}\" stroke-linejoin=\"round\" opacity=\"0.35\">{frag}</g>");
        }
        // Colours reach the fragment by SVG inheritance, so a shape with its own fill would ignore
        // them.
        svg.Raw($"<g transform=\"{place}\" fill=\"{o}\" stroke=\"{o}\" stroke-width=\"{ow}\" stroke-linejoin=\"round\">{frag}</g>");
        svg.Raw($"<g transform=\"{place}\" fill=\"{f}\">{frag}</g>");
        // a light sheen over the top half of the glyph
        var clip = svg.Id("gc");
        svg.Def($"<clipPath id=\"{clip}\"><rect x=\"{Num.F(cx - size)}\" y=\"{Num.F(cy - size)}\" width=\"{Num.F(size * 2)}\" height=\"{Num.F(size * 0.62)}\"/></clipPath>");
        svg.Raw($"<g clip-path=\"url(#{clip})\"><g transform=\"{place}\" fill=\"{svg.C(Palette.White)}\" opacity=\"0.25\">{frag}</g></g>");
    }
}
