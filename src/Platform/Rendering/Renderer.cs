using System.Numerics;
using Homeline.Platform.Core;

namespace Homeline.Platform.Rendering;

/// <summary>
/// Draws what the scene shows, after each frame: every enabled sprite renderer on an active object, sorted by
/// sorting layer, then sorting order, then creation order; then the UI (<see cref="AfterWorld"/>) and the developer
/// overlay (<see cref="Overlay"/>). World positions become reference pixels through the main camera.
/// A steady frame allocates nothing.
/// </summary>
public sealed class Renderer
{
    private const int IndexBits = 24;
    private const ulong IndexMask = (1ul << IndexBits) - 1;
    private const int MaxTiles = 1024;

    private readonly CreationOrderList<SpriteRenderer> sprites = new();
    private readonly CreationOrderList<Camera> cameras = new();
    private readonly Camera fallbackCamera = new();
    private readonly CountingDevice counter = new();
    private readonly SlicePiece[] pieces = new SlicePiece[NineSlice.MaxPieces];
    private ulong[] keys = new ulong[256];
    private SortingLayers layers = SortingLayers.Default;
    private int drawn, culled, worldCalls;

    // One renderer per engine; sprites and cameras register themselves with it as they are enabled.
    internal Renderer(Engine engine) => _ = engine;

    /// <summary>The sorting layers, back to front. Set it before the scene's sprites take their layers.</summary>
    public SortingLayers Layers
    {
        get => layers;
        set
        {
            ArgumentNullException.ThrowIfNull(value);
            layers = value;
            LayersVersion++;
        }
    }

    internal int LayersVersion { get; private set; }

    /// <summary>The first enabled camera in the scene (in creation order), else a camera at the origin.</summary>
    public Camera MainCamera => cameras.Count > 0 ? cameras[0] : fallbackCamera;

    /// <summary>The colour behind everything.</summary>
    public Color ClearColor { get; set; } = Color.Black;

    /// <summary>Sprite renderers that would be drawn now (enabled, on active objects).</summary>
    public int SpriteCount => sprites.Count;

    /// <summary>What the last <see cref="Render"/> drew.</summary>
    public RenderStats LastFrame { get; private set; }

    /// <summary>Draws over the world sprites in reference pixels: the UI registers here.</summary>
    public event Action<IGraphicsDevice>? AfterWorld;

    /// <summary>Draws last, over the UI: the developer overlay registers here.</summary>
    public event Action<IGraphicsDevice>? Overlay;

    // ---- the frame -------------------------------------------------------------------------

    /// <summary>Draws one picture of the scene as the last frame left it: begins the device's frame, draws, ends it.</summary>
    public void Render(IGraphicsDevice device)
    {
        ArgumentNullException.ThrowIfNull(device);
        int count = SortVisible();
        var camera = MainCamera;
        var view = new View(camera.Centre, camera.PixelsPerUnit);
        drawn = culled = worldCalls = 0;
        counter.Use(device);
        counter.BeginFrame(ClearColor);
        try
        {
            for (int k = 0; k < count; k++)
                DrawSprite(sprites[(int)(keys[k] & IndexMask)], view, counter);
            worldCalls = counter.DrawCalls;
            AfterWorld?.Invoke(counter);
            Overlay?.Invoke(counter);
        }
        finally
        {
            counter.EndFrame(); // also when a drawing hook fails, so the next frame can begin
        }
        LastFrame = new RenderStats(sprites.Count, drawn, culled, worldCalls, counter.DrawCalls);
    }

    /// <summary>Fills the key array with the sprites to draw and sorts it; returns how many there are.</summary>
    private int SortVisible()
    {
        int total = sprites.Count;
        if (total > (int)IndexMask) throw new InvalidOperationException($"{total} sprites are more than the renderer can sort");
        if (keys.Length < total) keys = new ulong[Math.Max(total, keys.Length * 2)];
        int n = 0;
        for (int i = 0; i < total; i++)
        {
            var sr = sprites[i];
            if (sr.Sprite == null || sr.Color.A <= 0f) continue;
            if (sr.layerVersion != LayersVersion) Resolve(sr);
            keys[n++] = SortKey(sr.layerIndex, sr.SortingOrder, i);
        }
        Array.Sort(keys, 0, n);
        return n;
    }

    /// <summary>Layer (8 bits), order (32 bits, offset so negative orders sort first), place in creation order (24 bits).</summary>
    internal static ulong SortKey(int layer, int order, int index) =>
        ((ulong)(uint)layer << 56) | ((ulong)((uint)order ^ 0x8000_0000u) << IndexBits) | (uint)index;

    private void Resolve(SpriteRenderer sr)
    {
        if (!layers.TryIndexOf(sr.SortingLayer, out int index))
            throw new InvalidOperationException($"sprite on '{sr.SceneObject.Name}' uses unknown sorting layer \"{sr.SortingLayer}\" (the layers are {string.Join(", ", layers.Names)})");
        sr.layerIndex = index;
        sr.layerVersion = LayersVersion;
    }

    /// <summary>The main camera as this frame sees it: the world point at the screen's centre and pixels per unit.</summary>
    private readonly record struct View(Vector2 Centre, float PixelsPerUnit)
    {
        public Vector2 ToScreen(Vector3 world) => new(
            Camera.ReferenceWidth * 0.5f + (world.X - Centre.X) * PixelsPerUnit,
            Camera.ReferenceHeight * 0.5f - (world.Y - Centre.Y) * PixelsPerUnit);
    }

