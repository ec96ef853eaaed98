/*
 * Registers the panels, ribbons, counters, stage bar and tutorial art, each with a paint callback
 * that works in design pixels. Simple sprites are painted inline, while repeated shapes go through
 * Counter, Ribbon and the UiKit painters. Many sprites carry 9-slice borders, so a change to a
 * corner radius or frame width has to be checked against the border given at the end of the same
 * call. BulletIcon and ZombieHead are public and take a centre and scale, so they can be drawn at
 * other places and sizes.
 */
using Homeline.ArtBuilder.Core;
using Homeline.ArtBuilder.Families.Effects;

namespace Homeline.ArtBuilder.Families.Interface;

/// <summary>Panels, ribbon, counters (lives, bullets, coins), the stage bar and tutorial pieces.</summary>
public static class UiPanels
{
    public static void Register(Manifest m)
    {
        // The 72 px border must hold everything that may not stretch. The outer corner ends at 4 +
        // 40 = 44, the bolts at about 28 and the inset's corner at about 58, so all of them stay
        // inside it.
        UiFamily.Add(m, "ui_panel", 256, 256, "Big wooden popup panel with cream inset (9-slice)", svg => UiKit.WoodPanel(svg, 4, 4, 248, 250, 40, 34), [72, 72, 72, 72]);
        // The outer corner ends at 32 and the inner one at 34, both within the 44 px border.
        UiFamily.Add(m, "ui_panel_small", 160, 160, "Small cream panel with wood edge (9-slice)", svg =>
        {
            svg.Fill(P.RoundRect(4, 10, 152, 146, 28), Palette.Outline, 0.3);
            svg.Shape(P.RoundRect(4, 4, 152, 146, 28), Palette.UiPanelEdge, new Shade(0.3, 5, 0.3, 4));
            svg.Shape(P.RoundRect(14, 14, 132, 124, 20), Palette.UiPanel, new Shade(0.1, -4, 0, 0));
        }, [44, 44, 44, 44]);
        // There is no outline here, so the slot looks sunk: a darker strip along the top suggests
        // the shadow of the panel's edge.
        UiFamily.Add(m, "ui_panel_inset", 128, 128, "Inset slot inside a panel (darker cream, 9-slice)", svg =>
        {
            svg.Fill(P.RoundRect(4, 4, 120, 120, 22), Palette.UiPanelInner.Shade(0.12));
            svg.Fill(P.RoundRect(4, 4, 120, 14, 7), Palette.UiPanelEdge, 0.25);
            svg.Stroke(P.RoundRect(4, 4, 120, 120, 22), Palette.UiPanelEdge, 3, 0.6);
        }, [32, 32, 32, 32]);
        UiFamily.Add(m, "ui_panel_dark", 128, 128, "Dark translucent panel for notices over the game (9-slice)", svg => UiKit.Pill(svg, 4, 4, 120, 120), [40, 40, 40, 40]);
        // The fill has full opacity, unlike the pill's 0.78. Its corner ends at 4 + 30 = 34,
        // inside the 40 px border.
        UiFamily.Add(m, "ui_notice", 128, 128, "Opaque dark panel for notices that must read over anything (9-slice)", svg =>
        {
            var d = P.RoundRect(4, 4, 120, 120, 30);
            svg.Fill(d, Palette.UiDark);
            svg.Stroke(P.RoundRect(9, 9, 110, 110, 25), Palette.UiOrange, 3, 0.9);
            svg.Outline(d);
        }, [40, 40, 40, 40]);
        // The rectangle covers the canvas to its edges, so stretching it leaves no soft or empty
        // rim.
        UiFamily.Add(m, "ui_dim", 16, 16, "Black at 60% to darken the screen behind popups (stretch over the screen)", svg => svg.Fill(P.Rect(0, 0, 16, 16), Palette.UiDark, 0.6), fullBleed: true);
        // With zero top and bottom borders only the width is sliced. The tails reach in to x =
        // 130, so the 190 px side borders keep them unstretched; the blue and green ribbons share
        // this geometry.
        UiFamily.Add(m, "ui_ribbon", 760, 184, "Red title ribbon for popups (9-slice across its middle)", svg => Ribbon(svg, 760, 184, Palette.UiRed), [190, 0, 190, 0]);
        UiFamily.Add(m, "ui_ribbon_blue", 760, 184, "Blue title ribbon (defeat and notices)", svg => Ribbon(svg, 760, 184, Palette.UiBlue), [190, 0, 190, 0]);
        UiFamily.Add(m, "ui_ribbon_green", 760, 184, "Green title ribbon (victory)", svg => Ribbon(svg, 760, 184, Palette.UiGreen), [190, 0, 190, 0]);

        // The round end has a radius of 36 and starts at x = 4, so it ends at 40, just within the
        // 44 px border.
        UiFamily.Add(m, "ui_hud_frame", 200, 88, "Dark pill behind a counter (9-slice)", svg => UiKit.Pill(svg, 4, 8, 192, 72), [44, 0, 44, 0]);
        Counter(m, "ui_hud_lives", "Lives counter: heart and a pill for the number (text at 65% of the width)", svg => EffectFamily.Heart(svg, 48, 50, 30));
        Counter(m, "ui_hud_bullets", "Bullet counter of the player's character: remaining/total", svg => BulletIcon(svg, 48, 48, 1));
        // CoinFace takes only a radius and draws around the origin, so the group moves the origin
        // to the icon's place.
        Counter(m, "ui_hud_coins", "Coin counter", svg =>
        {
            using (svg.Group(T.Tr(48, 48)))
            {
                EffectFamily.CoinFace(svg, 30);
            }
        });
        Counter(m, "ui_hud_score", "Score counter (free mode)", svg => UiKit.BigStar(svg, 48, 46, 32, true));
        Counter(m, "ui_hud_wave", "Wave counter (free mode)", svg => Glyphs.Draw(svg, "leaderboard", 48, 48, 60, Palette.UiOrange));

        // The dark channel is 576 by 36 px at (12, 12), exactly the size of ui_stagebar_fill.
        // Change the two together or the fill will not sit flush.
        UiFamily.Add(m, "ui_stagebar_frame", 600, 64, "Level progress bar frame (9-slice); the fill sits 8 px in", svg =>
        {
            svg.Fill(P.RoundRect(4, 6, 592, 54, 27), Palette.Outline, 0.4);
            svg.Shape(P.RoundRect(4, 4, 592, 52, 26), Palette.UiPanelEdge, new Shade(0.25, 4, 0.3, 3));
            svg.Fill(P.RoundRect(12, 12, 576, 36, 18), Palette.UiDark, 0.9);
        }, [32, 0, 32, 0]);
        // The 18 px borders equal the end radius, so the ends stay round while the width changes,
        // and the pivot at x = 0 makes the bar grow from the left. Widths under 36 px leave no
        // room for both ends.
        UiFamily.Add(m, "ui_stagebar_fill", 576, 36, "Level progress bar fill: scale its width; pivot at the left end (9-slice)", svg =>
        {
            svg.Fill(P.RoundRect(0, 0, 576, 36, 18), Palette.UiOrange);
            svg.Fill(P.RoundRect(0, 20, 576, 16, 8), Palette.UiOrange.Shade(0.25));
            svg.Fill(P.RoundRect(10, 5, 556, 8, 4), Palette.UiOrange.Light(0.6), 0.8);
        }, [18, 0, 18, 0], px: 0, fullBleed: true);
        // The centre is at y = 54, below the middle, because the hair curl reaches 44 px above it,
        // to y = 10.
        UiFamily.Add(m, "ui_stagebar_zombie", 88, 100, "Zombie-head marker at the end of the progress bar", svg => ZombieHead(svg, 44, 54, 1));
        UiFamily.Add(m, "ui_stagebar_flag", 72, 88, "Flag marker for waves on the progress bar", svg =>
        {
            svg.OutlinedStroke(P.Line((20, 80), (20, 10)), Palette.WoodLight, 5);
            svg.Shape(P.Poly((22, 10), (64, 22), (22, 38)), Palette.UiRed, Shade.Soft);
        });

        UiFamily.Add(m, "ui_tutorial_hand", 160, 204, "Pointing hand for tutorial steps (fingertip at the pivot)", Hand, px: 0.3, py: 0.95);
        // Tutorial steps scale the ring past its size: it keeps its design pixels.
        UiFamily.Add(m, "ui_tutorial_ring", 256, 256, "Glowing ring around the highlighted area of a tutorial step", svg =>
        {
            // The glow is clear up to a radius of 88, strongest near 108 and clear again at 126.
            // The white line at 104 lies just inside the peak.
            var g = svg.Radial(128, 128, 126, (0.7, Palette.FireYellow, 0), (0.86, Palette.FireYellow, 0.8), (1, Palette.FireYellow, 0));
            svg.FillUrl(P.Circle(128, 128, 126), g);
            svg.Stroke(P.Circle(128, 128, 104), Palette.White, 6);
        }, fullBleed: true, scale: 1);
        UiFamily.Add(m, "ui_selected_glow", 256, 96, "Glow on the ground under the player's own shooter", svg =>
        {
            // Six translucent ellipses, shrinking from 124 by 44 to 54 by 19, add up to a soft
            // falloff: one layer gives 0.22 opacity at the rim and all six give about 0.77 at the
            // centre.
            for (int i = 0; i < 6; i++) svg.Fill(P.Ellipse(128, 48, 124 - i * 14, 44 - i * 5), Palette.FireYellow, 0.22);
            svg.Stroke(P.Ellipse(128, 48, 104, 34), Palette.FireYellow, 10, 0.95);
            svg.Stroke(P.Ellipse(128, 48, 104, 34), Palette.White, 4, 0.95);
        }, fullBleed: true);
        UiFamily.Add(m, "ui_speech_bubble", 256, 168, "Tutorial text bubble (9-slice)", svg =>
        {
            // Body and tail share one path so that their shadow is drawn once and does not darken
            // where they meet.
            var d = P.RoundRect(6, 6, 244, 130, 30) + " M40,130 L30,156 L74,130 Z";
            svg.Fill(d, Palette.Outline, 0.3, "transform=\"translate(0,5)\"");
            svg.Shape(P.RoundRect(6, 6, 244, 130, 30), Palette.White, new Shade(0.08, 4, 0, 0));
            svg.Shape(P.Poly((40, 134), (30, 156), (76, 134)), Palette.White, Shade.Flat);
            // Covers the join between body and tail with white, so the bubble reads as one shape;
            // it has to come after both.
            svg.Fill(P.Rect(38, 126, 40, 9), Palette.White);
        }, [48, 56, 48, 40]);
    }

