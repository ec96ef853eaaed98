using System.Numerics;
using Homeline.Platform.Core;
using Homeline.Platform.Rendering;

namespace Homeline.Platform.UI;

/// <summary>
/// A text of the interface, drawn with a TrueType font (by name, see <see cref="FontRegistry"/>) at a size in
/// reference pixels, aligned inside its rectangle, wrapped at spaces to its width, with an optional outline and shadow.
/// Texts do not catch the pointer unless <see cref="Graphic.RaycastTarget"/> is switched on (a button's label passes
/// presses to the button's image beneath it).
/// </summary>
public sealed class TextLabel : Graphic
{
    // Made with the label, so that a label first shown in play (a reload's seconds, a wave's banner) lays out into
    // room it already has.
    private readonly List<TextLine> layoutCache = new(4);
    private bool laidOut;
    private IGraphicsDevice? layoutDevice;
    private LayoutKey layoutKey;

    public TextLabel()
    {
        RaycastTarget = false;
    }

    public string Text { get; set; } = "";

    /// <summary>
    /// The text whose fit decides how far a larger text size may grow the label (a text typed out letter by letter
    /// keeps the size of its whole); null for the text itself.
    /// </summary>
    public string? SizingText { get; set; }

    /// <summary>Font name: a file under assets/fonts ("Fredoka" finds Fredoka-Bold.ttf) or a name registered with the font registry.</summary>
    public string Font { get; set; } = FontRegistry.DefaultFont;

    /// <summary>Height of a line in reference pixels.</summary>
    public float FontSize { get; set; } = 32f;

    /// <summary>
    /// The smallest share of its size the game's tweens shrink the label to (a wave banner that shrinks to half: 0.5);
    /// 1 when it is not shrunk. The font is readied for the sizes down to it when the scene loads (the window's pictures
    /// of them too while the label is shown, or when it is <see cref="ShownInPlay"/>).
    /// </summary>
    public float ShrinksTo
    {
        get => shrinksTo;
        set => shrinksTo = float.IsFinite(value) && value > 0f ? Math.Min(value, 1f) : throw new ArgumentOutOfRangeException(nameof(value), value, "a label's smallest scale must be above 0");
    }

    private float shrinksTo = 1f;

    /// <summary>
    /// True for a label hidden when its scene loads that play shows (a free run's wave banner): the window's pictures
    /// of its font at the sizes it shows at are made with those of the shown labels, when the scene loads. A hidden
    /// label without it has its font looked up and loaded only, so a scene keeps no pictures for texts it never shows.
    /// </summary>
    public bool ShownInPlay { get; set; }

    public HorizontalAlign HorizontalAlign { get; set; } = HorizontalAlign.Center;

    public VerticalAlign VerticalAlign { get; set; } = VerticalAlign.Middle;

    /// <summary>Breaks lines at spaces so that they fit the rectangle's width (a single long word still overflows).</summary>
    public bool Wrap { get; set; } = true;

    /// <summary>Distance between line tops as a multiple of <see cref="FontSize"/>.</summary>
    public float LineSpacing { get; set; } = 1f;

    /// <summary>Extra reference pixels between characters.</summary>
    public float CharacterSpacing { get; set; }

    /// <summary>Colour of an outline drawn around the letters; null for none.</summary>
    public Color? OutlineColor { get; set; }

    /// <summary>Thickness of the outline in reference pixels.</summary>
    public float OutlineWidth { get; set; } = 2f;

    /// <summary>Colour of a drop shadow; null for none.</summary>
    public Color? ShadowColor { get; set; }

    /// <summary>Offset of the shadow in reference pixels (y down: positive is below).</summary>
    public Vector2 ShadowOffset { get; set; } = new(2f, 2f);

    /// <summary>The lines as they would be drawn now on <paramref name="device"/> (positions in reference pixels, y down).</summary>
    public List<TextLine> Layout(IGraphicsDevice device)
    {
        var lines = new List<TextLine>();
        var rect = ScreenRect;
        float size = FittedSize(device, Engine.UI.Fonts, rect, FontSize * SceneObject.LossyScale.Y, Engine.UI.TextScale);
        var font = Engine.UI.Fonts.Get(device, Font, size);
        Layout(device, font, rect, size, Text, lines);
        return lines;
    }

