using System.Numerics;
using Homeline.Platform.Core;

namespace Homeline.Platform.Tweening;

/// <summary>
/// The working data of one tween. The manager keeps these in a pool: when a tween ends its state goes back
/// and is handed to a later tween, with <see cref="Version"/> raised so old <see cref="Tween"/> handles go dead.
/// Single values (x, y, angle, alpha, fill) travel in the X component of <see cref="From"/> and <see cref="To"/>.
/// </summary>
internal sealed class TweenState
{
    internal readonly TweenManager Manager;
    internal int Version;
    internal bool Alive;
    internal bool Started;
    internal bool Paused;

    /// <summary>Writing its end value and running its last callbacks; a completing kill from those callbacks adds nothing.</summary>
    internal bool Finishing;
    internal int CreatedFrame;

    internal TweenKind Kind;

    /// <summary>The scene object the tween belongs to: it dies with it and per-object calls reach it.</summary>
    internal SceneObject? Owner;

    /// <summary>What the tween was asked to animate (the object, the component, or the owner of a custom value).</summary>
    internal object? Target;

    internal SceneObject? Transform;
    internal IHasColor? ColorTarget;
    internal IHasFill? FillTarget;
    internal Func<float>? Getter;
    internal Action<float>? Setter;

    internal Vector4 From;
    internal Vector4 To;

    /// <summary>The angle the caller asked for; a rotation lands on it exactly at the end.</summary>
    internal float EndAngle;

    internal double Duration;
    internal bool SpeedBased;
    internal double DelayLeft;
    internal double Elapsed;
    internal Ease Ease;
    internal int Loops;
    internal LoopType LoopType;

    internal Action? StartCallback;

    /// <summary>A start callback given with its argument (instead of <see cref="StartCallback"/>).</summary>
    internal Action<object>? StartWithState;
    internal object? StartState;
    internal Action? CompleteCallback;

    /// <summary>A complete callback given with its argument (instead of <see cref="CompleteCallback"/>).</summary>
    internal Action<object>? CompleteWithState;
    internal object? CompleteState;
    internal Action? UpdateCallback;

    internal TweenState(TweenManager manager) => Manager = manager;

    internal void Reset(TweenKind kind, SceneObject? owner, object? target, double duration, Ease ease, int frame)
    {
        Alive = true;
        Started = false;
        Paused = false;
        Finishing = false;
        CreatedFrame = frame;
        Kind = kind;
        Owner = owner;
        Target = target;
        From = default;
        To = default;
        EndAngle = 0;
        Duration = duration;
        SpeedBased = false;
        DelayLeft = 0;
        Elapsed = 0;
        Ease = ease;
        Loops = 1;
        LoopType = LoopType.Restart;
    }

    /// <summary>Drops every reference so a pooled state keeps nothing of the game alive.</summary>
    internal void Release()
    {
        Alive = false;
        Version++;
        Owner = null;
        Target = null;
        Transform = null;
        ColorTarget = null;
        FillTarget = null;
        Getter = null;
        Setter = null;
        StartCallback = null;
        StartWithState = null;
        StartState = null;
        CompleteCallback = null;
        CompleteWithState = null;
        CompleteState = null;
        UpdateCallback = null;
    }

    /// <summary>Reads the start value from the target (when the tween begins, after its delay).</summary>
    internal void CaptureStart()
    {
        switch (Kind)
        {
            case TweenKind.MoveX: From.X = Transform!.Position.X; break;
            case TweenKind.MoveY: From.X = Transform!.Position.Y; break;
            case TweenKind.LocalMoveX: From.X = Transform!.LocalPosition.X; break;
            case TweenKind.LocalMoveY: From.X = Transform!.LocalPosition.Y; break;
            case TweenKind.Move: From = new Vector4(Transform!.Position, 0); break;
            case TweenKind.LocalMove: From = new Vector4(Transform!.LocalPosition, 0); break;
            case TweenKind.Scale: From = new Vector4(Transform!.LocalScale, 0, 0); break;
            case TweenKind.Rotate: AimShortestWay(Transform!.Rotation); break;
            case TweenKind.LocalRotate: AimShortestWay(Transform!.LocalRotation); break;
            case TweenKind.Color:
                var c = ColorTarget!.Color;
                From = new Vector4(c.R, c.G, c.B, c.A);
                break;
            case TweenKind.Fade: From.X = ColorTarget!.Color.A; break;
            case TweenKind.FillAmount: From.X = FillTarget!.FillAmount; break;
            default: From.X = Getter!(); break;
        }
    }

    private void AimShortestWay(float current)
    {
        float turn = EndAngle - current;
        turn -= 360f * MathF.Floor((turn + 180f) / 360f);
        From.X = current;
        To.X = current + turn;
    }

    /// <summary>How far the value travels in one run, in its own units (speed-based tweens divide it by the speed).</summary>
    internal float Distance() => Kind switch
    {
        TweenKind.Move or TweenKind.LocalMove => Vector3.Distance(new Vector3(From.X, From.Y, From.Z), new Vector3(To.X, To.Y, To.Z)),
        TweenKind.Scale => Vector2.Distance(new Vector2(From.X, From.Y), new Vector2(To.X, To.Y)),
        TweenKind.Color => Vector4.Distance(From, To),
        _ => MathF.Abs(To.X - From.X),
    };

    /// <summary>Writes the value at shaped progress <paramref name="e"/> (0 start, 1 end) to the target.</summary>
    internal void Apply(float e)
    {
        float x = Mix(From.X, To.X, e);
        switch (Kind)
        {
            case TweenKind.MoveX:
                {
                    var p = Transform!.Position;
                    Transform.Position = new Vector3(x, p.Y, p.Z);
                    break;
                }
            case TweenKind.MoveY:
                {
                    var p = Transform!.Position;
                    Transform.Position = new Vector3(p.X, x, p.Z);
                    break;
                }
            case TweenKind.LocalMoveX:
                {
                    var p = Transform!.LocalPosition;
                    Transform.LocalPosition = new Vector3(x, p.Y, p.Z);
                    break;
                }
            case TweenKind.LocalMoveY:
                {
                    var p = Transform!.LocalPosition;
                    Transform.LocalPosition = new Vector3(p.X, x, p.Z);
                    break;
                }
            case TweenKind.Move: Transform!.Position = new Vector3(x, Mix(From.Y, To.Y, e), Mix(From.Z, To.Z, e)); break;
            case TweenKind.LocalMove: Transform!.LocalPosition = new Vector3(x, Mix(From.Y, To.Y, e), Mix(From.Z, To.Z, e)); break;
            case TweenKind.Scale: Transform!.LocalScale = new Vector2(x, Mix(From.Y, To.Y, e)); break;
            case TweenKind.Rotate: Transform!.Rotation = e == 1f ? EndAngle : x; break;
            case TweenKind.LocalRotate: Transform!.LocalRotation = e == 1f ? EndAngle : x; break;
            case TweenKind.Color:
                ColorTarget!.Color = new Color(x, Mix(From.Y, To.Y, e), Mix(From.Z, To.Z, e), Mix(From.W, To.W, e));
                break;
            case TweenKind.Fade: ColorTarget!.Color = ColorTarget.Color.WithAlpha(x); break;
            case TweenKind.FillAmount: FillTarget!.FillAmount = x; break;
            default: Setter!(x); break;
        }
    }

    // Exact at both ends: e = 0 gives a, e = 1 gives b.
    private static float Mix(float a, float b, float e) => a * (1f - e) + b * e;
}
