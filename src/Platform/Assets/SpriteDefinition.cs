using System.Numerics;
using Homeline.Platform.Rendering;

namespace Homeline.Platform.Assets;

/// <summary>
/// One sprite as the table describes it: its file, pivot (0..1 from the bottom-left), pixels per unit,
/// 9-slice border (left, bottom, right, top in source pixels) and, for a sheet, the part of the file it uses.
/// </summary>
internal sealed record SpriteDefinition(string Name, string File, Vector2 Pivot, float PixelsPerUnit, Vector4 Border, RectF? Rect = null)
{
    public static readonly Vector2 CentrePivot = new(0.5f, 0.5f);
}
