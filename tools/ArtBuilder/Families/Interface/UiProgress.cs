/*
 * Registers the star, coin, medal, level tile, upgrade and chart sprites in the manifest. Register
 * pairs each name, pixel size and description with a callback that paints on an SvgCanvas of that
 * size. Pictures that differ just in colour, flags or glyph go through the private helpers, so a
 * change to one helper alters its whole set. Two overloads share the name Medal: the one taking a
 * Manifest registers a ribboned prize medal, the one taking a canvas just paints the small
 * statistics medal. Lock serves both the standalone icon and the locked level tile.
 */
using Homeline.ArtBuilder.Core;
using Homeline.ArtBuilder.Families.Effects;
using Homeline.ArtBuilder.Families.Shooters;

namespace Homeline.ArtBuilder.Families.Interface;

/// <summary>Stars, coins, locks, badges, level tiles, upgrade steps and prize pieces.</summary>
public static class UiProgress
{
    public static void Register(Manifest m)
    {
        // Earned and unearned stars share canvas, centre and size, so one can replace the other on
        // screen without a shift. Keep the numbers of each pair equal.
        UiFamily.Add(m, "ui_star_full_big", 176, 176, "Big earned star for the victory popup", svg => UiKit.BigStar(svg, 88, 84, 78, true));
        UiFamily.Add(m, "ui_star_empty_big", 176, 176, "Big unearned star slot for the victory popup", svg => UiKit.BigStar(svg, 88, 84, 78, false));
        // The 40 and 60 px icons pass their own outline value of 3, while the larger icons leave
        // that argument at its default.
        UiFamily.Add(m, "ui_star_full_small", 60, 60, "Small earned star for level buttons", svg => UiKit.BigStar(svg, 30, 28, 25, true), outline: 3);
        UiFamily.Add(m, "ui_star_empty_small", 60, 60, "Small unearned star for level buttons", svg => UiKit.BigStar(svg, 30, 28, 25, false), outline: 3);
        UiFamily.Add(m, "ui_coin", 80, 80, "Coin icon", svg =>
        {
            // CoinFace takes no position, so the group first moves the origin to the middle of the
            // 80 px canvas.
            using (svg.Group(T.Tr(40, 40)))
            {
                EffectFamily.CoinFace(svg, 34);
            }
        });
        UiFamily.Add(m, "ui_coin_stack", 128, 112, "Pile of coins (level bonus, prize rewards)", svg =>
        {
            // List order is paint order: later coins cover earlier ones, so the pile is listed
            // from its base up to the top coin at y = 28.
            foreach (var (x, y) in new[] { (36.0, 76.0), (92.0, 76.0), (64.0, 70.0), (50.0, 50.0), (78.0, 46.0), (64.0, 28.0) })
            {
                // SVG applies the right-hand transform first: each coin is flattened about its own
                // centre and then moved. Swapped, the scale would also shrink the offset, and y =
                // 76 would land at about 47.
                using (svg.Group($"{T.Tr(x, y)} {T.Sc(1, 0.62)}"))
                {
                    EffectFamily.CoinFace(svg, 28);
                }
            }
        });
        UiFamily.Add(m, "ui_heart", 80, 80, "Heart icon (lives)", svg => EffectFamily.Heart(svg, 40, 42, 30));
        UiFamily.Add(m, "ui_bullets", 80, 80, "Bullets icon", svg => UiPanels.BulletIcon(svg, 40, 46, 1));
        UiFamily.Add(m, "ui_lock", 112, 112, "Lock icon (locked level, character or power)", svg => Lock(svg, 56, 58, 1));
        UiFamily.Add(m, "ui_badge", 60, 60, "Notification badge: red dot with \"!\"", svg => UiKit.Badge(svg, 30, 30, 25), outline: 3);
        UiFamily.Add(m, "ui_trophy", 136, 136, "Golden trophy for prizes", svg => Glyphs.Draw(svg, "trophy", 68, 66, 118, Palette.Gold));
        Medal(m, "ui_medal_bronze", "Prize medal, bronze (small rewards)", Rgb.Hex("#d08a4c"), Palette.UiRed);
        Medal(m, "ui_medal_silver", "Prize medal, silver (middle rewards)", Rgb.Hex("#c9d3dc"), Palette.UiBlue);
        Medal(m, "ui_medal_gold", "Prize medal, gold (big rewards)", Palette.Gold, Palette.UiPurple);
        UiFamily.Add(m, "ui_check", 96, 96, "Green tick (claimed prize, owned step)", svg => Glyphs.Draw(svg, "check", 48, 48, 80, Palette.UiGreen));

        // The two flags are locked, then glow. The current and selected tiles glow, and just the
        // locked one carries the padlock.
        Tile(m, "ui_level_unlocked", "Level button, unlocked (number drawn on top, stars below)", Palette.UiBlue, false, false);
        Tile(m, "ui_level_current", "Level button of the furthest unlocked level (pulses)", Palette.UiOrange, false, true);
        Tile(m, "ui_level_locked", "Level button, locked (grey with lock)", Palette.UiGrey, true, false);
        Tile(m, "ui_level_selected", "Level button picture while the chosen level loads", Palette.UiGreen, false, true);

        UiFamily.Add(m, "ui_upgrade_gun", 128, 128, "Team upgrade kind: gun", svg =>
        {
            UiKit.RoundButton(svg, 64, 60, 54, Palette.UiPanelEdge);
            // The rifle is drawn from its own origin at half size, so a point 80 units along it
            // lands at 24 + 40 = 64, the middle of the button.
            using (svg.Scaled(T.Tr(24, 64), 0.5))
            {
                WeaponKit.Rifle(svg, 0);
            }
        });
        UiFamily.Add(m, "ui_upgrade_bullet", 128, 128, "Team upgrade kind: bullets (magazine and fire rate)", svg =>
        {
            UiKit.RoundButton(svg, 64, 60, 54, Palette.UiPanelEdge);
            UiPanels.BulletIcon(svg, 64, 66, 1.4);
        });
        UiFamily.Add(m, "ui_upgrade_reload", 128, 128, "Team upgrade kind: reload speed", svg =>
        {
            UiKit.RoundButton(svg, 64, 60, 54, Palette.UiPanelEdge);
            Glyphs.Draw(svg, "retry", 64, 58, 72, Palette.UiGreen.Light(0.3));
        });
        UiFamily.Add(m, "ui_pip_full", 40, 40, "Bought upgrade level pip", svg => svg.Shape(P.Circle(20, 20, 15), Palette.UiGreen, Shade.Soft), outline: 3);
        UiFamily.Add(m, "ui_pip_empty", 40, 40, "Upgrade level pip not yet bought", svg => svg.Shape(P.Circle(20, 20, 15), Palette.UiDark.Light(0.3), Shade.Flat), outline: 3);
        ChartBar(m, "ui_chart_bar", "Statistics chart column or bar: scale either way (9-slice)", Palette.UiBlue);
        ChartBar(m, "ui_chart_bar_best", "Statistics chart column of the best run (9-slice)", Palette.Gold);
        // These two calls pick the painting overload of Medal, so the canvas size is given here
        // and must suit the fixed coordinates in that method.
        UiFamily.Add(m, "ui_medal_full", 60, 60, "Statistics: a level's earned star as a medal", svg => Medal(svg, true), outline: 3);
        UiFamily.Add(m, "ui_medal_empty", 60, 60, "Statistics: a level's star not yet earned", svg => Medal(svg, false), outline: 3);
        Step(m, "ui_step_bought", "Power upgrade step, bought", Palette.UiGreen, "check");
        Step(m, "ui_step_available", "Power upgrade step, can be bought now", Palette.UiOrange, "plus");
        Step(m, "ui_step_locked", "Power upgrade step, not available yet", Palette.UiGrey, "lock");
    }

