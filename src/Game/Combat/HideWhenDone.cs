using Homeline.Platform.Animation;
using Homeline.Platform.Core;

namespace Homeline.Game.Combat;

/// <summary>Hides its object again once its one-shot animation has played.</summary>
public sealed class HideWhenDone : Component, IFrameTick
{
    private Animator? animator;

    protected override void OnEnable()
    {
        animator = GetComponent<Animator>();
    }

    public void Tick()
    {
        if (animator != null && !animator.IsPlaying) SceneObject.SetActive(false);
    }
}
