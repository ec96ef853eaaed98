using System.Numerics;
using Homeline.Platform.Core;

namespace Homeline.Platform.Tweening;

/// <summary>
/// Runs every tween of the engine in game time, once per frame after routines and delayed calls.
///
/// - A tween made during frame N first advances in frame N+1, so its clock matches game time since it was made
///   (like <see cref="Wait.Seconds"/>). It reads its start value from the target when it begins: in that first
///   update, or when its delay has run out.
/// - At time scale 0 nothing advances: no values change, delays hold, nothing begins, no callbacks run.
///   The engine's first frame (game time 0) advances nothing either, so a tween made at scene set-up begins in frame 2.
/// - Tweens advance in creation order; start, update and complete callbacks run inside that pass in the same order.
///   A callback may make, pause or kill tweens, itself included: a tween killed there is skipped, one made there
///   begins in the next frame.
/// - A tween belongs to a scene object: the object it moves, scales or turns, the object of the component it
///   colours or fills, or the owner given to <see cref="To"/>. It dies with that object, silently: no callback runs
///   after the object is destroyed. Tweens on an inactive (hidden) object keep running.
/// - A callback that throws is reported through the engine's error path; the other tweens go on.
/// Tweens are pooled: in steady play the manager allocates nothing per frame.
/// </summary>
public sealed class TweenManager : IEngineSystem
{
    private const double Epsilon = 1e-6;

    private readonly Engine engine;
    private readonly List<TweenState> tweens = new();
    private readonly Stack<TweenState> free = new();
    private int activeCount;
    private int deadCount;
    private bool updating;
    private Ease defaultEase = Ease.OutQuad;

    internal TweenManager(Engine engine) => this.engine = engine;

    /// <summary>Tweens that have not completed or been killed (waiting, paused or running).</summary>
    public int ActiveCount => activeCount;

    /// <summary>The ease new tweens get unless they set their own; <see cref="Ease.OutQuad"/> out of the box.</summary>
    public Ease DefaultEase
    {
        get => defaultEase;
        set
        {
            if (!Easing.IsKnown(value)) throw new ArgumentOutOfRangeException(nameof(value), value, "unknown ease");
            defaultEase = value;
        }
    }

    // ---- making tweens -----------------------------------------------------------------------
    // Each returns the new tween's handle; for an object that is already destroyed it returns a dead handle.

    /// <summary>Moves the object's world x to <paramref name="x"/>; its y and z stay free for others.</summary>
    public Tween MoveX(SceneObject obj, float x, double duration) => OnTransform(TweenKind.MoveX, obj, new Vector4(x, 0, 0, 0), duration);

    /// <summary>Moves the object's world y to <paramref name="y"/>.</summary>
    public Tween MoveY(SceneObject obj, float y, double duration) => OnTransform(TweenKind.MoveY, obj, new Vector4(y, 0, 0, 0), duration);

    /// <summary>Moves the object's x in its parent's space to <paramref name="x"/>.</summary>
    public Tween LocalMoveX(SceneObject obj, float x, double duration) => OnTransform(TweenKind.LocalMoveX, obj, new Vector4(x, 0, 0, 0), duration);

    /// <summary>Moves the object's y in its parent's space to <paramref name="y"/>.</summary>
    public Tween LocalMoveY(SceneObject obj, float y, double duration) => OnTransform(TweenKind.LocalMoveY, obj, new Vector4(y, 0, 0, 0), duration);

    /// <summary>Moves the object to a world position.</summary>
    public Tween Move(SceneObject obj, Vector3 to, double duration) => OnTransform(TweenKind.Move, obj, new Vector4(to, 0), duration);

    /// <summary>Moves the object to a position in its parent's space.</summary>
    public Tween LocalMove(SceneObject obj, Vector3 to, double duration) => OnTransform(TweenKind.LocalMove, obj, new Vector4(to, 0), duration);

    /// <summary>Scales the object (its local scale) to <paramref name="to"/>.</summary>
    public Tween Scale(SceneObject obj, Vector2 to, double duration) => OnTransform(TweenKind.Scale, obj, new Vector4(to, 0, 0), duration);

    /// <summary>Scales the object (its local scale) to <paramref name="to"/> on both axes.</summary>
    public Tween Scale(SceneObject obj, float to, double duration) => OnTransform(TweenKind.Scale, obj, new Vector4(to, to, 0, 0), duration);

