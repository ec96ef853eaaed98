/*
 * Registers the button and icon sprites of the interface through UiFamily.Add. The tables Colours,
 * Round and Glyphs.Names drive the loops in Register, so a new button or icon is added as a table
 * entry and its key becomes part of the sprite name. UiKit paints the button bodies, and
 * Glyphs.Draw puts the symbol on top.
 */
using Homeline.ArtBuilder.Core;

namespace Homeline.ArtBuilder.Families.Interface;

/// <summary>Candy buttons: 9-slice text buttons in four colours, round icon buttons and bare icons.</summary>
public static class UiButtons
{
    /// <summary>
    /// Each key yields a normal and a pressed sprite, ui_btn_{key} and ui_btn_{key}_pressed, so
    /// keys must be unique.
    /// </summary>
    public static readonly (string Key, Rgb Color)[] Colours =
    [
        ("green", Palette.UiGreen), ("blue", Palette.UiBlue), ("orange", Palette.UiOrange), ("red", Palette.UiRed), ("purple", Palette.UiPurple),
    ];

    /// <summary>Round buttons pulse past their size (the selection screen's play button): they keep their design pixels.</summary>
    private const double DrawnLarger = 1;

    /// <summary>Round buttons: name, glyph, colour, what it is for.</summary>
    public static readonly (string Name, string Glyph, Rgb Color, string What)[] Round =
    [
        ("play", "play", Palette.UiGreen, "Play"),
        ("settings", "gear", Palette.UiBlue, "Settings"),
        ("home", "home", Palette.UiOrange, "Home / main menu"),
        ("retry", "retry", Palette.UiOrange, "Retry the level"),
        ("next", "next", Palette.UiGreen, "Next / forward arrow"),
        ("back", "back", Palette.UiBlue, "Back arrow"),
        ("menu", "menu", Palette.UiBlue, "Menu / level list"),
        ("close", "close", Palette.UiRed, "Close (X)"),
        ("sound_on", "sound_on", Palette.UiBlue, "Sound effects on"),
        ("sound_off", "sound_off", Palette.UiGrey, "Sound effects off"),
        ("music_on", "music_on", Palette.UiBlue, "Music on"),
        ("music_off", "music_off", Palette.UiGrey, "Music off"),
        ("vibration_on", "vibration_on", Palette.UiBlue, "Vibration on"),
        ("vibration_off", "vibration_off", Palette.UiGrey, "Vibration off"),
        ("leaderboard", "leaderboard", Palette.UiPurple, "Leaderboard"),
        ("rate", "star", Palette.UiOrange, "Rate the game"),
        ("privacy", "shield", Palette.UiBlue, "Privacy policy"),
        ("video", "film", Palette.UiPurple, "Watch a video (second chance)"),
        ("yes", "check", Palette.UiGreen, "Yes / confirm"),
        ("no", "close", Palette.UiRed, "No / cancel"),
        ("prizes", "trophy", Palette.UiOrange, "Prizes panel"),
        ("characters", "question", Palette.UiPurple, "Character selection panel"),
        ("freemode", "infinity", Palette.UiRed, "Free mode"),
        ("upgrade", "plus", Palette.UiGreen, "Buy an upgrade step"),
        ("stats", "chart", Palette.UiBlue, "Statistics screen"),
    ];

    public static void Register(Manifest m)
    {
        const int bw = 256;
        const int bh = 112;
        // The border is shared by all the text buttons, so the states can be swapped without the
        // corners moving. Left and right take 88 of the 256 px, which leaves 168 px to stretch.
        int[] border = [44, 52, 44, 40];
        foreach (var (key, c) in Colours)
        {
            UiFamily.Add(m, $"ui_btn_{key}", bw, bh, $"{key} text button (9-slice)", svg => UiKit.Button(svg, 4, 4, bw - 8, bh - 8, 30, c, false), border);
            UiFamily.Add(m, $"ui_btn_{key}_pressed", bw, bh, $"{key} text button, pressed (9-slice)", svg => UiKit.Button(svg, 4, 4, bw - 8, bh - 8, 30, c, true), border);
        }
        // The disabled button is painted in the pressed form and in grey, and has no separate
        // pressed sprite.
        UiFamily.Add(m, "ui_btn_disabled", bw, bh, "Disabled text button, grey (9-slice)", svg => UiKit.Button(svg, 4, 4, bw - 8, bh - 8, 30, Palette.UiGrey, true), border);

        // Sprites are named after name, not glyph, so two buttons can share a symbol: close and no
        // both use the close glyph. Foreach variables are new on each pass, so the lambda can
        // capture them without a copy.
        foreach (var (name, glyph, c, what) in Round)
        {
            UiFamily.Add(m, $"ui_btn_round_{name}", 136, 144, $"Round button: {what}", svg =>
            {
                UiKit.RoundButton(svg, 68, 64, 58, c);
                // The glyph's centre is 2 px above the button's, at y = 62 against 64.
                Glyphs.Draw(svg, glyph, 68, 62, 64);
            }, py: 0.5, scale: DrawnLarger);
        }
        foreach (var glyph in Glyphs.Names)
        {
            // The glyph is centred at y = 50, 2 px above the middle, to leave room for its shadow:
            // it ends at 92, the outline adds 4 and the shadow drops 4.2, giving about 100 of the
            // 104 px.
            UiFamily.Add(m, $"ui_icon_{glyph}", 104, 104, $"Icon glyph \"{glyph}\" (white with outline) for text buttons and labels", svg => Glyphs.Draw(svg, glyph, 52, 50, 84));
        }
    }
}
