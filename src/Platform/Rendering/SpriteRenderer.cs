using System.Numerics;
using Homeline.Platform.Core;

namespace Homeline.Platform.Rendering;

/// <summary>
/// Shows a sprite at its object's place in the world, tinted by <see cref="Color"/>, on a sorting layer and order.
/// Hidden while the component is disabled or the object inactive.
/// </summary>
public sealed class SpriteRenderer : Component, IHasColor
{
    private string sortingLayer = SortingLayers.DefaultLayer;
    private int sortingOrder;
    internal int layerIndex;
    internal int layerVersion = -1;
    private Vector2? size;

    public Sprite? Sprite { get; set; }

    /// <summary>Tint multiplied with the sprite's pixels; alpha 0 hides it.</summary>
    public Color Color { get; set; } = Color.White;

    /// <summary>Name of the sorting layer; setting a name the renderer's table does not hold is an error naming it.</summary>
    public string SortingLayer
    {
        get => sortingLayer;
        set
        {
            ArgumentNullException.ThrowIfNull(value);
            if (attached)
            {
                var renderer = Engine.Renderer;
                layerIndex = renderer.Layers.IndexOf(value);
                layerVersion = renderer.LayersVersion;
            }
            else
            {
                layerVersion = -1;
            }
            sortingLayer = value;
        }
    }

    /// <summary>Place within the layer: higher orders are drawn over lower ones; equal ones in creation order.</summary>
    public int SortingOrder
    {
        get => sortingOrder;
        set => sortingOrder = value;
    }

    public bool FlipX { get; set; }

    public bool FlipY { get; set; }

    public SpriteDrawMode DrawMode { get; set; }

    /// <summary>Drawn size in world units before the object's scale: the sprite's natural size unless set.</summary>
    public Vector2 Size
    {
        get => size ?? Sprite?.Size ?? Vector2.Zero;
        set => size = value;
    }

    /// <summary>True when <see cref="Size"/> was set rather than taken from the sprite.</summary>
    public bool HasExplicitSize => size.HasValue;

    /// <summary>Goes back to drawing the sprite at its natural size.</summary>
    public void ResetSize() => size = null;

    protected override void OnEnable() => Engine.Renderer.Add(this);

    protected override void OnDisable() => Engine.Renderer.Remove(this);
}
