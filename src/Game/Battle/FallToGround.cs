using System.Numerics;
using Homeline.Platform.Core;
using Homeline.Platform.Tweening;

namespace Homeline.Game.Battle;

/// <summary>Remains of a zombie that died in the air drop to the field instead of lying on the sky.</summary>
public sealed class FallToGround : Component
{
    /// <summary>World y of the ground the remains land on.</summary>
    public float GroundY = 1.6f;

    public double Seconds = 0.45;

    protected override void Start()
    {
        if (SceneObject.Position.Y <= GroundY) return;
        Engine.Tweens.MoveY(SceneObject, GroundY, Seconds).SetEase(Ease.InQuad);
    }
}
