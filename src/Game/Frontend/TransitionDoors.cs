using System.Numerics;
using Homeline.Platform.Animation;
using Homeline.Platform.Core;
using Homeline.Platform.Tweening;
using Homeline.Platform.UI;

namespace Homeline.Game.Frontend;

/// <summary>
/// Moves the two loading doors with the loader's animator: its "Open" state slides them apart when a scene starts,
/// its closing state slams them shut. From the moment they start to close they catch every press; while a scene
/// opens, presses reach it at once.
/// </summary>
public sealed class TransitionDoors : Component, ILateTick
{
    public const string OpenState = "Open";

    /// <summary>Distance of a door's centre from the screen's centre, in reference pixels, shut and open.</summary>
    public const float ShutOffset = 320f;
    public const float OpenOffset = 960f;

    public Animator? Doors;
    public SceneObject? LeftDoor;
    public SceneObject? RightDoor;
    public Image? Blocker;

    /// <summary>How far the doors are shut, 0 open to 1 shut.</summary>
    public float Shut { get; private set; } = 1f;

    public void LateTick()
    {
        if (Doors?.CurrentClip is not { } clip) return;
        // The last frame is where the shut doors hold (and where the closing event is): progress reaches 1 there.
        float lastFrame = clip.FrameCount > 1 ? (clip.FrameCount - 1f) / clip.FrameCount : 1f;
        float progress = Math.Clamp(Doors.NormalizedTime / lastFrame, 0f, 1f);
        bool opening = Doors.CurrentState == OpenState;
        Shut = opening ? 1f - Easing.Evaluate(Ease.InCubic, progress) : Easing.Evaluate(Motion.Soft(Ease.OutBounce), progress);

        bool visible = Shut > 0f;
        Place(LeftDoor, -1f, visible);
        Place(RightDoor, 1f, visible);
        if (Blocker != null) Blocker.RaycastTarget = !opening;
    }

    private void Place(SceneObject? door, float side, bool visible)
    {
        if (door == null) return;
        if (door.ActiveSelf != visible) door.SetActive(visible);
        float x = side * (OpenOffset + (ShutOffset - OpenOffset) * Shut);
        door.LocalPosition = new Vector3(x, door.LocalPosition.Y, door.LocalPosition.Z);
    }
}