    /// <summary>Turns the object to a world angle in degrees, the shortest way round; it ends exactly on that angle.</summary>
    public Tween Rotate(SceneObject obj, float degrees, double duration) => Turn(TweenKind.Rotate, obj, degrees, duration);

    /// <summary>Turns the object to an angle in its parent's space, the shortest way round.</summary>
    public Tween LocalRotate(SceneObject obj, float degrees, double duration) => Turn(TweenKind.LocalRotate, obj, degrees, duration);

    /// <summary>Tints a sprite, image or text to <paramref name="to"/>, alpha included.</summary>
    public Tween Color(IHasColor target, Color to, double duration)
    {
        ArgumentNullException.ThrowIfNull(target);
        var s = Make(TweenKind.Color, OwnerOf(target), target, duration);
        if (s == null) return default;
        s.ColorTarget = target;
        s.To = new Vector4(to.R, to.G, to.B, to.A);
        return new Tween(s);
    }

    /// <summary>Fades a sprite, image or text to <paramref name="alpha"/>; its red, green and blue stay free for others.</summary>
    public Tween Fade(IHasColor target, float alpha, double duration)
    {
        ArgumentNullException.ThrowIfNull(target);
        var s = Make(TweenKind.Fade, OwnerOf(target), target, duration);
        if (s == null) return default;
        s.ColorTarget = target;
        s.To.X = alpha;
        return new Tween(s);
    }

    /// <summary>Fills a filled image to <paramref name="amount"/> (0 to 1).</summary>
    public Tween FillAmount(IHasFill target, float amount, double duration)
    {
        ArgumentNullException.ThrowIfNull(target);
        var s = Make(TweenKind.FillAmount, OwnerOf(target), target, duration);
        if (s == null) return default;
        s.FillTarget = target;
        s.To.X = amount;
        return new Tween(s);
    }

    /// <summary>
    /// Tweens any float through a getter (read once, when the tween begins) and a setter (every frame).
    /// With an <paramref name="owner"/> the tween dies with it and per-object calls reach it; without one only
    /// the handle, <see cref="KillAll"/> and the like do.
    /// </summary>
    public Tween To(Func<float> getter, Action<float> setter, float to, double duration, SceneObject? owner = null)
    {
        ArgumentNullException.ThrowIfNull(getter);
        ArgumentNullException.ThrowIfNull(setter);
        var s = Make(TweenKind.Float, owner, owner, duration);
        if (s == null) return default;
        s.Getter = getter;
        s.Setter = setter;
        s.To.X = to;
        return new Tween(s);
    }

    private Tween OnTransform(TweenKind kind, SceneObject obj, Vector4 to, double duration)
    {
        ArgumentNullException.ThrowIfNull(obj);
        var s = Make(kind, obj, obj, duration);
        if (s == null) return default;
        s.Transform = obj;
        s.To = to;
        return new Tween(s);
    }

    private Tween Turn(TweenKind kind, SceneObject obj, float degrees, double duration)
    {
        ArgumentNullException.ThrowIfNull(obj);
        var s = Make(kind, obj, obj, duration);
        if (s == null) return default;
        s.Transform = obj;
        s.EndAngle = degrees;
        return new Tween(s);
    }

    private static SceneObject? OwnerOf(object target) => target is Component c ? c.SceneObject : null;

    private TweenState? Make(TweenKind kind, SceneObject? owner, object? target, double duration)
    {
        if (!(duration >= 0) || double.IsInfinity(duration))
            throw new ArgumentOutOfRangeException(nameof(duration), duration, "a tween lasts 0 or more seconds");
        if (owner != null)
        {
            if (owner.Engine != engine) throw new ArgumentException($"'{owner.Name}' belongs to another engine", nameof(owner));
            if (owner.IsDestroyed) return null;
        }
        if (target is Component { IsDestroyed: true }) return null;
        var s = free.Count > 0 ? free.Pop() : new TweenState(this);
        s.Reset(kind, owner, target, duration, defaultEase, engine.Time.FrameCount);
        tweens.Add(s);
        activeCount++;
        return s;
    }

    /// <summary>
    /// Makes room ahead for <paramref name="count"/> tweens running at once (their storage and the list's room), so
    /// that play up to that many makes none. It changes nothing else: the tweens made later are the same.
    /// </summary>
    public void Reserve(int count)
    {
        if (count < 0) throw new ArgumentOutOfRangeException(nameof(count), count, "a count of tweens cannot be negative");
        if (tweens.Capacity < count) tweens.Capacity = count;
        for (int n = tweens.Count + free.Count; n < count; n++) free.Push(new TweenState(this));
    }

