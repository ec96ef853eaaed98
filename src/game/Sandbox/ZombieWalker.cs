using System.Numerics;
using Homeline.Platform.Core;
using Homeline.Platform.Rendering;

namespace Homeline.Game.Sandbox;

/// <summary>Walks its zombie to the left at a steady pace and removes it past the shooter.</summary>
public sealed class ZombieWalker : Component, IFrameTick
{
    public float Speed = 1.1f;
    public float EndX = -4.5f;

    protected override void Start()
    {
        // Lower on the screen is nearer: drawn in front.
        var sprite = GetComponent<SpriteRenderer>();
        if (sprite != null) sprite.SortingOrder = (int)(-SceneObject.Position.Y * 100f);
    }

    public void Tick()
    {
        var p = SceneObject.Position;
        SceneObject.Position = new Vector3(p.X - Speed * Time.DeltaTime, p.Y, p.Z);
        if (SceneObject.Position.X < EndX) Engine.Destroy(SceneObject);
    }
}
