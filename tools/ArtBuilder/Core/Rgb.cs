using System.Globalization;

namespace Homeline.ArtBuilder.Core;

/// <summary>An sRGB colour with the small set of mixes the painters need.</summary>
public readonly record struct Rgb(byte R, byte G, byte B)
{
    public static Rgb Hex(string hex)
    {
        var h = hex.TrimStart('#');
        return new Rgb(
            byte.Parse(h.AsSpan(0, 2), NumberStyles.HexNumber, CultureInfo.InvariantCulture),
            byte.Parse(h.AsSpan(2, 2), NumberStyles.HexNumber, CultureInfo.InvariantCulture),
            byte.Parse(h.AsSpan(4, 2), NumberStyles.HexNumber, CultureInfo.InvariantCulture));
    }

    public Rgb Mix(Rgb other, double t)
    {
        static byte L(byte a, byte b, double t) => (byte)Math.Clamp(Math.Round(a + (b - a) * t), 0, 255);
        return new Rgb(L(R, other.R, t), L(G, other.G, t), L(B, other.B, t));
    }

    /// <summary>Shadow tone: darker and pulled toward a cool purple, the way the whole game shades.</summary>
    public Rgb Shade(double t = 0.28) => Mix(Palette.ShadowTint, t);

    /// <summary>Light tone: brighter and a touch warm.</summary>
    public Rgb Light(double t = 0.3) => Mix(Palette.LightTint, t);

    public override string ToString() => $"#{R:x2}{G:x2}{B:x2}";
}
