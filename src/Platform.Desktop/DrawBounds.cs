using System.Numerics;
using Homeline.Platform.Rendering;

namespace Homeline.Platform.Desktop;

/// <summary>The screen area a textured quad can touch, drawn as raylib draws it: turned about its origin point.</summary>
internal static class DrawBounds
{
    /// <param name="position">where the origin lands.</param>
    /// <param name="size">the quad's size (flips already taken out: positive).</param>
    /// <param name="origin">the turning point, from the quad's top-left.</param>
    /// <param name="rotation">degrees, clockwise on screen.</param>
    public static RectF Quad(Vector2 position, Vector2 size, Vector2 origin, float rotation)
    {
        if (rotation == 0f) return new RectF(position.X - origin.X, position.Y - origin.Y, size.X, size.Y);
        float radians = rotation * (MathF.PI / 180f);
        float cos = MathF.Cos(radians), sin = MathF.Sin(radians);
        float minX = float.MaxValue, minY = float.MaxValue, maxX = float.MinValue, maxY = float.MinValue;
        for (int corner = 0; corner < 4; corner++)
        {
            float dx = (corner & 1) == 0 ? -origin.X : size.X - origin.X;
            float dy = (corner & 2) == 0 ? -origin.Y : size.Y - origin.Y;
            float x = position.X + dx * cos - dy * sin;
            float y = position.Y + dx * sin + dy * cos;
            minX = MathF.Min(minX, x);
            maxX = MathF.Max(maxX, x);
            minY = MathF.Min(minY, y);
            maxY = MathF.Max(maxY, y);
        }
        return new RectF(minX, minY, maxX - minX, maxY - minY);
    }
}