    // ---- control -----------------------------------------------------------------------------

    /// <summary>Pauses every active tween.</summary>
    public void PauseAll()
    {
        foreach (var s in tweens)
            if (s.Alive) s.Paused = true;
    }

    /// <summary>Resumes every paused tween.</summary>
    public void PlayAll()
    {
        foreach (var s in tweens)
            if (s.Alive) s.Paused = false;
    }

    /// <summary>Kills every active tween (see <see cref="Tween.Kill"/>), in creation order.</summary>
    public void KillAll(bool complete = false)
    {
        int count = tweens.Count;
        for (int i = 0; i < count; i++)
            if (tweens[i].Alive) Kill(tweens[i], complete);
    }

    /// <summary>
    /// Pauses the tweens that belong to the object: those on its transform and those on its own components
    /// (its sprite's colour, its image's fill). Not those of its children. Returns how many.
    /// </summary>
    public int Pause(SceneObject obj) => SetPaused(obj, byOwner: true, paused: true);

    /// <summary>Resumes the tweens that belong to the object (as for <see cref="Pause(SceneObject)"/>). Returns how many.</summary>
    public int Play(SceneObject obj) => SetPaused(obj, byOwner: true, paused: false);

    /// <summary>Kills the tweens that belong to the object (as for <see cref="Pause(SceneObject)"/>). Returns how many.</summary>
    public int Kill(SceneObject obj, bool complete = false) => KillMatching(obj, byOwner: true, complete);

    /// <summary>
    /// Pauses the tweens made on exactly this target: a component (a sprite's colour tweens only), or a scene
    /// object passed as <see cref="object"/> (its transform tweens only). Returns how many.
    /// </summary>
    public int Pause(object target) => SetPaused(target, byOwner: false, paused: true);

    /// <summary>Resumes the tweens made on exactly this target (as for <see cref="Pause(object)"/>). Returns how many.</summary>
    public int Play(object target) => SetPaused(target, byOwner: false, paused: false);

    /// <summary>Kills the tweens made on exactly this target (as for <see cref="Pause(object)"/>). Returns how many.</summary>
    public int Kill(object target, bool complete = false) => KillMatching(target, byOwner: false, complete);

    /// <summary>True while a tween that belongs to the object is active.</summary>
    public bool IsTweening(SceneObject obj)
    {
        foreach (var s in tweens)
            if (s.Alive && s.Owner == obj) return true;
        return false;
    }

    private int SetPaused(object? key, bool byOwner, bool paused)
    {
        if (key == null) return 0;
        int n = 0;
        foreach (var s in tweens)
        {
            if (!s.Alive || !Matches(s, key, byOwner)) continue;
            s.Paused = paused;
            n++;
        }
        return n;
    }

    private int KillMatching(object? key, bool byOwner, bool complete)
    {
        if (key == null) return 0;
        int n = 0;
        int count = tweens.Count;
        for (int i = 0; i < count; i++)
        {
            var s = tweens[i];
            if (!s.Alive || !Matches(s, key, byOwner)) continue;
            Kill(s, complete);
            n++;
        }
        return n;
    }

    private static bool Matches(TweenState s, object key, bool byOwner) =>
        byOwner ? ReferenceEquals(s.Owner, key) : ReferenceEquals(s.Target, key);

    internal void Kill(TweenState s, bool complete)
    {
        if (!s.Alive || (complete && s.Finishing)) return;
        if (!complete)
        {
            Retire(s);
            return;
        }
        try
        {
            s.DelayLeft = 0;
            if (!s.Started && !Begin(s)) return;
            Finish(s);
        }
        catch (Exception ex) when (ex is not GameCodeException)
        {
            Fail(s, ex);
        }
    }

    // ---- the frame ---------------------------------------------------------------------------

    /// <summary>Advances every playing tween by the frame's game-time delta.</summary>
    internal void Update(float deltaTime)
    {
        if (updating) return;
        if (deadCount > 0) Compact();
        if (!(deltaTime > 0)) return;
        updating = true;
        int frame = engine.Time.FrameCount;
        try
        {
            int count = tweens.Count;
            for (int i = 0; i < count; i++)
            {
                var s = tweens[i];
                if (!s.Alive || s.Paused || s.CreatedFrame == frame) continue;
                try
                {
                    Advance(s, deltaTime);
                }
                catch (Exception ex) when (ex is not GameCodeException)
                {
                    Fail(s, ex);
                }
            }
        }
        finally
        {
            updating = false;
            if (deadCount > 0) Compact();
        }
    }