    private void DrawSprite(SpriteRenderer sr, View view, IGraphicsDevice device)
    {
        var sprite = sr.Sprite!;
        var obj = sr.SceneObject;
        var scale = obj.LossyScale;
        float ppu = view.PixelsPerUnit;
        var size = sr.Size * scale * ppu;
        if (sr.FlipX) size.X = -size.X;
        if (sr.FlipY) size.Y = -size.Y;
        float w = MathF.Abs(size.X), h = MathF.Abs(size.Y);
        if (w <= 0f || h <= 0f) return;

        // The pivot stays on the object's position; a flipped axis mirrors the picture about it.
        var pivot = sprite.Pivot;
        float px = size.X < 0 ? 1f - pivot.X : pivot.X;
        float py = size.Y < 0 ? 1f - pivot.Y : pivot.Y;
        var origin = new Vector2(px * w, (1f - py) * h);
        var at = view.ToScreen(obj.Position);
        if (OffScreen(at, origin, w, h))
        {
            culled++;
            return;
        }

        // World rotation turns counter-clockwise with y up; on the y-down screen the device turns clockwise.
        float rotation = -obj.Rotation;
        drawn++;
        switch (sr.DrawMode)
        {
            case SpriteDrawMode.Sliced when sprite.Border != Vector4.Zero:
                {
                    var borderScale = new Vector2(ppu * MathF.Abs(scale.X), ppu * MathF.Abs(scale.Y)) / sprite.PixelsPerUnit;
                    int n = NineSlice.Layout(sprite.Source, sprite.Border, w, h, borderScale, pieces);
                    for (int i = 0; i < n; i++) DrawPiece(device, sprite.Texture, pieces[i], at, origin, size, w, h, rotation, sr.Color);
                    break;
                }
            case SpriteDrawMode.Tiled:
                DrawTiled(device, sr, sprite, at, origin, size, w, h, scale, ppu, rotation);
                break;
            default:
                device.DrawTexture(sprite.Texture, sprite.Source, at, size, origin, rotation, sr.Color);
                break;
        }
    }

    /// <summary>True when a circle about the pivot that holds the whole quad, at any rotation, misses the screen.</summary>
    private static bool OffScreen(Vector2 at, Vector2 origin, float w, float h)
    {
        float rx = MathF.Max(origin.X, w - origin.X), ry = MathF.Max(origin.Y, h - origin.Y);
        float r = MathF.Sqrt(rx * rx + ry * ry);
        return at.X + r < 0f || at.Y + r < 0f || at.X - r > Camera.ReferenceWidth || at.Y - r > Camera.ReferenceHeight;
    }

    /// <summary>Draws one piece of the quad about the sprite's pivot, mirrored like the whole when it is flipped.</summary>
    private static void DrawPiece(IGraphicsDevice device, TextureHandle texture, in SlicePiece piece, Vector2 at, Vector2 origin,
        Vector2 size, float w, float h, float rotation, Color tint)
    {
        var d = piece.Destination;
        float x = size.X < 0 ? w - d.X - d.Width : d.X;
        float y = size.Y < 0 ? h - d.Y - d.Height : d.Y;
        var pieceSize = new Vector2(size.X < 0 ? -d.Width : d.Width, size.Y < 0 ? -d.Height : d.Height);
        device.DrawTexture(texture, piece.Source, at, pieceSize, origin - new Vector2(x, y), rotation, tint);
    }

    private void DrawTiled(IGraphicsDevice device, SpriteRenderer sr, Sprite sprite, Vector2 at, Vector2 origin,
        Vector2 size, float w, float h, Vector2 scale, float ppu, float rotation)
    {
        var natural = sprite.Size;
        float tw = natural.X * MathF.Abs(scale.X) * ppu, th = natural.Y * MathF.Abs(scale.Y) * ppu;
        if (tw <= 0f || th <= 0f) return;
        var src = sprite.Source;
        int tiles = 0;
        // From the bottom-left corner: the top row and the right column are cut to fit.
        for (float by = 0f; by < h - 0.01f && tiles < MaxTiles; by += th)
        {
            float ph = MathF.Min(th, h - by);
            float fy = ph / th;
            for (float bx = 0f; bx < w - 0.01f && tiles < MaxTiles; bx += tw)
            {
                float pw = MathF.Min(tw, w - bx);
                float fx = pw / tw;
                var source = new RectF(src.X, src.Y + src.Height * (1f - fy), src.Width * fx, src.Height * fy);
                var piece = new SlicePiece(source, new RectF(bx, h - by - ph, pw, ph));
                DrawPiece(device, sprite.Texture, piece, at, origin, size, w, h, rotation, sr.Color);
                tiles++;
            }
        }
    }

    // ---- registration (sprite renderers and cameras call these as they are enabled and disabled) ----

    internal void Add(SpriteRenderer sr)
    {
        if (sr.layerVersion != LayersVersion) Resolve(sr);
        sprites.Add(sr);
    }

    internal void Remove(SpriteRenderer sr) => sprites.Remove(sr);

    /// <summary>
    /// Room for <paramref name="more"/> sprites beyond the live ones (clones made ahead, all out at once): in the
    /// live list and in the sort keys, so that showing them grows neither.
    /// </summary>
    internal void MakeRoom(int more)
    {
        int total = sprites.Count + more;
        sprites.EnsureCapacity(total);
        if (keys.Length < total) keys = new ulong[total];
    }

    internal void AddCamera(Camera camera) => cameras.Add(camera);

    internal void RemoveCamera(Camera camera) => cameras.Remove(camera);
}
