/*
 * Composes sample screens from sprites that are already built, so it has to run after the manifest
 * and the PNG assets exist. Write is the entry point: it opens one SpriteBook, shares it among the
 * screen methods and skips screens whose key sprites are missing. Each screen method creates its
 * own bitmap and canvas, paints from back to front, flushes and writes one PNG. Positions, texts
 * and counts are fixed sample values, not game state.
 */
using Homeline.ArtBuilder.Core;
using Homeline.ArtBuilder.Figures;
using SkiaSharp;

namespace Homeline.ArtBuilder;

/// <summary>Mock screens composed from the built PNGs, to judge the art together at the game's scale.</summary>
public static class Previews
{
    public static void Write(Manifest manifest, string assets, string outDir)
    {
        var book = new SpriteBook(manifest, assets);
        Lineup(book, Path.Combine(outDir, "preview-lineup.png"));
        // The lineup is always drawn, while the battle waits for its background and the three menu
        // screens for a panel and the title backdrop, so a partial build can still give some
        // previews.
        if (book.Has("bg_battle_day"))
        {
            Battle(book, Path.Combine(outDir, "preview-battle.png"));
        }
        if (book.Has("ui_panel") && book.Has("bg_title"))
        {
            Victory(book, Path.Combine(outDir, "preview-popup.png"));
            Menu(book, Path.Combine(outDir, "preview-menu.png"));
            Selection(book, Path.Combine(outDir, "preview-selection.png"));
        }
    }

    /// <summary>All shooters in all outfits, with arms, at full sprite resolution.</summary>
    private static void Lineup(SpriteBook book, string path)
    {
        using var bmp = new SKBitmap(1800, 620);
        using var c = new SKCanvas(bmp);
        c.Clear(new SKColor(150, 190, 120));
        var keys = new[] { "gunman", "archer", "bomber" };
        // Turns the shoulder offset from sprite pixels into world units at 128 pixels per unit,
        // with y flipped to point up. The draws below multiply by 128 again, so at full scale the
        // arm simply lands at the body position plus HeroKit.Shoulder.
        var sx = HeroKit.Shoulder.X / 128.0;
        var sy = -HeroKit.Shoulder.Y / 128.0;
        for (var k = 0; k < 3; k++)
        {
            for (var v = 1; v <= 3; v++)
            {
                // Nine columns, three outfits for each shooter, running from x = 110 to 110 + 8 *
                // 195 = 1670 on the 1800 wide canvas.
                var x = 110 + ((k * 3) + (v - 1)) * 195.0;
                var y = 280.0;
                book.Draw(c, $"char_{keys[k]}_g{v}_idle_00", x, y, 1);
                book.Draw(c, $"char_{keys[k]}_g{v}_arm_idle_00", x + sx * 128, y - sy * 128, 1);
                // The second row stands 300 lower and shows the shooting frame with its arm turned
                // by -25.
                book.Draw(c, $"char_{keys[k]}_g{v}_shoot_01", x, y + 300, 1);
                book.Draw(c, $"char_{keys[k]}_g{v}_arm_shoot_01", x + sx * 128, y + 300 - sy * 128, 1, -25);
            }
        }
        // Finishes pending drawing before the bitmap's pixels are read for the file.
        c.Flush();
        PngFile.Write(bmp, path);
    }

