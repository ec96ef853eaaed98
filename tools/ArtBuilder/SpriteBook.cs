using Homeline.ArtBuilder.Core;
using SkiaSharp;

namespace Homeline.ArtBuilder;

/// <summary>Loads built sprites by name and draws them at their pivot, the way the game will.</summary>
public sealed class SpriteBook(Manifest manifest, string assets)
{
    private readonly Dictionary<string, SpriteDef> defs = manifest.Sprites.ToDictionary(s => s.Name);
    private readonly Dictionary<string, SKBitmap> cache = [];

    public bool Has(string name) => defs.ContainsKey(name);

    /// <summary>Height in design pixels (the built picture may be smaller: see <see cref="SpriteDef.OutputScale"/>).</summary>
    public double HeightPx(string name) => defs[name].Height / defs[name].OutputScale;

    private SKBitmap Bitmap(string name)
    {
        if (!cache.TryGetValue(name, out var bmp))
        {
            bmp = SKBitmap.Decode(Path.Combine(assets, defs[name].File));
            cache[name] = bmp;
        }
        return bmp;
    }

    /// <summary>Draws the sprite with its pivot at (x, y) canvas pixels, scaled and turned (degrees, counter-clockwise).</summary>
    public void Draw(SKCanvas c, string name, double x, double y, double scale, double rotDeg = 0, bool topLeft = false)
    {
        var d = defs[name];
        var bmp = Bitmap(name);
        var px = topLeft ? 0 : d.PivotX * d.Width;
        var py = topLeft ? 0 : (1 - d.PivotY) * d.Height;
        c.Save();
        c.Translate((float)x, (float)y);
        c.RotateDegrees((float)-rotDeg);
        c.Scale((float)(scale / d.OutputScale));
        using var img = SKImage.FromBitmap(bmp);
        using var paint = new SKPaint { IsAntialias = true };
        c.DrawImage(img, new SKRect((float)-px, (float)-py, (float)(d.Width - px), (float)(d.Height - py)), new SKSamplingOptions(SKFilterMode.Linear, SKMipmapMode.Linear), paint);
        c.Restore();
    }

    /// <summary>Draws a 9-slice sprite stretched to w×h canvas pixels at (x, y) top-left; corners keep their size times scale.</summary>
    public void DrawNine(SKCanvas c, string name, double x, double y, double w, double h, double scale)
    {
        var d = defs[name];
        scale /= d.OutputScale;
        var b = d.Border ?? [0, 0, 0, 0];
        var (l, bo, r, t) = (b[0], b[1], b[2], b[3]);
        using var img = SKImage.FromBitmap(Bitmap(name));
        using var paint = new SKPaint { IsAntialias = true };
        var sx = new[] { 0f, l, d.Width - r, d.Width };
        var sy = new[] { 0f, t, d.Height - bo, d.Height };
        var dx = new[] { (float)x, (float)(x + l * scale), (float)(x + w - r * scale), (float)(x + w) };
        var dy = new[] { (float)y, (float)(y + t * scale), (float)(y + h - bo * scale), (float)(y + h) };
        for (var i = 0; i < 3; i++)
        {
            for (var j = 0; j < 3; j++)
            {
                if (sx[i + 1] <= sx[i] || sy[j + 1] <= sy[j])
                {
                    continue;
                }
                c.DrawImage(img, new SKRect(sx[i], sy[j], sx[i + 1], sy[j + 1]), new SKRect(dx[i], dy[j], dx[i + 1], dy[j + 1]),
                    new SKSamplingOptions(SKFilterMode.Linear, SKMipmapMode.None), paint);
            }
        }
    }

    /// <summary>Interface text the way the game draws it: Fredoka, white, dark outline, centred on x.</summary>
    public static void Text(SKCanvas c, string text, double x, double baseline, double size, SKColor? fill = null)
    {
        using var font = new SKFont(Fonts.Ui, (float)size);
        using var stroke = new SKPaint { Color = new SKColor(35, 26, 43), IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = (float)(size * 0.16), StrokeJoin = SKStrokeJoin.Round };
        using var paint = new SKPaint { Color = fill ?? SKColors.White, IsAntialias = true };
        c.DrawText(text, (float)x, (float)baseline, SKTextAlign.Center, font, stroke);
        c.DrawText(text, (float)x, (float)baseline, SKTextAlign.Center, font, paint);
    }

    public void DrawCover(SKCanvas c, string name, int w, int h)
    {
        using var img = SKImage.FromBitmap(Bitmap(name));
        using var paint = new SKPaint { IsAntialias = true };
        c.DrawImage(img, new SKRect(0, 0, w, h), new SKSamplingOptions(SKFilterMode.Linear, SKMipmapMode.Linear), paint);
    }
}
