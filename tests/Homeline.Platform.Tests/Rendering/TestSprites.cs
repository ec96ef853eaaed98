using System.Numerics;
using Homeline.Platform.Rendering;

namespace Homeline.Platform.Tests.Rendering;

/// <summary>Sprites on made-up textures: each gets its own texture id so draws can be told apart.</summary>
public static class TestSprites
{
    private static int nextId = 1000;

    /// <summary>A square sprite of <paramref name="pixels"/> source pixels at 128 pixels per unit (1 world unit at 128).</summary>
    public static Sprite Square(string name, int pixels = 128, Vector2? pivot = null, float ppu = 128, Vector4 border = default)
    {
        var texture = new TextureHandle(Interlocked.Increment(ref nextId), pixels, pixels);
        return new Sprite(name, name + ".png", texture, new RectF(0, 0, pixels, pixels), pivot ?? new Vector2(0.5f, 0.5f), ppu, border);
    }
}