    // A round medal on a two-tailed ribbon, a star struck in its face.
    private static void Medal(Manifest m, string name, string what, Rgb metal, Rgb ribbon) =>
        UiFamily.Add(m, name, 120, 136, what, svg =>
        {
            // The ribbon tails mirror each other about x = 60 and go first, because the disc,
            // which spans y 46 to 126, has to hide their lower ends at y 64 and 74.
            svg.Shape(P.Poly((34, 8), (56, 8), (66, 64), (46, 74)), ribbon, Shade.Soft);
            svg.Shape(P.Poly((86, 8), (64, 8), (54, 64), (74, 74)), ribbon.Light(0.2), Shade.Soft);
            svg.Shape(P.Circle(60, 86, 40), metal, new Shade(0.3, 6, 0.4, 4));
            svg.Shape(P.Circle(60, 86, 29), metal.Light(0.25), Shade.Flat);
            // The star's colour is the metal mixed a quarter of the way to the outline colour, so
            // it follows whatever metal is passed in.
            svg.Shape(P.Star(60, 88, 20, 9), metal.Mix(Palette.Outline, 0.25), Shade.Flat);
        });

    /// <summary>
    /// Paints a padlock around (cx, cy), with s scaling every measure. At s = 1 it reaches from
    /// about 49 above the centre, half the shackle's stroke included, to 44 below it, which is what
    /// a caller must leave room for.
    /// </summary>
    public static void Lock(SvgCanvas svg, double cx, double cy, double s)
    {
        using (svg.Scaled(T.Tr(cx, cy), s))
        {
            // The shackle is painted before the body and its legs run down to y = -6, 4 units past
            // the body's top edge at -10, so their cut ends stay hidden.
            svg.OutlinedStroke("M-22,-6 V-22 A22,22 0 0 1 22,-22 V-6", Palette.Steel, 10, "butt");
            svg.Shape(P.RoundRect(-34, -10, 68, 54, 12), Palette.Gold, new Shade(0.3, 6, 0.4, 4));
            svg.Fill(P.Circle(0, 10, 8), Palette.Outline);
            svg.Fill(P.Poly((-4, 12), (4, 12), (6, 30), (-6, 30)), Palette.Outline);
        }
    }

