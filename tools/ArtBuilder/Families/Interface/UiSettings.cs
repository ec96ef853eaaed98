/*
 * Registers the volume slider's track and fill and the toggle's check box. The track and fill are
 * drawn apart but must match: the fill's 340 by 26 size and radius of 13 repeat the groove cut
 * into the track.
 */
using Homeline.ArtBuilder.Core;

namespace Homeline.ArtBuilder.Families.Interface;

/// <summary>The settings panel's own pieces: the volume slider's track and fill, and the check box of a toggle.</summary>
public static class UiSettings
{
    public static void Register(Manifest m)
    {
        // The rounded ends reach 24 px in (4 inset plus the shadow's radius of 20), which equals
        // the side slice borders, so stretching the track leaves them round.
        UiFamily.Add(m, "ui_slider_track", 360, 48, "Volume slider track: a sunken groove (9-slice); the fill sits 6 px in", svg =>
        {
            svg.Fill(P.RoundRect(4, 6, 352, 40, 20), Palette.Outline, 0.35);
            svg.Shape(P.RoundRect(4, 4, 352, 38, 19), Palette.UiPanelEdge, new Shade(0.25, 3, 0.3, 3));
            svg.Fill(P.RoundRect(10, 10, 340, 26, 13), Palette.UiPanelInner.Shade(0.35));
            // A dark strip along the groove's top edge reads as a cast shadow and makes it look
            // sunken.
            svg.Fill(P.RoundRect(10, 10, 340, 8, 4), Palette.Outline, 0.18);
        }, [24, 0, 24, 0]);
        UiFamily.Add(m, "ui_slider_fill", 340, 26, "Volume slider fill: filled horizontally from the left by the volume", svg =>
        {
            svg.Fill(P.RoundRect(0, 0, 340, 26, 13), Palette.UiBlue);
            svg.Fill(P.RoundRect(0, 14, 340, 12, 6), Palette.UiBlue.Shade(0.25));
            svg.Fill(P.RoundRect(8, 4, 324, 6, 3), Palette.UiBlue.Light(0.6), 0.8);
        }, fullBleed: true);
        UiFamily.Add(m, "ui_checkbox", 72, 72, "Check box of a settings toggle (the check glyph is laid over it when on)", svg =>
        {
            // The shadow repeats the box shape 4 px lower, so just its bottom edge shows.
            svg.Fill(P.RoundRect(6, 10, 60, 60, 14), Palette.Outline, 0.3);
            svg.Shape(P.RoundRect(6, 6, 60, 60, 14), Palette.UiPanelEdge, new Shade(0.25, 3, 0.3, 3));
            svg.Fill(P.RoundRect(14, 14, 44, 44, 9), Palette.White);
            svg.Fill(P.RoundRect(14, 14, 44, 10, 5), Palette.UiPanelInner.Shade(0.2), 0.7);
        });
    }
}
