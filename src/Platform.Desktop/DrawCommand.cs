using System.Numerics;
using Homeline.Platform.Rendering;
using EngineColor = Homeline.Platform.Core.Color;

namespace Homeline.Platform.Desktop;

/// <summary>What one draw call of a frame asked for, kept until the frame ends.</summary>
internal enum DrawKind : byte { Texture, RadialFill, Text, Rectangle }

/// <summary>
/// One recorded draw call. The fields a kind does not use stay default: textures use Texture, Source, Position, Size,
/// Origin, Rotation; radial fills use Texture, Source, Destination, Fill; text uses Font, Text, Position, Size.X (the
/// text size) and Fill (the spacing); rectangles use Destination.
/// </summary>
internal struct DrawCommand
{
    public DrawKind Kind;
    public int Texture;
    public RectF Source;
    public RectF Destination;
    public Vector2 Position;
    public Vector2 Size;
    public Vector2 Origin;
    public float Rotation;
    public float Fill;
    public EngineColor Color;
    public FontHandle Font;
    public string? Text;

    /// <summary>Set when the frame ends if opaque pictures drawn later cover this one entirely: it is not drawn.</summary>
    public bool Hidden;
}
