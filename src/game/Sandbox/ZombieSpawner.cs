using System.Numerics;
using Homeline.Platform.Core;

namespace Homeline.Game.Sandbox;

/// <summary>A timed routine: sends a copy of the zombie template in from the right every few seconds.</summary>
public sealed class ZombieSpawner : Component
{
    public SceneObject? Template;
    public float Every = 2.5f;

    public int Spawned { get; private set; }

    protected override void Start() => StartRoutine(SpawnLoop(), "spawn");

    private IEnumerator<Wait> SpawnLoop()
    {
        while (Template != null)
        {
            float y = -3.1f + Random.Range(-0.4f, 0.4f);
            Engine.Instantiate(Template, new Vector3(9.6f, y, 0f));
            Spawned++;
            yield return Wait.Seconds(Every);
        }
    }
}
