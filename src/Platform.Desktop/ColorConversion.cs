/*
 * Converts a colour channel by channel, alpha included, through one rounding helper.
 */
namespace Homeline.Platform.Desktop;

/// <summary>The engine's 0..1 float colours as raylib's bytes.</summary>
internal static class ColorConversion
{
    public static Raylib_cs.Color ToRaylib(this Core.Color c) => new(Byte(c.R), Byte(c.G), Byte(c.B), Byte(c.A));

    /// <summary>
    /// NaN becomes 0; 1.2 gives 306, clamped to 255; 0.5 gives 127.5, rounded to even, 128.
    /// </summary>
    private static byte Byte(float v) => float.IsNaN(v) ? (byte)0 : (byte)Math.Clamp((int)MathF.Round(v * 255f), 0, 255);
}