    /// <summary>A battle at 1280×720: background, shooters, a zombie on each lane, a flyer and the interface.</summary>
    private static void Battle(SpriteBook book, string path)
    {
        using var bmp = new SKBitmap(1280, 720);
        using var c = new SKCanvas(bmp);
        // Screen pixels per world unit, which makes the 720 high canvas 10 units tall.
        const double k = 72;
        (double X, double Y) S(double wx, double wy) => (640 + wx * k, 360 - wy * k);
        // Sprites hold 128 pixels per unit, so they shrink to 72 / 128 = 0.5625 to match the world
        // scale.
        var s = k / 128;
        book.DrawCover(c, "bg_battle_day", 1280, 720);
        // Sprite name, gun step, then world x and y. The list runs from the highest to the lowest
        // position, so a lower shooter overlaps the one above.
        var shooters = new[] { ("archer", 2, -5.9, 1.5), ("gunman", 3, -5.2, 0.5), ("bomber", 1, -5.9, -0.45) };
        foreach (var (who, v, wx, wy) in shooters)
        {
            var (x, y) = S(wx, wy);
            book.Draw(c, $"char_{who}_g{v}_idle_00", x, y, s);
            var sx = HeroKit.Shoulder.X / 128.0;
            var sy = -HeroKit.Shoulder.Y / 128.0;
            // The shoulder offset is added in world units before mapping, so it shrinks along with
            // the sprite.
            var (ax, ay) = S(wx + sx, wy + sy);
            book.Draw(c, $"char_{who}_g{v}_arm_idle_00", ax, ay, s, 8);
        }
        var zombies = new[] { ("zombie_flyer_walk_02", 3.5, 3.0), ("zombie_runner_walk_03", 5.5, 1.0), ("zombie_walker_walk_00", 2.0, 1.0), ("zombie_brute_walk_02", 6.5, -0.6), ("zombie_walker_walk_05", 0.8, -2.2), ("zombie_boss_walk_01", 4.0, -2.2) };
        // Draws the highest zombies first so that those lower on the screen, which look nearer,
        // cover them. The sort is stable, so zombies at equal height keep their order in the
        // array.
        foreach (var (name, wx, wy) in zombies.OrderByDescending(z => z.Item3))
        {
            var (x, y) = S(wx, wy);
            book.Draw(c, name, x, y, s);
            if (book.Has("healthbar_frame"))
            {
                // The sprite height is in unscaled pixels and needs the same factor as the sprite
                // to find its top edge.
                var top = y - book.HeightPx(name) * s;
                book.Draw(c, "healthbar_frame", x - 0.45 * k, top, s);
                // Comes after the frame and starts 6 sprite pixels further right, about 3.4 on
                // screen, to sit inside the border.
                book.Draw(c, name.Contains("boss") ? "healthbar_fill_boss" : "healthbar_fill", x - 0.45 * k + 6 * s, top, s);
            }
        }
        if (book.Has("fx_explosion_03"))
        {
            var (x, y) = S(-1.0, -1.2);
            book.Draw(c, "fx_explosion_03", x, y, s);
        }
        // One counter sprite decides for the whole interface group.
        if (book.Has("ui_hud_lives"))
        {
            book.Draw(c, "ui_hud_lives", 20, 20, 0.5, 0, true);
            book.Draw(c, "ui_hud_bullets", 200, 20, 0.5, 0, true);
            book.Draw(c, "ui_hud_coins", 1060, 20, 0.5, 0, true);
            book.Draw(c, "ui_stagebar_frame", 440, 24, 0.5, 0, true);
            var icons = new[] { "ui_power_dynamite", "ui_power_freeze", "ui_power_missile", "ui_power_tank" };
            for (var i = 0; i < icons.Length; i++)
            {
                // Icons are 62 apart, so the four start at x = 1030, 1092, 1154 and 1216.
                book.Draw(c, icons[i], 1030 + i * 62, 640, 0.5, 0, true);
            }
            book.Draw(c, "ui_btn_round_settings", 1220, 90, 0.5, 0, true);
        }
        c.Flush();
        PngFile.Write(bmp, path);
    }

    /// <summary>The victory popup over a dimmed night battle.</summary>
    private static void Victory(SpriteBook book, string path)
    {
        using var bmp = new SKBitmap(1280, 720);
        using var c = new SKCanvas(bmp);
        book.DrawCover(c, "bg_battle_night", 1280, 720);
        // Covers the full canvas between the background and the panel, so only the battle is
        // dimmed and the popup keeps its full colours.
        book.DrawNine(c, "ui_dim", 0, 0, 1280, 720, 0.5);
        book.DrawNine(c, "ui_panel", 360, 150, 560, 430, 0.5);
        // Wider than the panel by 30 on each side and painted over its top edge; both are centred
        // on x = 640.
        book.DrawNine(c, "ui_ribbon_green", 330, 100, 620, 92, 0.5);
        SpriteBook.Text(c, "LEVEL 7 COMPLETE", 640, 156, 38);
        book.Draw(c, "ui_star_full_big", 530, 272, 0.5);
        book.Draw(c, "ui_star_full_big", 640, 250, 0.6);
        book.Draw(c, "ui_star_empty_big", 750, 272, 0.5);
        book.DrawNine(c, "ui_panel_inset", 450, 340, 380, 110, 0.5);
        book.Draw(c, "ui_coin", 500, 372, 0.5);
        SpriteBook.Text(c, "Zombies", 600, 382, 24);
        SpriteBook.Text(c, "120", 760, 382, 30, new SKColor(255, 201, 60));
        book.Draw(c, "ui_coin_stack", 500, 420, 0.4);
        SpriteBook.Text(c, "Level bonus", 610, 428, 24);
        SpriteBook.Text(c, "50", 760, 428, 30, new SKColor(255, 201, 60));
        book.Draw(c, "ui_btn_round_home", 520, 520, 0.55);
        book.Draw(c, "ui_btn_round_retry", 640, 520, 0.55);
        book.Draw(c, "ui_btn_round_next", 760, 520, 0.55);
        // Shares the middle star's position and is drawn late so that the burst lies over it.
        book.Draw(c, "fx_star_burst_02", 640, 250, 0.6);
        c.Flush();
        PngFile.Write(bmp, path);
    }