    internal override void Draw(UiDrawContext context, RectF rect, float scale)
    {
        if (string.IsNullOrEmpty(Text)) return;
        var color = DrawColor;
        if (color.A <= 0f) return;
        float size = FontSize * scale;
        if (size <= 0f) return;
        var device = context.Device;
        size = FittedSize(device, context.Fonts, rect, size, Engine.UI.TextScale);
        var font = context.Fonts.Get(device, Font, size);
        var lines = CachedLayout(device, font, rect, size);
        float spacing = CharacterSpacing * scale;
        float alpha = color.A;
        foreach (var line in lines)
        {
            if (ShadowColor is { } shadow)
                device.DrawText(font, line.Text, line.Position + ShadowOffset * scale, size, spacing, Faded(shadow, alpha));
            if (OutlineColor is { } outline && OutlineWidth > 0f)
            {
                float w = OutlineWidth * scale;
                var c = Faded(outline, alpha);
                for (int dx = -1; dx <= 1; dx++)
                    for (int dy = -1; dy <= 1; dy++)
                        if (dx != 0 || dy != 0) device.DrawText(font, line.Text, line.Position + new Vector2(dx * w, dy * w), size, spacing, c);
            }
            device.DrawText(font, line.Text, line.Position, size, spacing, color);
        }
    }

    // A steady label is laid out once: wrapping measures words on the device, which is worth doing only on change.
    private List<TextLine> CachedLayout(IGraphicsDevice device, FontHandle font, RectF rect, float size)
    {
        var key = new LayoutKey(Text, rect, size, font, HorizontalAlign, VerticalAlign, Wrap, LineSpacing, CharacterSpacing);
        if (!laidOut || !ReferenceEquals(layoutDevice, device) || layoutKey != key)
        {
            laidOut = true;
            previousLines.Clear();
            foreach (var line in layoutCache) previousLines.Add(line.Text);
            layoutCache.Clear();
            Layout(device, font, rect, size, Text, layoutCache);
            layoutDevice = device;
            layoutKey = key;
        }
        return layoutCache;
    }

    private readonly record struct LayoutKey(string Text, RectF Rect, float Size, FontHandle Font, HorizontalAlign H, VerticalAlign V,
        bool Wrap, float LineSpacing, float Spacing);

    // Outline and shadow fade out with the text (a colour tween on the label fades all of it).
    private static Color Faded(Color c, float alpha) => c.WithAlpha(c.A * alpha);

    /// <summary>Sizes tried between the label's own and the largest the text scale asks for.</summary>
    private const int FitSteps = 8;

    private float fitSize;
    private FitKey fitKey;
    // Made with the label too: a label first fitted under a larger text scale in play lays out into room it has.
    private readonly List<TextLine> fitLines = new(4);
    private bool fitDone;

    private readonly record struct FitKey(string Text, RectF Rect, float Size, float Scale, string Font, bool Wrap, float LineSpacing, float Spacing);

    /// <summary>
    /// The size the label is drawn at under a text scale: the largest of a few sizes from <paramref name="size"/> up to
    /// <paramref name="size"/> × <paramref name="textScale"/> at which the (sizing) text still fits its rectangle, every
    /// line within its width and the block within its height; <paramref name="size"/> itself when none does.
    /// </summary>
    private float FittedSize(IGraphicsDevice device, FontRegistry fonts, RectF rect, float size, float textScale)
    {
        if (textScale <= 1f || size <= 0f) return size;
        string text = SizingText ?? Text;
        if (string.IsNullOrEmpty(text)) return size;
        var key = new FitKey(text, rect, size, textScale, Font, Wrap, LineSpacing, CharacterSpacing);
        if (fitDone && key == fitKey) return fitSize;
        float fitted = size;
        for (int step = FitSteps; step >= 1; step--)
        {
            float candidate = size * (1f + (textScale - 1f) * step / FitSteps);
            fitLines.Clear();
            Layout(device, fonts.Get(device, Font, candidate), rect, candidate, text, fitLines);
            if (Fits(fitLines, rect, candidate))
            {
                fitted = candidate;
                break;
            }
        }
        fitDone = true;
        fitKey = key;
        fitSize = fitted;
        return fitted;
    }

    /// <summary>Lines laid out at <paramref name="size"/> stay inside <paramref name="rect"/> (half a pixel of rounding allowed).</summary>
    internal bool Fits(List<TextLine> lines, RectF rect, float size)
    {
        if (lines.Count == 0) return true;
        float height = (lines.Count - 1) * size * LineSpacing + size;
        if (height > rect.Height + 0.5f) return false;
        foreach (var line in lines)
            if (line.Width > rect.Width + 0.5f) return false;
        return true;
    }

