/*
 * Draws the pieces that several interface sprites share, straight onto the canvas it is given. The
 * methods hold no state: the caller passes position, size and colour, and each one paints from
 * back to front, because later shapes cover earlier ones. Shadows and lips are drawn inside or
 * just below the given box, so the caller has to leave room for them. Most proportions follow the
 * radius or frame width, while lips, shine offsets and panel shadows are fixed pixel amounts.
 */
using Homeline.ArtBuilder.Core;

namespace Homeline.ArtBuilder.Families.Interface;

/// <summary>Shared interface painters: candy buttons, wooden panels, pills and badges (output pixels, 2× reference).</summary>
public static class UiKit
{
    public const double Lip = 10;

    /// <summary>A glossy button face with a darker lip underneath; pressed buttons sink onto the lip.</summary>
    public static void Button(SvgCanvas svg, double x, double y, double w, double h, double r, Rgb c, bool pressed)
    {
        // The lip's rectangle stays put and only the face moves. With y = 0 and h = 100 the lip
        // spans 10 to 100 in both states, while the face spans 0 to 90 at rest and 7 to 97 when
        // pressed, so both states fill the same box.
        var lip = pressed ? 3 : Lip;
        var top = y + (pressed ? Lip - 3 : 0);
        var faceH = h - Lip;
        svg.Fill(P.RoundRect(x, top + lip, w, faceH, r), c.Shade(0.45));
        svg.Outline(P.RoundRect(x, top + lip, w, faceH, r));
        var face = P.RoundRect(x, top, w, faceH, r);
        var g = svg.Linear(0, top, 0, top + faceH, (0, c.Light(0.25), 1), (0.55, c, 1), (1, c.Shade(0.12), 1));
        svg.FillUrl(face, g);
        // The clip trims the square-cornered dark band at the foot to the face's rounded corners.
        // The outline comes after Close so that the clip does not cut its outer half.
        var clip = svg.ClipPath(face);
        svg.OpenClip(clip);
        svg.Fill(P.RoundRect(x + r * 0.35, top + 5, w - r * 0.7, faceH * 0.36, faceH * 0.18), Palette.White, pressed ? 0.18 : 0.32);
        svg.Fill(P.Rect(x, top + faceH - 8, w, 8), c.Shade(0.25), 0.6);
        svg.Close();
        svg.Outline(face);
    }

    /// <summary>A round candy button of radius r at (cx, cy) (the lip hangs below).</summary>
    public static void RoundButton(SvgCanvas svg, double cx, double cy, double r, Rgb c, bool pressed = false)
    {
        // Unlike Button, the face stays at cy here; pressing only shortens the lip from 8 to 3.
        // The canvas needs r plus 8, and half the outline, below the centre.
        var lip = pressed ? 3 : Lip * 0.8;
        svg.Fill(P.Circle(cx, cy + lip, r), c.Shade(0.45));
        svg.Outline(P.Circle(cx, cy + lip, r));
        var face = P.Circle(cx, cy, r);
        var g = svg.Linear(0, cy - r, 0, cy + r, (0, c.Light(0.3), 1), (0.6, c, 1), (1, c.Shade(0.15), 1));
        svg.FillUrl(face, g);
        svg.Fill(P.Ellipse(cx, cy - r * 0.45, r * 0.7, r * 0.38), Palette.White, 0.28);
        svg.Stroke(P.Circle(cx, cy, r - 5), c.Light(0.35), 3, 0.6);
        svg.Outline(face);
    }

    /// <summary>Wooden frame with a cream inset: the big panel look.</summary>
    public static void WoodPanel(SvgCanvas svg, double x, double y, double w, double h, double r, double frame)
    {
        // The bottom 8 px of the box belong to the shadow, which is why every later height starts
        // from h - 8.
        svg.Fill(P.RoundRect(x, y + 8, w, h - 8, r), Palette.Outline, 0.35);
        var outer = P.RoundRect(x, y, w, h - 8, r);
        svg.Shape(outer, Palette.Wood, new Shade(0.3, 8, 0.3, 5));
        var clip = svg.ClipPath(outer);
        svg.OpenClip(clip);
        // Seven grain lines split the height into eight planks, each dropping 6 px towards the
        // right. They run the full width and rely on the clip to stop at the rounded edge.
        for (var i = 1; i < 8; i++)
        {
            svg.Stroke(P.Line((x, y + i * (h / 8)), (x + w, y + i * (h / 8) + 6)), Palette.WoodDark, 2, 0.35);
        }
        svg.Close();
        // The inset's corner radius shrinks with the frame so the curves look parallel, and never
        // falls below 4. With r = 40 and frame = 34 it is 19.6, and the line inside it gets 6.
        var inner = P.RoundRect(x + frame, y + frame, w - frame * 2, h - 8 - frame * 2, Math.Max(4, r - frame * 0.6));
        svg.Shape(inner, Palette.UiPanel, new Shade(0.12, -6, 0, 0));
        svg.Stroke(P.RoundRect(x + frame + 6, y + frame + 6, w - frame * 2 - 12, h - 8 - frame * 2 - 12, Math.Max(4, r - frame)), Palette.UiPanelInner, 3, 0.9);
        // One bolt per corner, centred in the frame's width; the lower two subtract the 8 px
        // shadow as well.
        foreach (var (bx, by) in new[] { (x + frame * 0.5, y + frame * 0.5), (x + w - frame * 0.5, y + frame * 0.5), (x + frame * 0.5, y + h - 8 - frame * 0.5), (x + w - frame * 0.5, y + h - 8 - frame * 0.5) })
        {
            svg.Shape(P.Circle(bx, by, frame * 0.22), Palette.Steel, Shade.Soft);
        }
    }