    private void Advance(TweenState s, double dt)
    {
        if (s.DelayLeft > 0)
        {
            s.DelayLeft -= dt;
            if (s.DelayLeft > Epsilon) return;
            dt = Math.Max(0, -s.DelayLeft);
            s.DelayLeft = 0;
        }
        if (!s.Started && !Begin(s)) return;
        s.Elapsed += dt;
        Render(s);
    }

    /// <summary>Reads the start value, works out a speed-based duration, runs the start callback. False if that killed it.</summary>
    private bool Begin(TweenState s)
    {
        int version = s.Version;
        s.CaptureStart();
        if (s.SpeedBased) s.Duration = s.Distance() / s.Duration;
        s.Started = true;
        if (s.StartWithState != null) Call(s.StartWithState, s.StartState!, s.Owner, "OnStart");
        else Call(s.StartCallback, s.Owner, "OnStart");
        return s.Version == version;
    }

    private void Render(TweenState s)
    {
        double d = s.Duration;
        if (d <= 0 || (s.Loops > 0 && s.Elapsed >= d * s.Loops - Epsilon))
        {
            Finish(s);
            return;
        }
        double run = Math.Floor(s.Elapsed / d);
        float p = (float)((s.Elapsed - run * d) / d);
        bool back = s.LoopType == LoopType.Yoyo && ((long)run & 1) == 1;
        int version = s.Version;
        s.Apply(Easing.Evaluate(s.Ease, back ? 1f - p : p));
        if (s.Version == version) Call(s.UpdateCallback, s.Owner, "OnUpdate");
    }

    /// <summary>Writes the end value (the start value after an even number of yoyo runs), then retires the tween and runs its complete callback.</summary>
    private void Finish(TweenState s)
    {
        int version = s.Version;
        s.Finishing = true;
        bool endsAtStart = s.LoopType == LoopType.Yoyo && s.Loops > 0 && s.Loops % 2 == 0;
        s.Apply(endsAtStart ? 0f : 1f);
        if (s.Version != version) return;
        Call(s.UpdateCallback, s.Owner, "OnUpdate");
        if (s.Version != version) return;
        var onComplete = s.CompleteCallback;
        var withState = s.CompleteWithState;
        var argument = s.CompleteState;
        var owner = s.Owner;
        Retire(s);
        if (withState != null) Call(withState, argument!, owner, "OnComplete");
        else Call(onComplete, owner, "OnComplete");
    }

    private void Retire(TweenState s)
    {
        if (!s.Alive) return;
        s.Release();
        activeCount--;
        deadCount++;
    }

    /// <summary>A target's value could not be read or written: the tween ends and the error is reported.</summary>
    private void Fail(TweenState s, Exception ex)
    {
        var owner = s.Owner;
        Retire(s);
        engine.ReportError(Where(owner, "value"), ex);
    }

    private void Call(Action? callback, SceneObject? owner, string which)
    {
        if (callback == null) return;
        try
        {
            callback();
        }
        catch (Exception ex) when (ex is not GameCodeException)
        {
            engine.ReportError(Where(owner, which), ex);
        }
    }

    private void Call(Action<object> callback, object argument, SceneObject? owner, string which)
    {
        try
        {
            callback(argument);
        }
        catch (Exception ex) when (ex is not GameCodeException)
        {
            engine.ReportError(Where(owner, which), ex);
        }
    }

    private static string Where(SceneObject? owner, string which) =>
        owner == null ? $"tween {which}" : $"tween {which} on '{owner.Name}'";

    /// <summary>Drops ended tweens from the list (keeping creation order) and puts their storage back in the pool.</summary>
    private void Compact()
    {
        int write = 0;
        for (int read = 0; read < tweens.Count; read++)
        {
            var s = tweens[read];
            if (s.Alive) tweens[write++] = s;
            else free.Push(s);
        }
        tweens.RemoveRange(write, tweens.Count - write);
        deadCount = 0;
    }

    // ---- objects going away ------------------------------------------------------------------

    void IEngineSystem.OnObjectDestroyed(SceneObject obj)
    {
        foreach (var s in tweens)
            if (s.Alive && s.Owner == obj) Retire(s);
    }

    // Hidden objects keep their tweens running, as a bobbing button or a walking zombie expects when shown again.
    void IEngineSystem.OnObjectDeactivated(SceneObject obj) { }
}
