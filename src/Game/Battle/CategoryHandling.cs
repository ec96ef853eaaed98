using Homeline.Platform.Core;

namespace Homeline.Game.Battle;

/// <summary>A free-mode category: a set of zombie kinds a wave can draw from.</summary>
public sealed class CategoryHandling
{
    public string CategoryName = "";

    public SceneObject[] ZombiesInWave = Array.Empty<SceneObject>();
}