    /// <summary>Dark translucent pill for counters over the battlefield.</summary>
    public static void Pill(SvgCanvas svg, double x, double y, double w, double h)
    {
        // A radius of half the height gives fully round ends. The inner line sits 4 px in and
        // drops its radius by the same 4 to stay concentric.
        var d = P.RoundRect(x, y, w, h, h / 2);
        svg.Fill(d, Palette.UiDark, 0.78);
        svg.Stroke(P.RoundRect(x + 4, y + 4, w - 8, h - 8, h / 2 - 4), Palette.White, 2.5, 0.22);
        svg.Outline(d);
    }

    /// <summary>Bold lettering with outline and drop shadow.</summary>
    public static void Lettering(SvgCanvas svg, string text, double cx, double baseline, double size, Rgb fill, bool title = false, double outline = 7)
    {
        var face = title ? Fonts.Title : Fonts.Ui;
        var d = Fonts.Centered(text, face, size, cx, baseline);
        // The shadow is the same outline moved down by 8% of the size, about 4 px at size 54, and
        // must be drawn before the solid outline.
        using (svg.Group(T.Tr(0, size * 0.08)))
        {
            svg.Stroke(d, Palette.Outline, outline * 2, 0.45);
        }
        // A stroke is centred on its path, so the width is doubled to leave the asked outline
        // outside the letter; the fill then covers the inner half.
        svg.Stroke(d, Palette.Outline, outline * 2);
        svg.Fill(d, fill);
    }

    /// <summary>
    /// Red alert dot with an exclamation mark. The mark scales with r: at r = 20 it is 31 high in
    /// font size, with its baseline 11 below the centre.
    /// </summary>
    public static void Badge(SvgCanvas svg, double cx, double cy, double r)
    {
        svg.Shape(P.Circle(cx, cy, r), Palette.UiRed, new Shade(0.3, r * 0.2, 0.4, r * 0.15));
        var d = Fonts.Centered("!", Fonts.Ui, r * 1.55, cx, cy + r * 0.55);
        svg.Fill(d, Palette.White);
    }

    /// <summary>
    /// Rating star, gold when full and a dull hollow when not. A second star 0.08 r lower than the
    /// front one gives it thickness, about 2.6 px at r = 32.
    /// </summary>
    public static void BigStar(SvgCanvas svg, double cx, double cy, double r, bool full)
    {
        var d = P.SoftStar(cx, cy + r * 0.06, r, r * 0.5, 5);
        if (full)
        {
            svg.Fill(P.SoftStar(cx, cy + r * 0.14, r, r * 0.5, 5), Palette.GoldDeep.Shade(0.4));
            svg.Outline(P.SoftStar(cx, cy + r * 0.14, r, r * 0.5, 5));
            var g = svg.Linear(0, cy - r, 0, cy + r, (0, Palette.FireYellow, 1), (0.6, Palette.Gold, 1), (1, Palette.GoldDeep, 1));
            svg.FillUrl(d, g);
            svg.Fill(P.SoftStar(cx - r * 0.05, cy - r * 0.02, r * 0.55, r * 0.28, 5), Palette.White, 0.35);
            svg.Outline(d);
        }
        else
        {
            svg.Fill(P.SoftStar(cx, cy + r * 0.14, r, r * 0.5, 5), Palette.Outline, 0.5);
            // The zeros switch the shading off for a flat look, while Outline is set explicitly to
            // keep the edge; the smaller, darker star then reads as a hollow.
            svg.Shape(d, Rgb.Hex("#6a5f78"), new Shade(0.0, 0, 0, 0) with { Outline = true });
            svg.Fill(P.SoftStar(cx, cy + r * 0.1, r * 0.62, r * 0.31, 5), Rgb.Hex("#4a4058"));
        }
    }
}
