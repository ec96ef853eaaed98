namespace Homeline.Platform.Tweening;

/// <summary>
/// A handle to one running tween, made by <see cref="TweenManager"/>. Set it up with the fluent setters in the
/// statement that makes it; it begins in the next frame, reading its start value from the target then
/// (after its delay, if it has one).
/// A handle goes dead when its tween completes or is killed, and stays dead: every call on it does nothing,
/// even after the manager hands the tween's storage to a newer tween. <c>default(Tween)</c> is a dead handle.
/// </summary>
public readonly struct Tween : IEquatable<Tween>
{
    private readonly TweenState? state;
    private readonly int version;

    internal Tween(TweenState state)
    {
        this.state = state;
        version = state.Version;
    }

    /// <summary>The tween's storage while this handle is live, else null.</summary>
    internal TweenState? State => IsActive ? state : null;

    /// <summary>True until the tween completes or is killed (also while it waits out its delay or is paused).</summary>
    public bool IsActive => state != null && state.Version == version && state.Alive;

    /// <summary>Active and not paused.</summary>
    public bool IsPlaying => IsActive && !state!.Paused;

    /// <summary>Game seconds played since the tween began (after its delay), all loops together; 0 when dead.</summary>
    public double Elapsed => IsActive ? state!.Elapsed : 0;

    /// <summary>Seconds of one run. A speed-based tween knows it only once it has begun (0 before); 0 when dead.</summary>
    public double Duration => IsActive && (state!.Started || !state.SpeedBased) ? state!.Duration : 0;

    /// <summary>The ease of the progress (new tweens take <see cref="TweenManager.DefaultEase"/>, normally <see cref="Ease.OutQuad"/>).</summary>
    public Tween SetEase(Ease ease)
    {
        if (!Easing.IsKnown(ease)) throw new ArgumentOutOfRangeException(nameof(ease), ease, "unknown ease");
        if (IsActive) state!.Ease = ease;
        return this;
    }

    /// <summary>Waits this many game seconds before beginning; the delay comes once, not before every loop.</summary>
    public Tween SetDelay(double seconds)
    {
        if (!(seconds >= 0) || double.IsInfinity(seconds))
            throw new ArgumentOutOfRangeException(nameof(seconds), seconds, "a delay is 0 or more seconds");
        if (!IsActive) return this;
        if (state!.Started) throw new InvalidOperationException("a tween's delay must be set before it begins");
        state.DelayLeft = seconds;
        return this;
    }

    /// <summary>
    /// Plays the tween <paramref name="count"/> times in all, or endlessly with −1. Restart jumps back to the
    /// start value for each run; Yoyo runs back and forth (each way counts as one run, the way back mirrors the ease in time).
    /// An endless tween never completes by itself.
    /// </summary>
    public Tween SetLoops(int count, LoopType type = LoopType.Restart)
    {
        if (count == 0 || count < -1) throw new ArgumentOutOfRangeException(nameof(count), count, "loops are a count of 1 or more, or -1 for endless");
        if (type != LoopType.Restart && type != LoopType.Yoyo) throw new ArgumentOutOfRangeException(nameof(type), type, "unknown loop type");
        if (IsActive)
        {
            state!.Loops = count;
            state.LoopType = type;
        }
        return this;
    }

    /// <summary>
    /// Reads the duration given at creation as a speed (units per second; degrees per second for rotations);
    /// the duration follows from the distance when the tween begins.
    /// </summary>
    public Tween SetSpeedBased()
    {
        if (!IsActive) return this;
        if (state!.Started) throw new InvalidOperationException("a tween must be made speed-based before it begins");
        if (!(state.Duration > 0)) throw new InvalidOperationException("a speed-based tween needs a speed above 0");
        state.SpeedBased = true;
        return this;
    }

    /// <summary>Called once, when the tween begins (after its delay). Replaces an earlier start callback.</summary>
    public Tween OnStart(Action callback)
    {
        if (!IsActive) return this;
        state!.StartCallback = callback;
        state.StartWithState = null;
        state.StartState = null;
        return this;
    }

    /// <summary>As <see cref="OnStart(Action)"/>, handing <paramref name="argument"/> to the callback (see <see cref="OnComplete(Action{object}, object)"/>).</summary>
    public Tween OnStart(Action<object> callback, object argument)
    {
        ArgumentNullException.ThrowIfNull(callback);
        ArgumentNullException.ThrowIfNull(argument);
        if (!IsActive) return this;
        state!.StartCallback = null;
        state.StartWithState = callback;
        state.StartState = argument;
        return this;
    }

    /// <summary>Called once when the last run ends (never for endless loops, never for a kill without completion).</summary>
    public Tween OnComplete(Action callback)
    {
        if (!IsActive) return this;
        state!.CompleteCallback = callback;
        state.CompleteWithState = null;
        state.CompleteState = null;
        return this;
    }

    /// <summary>
    /// As <see cref="OnComplete(Action)"/>, handing <paramref name="argument"/> to the callback: with a static lambda
    /// the call makes no delegate per object (a pooled zombie ending its walk). Replaces an earlier complete callback.
    /// </summary>
    public Tween OnComplete(Action<object> callback, object argument)
    {
        ArgumentNullException.ThrowIfNull(callback);
        ArgumentNullException.ThrowIfNull(argument);
        if (!IsActive) return this;
        state!.CompleteCallback = null;
        state.CompleteWithState = callback;
        state.CompleteState = argument;
        return this;
    }

    /// <summary>Called after every frame's new value is written.</summary>
    public Tween OnUpdate(Action callback)
    {
        if (IsActive) state!.UpdateCallback = callback;
        return this;
    }

    /// <summary>Holds the tween where it is (its delay too) until <see cref="Play"/>.</summary>
    public Tween Pause()
    {
        if (IsActive) state!.Paused = true;
        return this;
    }

    /// <summary>Resumes a paused tween.</summary>
    public Tween Play()
    {
        if (IsActive) state!.Paused = false;
        return this;
    }

    /// <summary>
    /// Ends the tween where it is, without its complete callback; with <paramref name="complete"/> it first jumps to
    /// its end value and runs the complete callback (a tween still in its delay begins first, start callback included).
    /// </summary>
    public void Kill(bool complete = false)
    {
        if (IsActive) state!.Manager.Kill(state, complete);
    }

    public bool Equals(Tween other) => ReferenceEquals(state, other.state) && version == other.version;

    public override bool Equals(object? obj) => obj is Tween other && Equals(other);

    public override int GetHashCode() => HashCode.Combine(state, version);

    public static bool operator ==(Tween left, Tween right) => left.Equals(right);

    public static bool operator !=(Tween left, Tween right) => !left.Equals(right);
}
