using System.Text;
using static Homeline.ArtBuilder.Core.Num;

namespace Homeline.ArtBuilder.Core;

/// <summary>
/// Builds one SVG document in output pixels. Every colour goes through <see cref="C"/>, so a whole
/// frame can be flashed (hit frames) or silhouetted (locked portraits) without touching the painters.
/// </summary>
public sealed class SvgCanvas
{
    private readonly StringBuilder defs = new();
    private readonly StringBuilder body = new();
    private int nextId;

    public SvgCanvas(int width, int height, double outlineWidth = 3.6)
    {
        Width = width;
        Height = height;
        OutlineWidth = outlineWidth;
    }

    public int Width { get; }
    public int Height { get; }

    /// <summary>Outline stroke width in output pixels.</summary>
    public double OutlineWidth { get; set; }

    /// <summary>0..1: how far every colour is pulled toward <see cref="TintColor"/>.</summary>
    public double Tint { get; set; }

    public Rgb TintColor { get; set; } = Palette.White;

    /// <summary>Light direction for shading crescents (unit-ish, pointing where the light comes from).</summary>
    public (double X, double Y) Light { get; set; } = (-0.6, -0.8);

    public string Id(string prefix) => $"{prefix}{nextId++}";

    /// <summary>0..1: how far colours sink toward the shadow tone (limbs on the far side of a body).</summary>
    public double Depth { get; set; }

    public string C(Rgb c)
    {
        if (Depth > 0)
        {
            c = c.Mix(Palette.ShadowTint, Depth);
        }
        return (Tint > 0 ? c.Mix(TintColor, Tint) : c).ToString();
    }

    public string OutlineColor => C(Palette.Outline);

    public void Raw(string svg) => body.Append(svg).Append('\n');

    public void Def(string svg) => defs.Append(svg).Append('\n');

    public void Open(string transform, double opacity = 1)
    {
        body.Append("<g");
        if (!string.IsNullOrEmpty(transform))
        {
            body.Append(" transform=\"").Append(transform).Append('"');
        }
        if (opacity < 1)
        {
            body.Append(" opacity=\"").Append(F4(opacity)).Append('"');
        }
        body.Append(">\n");
    }

    public void OpenClip(string clipId) => body.Append("<g clip-path=\"url(#").Append(clipId).Append(")\">\n");

    public void Close() => body.Append("</g>\n");

    /// <summary>A group that closes itself: <c>using (svg.Group("translate(4,5)")) { ... }</c>.</summary>
    public GroupScope Group(string transform, double opacity = 1)
    {
        Open(transform, opacity);
        return new GroupScope(this);
    }

    /// <summary>A scaled group whose outlines keep their output width.</summary>
    public ScaledScope Scaled(string transform, double scale)
    {
        Open(transform + " " + T.Sc(scale));
        var old = OutlineWidth;
        OutlineWidth = old / scale;
        return new ScaledScope(this, old);
    }

    public string ClipPath(string d)
    {
        var id = Id("c");
        Def($"<clipPath id=\"{id}\"><path d=\"{d}\"/></clipPath>");
        return id;
    }

    /// <summary>Filled shape with cartoon shading: shadow crescent away from the light, highlight toward it, dark outline.</summary>
    public void Shape(string d, Rgb fill, Shade? shade = null)
    {
        var s = shade ?? Shade.Default;
        var op = s.Opacity < 1 ? $" opacity=\"{F4(s.Opacity)}\"" : "";
        body.Append($"<g{op}>\n");
        body.Append($"<path d=\"{d}\" fill=\"{C(fill)}\"/>\n");
        if (s.Shadow > 0 || s.Highlight > 0)
        {
            var clip = ClipPath(d);
            OpenClip(clip);
            if (s.Shadow > 0)
            {
                var dx = Light.X * s.ShadowOffset;
                var dy = Light.Y * s.ShadowOffset;
                body.Append($"<path transform=\"translate({F(dx)},{F(dy)})\" fill-rule=\"evenodd\" d=\"M-4000,-4000H4000V4000H-4000Z {d}\" fill=\"{C(fill.Shade(s.Shadow))}\"/>\n");
            }
            if (s.Highlight > 0)
            {
                var dx = -Light.X * s.HighlightOffset;
                var dy = -Light.Y * s.HighlightOffset;
                body.Append($"<path transform=\"translate({F(dx)},{F(dy)})\" fill-rule=\"evenodd\" d=\"M-4000,-4000H4000V4000H-4000Z {d}\" fill=\"{C(fill.Light(s.Highlight))}\"/>\n");
            }
            Close();
        }
        if (s.Outline)
        {
            body.Append($"<path d=\"{d}\" fill=\"none\" stroke=\"{OutlineColor}\" stroke-width=\"{F(OutlineWidth)}\" stroke-linejoin=\"round\" stroke-linecap=\"round\"/>\n");
        }
        body.Append("</g>\n");
    }

