using Homeline.Platform.Animation;
using Homeline.Platform.Core;

namespace Homeline.Game.Combat;

/// <summary>Keeps a shooter's aiming arm in step with its body: the arm plays the state of the same name.</summary>
public sealed class AnimatorFollower : Component, ILateTick
{
    public Animator? Leader;

    private Animator? own;
    private string? following;
    private int leaderPlays = -1;

    protected override void Start()
    {
        own = GetComponent<Animator>();
    }

    public void LateTick()
    {
        if (Leader == null || own == null) return;
        own.Speed = Leader.Speed;
        var state = Leader.CurrentState;
        // A restart of the same state (a new shot) shows as the leader's frame going back.
        bool restarted = state == following && Leader.CurrentFrame < leaderPlays;
        leaderPlays = Leader.CurrentFrame;
        if (state == null || (state == following && !restarted)) return;
        following = state;
        if (own.HasState(state)) own.Play(state);
    }
}
