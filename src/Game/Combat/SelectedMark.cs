using Homeline.Platform.Core;

namespace Homeline.Game.Combat;

/// <summary>Shows the glow under a shooter while it is the player's own (not automatic), so it stands out among the three.</summary>
public sealed class SelectedMark : Component, ILateTick
{
    public CharacterController? Shooter;
    public SceneObject? Mark;

    public void LateTick()
    {
        if (Shooter == null || Mark == null) return;
        bool mine = !Shooter.isAuto;
        if (Mark.ActiveSelf != mine) Mark.SetActive(mine);
    }
}