    public void Fill(string d, Rgb fill, double opacity = 1, string extra = "")
    {
        var op = opacity < 1 ? $" fill-opacity=\"{F4(opacity)}\"" : "";
        body.Append($"<path d=\"{d}\" fill=\"{C(fill)}\"{op} {extra}/>\n");
    }

    public void FillUrl(string d, string paintId, double opacity = 1, string extra = "")
    {
        var op = opacity < 1 ? $" opacity=\"{F4(opacity)}\"" : "";
        body.Append($"<path d=\"{d}\" fill=\"url(#{paintId})\"{op} {extra}/>\n");
    }

    public void Stroke(string d, Rgb color, double width, double opacity = 1, string cap = "round")
    {
        var op = opacity < 1 ? $" stroke-opacity=\"{F4(opacity)}\"" : "";
        body.Append($"<path d=\"{d}\" fill=\"none\" stroke=\"{C(color)}\" stroke-width=\"{F(width)}\" stroke-linecap=\"{cap}\" stroke-linejoin=\"round\"{op}/>\n");
    }

    /// <summary>A line drawn as an outlined stroke (limbs, strings, fuses): dark wide stroke under a coloured one.</summary>
    public void OutlinedStroke(string d, Rgb color, double width, string cap = "round")
    {
        Stroke(d, Palette.Outline, width + OutlineWidth * 2, 1, cap);
        Stroke(d, color, width, 1, cap);
    }

    public void Outline(string d) =>
        body.Append($"<path d=\"{d}\" fill=\"none\" stroke=\"{OutlineColor}\" stroke-width=\"{F(OutlineWidth)}\" stroke-linejoin=\"round\" stroke-linecap=\"round\"/>\n");

    /// <summary>Linear gradient in user space from (x1,y1) to (x2,y2); returns its id.</summary>
    public string Linear(double x1, double y1, double x2, double y2, params (double Offset, Rgb Color, double Opacity)[] stops)
    {
        var id = Id("g");
        var sb = new StringBuilder();
        sb.Append($"<linearGradient id=\"{id}\" gradientUnits=\"userSpaceOnUse\" x1=\"{F(x1)}\" y1=\"{F(y1)}\" x2=\"{F(x2)}\" y2=\"{F(y2)}\">");
        foreach (var (o, c, a) in stops)
        {
            sb.Append($"<stop offset=\"{F4(o)}\" stop-color=\"{C(c)}\" stop-opacity=\"{F4(a)}\"/>");
        }
        sb.Append("</linearGradient>");
        Def(sb.ToString());
        return id;
    }

    /// <summary>Radial gradient in user space; returns its id.</summary>
    public string Radial(double cx, double cy, double r, params (double Offset, Rgb Color, double Opacity)[] stops)
    {
        var id = Id("g");
        var sb = new StringBuilder();
        sb.Append($"<radialGradient id=\"{id}\" gradientUnits=\"userSpaceOnUse\" cx=\"{F(cx)}\" cy=\"{F(cy)}\" r=\"{F(r)}\">");
        foreach (var (o, c, a) in stops)
        {
            sb.Append($"<stop offset=\"{F4(o)}\" stop-color=\"{C(c)}\" stop-opacity=\"{F4(a)}\"/>");
        }
        sb.Append("</radialGradient>");
        Def(sb.ToString());
        return id;
    }

    public string ToSvg() =>
        $"<svg xmlns=\"http://www.w3.org/2000/svg\" width=\"{Width}\" height=\"{Height}\" viewBox=\"0 0 {Width} {Height}\">\n<defs>\n{defs}</defs>\n{body}</svg>\n";
}
