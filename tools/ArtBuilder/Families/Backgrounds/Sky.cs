/*
 * Holds the palettes and flags that steer Battlefield's painting. Night is tested first when the
 * sky is drawn, so a sky with both flags set would get the moon and not the sun.
 */
using Homeline.ArtBuilder.Core;

namespace Homeline.ArtBuilder.Families.Backgrounds;

/// <summary>The colours of one time of day.</summary>
public sealed record Sky(
    string Key,
    string What,
    Rgb Top,
    Rgb Horizon,
    Rgb FarHills,
    Rgb NearHills,
    Rgb Grass,
    Rgb GrassDark,
    Rgb Dirt,
    Rgb Tint,
    double TintAmount,
    bool Night,
    bool Sunset)
{
    /// <summary>
    /// A tint amount of 0 makes Lit leave prop colours unchanged.
    /// </summary>
    public static readonly Sky Day = new("day", "Day battlefield", Rgb.Hex("#5fb4ef"), Rgb.Hex("#cdeeff"), Rgb.Hex("#8fc3b6"), Rgb.Hex("#6fae5a"),
        Rgb.Hex("#86c45a"), Rgb.Hex("#5f9f43"), Rgb.Hex("#c79a63"), Palette.White, 0, false, false);

    /// <summary>
    /// Lit mixes 16 percent orange into each prop.
    /// </summary>
    public static readonly Sky Evening = new("evening", "Evening battlefield", Rgb.Hex("#5a4f9a"), Rgb.Hex("#ffb36b"), Rgb.Hex("#9a6f8f"), Rgb.Hex("#7a7a4a"),
        Rgb.Hex("#9aa650"), Rgb.Hex("#6f7a3a"), Rgb.Hex("#c28058"), Rgb.Hex("#ff8a4a"), 0.16, false, true);

    /// <summary>
    /// Lit mixes in 38 percent blue; Battlefield darkens the house wall further.
    /// </summary>
    public static readonly Sky NightSky = new("night", "Night battlefield", Rgb.Hex("#0f1638"), Rgb.Hex("#3a4a86"), Rgb.Hex("#2a3760"), Rgb.Hex("#2f4a4a"),
        Rgb.Hex("#3f6a55"), Rgb.Hex("#2c4f42"), Rgb.Hex("#6a6078"), Rgb.Hex("#3a4a9a"), 0.38, true, false);

    /// <summary>A prop colour under this light.</summary>
    public Rgb Lit(Rgb c) => c.Mix(Tint, TintAmount);
}
