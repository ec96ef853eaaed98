using Homeline.Platform.Core;

namespace Homeline.Game.Battle;

/// <summary>Removes an effect once it has played: hit splats, explosions and the like remove themselves.</summary>
public sealed class RemoveAfter : Component
{
    public double Seconds = 1;

    protected override void Start()
    {
        Destroy(SceneObject, Seconds);
    }
}
