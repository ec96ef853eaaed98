using Homeline.Platform.Core;

namespace Homeline.Game.Combat;

/// <summary>The body's shoot animation calls <c>shootNow</c> on its own object; this passes it on to the shooter.</summary>
public sealed class ShootRelay : Component
{
    private CharacterController? shooter;

    protected override void Awake()
    {
        shooter = SceneObject.Parent?.GetComponent<CharacterController>();
    }

    public void shootNow() => shooter?.shootNow();
}
