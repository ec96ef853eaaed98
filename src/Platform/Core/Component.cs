namespace Homeline.Platform.Core;

/// <summary>
/// A behaviour attached to a scene object. Lifecycle handlers are opt-in: override the ones you need,
/// and implement <see cref="IFrameTick"/>, <see cref="IFixedTick"/> or <see cref="ILateTick"/> for ticks.
/// Order: Awake (created) → OnEnable → Start (before its first tick) → ticks → OnDisable → OnDestroy.
/// </summary>
public abstract class Component
{
    internal bool attached;
    internal bool awoken;
    internal bool started;
    internal bool live; // OnEnable has run and OnDisable has not
    internal bool startQueued;
    internal long sequence;
    private bool enabled = true;
    private SceneObject? owner;

    public SceneObject SceneObject => owner ?? throw new InvalidOperationException($"{GetType().Name} is not attached to a scene object");

    public Engine Engine => SceneObject.Engine;

    public EngineTime Time => Engine.Time;

    public GameRandom Random => Engine.Random;

    public bool IsDestroyed { get; internal set; }

    /// <summary>An enabled component of an active object receives its ticks.</summary>
    public bool Enabled
    {
        get => enabled;
        set
        {
            if (enabled == value) return;
            enabled = value;
            if (owner != null) Engine.OnComponentEnabledChanged(this);
        }
    }

    public bool IsActiveAndEnabled => live;

    internal void Attach(SceneObject obj)
    {
        owner = obj;
        attached = true;
        sequence = obj.Engine.NextSequence();
    }

    internal void ResetForClone(SceneObject obj)
    {
        ForgetLifecycle();
        IsDestroyed = false;
        Attach(obj);
    }

    /// <summary>A copy made ahead for a pool: on its object, but with no creation number and destroyed until it is handed out.</summary>
    internal void PrepareForPool(SceneObject obj)
    {
        ForgetLifecycle();
        owner = obj;
        sequence = 0;
        IsDestroyed = true;
    }

    // A copy starts unattached, before its Awake, OnEnable and Start.
    private void ForgetLifecycle()
    {
        owner = null;
        attached = false;
        awoken = false;
        started = false;
        live = false;
        startQueued = false;
    }

    internal Component CloneShallow() => (Component)MemberwiseClone();

    // ---- lifecycle handlers ----------------------------------------------------------------

    /// <summary>Called once when the component comes into the scene (its object active), before any Start.</summary>
    protected virtual void Awake() { }

    protected virtual void OnEnable() { }

    /// <summary>Called once, before the component's first tick.</summary>
    protected virtual void Start() { }

    protected virtual void OnDisable() { }

    protected virtual void OnDestroy() { }

    /// <summary>
    /// Called on a clone made ahead for its pool (<see cref="Engine.PrepareClones"/>), once it is whole (its
    /// references point into its own copy): it makes here the room its first use in play would otherwise make, such
    /// as a list it fills at its start. Nothing of it is in the scene yet.
    /// </summary>
    protected virtual void MadeAhead() { }

    internal void CallAwake() => Awake();
    internal void CallMadeAhead() => MadeAhead();
    internal void CallOnEnable() => OnEnable();
    internal void CallStart() => Start();
    internal void CallOnDisable() => OnDisable();
    internal void CallOnDestroy() => OnDestroy();

    // ---- timed routines and delayed calls --------------------------------------------------

    /// <summary>Starts a timed routine; it runs at once up to its first wait and ends with this component's object.</summary>
    public Routine StartRoutine(IEnumerator<Wait> body, string? name = null) => Engine.Scheduler.Start(this, body, name);

    /// <summary>
    /// Starts a timed routine as <see cref="StartRoutine"/> does, in the same order, without a handle to keep: the
    /// scheduler reuses the handles of such routines once they ended, so a routine started again and again (a
    /// shooter's pause between shots) costs no handle each time. It stops with its object or with
    /// <see cref="StopAllRoutines"/>.
    /// </summary>
    public void RunRoutine(IEnumerator<Wait> body, string? name = null) => Engine.Scheduler.Run(this, body, name);

    public void StopRoutine(Routine? routine)
    {
        if (routine != null) Engine.Scheduler.Stop(routine);
    }

    public void StopAllRoutines() => Engine.Scheduler.StopAll(this);

    /// <summary>Calls the method once after that many seconds of game time.</summary>
    public void Invoke(Action method, double seconds) => Engine.Scheduler.Invoke(this, method, seconds, 0);

    /// <summary>Calls the method after that many seconds, then again every <paramref name="repeatEvery"/> seconds.</summary>
    public void InvokeRepeating(Action method, double seconds, double repeatEvery) =>
        Engine.Scheduler.Invoke(this, method, seconds, repeatEvery);

    public void CancelInvoke(Action method) => Engine.Scheduler.CancelInvoke(this, method);

    public void CancelInvoke() => Engine.Scheduler.CancelInvoke(this, null);

    public bool IsInvoking(Action method) => Engine.Scheduler.IsInvoking(this, method);

    // ---- shortcuts -------------------------------------------------------------------------

    public T? GetComponent<T>() where T : class => SceneObject.GetComponent<T>();

    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class =>
        SceneObject.GetComponentInChildren<T>(includeInactive);

    public T? GetComponentInParent<T>() where T : class => SceneObject.GetComponentInParent<T>();

    /// <summary>Destroys a scene object at the end of the frame.</summary>
    public void Destroy(SceneObject obj) => Engine.Destroy(obj);

    /// <summary>
    /// For a component kept in one copy across scene loads (a newly loaded scene brings its own copy): true when this
    /// is the one, whose object now survives scene loads; false when <paramref name="current"/> is another live copy,
    /// and then this copy's object is hidden at once (nothing of it starts) and gone at the end of the frame.
    /// </summary>
    protected bool ClaimOnlyCopy(Component? current)
    {
        if (current != null && current != this && !current.IsDestroyed)
        {
            SceneObject.SetActive(false);
            Destroy(SceneObject);
            return false;
        }
        SceneObject.MarkSurvivesSceneLoad();
        return true;
    }

    /// <summary>Destroys a scene object after that many seconds of game time.</summary>
    public void Destroy(SceneObject obj, double seconds) => Engine.Destroy(obj, seconds);
}
