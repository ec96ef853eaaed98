using System.Numerics;
using Homeline.Platform.Core;

namespace Homeline.Game.Battle;

/// <summary>
/// Keeps a zombie's health bar on screen: where its place above the head would be over the top of the view
/// (a flyer from the top spawn point), the bar hangs under the body instead, and goes back up once there is room.
/// </summary>
public sealed class HealthBarInView : Component, ILateTick
{
    /// <summary>World units kept between the bar's middle and the top of the view (half the bar and a little air).</summary>
    public const float TopMargin = 0.15f;

    /// <summary>The bar's pieces (frame and fill); they move up and down together.</summary>
    public SceneObject[] Parts = Array.Empty<SceneObject>();

    /// <summary>Local height of the bar above the head, and under the body.</summary>
    public float AboveY;
    public float BelowY;

    private bool below;

    /// <summary>True when a bar that high above a zombie standing at that height would leave the view's top.</summary>
    public static bool Overhangs(float zombieY, float barY, float viewTop) => zombieY + barY > viewTop - TopMargin;

    public void LateTick()
    {
        var camera = Engine.Renderer.MainCamera;
        float top = camera.Centre.Y + camera.OrthographicSize;
        bool wantBelow = Overhangs(SceneObject.Position.Y, AboveY * SceneObject.LocalScale.Y, top);
        if (wantBelow == below) return;
        below = wantBelow;
        float y = below ? BelowY : AboveY;
        foreach (var part in Parts) part.LocalPosition = new Vector3(part.LocalPosition.X, y, part.LocalPosition.Z);
    }
}
