/*
 * Holds the shared colours as fixed Rgb values, parsed from hex text when the class is first used.
 * Three of them also steer code elsewhere: Rgb.Shade and Rgb.Light mix toward ShadowTint and
 * LightTint, and SvgCanvas draws its outlines with Outline. A malformed hex string would throw
 * during initialization and make the whole class unusable. No field reads another, so their order
 * is free.
 */
namespace Homeline.ArtBuilder.Core;

/// <summary>The game's colours. Every painter takes its colours from here so the screens stay in one family.</summary>
public static class Palette
{
    /// <summary>
    /// Passes through SvgCanvas.C like other colours, so outlines are tinted along with a flashed
    /// or silhouetted frame.
    /// </summary>
    public static readonly Rgb Outline = Rgb.Hex("#231a2b");
    /// <summary>
    /// Changing this shifts every computed shadow, and also the Depth effect in SvgCanvas.C.
    /// White.Shade() moves 28 percent of the way here, giving #c3beca.
    /// </summary>
    public static readonly Rgb ShadowTint = Rgb.Hex("#2a1740");
    /// <summary>
    /// Target of Rgb.Light. White.Light() becomes #fffdf6, so even white picks up some warmth.
    /// </summary>
    public static readonly Rgb LightTint = Rgb.Hex("#fff8e0");
    /// <summary>
    /// Also the starting TintColor of SvgCanvas, so a Tint of 1 with no other colour set turns a
    /// whole frame white.
    /// </summary>
    public static readonly Rgb White = Rgb.Hex("#ffffff");
    /// <summary>
    /// Shading lifts black instead of leaving it alone: Black.Shade() gives #0c0612.
    /// </summary>
    public static readonly Rgb Black = Rgb.Hex("#000000");

    // zombie skins
    public static readonly Rgb ZombieGreen = Rgb.Hex("#8cc152");
    public static readonly Rgb ZombieOlive = Rgb.Hex("#a3b86b");
    public static readonly Rgb ZombieTeal = Rgb.Hex("#6fb3a0");
    public static readonly Rgb ZombieGrey = Rgb.Hex("#9aa69a");
    public static readonly Rgb ZombiePurple = Rgb.Hex("#9a86b8");
    public static readonly Rgb ZombieMouth = Rgb.Hex("#5a1f2e");
    public static readonly Rgb ZombieEye = Rgb.Hex("#fff6c2");
    public static readonly Rgb ZombieEyeGlow = Rgb.Hex("#ff5a3c");
    public static readonly Rgb Blood = Rgb.Hex("#6b2a6e");
    public static readonly Rgb Slime = Rgb.Hex("#9be34a");

    // cloth
    public static readonly Rgb ShirtBrown = Rgb.Hex("#b5835a");
    public static readonly Rgb ShirtBlue = Rgb.Hex("#5c86c4");
    public static readonly Rgb ShirtRed = Rgb.Hex("#c4574a");
    public static readonly Rgb PantsBlue = Rgb.Hex("#4a5f8f");
    public static readonly Rgb PantsBrown = Rgb.Hex("#6e5643");
    public static readonly Rgb PantsGrey = Rgb.Hex("#5b5f6e");
    public static readonly Rgb Bone = Rgb.Hex("#efe6cf");

    // heroes
    public static readonly Rgb SkinLight = Rgb.Hex("#f2c49b");
    public static readonly Rgb SkinTan = Rgb.Hex("#d9a06f");
    public static readonly Rgb SkinDark = Rgb.Hex("#a86d45");
    public static readonly Rgb HairDark = Rgb.Hex("#3b2a22");
    public static readonly Rgb HairRed = Rgb.Hex("#c2502c");
    public static readonly Rgb HairBlond = Rgb.Hex("#e8b64a");
    public static readonly Rgb Khaki = Rgb.Hex("#a5a062");
    public static readonly Rgb Olive = Rgb.Hex("#6f7d3c");
    public static readonly Rgb ForestGreen = Rgb.Hex("#3f8a4e");
    public static readonly Rgb Leather = Rgb.Hex("#8a5a34");
    public static readonly Rgb LeatherDark = Rgb.Hex("#5e3b22");
    public static readonly Rgb Denim = Rgb.Hex("#3f5f9c");
    public static readonly Rgb Orange = Rgb.Hex("#f08a2c");
    public static readonly Rgb Boot = Rgb.Hex("#4a3528");

    // metal, wood, fire
    public static readonly Rgb Steel = Rgb.Hex("#8f9bb0");
    public static readonly Rgb SteelDark = Rgb.Hex("#545e73");
    public static readonly Rgb Gunmetal = Rgb.Hex("#3d4352");
    public static readonly Rgb Brass = Rgb.Hex("#e0b048");
    public static readonly Rgb Gold = Rgb.Hex("#ffc93c");
    /// <summary>
    /// A hand-picked tone that stays more vivid than the computed shadow: Gold.Shade() would give
    /// the duller #c3973d.
    /// </summary>
    public static readonly Rgb GoldDeep = Rgb.Hex("#e8962a");
    public static readonly Rgb Wood = Rgb.Hex("#b07a45");
    public static readonly Rgb WoodDark = Rgb.Hex("#7d5230");
    public static readonly Rgb WoodLight = Rgb.Hex("#d6a366");
    public static readonly Rgb FireYellow = Rgb.Hex("#ffe45c");
    public static readonly Rgb FireOrange = Rgb.Hex("#ff9a2e");
    public static readonly Rgb FireRed = Rgb.Hex("#e8442e");
    public static readonly Rgb Smoke = Rgb.Hex("#6c6478");
    public static readonly Rgb SmokeLight = Rgb.Hex("#a49cb0");
    public static readonly Rgb Ice = Rgb.Hex("#a8e4ff");
    public static readonly Rgb IceDeep = Rgb.Hex("#4fa8e0");
    public static readonly Rgb IceWhite = Rgb.Hex("#eefaff");
    public static readonly Rgb Laser = Rgb.Hex("#ff3d6e");
    public static readonly Rgb ArmyGreen = Rgb.Hex("#5f8a3a");
    /// <summary>
    /// Deeper than ArmyGreen.Shade(), which gives #506a3c, so the two are not interchangeable.
    /// </summary>
    public static readonly Rgb ArmyDark = Rgb.Hex("#3f5e2a");

    // interface
    public static readonly Rgb UiPanel = Rgb.Hex("#f6e7c8");
    /// <summary>
    /// Has the same value as Leather but is a separate field, so changing one leaves the other as
    /// it was.
    /// </summary>
    public static readonly Rgb UiPanelEdge = Rgb.Hex("#8a5a34");
    public static readonly Rgb UiPanelInner = Rgb.Hex("#ead3a8");
    public static readonly Rgb UiGreen = Rgb.Hex("#5cc23d");
    public static readonly Rgb UiBlue = Rgb.Hex("#3d9be0");
    public static readonly Rgb UiOrange = Rgb.Hex("#f5a020");
    public static readonly Rgb UiRed = Rgb.Hex("#e5483b");
    public static readonly Rgb UiPurple = Rgb.Hex("#9b5cd6");
    public static readonly Rgb UiGrey = Rgb.Hex("#9a9aa6");
    public static readonly Rgb UiDark = Rgb.Hex("#2e2440");
    public static readonly Rgb Heart = Rgb.Hex("#ef3e4a");
}
