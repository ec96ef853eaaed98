using Homeline.Platform.Core;
using Homeline.Platform.Physics;

namespace Homeline.Bench;

/// <summary>Keeps a moving body inside the screen so that contacts keep starting and ending.</summary>
public sealed class Bouncer : Component, IFixedTick
{
    private Rigidbody2D? body;

    protected override void Start() => body = GetComponent<Rigidbody2D>();

    public void FixedTick()
    {
        if (body == null) return;
        var p = SceneObject.Position;
        var v = body.Velocity;
        if ((p.X < -8.5f && v.X < 0) || (p.X > 8.5f && v.X > 0)) v.X = -v.X;
        if ((p.Y < -4.8f && v.Y < 0) || (p.Y > 4.8f && v.Y > 0)) v.Y = -v.Y;
        body.Velocity = v;
    }
}