    private void Layout(IGraphicsDevice device, FontHandle font, RectF rect, float size, string text, List<TextLine> into)
    {
        if (string.IsNullOrEmpty(text)) return;
        float spacing = CharacterSpacing * (FontSize > 0f ? size / FontSize : 1f);
        float maxWidth = Wrap ? rect.Width : float.PositiveInfinity;
        int first = into.Count;
        if (IsOneLine(device, font, text, size, spacing, Wrap, maxWidth)) AddLine(device, font, text, size, spacing, into);
        else SplitLines(device, font, text, size, spacing, Wrap, maxWidth, into);

        float lineStep = size * LineSpacing;
        int count = into.Count - first;
        float blockHeight = (count - 1) * lineStep + size;
        float top = VerticalAlign switch
        {
            VerticalAlign.Top => rect.Y,
            VerticalAlign.Bottom => rect.Y + rect.Height - blockHeight,
            _ => rect.Y + (rect.Height - blockHeight) / 2f,
        };
        for (int i = 0; i < count; i++)
        {
            var line = into[first + i];
            float x = HorizontalAlign switch
            {
                HorizontalAlign.Left => rect.X,
                HorizontalAlign.Right => rect.X + rect.Width - line.Width,
                _ => rect.X + (rect.Width - line.Width) / 2f,
            };
            into[first + i] = line with { Position = new Vector2(x, top + i * lineStep) };
        }
    }

    /// <summary>
    /// A text that is one line as it stands: no line breaks and, when wrapped, no leading space (wrapping drops it)
    /// and within the width. Such a text is its own line, laid out without a string made for it, so a label whose
    /// number changes (a score, a reload's seconds) lays out for nothing. Widths grow with each letter while the
    /// spacing is not negative, so every shorter run of its words fits too and wrapping would keep it whole.
    /// </summary>
    private static bool IsOneLine(IGraphicsDevice device, FontHandle font, string text, float size, float spacing, bool wrap, float maxWidth)
    {
        if (text.AsSpan().IndexOfAny('\n', '\r') >= 0) return false;
        if (!wrap) return true;
        return text[0] != ' ' && spacing >= 0f && device.MeasureText(font, text, size, spacing).X <= maxWidth;
    }

    // Lines broken at line breaks and, when wrapped, at the last space that keeps a line within the width (words are
    // what lies between single spaces; a line never starts with the space it was broken at). The line being filled
    // sits in a buffer of the label's and is measured there; a line equal to the one at its place in the previous
    // layout keeps that one's string, so a text typed out letter by letter makes a string for its last line only.
    private void SplitLines(IGraphicsDevice device, FontHandle font, string text, float size, float spacing, bool wrap, float maxWidth,
        List<TextLine> into)
    {
        var all = text.Contains("\r\n", StringComparison.Ordinal) ? text.Replace("\r\n", "\n").AsSpan() : text.AsSpan();
        while (true)
        {
            int end = all.IndexOf('\n');
            var paragraph = end < 0 ? all : all[..end];
            if (!wrap || paragraph.IsEmpty) AddLine(device, font, paragraph, size, spacing, into);
            else WrapParagraph(device, font, paragraph, size, spacing, maxWidth, into);
            if (end < 0) break;
            all = all[(end + 1)..];
        }
    }

    private char[] lineBuffer = new char[64];

    private void WrapParagraph(IGraphicsDevice device, FontHandle font, ReadOnlySpan<char> paragraph, float size, float spacing, float maxWidth,
        List<TextLine> into)
    {
        if (lineBuffer.Length < paragraph.Length) lineBuffer = new char[Math.Max(paragraph.Length, lineBuffer.Length * 2)];
        int length = 0;
        var rest = paragraph;
        while (true)
        {
            int space = rest.IndexOf(' ');
            var word = space < 0 ? rest : rest[..space];
            if (length > 0)
            {
                lineBuffer[length] = ' ';
                word.CopyTo(lineBuffer.AsSpan(length + 1));
                if (device.MeasureText(font, lineBuffer.AsSpan(0, length + 1 + word.Length), size, spacing).X > maxWidth)
                {
                    AddLine(device, font, lineBuffer.AsSpan(0, length), size, spacing, into);
                    word.CopyTo(lineBuffer);
                    length = word.Length;
                }
                else
                {
                    length += 1 + word.Length;
                }
            }
            else
            {
                word.CopyTo(lineBuffer);
                length = word.Length;
            }
            if (space < 0) break;
            rest = rest[(space + 1)..];
        }
        AddLine(device, font, lineBuffer.AsSpan(0, length), size, spacing, into);
    }

    // The previous layout's line strings, for lines that did not change.
    private readonly List<string> previousLines = new(4);

    private void AddLine(IGraphicsDevice device, FontHandle font, ReadOnlySpan<char> line, float size, float spacing, List<TextLine> into)
    {
        int at = into.Count;
        string text = at < previousLines.Count && line.SequenceEqual(previousLines[at]) ? previousLines[at] : line.IsEmpty ? "" : new string(line);
        float width = line.IsEmpty ? 0f : device.MeasureText(font, line, size, spacing).X;
        into.Add(new TextLine(text, Vector2.Zero, size, width));
    }

    private static void AddLine(IGraphicsDevice device, FontHandle font, string text, float size, float spacing, List<TextLine> into)
    {
        float width = text.Length == 0 ? 0f : device.MeasureText(font, text, size, spacing).X;
        into.Add(new TextLine(text, Vector2.Zero, size, width));
    }
}