    private static void Tile(Manifest m, string name, string what, Rgb c, bool locked, bool glow) =>
        UiFamily.Add(m, name, 200, 208, what, svg =>
        {
            if (glow)
            {
                // The glow holds 0.9 opacity out to 70% of the radius, about 67 px, and fades to
                // nothing at 96. The button painted next covers the middle, so what shows is the
                // fading rim: at the button's side, 82 px out, roughly 0.44 is left.
                var g = svg.Radial(100, 100, 96, (0.7, Palette.FireYellow, 0.9), (1, Palette.FireYellow, 0));
                svg.FillUrl(P.Circle(100, 100, 96), g);
            }
            UiKit.Button(svg, 18, 16, 164, 172, 36, c, false);
            if (locked)
            {
                Lock(svg, 100, 78, 1.1);
            }
        });

    private static void ChartBar(Manifest m, string name, string what, Rgb c) =>
        UiFamily.Add(m, name, 40, 40, what, svg =>
        {
            // The corner radius of 10 fits inside the 12 px slice borders, so the corners keep
            // their shape while the 16 px between them stretches.
            svg.Fill(P.RoundRect(0, 0, 40, 40, 10), c);
            svg.Fill(P.RoundRect(0, 22, 40, 18, 8), c.Shade(0.25));
            svg.Fill(P.RoundRect(6, 5, 10, 22, 4), c.Light(0.6), 0.8);
        }, [12, 12, 12, 12], fullBleed: true);

    private static void Medal(SvgCanvas svg, bool earned)
    {
        if (earned)
        {
            // The gradient runs from y = 6 to y = 54, exactly the top and bottom of the circle (30
            // ± 24). Move the circle and these ends must move too.
            var g = svg.Linear(0, 6, 0, 54, (0, Palette.FireYellow, 1), (0.6, Palette.Gold, 1), (1, Palette.GoldDeep, 1));
            svg.FillUrl(P.Circle(30, 30, 24), g);
            // FillUrl lays down just the gradient, so the contour is added as a separate step
            // before the star.
            svg.Outline(P.Circle(30, 30, 24));
            svg.Fill(P.SoftStar(30, 31, 14, 7, 5), Palette.White, 0.85);
        }
        else
        {
            svg.Shape(P.Circle(30, 30, 24), Palette.UiDark.Light(0.3), Shade.Flat);
            svg.Fill(P.SoftStar(30, 31, 14, 7, 5), Palette.UiDark.Light(0.5), 0.8);
        }
    }

    private static void Step(Manifest m, string name, string what, Rgb c, string glyph) =>
        UiFamily.Add(m, name, 128, 136, what, svg =>
        {
            // The button's middle is at x = 6 + 58 = 64, which the glyph shares; vertically the
            // glyph sits 12 px above the middle of the 124 px height.
            UiKit.Button(svg, 6, 6, 116, 124, 26, c, false);
            Glyphs.Draw(svg, glyph, 64, 56, 60);
        });
}