    /// <summary>
    /// Builds a counter on a 320 by 96 canvas. The pill starts at x = 40 and the icon is drawn
    /// after it around x = 48, so the icon overhangs the pill's left end. The pivot is at the
    /// middle of the left edge, so counters of this kind line up by their left side.
    /// </summary>
    private static void Counter(Manifest m, string name, string what, Action<SvgCanvas> icon) =>
        UiFamily.Add(m, name, 320, 96, what, svg =>
        {
            UiKit.Pill(svg, 40, 14, 276, 68);
            icon(svg);
        }, px: 0, py: 0.5);

    /// <summary>
    /// Three cartridges side by side, 15 units apart, with the outer two 3 units lower. The offsets
    /// are multiplied by s as well, so the group keeps its shape at any scale.
    /// </summary>
    public static void BulletIcon(SvgCanvas svg, double cx, double cy, double s)
    {
        for (var i = -1; i <= 1; i++)
        {
            using (svg.Scaled(T.Tr(cx + i * 15 * s, cy + Math.Abs(i) * 3 * s), s))
            {
                svg.Shape(P.RoundRect(-6, -4, 12, 28, 2), Palette.Brass, Shade.Soft);
                svg.Shape("M-6,-4 Q-6,-24 0,-28 Q6,-24 6,-4 Z", Palette.Brass.Light(0.3), Shade.Soft);
                svg.Fill(P.Rect(-6, 16, 12, 4), Palette.GoldDeep);
            }
        }
    }

