/*
 * Turns one node of a screen's layout into a tree of pieces, reading each node's children by
 * recursion. Missing fields take defaults, some of which depend on other fields: stretching
 * changes the anchors and size, an anchor changes the pivot, and the type decides whether the
 * piece takes clicks. Bad choices and colours are reported and replaced by a fallback, so the rest
 * of the tree is still read and checked.
 */
using System.Numerics;
using Homeline.Platform.Core;

namespace Homeline.Game.Data;

/// <summary>One piece of interface as the designers lay it out (scenes/ui/*.json): a group, image, text or button.</summary>
public sealed record WidgetLayout(
    string Name,
    string Type,
    Vector2 AnchorMin,
    Vector2 AnchorMax,
    Vector2 Pivot,
    Vector2 Position,
    Vector2 Size,
    string? Sprite,
    string ImageType,
    string FillMethod,
    float FillAmount,
    Color Color,
    string? Text,
    string Font,
    float FontSize,
    string Align,
    string VAlign,
    Color? Outline,
    Color? Shadow,
    bool Active,
    bool RaycastTarget,
    float Scale,
    IReadOnlyList<WidgetLayout> Children)
{
    public static readonly string[] Types = { "group", "image", "text", "button" };

    /// <summary>How far a piece may sit or reach from its anchor, in reference pixels (the screen is 1280 × 720).</summary>
    public const float Reach = 4000f;

    public static WidgetLayout Read(DataNode n, IAssetCheck assets)
    {
        string name = n.String("name");
        string type = n.String("type", "group");
        // An unknown type is reported but kept in the record; the comparison is case-sensitive.
        if (!Types.Contains(type)) n.Report("type", $"= \"{type}\", but must be one of {string.Join(", ", Types)}");
        Vector2 anchorMin, anchorMax;
        if (n.Bool("stretch", false))
        {
            // The two anchors differ only here, spanning the parent from corner to corner; an
            // "anchor" field is not read when stretch is set.
            anchorMin = Vector2.Zero;
            anchorMax = Vector2.One;
        }
        else
        {
            anchorMin = n.Vec2("anchor", new Vector2(0.5f, 0.5f), 0, 1);
            anchorMax = anchorMin;
        }
        // The pivot follows a given anchor: anchor (1, 0) without a pivot gives pivot (1, 0), so
        // the piece sits inside that corner. With neither field it is the centre. Values from -1
        // to 2 allow a pivot outside the piece.
        var pivot = n.Vec2("pivot", n.Has("anchor") ? anchorMin : new Vector2(0.5f, 0.5f), -1, 2);
        // ToList reads the whole subtree now; left lazy, the children's mistakes would surface
        // only when something walked the list.
        var children = n.Has("children")
            ? n.Array("children").Select(c => Read(c, assets)).ToList()
            : new List<WidgetLayout>();
        return new WidgetLayout(
            name,
            type,
            anchorMin,
            anchorMax,
            pivot,
            n.Vec2("pos", Vector2.Zero, -Reach, Reach),
            n.Vec2("size", n.Bool("stretch", false) ? Vector2.Zero : new Vector2(100, 100), -Reach, Reach),
            n.Has("sprite") ? assets.Sprite(n, "sprite") : null,
            OneOf(n, "imageType", "simple", "simple", "sliced", "filled"),
            OneOf(n, "fill", "horizontal", "horizontal", "radial"),
            n.Float("fillAmount", 1f, 0, 1),
            ColorOf(n, "color") ?? Color.White,
            n.Has("text") ? n.String("text") : null,
            n.String("font", "Fredoka"),
            n.Float("fontSize", 28f, 1, 400),
            OneOf(n, "align", "center", "left", "center", "right"),
            OneOf(n, "valign", "middle", "top", "middle", "bottom"),
            ColorOf(n, "outline"),
            ColorOf(n, "shadow"),
            n.Bool("active", true),
            n.Bool("raycast", type == "button"),
            n.Float("scale", 1f, 0, 100),
            children);
    }

    /// <summary>
    /// The fallback must itself be among the allowed values, or a missing field would be reported
    /// as a mistake. In the calls above it is therefore named twice: once as fallback, once in the
    /// list.
    /// </summary>
    private static string OneOf(DataNode n, string field, string fallback, params string[] allowed)
    {
        string value = n.String(field, fallback);
        if (allowed.Contains(value)) return value;
        n.Report(field, $"= \"{value}\", but must be one of {string.Join(", ", allowed)}");
        return fallback;
    }

    /// <summary>
    /// Null means either no field or an unreadable colour, and only the latter is reported. The
    /// caller turns null into white for the main colour, while for outline and shadow it stays
    /// null.
    /// </summary>
    private static Color? ColorOf(DataNode n, string field)
    {
        if (!n.Has(field)) return null;
        string text = n.String(field);
        try
        {
            return Color.FromHex(text);
        }
        catch (FormatException)
        {
            n.Report(field, $"= \"{text}\", but must be a colour #RRGGBB or #RRGGBBAA");
            return null;
        }
    }
}
