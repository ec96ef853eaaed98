using System.Globalization;

namespace Homeline.ArtBuilder.Core;

/// <summary>Culture-free number text for SVG and JSON, so every machine writes the same bytes.</summary>
public static class Num
{
    public static string F(double v)
    {
        var r = Math.Round(v, 2);
        if (r == 0)
        {
            r = 0; // no "-0"
        }
        return r.ToString("0.##", CultureInfo.InvariantCulture);
    }

    public static string F4(double v) => Math.Round(v, 4).ToString("0.####", CultureInfo.InvariantCulture);
}