    /// <summary>
    /// Drawn around a local origin and moved to (cx, cy). The eyes differ in size and height on
    /// purpose of the lopsided look, so they are not a mirrored pair.
    /// </summary>
    public static void ZombieHead(SvgCanvas svg, double cx, double cy, double s)
    {
        using (svg.Scaled(T.Tr(cx, cy), s))
        {
            svg.Shape(P.Blob((-34, 0), (-30, -24), (-8, -36), (18, -32), (34, -14), (32, 12), (14, 32), (-14, 32), (-32, 18)), Palette.ZombieGreen);
            svg.Stroke(P.Curve((0, -35), (6, -44), (14, -42)), Palette.HairDark, 3);
            Figures.ZombieDetails.Eye(svg, -12, -6, 10, 0, 0.1, 0.2, Palette.ZombieGreen);
            Figures.ZombieDetails.Eye(svg, 12, -8, 8, 0, 0.1, 0.45, Palette.ZombieGreen);
            Figures.ZombieDetails.Mouth(svg, 0, 14, 26, 0.4, Palette.ZombieGreen);
            Figures.ZombieDetails.Stitches(svg, (14, -30), (24, -18), (28, -4));
        }
    }

    /// <summary>
    /// Paints the tails, then the dark folds, then the band over both. Heights are fixed, with the
    /// band from y = 24 to 120 and the tails down to 166, so h must leave room for that. The width
    /// only moves the ends and the curve's middle; w / 2 is an integer division, exact for an even
    /// width such as 760.
    /// </summary>
    private static void Ribbon(SvgCanvas svg, int w, int h, Rgb c)
    {
        var top = 24.0;
        var bh = 96.0;
        // folded tails
        foreach (var side in new[] { -1, 1 })
        {
            var x0 = side < 0 ? 8.0 : w - 8.0;
            var x1 = side < 0 ? 130.0 : w - 130.0;
            // For the left side, side is -1, so the notch point lies at 8 + 40 = 48, inwards from
            // the tail's end; the right side mirrors it.
            svg.Shape(P.Poly((x1, top + 36), (x0, top + 36), (x0 + side * -40, top + 36 + bh / 2 + 8), (x0, top + 36 + bh + 10), (x1, top + 36 + bh + 10)), c.Shade(0.3), Shade.Soft);
            svg.Shape(P.Poly((x1, top + bh), (x1 + side * 54, top + bh + 40), (x1 + side * 54, top + bh - 8)), c.Shade(0.55), Shade.Flat with { Outline = true });
        }
        // Both edges have control points 14 px higher, which lifts the middle by 7 px and keeps
        // the band equally thick. The two trim lines use the same 14, so they run parallel to the
        // edges.
        var band = $"M60,{top} Q{w / 2},{top - 14} {w - 60},{top} L{w - 60},{top + bh} Q{w / 2},{top + bh - 14} 60,{top + bh} Z";
        var g = svg.Linear(0, top, 0, top + bh, (0, c.Light(0.25), 1), (1, c.Shade(0.1), 1));
        svg.FillUrl(band, g);
        svg.Stroke($"M66,{top + 12} Q{w / 2},{top - 2} {w - 66},{top + 12}", Palette.White, 4, 0.45);
        svg.Stroke($"M66,{top + bh - 12} Q{w / 2},{top + bh - 26} {w - 66},{top + bh - 12}", c.Shade(0.35), 3);
        svg.Outline(band);
    }

    /// <summary>
    /// The hand is laid out upright and then turned by -18 degrees about (60, 100) as a whole, so
    /// edit the coordinates as if it pointed straight up. The palm comes first, the fingers and
    /// thumb overlap it, and the cuff covers the wrist.
    /// </summary>
    private static void Hand(SvgCanvas svg)
    {
        var skin = Palette.SkinLight;
        using (svg.Group(T.Rot(-18, 60, 100)))
        {
            svg.Shape(P.RoundRect(34, 96, 86, 78, 26), skin);
            svg.Shape(P.Limb(50, 110, 50, 14, 14, 13), skin);
            svg.Shape(P.RoundRect(66, 86, 26, 46, 13), skin, Shade.Soft);
            svg.Shape(P.RoundRect(90, 92, 24, 42, 12), skin, Shade.Soft);
            svg.Shape(P.Limb(40, 130, 22, 110, 11, 10), skin, Shade.Soft);
            svg.Shape(P.RoundRect(30, 160, 96, 22, 8), Palette.UiBlue, Shade.Soft);
            svg.Fill(P.Ellipse(48, 18, 6, 4), Palette.White, 0.7);
        }
    }
}
