using System.Numerics;
using Homeline.Platform.Core;

namespace Homeline.Platform.Rendering;

/// <summary>
/// An orthographic view of the world onto the 1280×720 reference screen: centred on its object's position,
/// showing twice <see cref="OrthographicSize"/> world units of height (10 by default, so 72 reference pixels per unit).
/// The first enabled camera in the scene is the main camera; without one the renderer uses a camera at (0, 0).
/// </summary>
public sealed class Camera : Component
{
    public const float ReferenceWidth = 1280f;
    public const float ReferenceHeight = 720f;
    public const float DefaultOrthographicSize = 5f;

    private float orthographicSize = DefaultOrthographicSize;

    /// <summary>Half the height of the view in world units.</summary>
    public float OrthographicSize
    {
        get => orthographicSize;
        set
        {
            if (!(value > 0) || !float.IsFinite(value)) throw new ArgumentOutOfRangeException(nameof(value), $"the camera's orthographic size must be above 0, not {value}");
            orthographicSize = value;
        }
    }

    /// <summary>Reference pixels per world unit.</summary>
    public float PixelsPerUnit => ReferenceHeight / (2f * orthographicSize);

    /// <summary>Half the width of the view in world units (about 8.89 at the default size).</summary>
    public float HalfWidth => orthographicSize * ReferenceWidth / ReferenceHeight;

    /// <summary>The world point at the centre of the screen.</summary>
    public Vector2 Centre
    {
        get
        {
            if (!attached) return Vector2.Zero;
            var p = SceneObject.Position;
            return new Vector2(p.X, p.Y);
        }
    }

    /// <summary>A world point in reference pixels (y down, (0, 0) the top-left corner).</summary>
    public Vector2 WorldToScreen(Vector3 world)
    {
        var c = Centre;
        float ppu = PixelsPerUnit;
        return new Vector2(
            ReferenceWidth * 0.5f + (world.X - c.X) * ppu,
            ReferenceHeight * 0.5f - (world.Y - c.Y) * ppu);
    }

    /// <summary>A reference-pixel point on the screen as a world point (z = 0).</summary>
    public Vector3 ScreenToWorld(Vector2 screen)
    {
        var c = Centre;
        float ppu = PixelsPerUnit;
        return new Vector3(
            c.X + (screen.X - ReferenceWidth * 0.5f) / ppu,
            c.Y - (screen.Y - ReferenceHeight * 0.5f) / ppu,
            0f);
    }

    protected override void OnEnable() => Engine.Renderer.AddCamera(this);

    protected override void OnDisable() => Engine.Renderer.RemoveCamera(this);
}
