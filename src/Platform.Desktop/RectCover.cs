using Homeline.Platform.Rendering;

namespace Homeline.Platform.Desktop;

/// <summary>
/// Whether rectangles drawn on top of another together hide it entirely: the other is cut by each of them in turn
/// and is hidden when nothing of it is left. Gives up (not hidden) when the cuts leave too many pieces to follow.
/// </summary>
internal static class RectCover
{
    public const int MaxPieces = 32;

    /// <param name="covers">the rectangles on top.</param>
    /// <param name="target">the one under them.</param>
    /// <param name="slack">how far each rectangle on top counts beyond its edges (closes seams of rounding size between neighbours).</param>
    public static bool Covers(ReadOnlySpan<RectF> covers, RectF target, float slack = 0f)
    {
        if (covers.IsEmpty || !Usable(target)) return false;
        Span<RectF> left = stackalloc RectF[MaxPieces];
        Span<RectF> next = stackalloc RectF[MaxPieces];
        left[0] = target;
        int count = 1;
        foreach (var cover in covers)
        {
            if (!Usable(cover)) continue;
            float x0 = cover.X - slack, y0 = cover.Y - slack;
            float x1 = cover.X + cover.Width + slack, y1 = cover.Y + cover.Height + slack;
            int kept = 0;
            for (int i = 0; i < count; i++)
            {
                var p = left[i];
                float right = p.X + p.Width, bottom = p.Y + p.Height;
                if (p.X >= x1 || right <= x0 || p.Y >= y1 || bottom <= y0)
                {
                    if (!Keep(next, ref kept, p)) return false;
                    continue;
                }
                // What sticks out on the left and right (full height), then above and below (between those).
                float ix0 = MathF.Max(p.X, x0), ix1 = MathF.Min(right, x1);
                if (p.X < x0 && !Keep(next, ref kept, new RectF(p.X, p.Y, x0 - p.X, p.Height))) return false;
                if (right > x1 && !Keep(next, ref kept, new RectF(x1, p.Y, right - x1, p.Height))) return false;
                if (p.Y < y0 && !Keep(next, ref kept, new RectF(ix0, p.Y, ix1 - ix0, y0 - p.Y))) return false;
                if (bottom > y1 && !Keep(next, ref kept, new RectF(ix0, y1, ix1 - ix0, bottom - y1))) return false;
            }
            if (kept == 0) return true;
            next[..kept].CopyTo(left);
            count = kept;
        }
        return false;
    }

    private static bool Usable(RectF r) =>
        float.IsFinite(r.X) && float.IsFinite(r.Y) && float.IsFinite(r.Width) && float.IsFinite(r.Height) && r.Width > 0 && r.Height > 0;

    private static bool Keep(Span<RectF> pieces, ref int count, RectF piece)
    {
        if (count == pieces.Length) return false;
        pieces[count++] = piece;
        return true;
    }
}
