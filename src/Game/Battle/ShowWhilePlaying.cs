using Homeline.Platform.Animation;
using Homeline.Platform.Core;
using Homeline.Platform.Rendering;

namespace Homeline.Game.Battle;

/// <summary>Shows its sprite only while its animation plays (the life-lost pop near the home line).</summary>
public sealed class ShowWhilePlaying : Component, ILateTick
{
    private Animator? animator;
    private SpriteRenderer? sprite;

    protected override void Awake()
    {
        animator = GetComponent<Animator>();
        sprite = GetComponent<SpriteRenderer>();
        if (sprite != null) sprite.Enabled = false;
    }

    public void LateTick()
    {
        if (animator == null || sprite == null) return;
        sprite.Enabled = animator.CurrentState != null && animator.IsPlaying;
    }
}
