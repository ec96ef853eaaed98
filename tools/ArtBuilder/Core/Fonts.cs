/*
 * Loads two typefaces into static fields and converts text set in them to SVG path strings. Load
 * must run before Ui or Title is read. Centered uses Measure to find the left edge and passes it
 * to At, which draws the outlines, so both must count letter spacing alike.
 */
using SkiaSharp;
using static Homeline.ArtBuilder.Core.Num;

namespace Homeline.ArtBuilder.Core;

/// <summary>The two bundled fonts, turned into SVG path data so lettering can be outlined and shaded like any shape.</summary>
public static class Fonts
{
    private static SKTypeface? ui;
    private static SKTypeface? title;

    public static void Load(string fontsDir)
    {
        ui = SKTypeface.FromFile(Path.Combine(fontsDir, "Fredoka-Bold.ttf"))
             ?? throw new InvalidOperationException("assets/fonts/Fredoka-Bold.ttf could not be read");
        title = SKTypeface.FromFile(Path.Combine(fontsDir, "LilitaOne-Regular.ttf"))
                ?? throw new InvalidOperationException("assets/fonts/LilitaOne-Regular.ttf could not be read");
    }

    /// <summary>
    /// Throws until Load has set the field, so a missing load fails here and not later in Skia.
    /// </summary>
    public static SKTypeface Ui => ui ?? throw new InvalidOperationException("fonts not loaded");
    public static SKTypeface Title => title ?? throw new InvalidOperationException("fonts not loaded");

    /// <summary>Path of <paramref name="text"/> with its baseline centre at (cx, baseline).</summary>
    public static string Centered(string text, SKTypeface face, double size, double cx, double baseline, double letterSpacing = 0)
    {
        using var font = new SKFont(face, (float)size);
        var width = Measure(text, face, size, letterSpacing);
        return At(text, face, size, cx - width / 2, baseline, letterSpacing);
    }

    /// <summary>
    /// Spacing counts only between letters: three letters at spacing 2 add 4, and an empty text
    /// adds nothing.
    /// </summary>
    public static double Measure(string text, SKTypeface face, double size, double letterSpacing = 0)
    {
        using var font = new SKFont(face, (float)size);
        return font.MeasureText(text) + letterSpacing * Math.Max(text.Length - 1, 0);
    }

    public static string At(string text, SKTypeface face, double size, double x, double baseline, double letterSpacing = 0)
    {
        using var font = new SKFont(face, (float)size);
        // Without extra spacing the whole string becomes one path; otherwise each char is placed
        // separately by the pen.
        if (letterSpacing == 0)
        {
            using var path = font.GetTextPath(text, new SKPoint((float)x, (float)baseline));
            return path.ToSvgPathData();
        }
        var parts = new List<string>();
        var pen = x;
        foreach (var ch in text)
        {
            var s = ch.ToString();
            using var path = font.GetTextPath(s, new SKPoint((float)pen, (float)baseline));
            parts.Add(path.ToSvgPathData());
            // The pen moves by the letter's advance plus the spacing, matching the sum in Measure
            // apart from a last gap that draws nothing.
            pen += font.MeasureText(s) + letterSpacing;
        }
        return string.Join(" ", parts);
    }

    /// <summary>Glyph path of one character placed with its own centre-bottom at the origin, for per-letter transforms.</summary>
    public static (string Path, double Advance) Glyph(char ch, SKTypeface face, double size)
    {
        using var font = new SKFont(face, (float)size);
        var s = ch.ToString();
        var adv = font.MeasureText(s);
        // Half the advance to the left puts the middle of the advance width at x 0, so a rotation
        // or scale turns about the baseline centre; the caller spaces letters with the returned
        // advance.
        using var path = font.GetTextPath(s, new SKPoint((float)(-adv / 2), 0));
        return (path.ToSvgPathData(), adv);
    }

    public static string Num(double v) => F(v);
}
