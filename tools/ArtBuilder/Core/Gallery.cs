/*
 * Draws one contact sheet per sprite group as PNG pages, reading back the sprite files that the
 * manifest names, so those must already exist under the assets folder. Write picks a scale and
 * cell size per group, splits the group into pages and passes each page to DrawSheet, which lays
 * the sprites out row by row. The paths of the written pages are returned in drawing order.
 */
using SkiaSharp;

namespace Homeline.ArtBuilder.Core;

/// <summary>
/// Contact sheets of every sprite, labelled, on a checkerboard, one sheet (or several pages) per group.
/// Sprites of one sheet share one scale so their sizes can be compared.
/// </summary>
public static class Gallery
{
    private const int MaxSheetWidth = 2000;
    private const int MaxSheetHeight = 2000;
    private const int LabelHeight = 18;
    private const int Pad = 6;

    public static List<string> Write(Manifest manifest, string assetsDir, string outDir, double? cellOverride = null)
    {
        Directory.CreateDirectory(outDir);
        // Old pages are cleared first, so a group that shrinks from three pages to two leaves no
        // stale third one. With a cell override the existing sheets stay, and only those with the
        // same name are overwritten.
        if (cellOverride == null)
        {
            foreach (var old in Directory.GetFiles(outDir, "gallery-*.png"))
            {
                File.Delete(old);
            }
        }
        var written = new List<string>();
        foreach (var group in manifest.Sprites.GroupBy(s => s.Group))
        {
            var list = group.ToList();
            // one scale per sheet, set by the larger sprites but not by the few giants (which are fitted on their own)
            var sizes = list.Select(s => Math.Max(s.Width, s.Height)).Order().ToList();
            // Takes the 85th percentile of the longer sides: with 20 sprites the index is (int)(19
            // * 0.85) = 16, the 17th smallest. A single sprite gives index 0.
            var typical = sizes[(int)((sizes.Count - 1) * 0.85)];
            var cellMax = cellOverride ?? (list.Count > 40 ? 170.0 : list.Count > 12 ? 220.0 : 300.0);
            // Capped at 1 so small sprites are never enlarged. With 50 sprites and a typical side
            // of 340, the scale is 170 / 340 = 0.5.
            var scale = Math.Min(1.0, cellMax / typical);
            var maxW = Math.Min(list.Max(s => s.Width), typical);
            var maxH = Math.Min(list.Max(s => s.Height), typical);
            var cellW = (int)Math.Ceiling(maxW * scale) + Pad * 2;
            var cellH = (int)Math.Ceiling(maxH * scale) + Pad * 2 + LabelHeight;
            // Keeps room for the label under narrow sprites, which also limits a sheet to 2000 /
            // 120 = 16 columns.
            cellW = Math.Max(cellW, 120);
            var cols = Math.Max(1, Math.Min(list.Count, MaxSheetWidth / cellW));
            var rowsPerPage = Math.Max(1, MaxSheetHeight / cellH);
            var perPage = cols * rowsPerPage;
            // Division rounded up: 33 sprites at 16 per page give (33 + 15) / 16 = 3 pages.
            var pages = (list.Count + perPage - 1) / perPage;
            for (var page = 0; page < pages; page++)
            {
                var items = list.Skip(page * perPage).Take(perPage).ToList();
                var rows = (items.Count + cols - 1) / cols;
                var name = pages == 1 ? $"gallery-{group.Key}.png" : $"gallery-{group.Key}-{page + 1}.png";
                var path = Path.Combine(outDir, name);
                DrawSheet(items, assetsDir, path, cols, rows, cellW, cellH, scale);
                written.Add(path);
            }
        }
        return written;
    }

    private static void DrawSheet(List<SpriteDef> items, string assetsDir, string path, int cols, int rows, int cellW, int cellH, double scale)
    {
        using var bmp = new SKBitmap(cols * cellW, rows * cellH);
        using var canvas = new SKCanvas(bmp);
        canvas.Clear(new SKColor(58, 52, 70));
        using var light = new SKPaint { Color = new SKColor(196, 200, 208) };
        using var dark = new SKPaint { Color = new SKColor(164, 170, 182) };
        using var font = new SKFont(Fonts.Ui, 12);
        using var textPaint = new SKPaint { Color = SKColors.White, IsAntialias = true };
        using var sampling = new SKPaint { IsAntialias = true };
        for (var i = 0; i < items.Count; i++)
        {
            var s = items[i];
            var x0 = i % cols * cellW;
            var y0 = i / cols * cellH;
            var area = new SKRect(x0 + 2, y0 + 2, x0 + cellW - 2, y0 + cellH - LabelHeight);
            canvas.Save();
            canvas.ClipRect(area);
            for (var cy = (int)area.Top; cy < area.Bottom; cy += 10)
            {
                for (var cx = (int)area.Left; cx < area.Right; cx += 10)
                {
                    var odd = ((cx - (int)area.Left) / 10 + (cy - (int)area.Top) / 10) % 2 == 1;
                    canvas.DrawRect(cx, cy, 10, 10, odd ? dark : light);
                }
            }
            canvas.Restore();
            using var img = SKBitmap.Decode(Path.Combine(assetsDir, s.File));
            // Sprites larger than the typical size would overflow the cell at the shared scale, so
            // they alone shrink further until they fit inside the padding.
            var fit = Math.Min(scale, Math.Min((cellW - Pad * 2.0) / s.Width, (cellH - LabelHeight - Pad * 2.0) / s.Height));
            var w = (float)(s.Width * fit);
            var h = (float)(s.Height * fit);
            var dx = x0 + (cellW - w) / 2;
            var dy = y0 + Pad + ((cellH - LabelHeight - Pad * 2) - h) / 2;
            using (var image = SKImage.FromBitmap(img))
            {
                canvas.DrawImage(image, new SKRect(dx, dy, dx + w, dy + h), new SKSamplingOptions(SKFilterMode.Linear, SKMipmapMode.Linear), sampling);
            }
            using var pivot = new SKPaint { Color = new SKColor(255, 0, 128), IsAntialias = true };
            // The pivot is normalized with y up while the canvas runs y down, hence 1 - PivotY.
            canvas.DrawCircle(dx + (float)(s.PivotX * w), dy + (float)((1 - s.PivotY) * h), 2.5f, pivot);
            var label = s.Name;
            // Drops two characters and adds an ellipsis, so each pass is one shorter and the end
            // of the name survives: "zombie_walk" becomes "…mbie_walk", then "…bie_walk". Stops at
            // four characters even if still too wide.
            while (label.Length > 4 && font.MeasureText(label) > cellW - 8)
            {
                label = "…" + label[2..];
            }
            canvas.DrawText(label, x0 + 4, y0 + cellH - 5, SKTextAlign.Left, font, textPaint);
        }
        canvas.Flush();
        PngFile.Write(bmp, path);
    }
}
