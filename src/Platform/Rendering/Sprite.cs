using System.Numerics;

namespace Homeline.Platform.Rendering;

/// <summary>
/// A picture cut from a texture: its pixels, its pivot (0..1 from the bottom-left) and how many of its pixels
/// make one world unit (or, for UI sprites, one reference pixel).
/// </summary>
public sealed class Sprite
{
    private TextureHandle texture;

    /// <summary>Set when the picture is loaded on first use: loads (or finds) the shared texture.</summary>
    internal Func<TextureHandle>? pendingTexture;

    public Sprite(string name, string path, TextureHandle texture, RectF source, Vector2 pivot, float pixelsPerUnit, Vector4 border)
    {
        Name = name;
        Path = path;
        this.texture = texture;
        Source = source;
        Pivot = pivot;
        PixelsPerUnit = pixelsPerUnit;
        Border = border;
    }

    public string Name { get; }

    /// <summary>File the sprite was loaded from, relative to the assets folder.</summary>
    public string Path { get; }

    /// <summary>The texture the sprite is cut from (loaded now if the asset library put that off).</summary>
    public TextureHandle Texture
    {
        get
        {
            if (pendingTexture != null)
            {
                var load = pendingTexture;
                pendingTexture = null;
                texture = load();
            }
            return texture;
        }
        internal set
        {
            texture = value;
            pendingTexture = null;
        }
    }

    public RectF Source { get; }

    public Vector2 Pivot { get; }

    public float PixelsPerUnit { get; }

    /// <summary>9-slice insets in source pixels: left, bottom, right, top (all 0 for a plain sprite).</summary>
    public Vector4 Border { get; }

    /// <summary>Natural size in world units (or reference pixels for UI sprites).</summary>
    public Vector2 Size => new(Source.Width / PixelsPerUnit, Source.Height / PixelsPerUnit);

    public override string ToString() => Name;
}