    /// <summary>The title screen: backdrop, logo, play and the corner buttons.</summary>
    private static void Menu(SpriteBook book, string path)
    {
        using var bmp = new SKBitmap(1280, 720);
        using var c = new SKCanvas(bmp);
        book.DrawCover(c, "bg_title", 1280, 720);
        book.Draw(c, "ui_logo", 700, 190, 0.5);
        // Starts at 560 and is 280 wide, so its centre is x = 700, where the logo and the label
        // are also placed. Move all three together.
        book.DrawNine(c, "ui_btn_green", 560, 420, 280, 96, 0.5);
        SpriteBook.Text(c, "PLAY", 700, 476, 44);
        book.Draw(c, "ui_btn_round_settings", 1220, 60, 0.5);
        book.Draw(c, "ui_btn_round_privacy", 60, 660, 0.5);
        book.Draw(c, "ui_btn_round_rate", 140, 660, 0.5);
        book.Draw(c, "ui_btn_round_leaderboard", 1220, 660, 0.5);
        c.Flush();
        PngFile.Write(bmp, path);
    }

    /// <summary>The level grid of the selection scene with counters, badges and side buttons.</summary>
    private static void Selection(SpriteBook book, string path)
    {
        using var bmp = new SKBitmap(1280, 720);
        using var c = new SKCanvas(bmp);
        book.DrawCover(c, "bg_selection", 1280, 720);
        book.DrawNine(c, "ui_panel", 250, 90, 780, 560, 0.5);
        book.DrawNine(c, "ui_ribbon", 420, 48, 440, 92, 0.5);
        SpriteBook.Text(c, "SELECT LEVEL", 640, 104, 36);
        for (var i = 0; i < 20; i++)
        {
            // Five columns by four rows; the integer division below picks the row. Tile 7 is
            // column 2 of row 1, at (590, 282).
            var x = 330 + i % 5 * 130;
            var y = 170 + i / 5 * 112;
            // Shows all three states at once: tiles 0 to 5 unlocked, 6 current and the rest
            // locked, which get neither number nor stars.
            var tile = i < 6 ? "ui_level_unlocked" : i == 6 ? "ui_level_current" : "ui_level_locked";
            book.Draw(c, tile, x, y, 0.46, 0, true);
            if (i <= 6)
            {
                SpriteBook.Text(c, (i + 1).ToString(System.Globalization.CultureInfo.InvariantCulture), x + 46, y + 56, 36);
                for (var s = 0; s < 3; s++)
                {
                    // Unlocked tiles cycle through 1, 2 and 3 full stars; the current tile fails
                    // the second test and shows three empty ones.
                    book.Draw(c, s < (i % 3) + 1 && i < 6 ? "ui_star_full_small" : "ui_star_empty_small", x + 22 + s * 24, y + 86, 0.5);
                }
            }
        }
        book.Draw(c, "ui_hud_coins", 1000, 24, 0.5, 0, true);
        SpriteBook.Text(c, "1250", 1100, 60, 28);
        book.Draw(c, "ui_btn_round_back", 60, 60, 0.5);
        foreach (var (name, y) in new[] { ("ui_btn_round_upgrade", 220.0), ("ui_btn_round_characters", 320.0), ("ui_btn_round_prizes", 420.0), ("ui_btn_round_freemode", 520.0) })
        {
            book.Draw(c, name, 1140, y, 0.6);
        }
        // Drawn after the side buttons because it overlaps the upper right of the upgrade button
        // at (1140, 220).
        book.Draw(c, "ui_badge", 1165, 200, 0.5);
        book.Draw(c, "ui_btn_round_settings", 60, 660, 0.5);
        c.Flush();
        PngFile.Write(bmp, path);
    }
}
