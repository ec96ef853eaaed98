using System.Numerics;
using Homeline.Platform.Audio;
using Homeline.Platform.Input;
using Homeline.Platform.Physics;
using Homeline.Platform.Rendering;
using Homeline.Platform.Storage;
using Homeline.Platform.Tweening;
using Homeline.Platform.UI;

namespace Homeline.Platform.Core;

/// <summary>
/// One running game: its scene objects, clocks, routines, tweens, physics, UI, audio and input.
/// Everything runs on the thread that calls <see cref="Frame"/>.
///
/// Frame order:
///  1. clocks advance (real delta from the clock; game delta = real × time scale; the first frame is at 0 s)
///  2. input: the frame's pointer and key state is taken from the input source
///  3. UI: pointer hit test, button presses and clicks
///  4. Start of every component that became active since the last frame
///  5. frame ticks (<see cref="IFrameTick"/>) in creation order
///  6. timed routines and delayed calls that are due, in start order
///  7. tweens (game time)
///  8. fixed steps of 0.02 s game time, as many as the frame owes (none at scale 0):
///     fixed ticks (<see cref="IFixedTick"/>), then physics, then trigger enter/stay/leave
///  9. late ticks (<see cref="ILateTick"/>), then audio
/// 10. end of frame: destroys take effect (OnDisable, OnDestroy), then a requested scene load
/// Drawing happens after the frame, from what the frame left.
/// </summary>
public sealed class Engine : IDisposable
{
    private readonly List<SceneObject> objects = new();
    private readonly List<Component> frameTicks = new();
    private readonly List<Component> fixedTicks = new();
    private readonly List<Component> lateTicks = new();
    private readonly List<Component> startQueue = new();
    private readonly List<Component> pendingAwake = new();
    private readonly List<SceneObject> pendingDestroy = new();
    private readonly List<(SceneObject obj, double at)> timedDestroy = new();
    private readonly List<IEngineSystem> systems = new();
    // Pooled clones destroyed this frame: back in their pools once the object lists are compacted.
    private readonly List<PooledClone> returning = new();
    private readonly IFrameClock clock;
    private readonly bool rethrow;
    private long sequence;
    private IPreferenceStore prefs = new InMemoryPreferenceStore();
    private int buildDepth;
    private bool listsDirty;

    public Engine(EngineOptions? options = null)
    {
        options ??= new EngineOptions();
        StaticResets.ResetForNewEngine();
        clock = options.Clock;
        rethrow = options.RethrowErrors;
        LogSink = options.Log;
        Time = new EngineTime();
        Random = new GameRandom(options.Seed);
        Trace = new Trace();
        Trace.Attach(Time);
        Scheduler = new Scheduler(this);
        Scenes = new SceneManager(this);
        Tweens = new TweenManager(this);
        Physics = new Physics2D(this);
        Input = new InputState(this);
        UI = new UiSystem(this);
        Audio = new AudioSystem(this);
        Renderer = new Renderer(this);
        AddSystem(Tweens);
        AddSystem(Physics);
        AddSystem(UI);
        AddSystem(Audio);
        prefs.Written += OnPreferenceWritten;
        prefs.WriteFailed += OnPreferenceWriteFailed;
    }

    public EngineTime Time { get; }

    public GameRandom Random { get; }

    /// <summary>Work other threads hand to the main thread; it runs at the start of the next frame.</summary>
    public MainThreadQueue MainThread { get; } = new();

    public Trace Trace { get; }

    public Scheduler Scheduler { get; }

    public SceneManager Scenes { get; }

    public TweenManager Tweens { get; }

    public Physics2D Physics { get; }

    public InputState Input { get; }

    public UiSystem UI { get; }

    public AudioSystem Audio { get; }

    public Renderer Renderer { get; }

    public ILogSink? LogSink { get; set; }

    /// <summary>The saved progress (in memory until the host gives the engine the saved store).</summary>
    public IPreferenceStore Prefs
    {
        get => prefs;
        set
        {
            prefs.Written -= OnPreferenceWritten;
            prefs.WriteFailed -= OnPreferenceWriteFailed;
            prefs = value;
            prefs.Written += OnPreferenceWritten;
            prefs.WriteFailed += OnPreferenceWriteFailed;
        }
    }

    /// <summary>The finished runs the statistics are made from (in memory until the host gives the engine the saved history).</summary>
    public IRunHistory Runs { get; set; } = new InMemoryRunHistory();

    /// <summary>A write of saved progress reached the disk, whichever store is attached now.</summary>
    public event Action<PreferenceWrite>? PreferenceWritten;

    /// <summary>A write of saved progress failed (the value is kept in memory and retried), whichever store is attached now.</summary>
    public event Action<PreferenceWriteFailure>? PreferenceWriteFailed;

    private void OnPreferenceWritten(PreferenceWrite w)
    {
        PreferenceWritten?.Invoke(w);
        if (w.Type == PreferenceType.Int) Trace.Emit(TraceEvents.PrefInt, w.Key, "int", (int)w.Value);
        else Trace.Emit(TraceEvents.PrefFloat, w.Key, "float", (float)w.Value);
    }

    private void OnPreferenceWriteFailed(PreferenceWriteFailure f)
    {
        PreferenceWriteFailed?.Invoke(f);
        Trace.Emit(TraceEvents.PrefFailed, f.Key, f.Reason);
    }

    /// <summary>Set by the app when it should end (the game asked to quit).</summary>
    public bool QuitRequested { get; private set; }

    /// <summary>Number of scene objects in the scene (templates not counted).</summary>
    public int ObjectCount => objects.Count;

    public IReadOnlyList<SceneObject> Objects => objects;

    internal long NextSequence() => ++sequence;

    public void AddSystem(IEngineSystem system) => systems.Add(system);

    /// <summary>Writes one line to the platform log (and the trace).</summary>
    public void Log(string line)
    {
        LogSink?.Write(line);
        Trace.Emit(TraceEvents.Log, line);
    }

    /// <summary>Why the game asked to quit (its <c>quit</c> trace reason), or null when it gave none.</summary>
    public string? QuitReason { get; private set; }

    /// <summary>Asks the app to end after this frame; the first request's reason stands.</summary>
    public void Quit(string? reason = null)
    {
        if (QuitRequested) return;
        QuitRequested = true;
        QuitReason = reason;
    }

    internal void ReportError(string where, Exception ex)
    {
        if (rethrow) throw new GameCodeException($"{where} failed: {ex.Message}", ex);
        Log($"error in {where}: {ex.GetType().Name}: {ex.Message}\n{ex.StackTrace}");
    }

    // ---- making and ending objects ---------------------------------------------------------

    /// <summary>Makes a new, active scene object in the scene.</summary>
    public SceneObject CreateObject(string name, SceneObject? parent = null)
    {
        var obj = new SceneObject(this, name, isTemplate: false) { InScene = true };
        objects.Add(obj);
        if (parent != null) obj.SetParentSilently(parent);
        return obj;
    }

    /// <summary>Makes a stored object to be cloned later; it never ticks and is kept across scene loads by whoever holds it.</summary>
    public SceneObject CreateTemplate(string name, SceneObject? parent = null)
    {
        var obj = new SceneObject(this, name, isTemplate: true);
        if (parent != null)
        {
            if (!parent.IsTemplate) throw new InvalidOperationException($"template part '{name}' needs a template parent, not '{parent.Name}'");
            obj.SetParentSilently(parent);
        }
        return obj;
    }

    /// <summary>Runs scene-building code: the objects it makes wake (Awake, OnEnable) only when it returns, with their fields set.</summary>
    public void Build(Action build)
    {
        buildDepth++;
        try
        {
            build();
        }
        finally
        {
            buildDepth--;
        }
        if (buildDepth == 0) WakePending();
    }

    /// <summary>Clones a template (or any object) into the scene with its children and components.</summary>
    public SceneObject Instantiate(SceneObject original, Vector3? position = null, float? rotation = null, SceneObject? parent = null)
    {
        if (original.IsDestroyed) throw new InvalidOperationException($"cannot clone '{original.Name}': it was destroyed");
        var pool = ReusesPooledClones ? original.clonePool : null;
        var clone = pool == null ? Cloner.Clone(this, original) : pool.Take(this) ?? pool.CloneNew(this);
        if (parent != null) clone.SetParentSilently(parent);
        if (position.HasValue) clone.Position = position.Value;
        if (rotation.HasValue) clone.Rotation = rotation.Value;
        if (clone.ActiveInHierarchy)
        {
            if (buildDepth > 0) QueueWake(clone);
            else Activate(clone);
        }
        return clone;
    }

    internal SceneObject CreateClonedObject(string name)
    {
        var obj = new SceneObject(this, name, isTemplate: false) { InScene = true };
        objects.Add(obj);
        return obj;
    }

    internal void RegisterClonedComponent(Component c) => AddToTickLists(c);

    internal void AddRenewedObject(SceneObject obj) => objects.Add(obj);

    /// <summary>
    /// Keeps the template's destroyed clones for its next <see cref="Instantiate"/> (see <see cref="ClonePool"/>): for
    /// what a scene spawns again and again (bullets, effects), so that spawning makes no new objects. Nothing the
    /// clones do changes; only a reference kept to a destroyed clone would see it come back (and a handler its
    /// components left subscribed somewhere would hear twice), so a template is pooled only when nothing holds on to
    /// its clones once they are gone.
    /// </summary>
    public void PoolClones(SceneObject template)
    {
        if (!template.IsTemplate) throw new InvalidOperationException($"only a template's clones can be pooled, not '{template.Name}''s");
        if (template.Parent != null) throw new InvalidOperationException($"template part '{template.Name}' is cloned with its template, not pooled alone");
        template.clonePool ??= new ClonePool(template);
    }

    /// <summary>
    /// Whether pooled templates' clones are reused (the default); off, every clone is made anew, as without
    /// <see cref="PoolClones"/> (tests compare the two).
    /// </summary>
    public bool ReusesPooledClones { get; set; } = true;

    /// <summary>
    /// Fills a pooled template's pool before play (a scene's set-up, under the loader's doors): clones are made until
    /// the pool has made <paramref name="count"/> in all, so the first spawns of a battle renew kept clones instead of
    /// making new ones. The clones made here are outside the scene until handed out: no creation numbers, no Awake,
    /// no ticks, no tag lookups, no physics; handed out, each is exactly a renewed clone. The pool still grows when
    /// play needs more. Does nothing while reuse is off (or <see cref="PreparesPooledClones"/> is).
    /// </summary>
    public void PrepareClones(SceneObject template, int count)
    {
        if (template.clonePool == null) throw new InvalidOperationException($"'{template.Name}' is not pooled: only a pooled template's clones can be made ahead");
        if (count < 0) throw new ArgumentOutOfRangeException(nameof(count), count, $"a count of clones to make ahead of '{template.Name}' cannot be negative");
        if (!ReusesPooledClones || !PreparesPooledClones) return;
        template.clonePool.Prepare(this, count);
        if (template.clonePool.Shape is { } shape)
        {
            MakeRoomForPrepared(shape, count);
            foreach (var c in shape.TemplateComponents) ReadyType(c);
        }
    }

    /// <summary>
    /// Readies the types of every component on the scene's objects now (a scene's set-up, under the loader's doors):
    /// their class constructors run, so the static tables and callbacks a type keeps are made before play rather than
    /// in the frame that first uses the type. The types of clones made ahead are readied with them.
    /// </summary>
    public void ReadyComponentTypes()
    {
        for (int i = 0; i < objects.Count; i++)
            foreach (var c in objects[i].components) ReadyType(c);
    }

    private static void ReadyType(Component c) => System.Runtime.CompilerServices.RuntimeHelpers.RunClassConstructor(c.GetType().TypeHandle);

    // What the clones made ahead take in the engine's lists once they are all out at once, added up over the
    // templates of the scene: the lists get that room at once, so that handing them out in play grows none of them.
    // A scene load starts the count again (the last scene's templates and their clones are gone with it).
    private int preparedObjects, preparedFrameTicks, preparedFixedTicks, preparedLateTicks, preparedColliders, preparedBodies, preparedSprites;

    /// <summary>The room the object list has (tests: that it does not grow from scene to scene).</summary>
    internal int ObjectRoom => objects.Capacity;

    private void ForgetPreparedRoom() =>
        preparedObjects = preparedFrameTicks = preparedFixedTicks = preparedLateTicks = preparedColliders = preparedBodies = preparedSprites = 0;

    private void MakeRoomForPrepared(CloneShape shape, int count)
    {
        preparedObjects += shape.TemplateObjects.Count * count;
        foreach (var c in shape.TemplateComponents)
        {
            if (c is IFrameTick) preparedFrameTicks += count;
            if (c is IFixedTick) preparedFixedTicks += count;
            if (c is ILateTick) preparedLateTicks += count;
            if (c is Physics.Collider2D) preparedColliders += count;
            if (c is Physics.Rigidbody2D) preparedBodies += count;
            if (c is SpriteRenderer) preparedSprites += count;
        }
        Physics.MakeRoom(preparedColliders, preparedBodies);
        Renderer.MakeRoom(preparedSprites);
        objects.EnsureCapacity(objects.Count + preparedObjects);
        // Each clone out may be destroyed in one frame, after a while, and go back to its pool.
        pendingDestroy.EnsureCapacity(pendingDestroy.Count + preparedObjects);
        timedDestroy.EnsureCapacity(timedDestroy.Count + preparedObjects);
        returning.EnsureCapacity(returning.Count + preparedObjects);
        frameTicks.EnsureCapacity(frameTicks.Count + preparedFrameTicks);
        fixedTicks.EnsureCapacity(fixedTicks.Count + preparedFixedTicks);
        lateTicks.EnsureCapacity(lateTicks.Count + preparedLateTicks);
    }

    /// <summary>Whether <see cref="PrepareClones"/> makes clones ahead (the default); off, pools fill during play only (tests compare the two).</summary>
    public bool PreparesPooledClones { get; set; } = true;

    /// <summary>Clones the template's pool has made, handed out or waiting (0 when it is not pooled): the most out at once, at least.</summary>
    public int PoolMadeCount(SceneObject template) => template.clonePool?.MadeCount ?? 0;

    /// <summary>Clones of the template waiting in its pool (0 when it is not pooled).</summary>
    public int PooledCount(SceneObject template) => template.clonePool?.FreeCount ?? 0;

    /// <summary>Destroys the object and its children at the end of the frame.</summary>
    public void Destroy(SceneObject obj)
    {
        if (obj.IsDestroyed || obj.IsDestroyPending) return;
        if (obj.IsTemplate) throw new InvalidOperationException($"cannot destroy template '{obj.Name}' as a scene object");
        obj.IsDestroyPending = true;
        pendingDestroy.Add(obj);
    }

    /// <summary>Destroys the object after that many seconds of game time.</summary>
    public void Destroy(SceneObject obj, double seconds)
    {
        if (seconds <= 0) Destroy(obj);
        else timedDestroy.Add((obj, Time.Time + seconds));
    }

    // ---- lookups ---------------------------------------------------------------------------

    /// <summary>The first active scene object with this tag, in creation order, or null.</summary>
    public SceneObject? FindWithTag(string tag)
    {
        foreach (var o in objects)
            if (!o.IsDestroyed && o.Tag == tag && o.ActiveInHierarchy) return o;
        return null;
    }

    /// <summary>Every active scene object with this tag, in creation order.</summary>
    public void FindAllWithTag(string tag, List<SceneObject> into)
    {
        foreach (var o in objects)
            if (!o.IsDestroyed && o.Tag == tag && o.ActiveInHierarchy) into.Add(o);
    }

    public List<SceneObject> FindAllWithTag(string tag)
    {
        var list = new List<SceneObject>();
        FindAllWithTag(tag, list);
        return list;
    }

    /// <summary>The first active scene object with this name, in creation order, or null.</summary>
    public SceneObject? Find(string name)
    {
        foreach (var o in objects)
            if (!o.IsDestroyed && o.Name == name && o.ActiveInHierarchy) return o;
        return null;
    }

    /// <summary>The first scene object with this name, active or not.</summary>
    public SceneObject? FindIncludingInactive(string name)
    {
        foreach (var o in objects)
            if (!o.IsDestroyed && o.Name == name) return o;
        return null;
    }

    /// <summary>The first active component of that type in the scene.</summary>
    public T? FindComponent<T>() where T : class
    {
        foreach (var o in objects)
        {
            if (o.IsDestroyed || !o.ActiveInHierarchy) continue;
            var c = o.GetComponent<T>();
            if (c != null) return c;
        }
        return null;
    }

    // ---- the frame -------------------------------------------------------------------------

    /// <summary>Runs one frame in the documented order.</summary>
    public void Frame()
    {
        // The first frame is the start of game time: what starts in it starts at 0 s.
        double delta = clock.NextFrameDelta();
        Time.Advance(Time.FrameCount == 0 ? 0 : delta);
        if (MainThread.Count > 0) MainThread.RunPending(RunPosted);
        Input.BeginFrame();
        UI.Update();
        RunStarts();
        RunTicks(frameTicks, TickKind.Frame);
        Scheduler.Run();
        Tweens.Update(Time.DeltaTime);
        int steps = Time.TakeFixedSteps();
        for (int i = 0; i < steps; i++)
        {
            RunTicks(fixedTicks, TickKind.Fixed);
            Physics.Step((float)EngineTime.FixedStep);
        }
        RunTicks(lateTicks, TickKind.Late);
        Audio.Update();
        EndOfFrame();
    }

    /// <summary>Runs frames for that many seconds of real (clock) time; at time scale 1 that is as much game time.</summary>
    public void RunFor(double seconds)
    {
        double end = Time.RealTime + seconds - 1e-9;
        while (Time.RealTime < end && !QuitRequested) Frame();
    }

    /// <summary>Runs frames until the condition holds, or fails after <paramref name="maxSeconds"/> of real time.</summary>
    public void RunUntil(Func<bool> condition, double maxSeconds = 600)
    {
        double end = Time.RealTime + maxSeconds;
        while (!condition())
        {
            if (Time.RealTime >= end) throw new TimeoutException($"condition not met within {maxSeconds} s");
            Frame();
        }
    }

    private enum TickKind { Frame, Fixed, Late }

    private void RunTicks(List<Component> list, TickKind kind)
    {
        int count = list.Count;
        for (int i = 0; i < count; i++)
        {
            var c = list[i];
            if (!c.live || !c.started || c.IsDestroyed) continue;
            try
            {
                switch (kind)
                {
                    case TickKind.Frame: ((IFrameTick)c).Tick(); break;
                    case TickKind.Fixed: ((IFixedTick)c).FixedTick(); break;
                    default: ((ILateTick)c).LateTick(); break;
                }
            }
            catch (Exception ex) when (ex is not GameCodeException)
            {
                ReportError($"{kind.ToString().ToLowerInvariant()} tick of {c.GetType().Name} on '{c.SceneObject.Name}'", ex);
            }
        }
    }

    private void RunStarts()
    {
        int count = startQueue.Count;
        for (int i = 0; i < count; i++)
        {
            var c = startQueue[i];
            c.startQueued = false;
            if (c.started || !c.live || c.IsDestroyed) continue;
            c.started = true;
            Guard(c, "Start", CallStarts);
        }
        startQueue.RemoveRange(0, count);
    }

    private void EndOfFrame()
    {
        for (int i = timedDestroy.Count - 1; i >= 0; i--)
        {
            if (timedDestroy[i].at <= Time.Time + 1e-9)
            {
                var obj = timedDestroy[i].obj;
                timedDestroy.RemoveAt(i);
                Destroy(obj);
            }
        }
        // Destroying may ask for more destroys (OnDestroy handlers); take them in the same frame.
        for (int i = 0; i < pendingDestroy.Count; i++) DestroyNow(pendingDestroy[i]);
        pendingDestroy.Clear();
        if (Scenes.PendingLoad.HasValue) Scenes.ApplyPendingLoad();
        if (listsDirty) Compact();
    }

    // ---- lifecycle plumbing ----------------------------------------------------------------

    internal void OnComponentAdded(Component c)
    {
        var obj = c.SceneObject;
        if (obj.IsTemplate || !obj.InScene) return;
        AddToTickLists(c);
        if (!obj.ActiveInHierarchy) return;
        if (buildDepth > 0) pendingAwake.Add(c);
        else Wake(c);
    }

    private void AddToTickLists(Component c)
    {
        if (c is IFrameTick) frameTicks.Add(c);
        if (c is IFixedTick) fixedTicks.Add(c);
        if (c is ILateTick) lateTicks.Add(c);
    }

    internal void OnComponentEnabledChanged(Component c)
    {
        var obj = c.SceneObject;
        if (obj.IsTemplate || !obj.InScene || !c.awoken || !obj.ActiveInHierarchy) return;
        if (c.Enabled && !c.live) Enable(c);
        else if (!c.Enabled && c.live) Disable(c);
    }

    internal void OnActiveChanged(SceneObject obj, bool nowActive)
    {
        if (nowActive)
        {
            if (buildDepth > 0) QueueWake(obj);
            else Activate(obj);
        }
        else
        {
            Deactivate(obj);
        }
    }

    private void QueueWake(SceneObject obj)
    {
        if (!obj.ActiveSelf) return;
        foreach (var c in obj.components) pendingAwake.Add(c);
        foreach (var child in obj.children) QueueWake(child);
    }

    private void WakePending()
    {
        for (int i = 0; i < pendingAwake.Count; i++)
        {
            var c = pendingAwake[i];
            if (!c.IsDestroyed && c.SceneObject.ActiveInHierarchy && !c.SceneObject.IsDestroyed) Wake(c);
        }
        pendingAwake.Clear();
    }

    private void Activate(SceneObject obj)
    {
        if (!obj.ActiveSelf || obj.IsDestroyed) return;
        // Copy: a handler may add components or children while we walk.
        using (var comps = new Borrowed<Component>(obj.components))
        {
            for (int i = 0; i < comps.Count; i++)
            {
                if (!obj.ActiveInHierarchy) return; // a handler hid the object again
                Wake(comps.Items[i]);
            }
        }
        using var kids = new Borrowed<SceneObject>(obj.children);
        for (int i = 0; i < kids.Count; i++) Activate(kids.Items[i]);
    }

    private void Wake(Component c)
    {
        if (c.IsDestroyed) return;
        if (!c.awoken)
        {
            c.awoken = true;
            Guard(c, "Awake", CallAwakes);
        }
        if (c.Enabled && !c.live && c.SceneObject.ActiveInHierarchy) Enable(c);
    }

    private void Enable(Component c)
    {
        c.live = true;
        Guard(c, "OnEnable", CallOnEnables);
        if (!c.started && !c.startQueued)
        {
            c.startQueued = true;
            startQueue.Add(c);
        }
    }

    private void Disable(Component c)
    {
        c.live = false;
        Guard(c, "OnDisable", CallOnDisables);
        Scheduler.StopAll(c);
    }

    private void Deactivate(SceneObject obj)
    {
        using (var comps = new Borrowed<Component>(obj.components))
            for (int i = 0; i < comps.Count; i++)
                if (comps.Items[i].live) Disable(comps.Items[i]);
        Scheduler.StopAllOf(obj);
        foreach (var s in systems) s.OnObjectDeactivated(obj);
        using var kids = new Borrowed<SceneObject>(obj.children);
        for (int i = 0; i < kids.Count; i++)
            if (kids.Items[i].ActiveSelf) Deactivate(kids.Items[i]);
    }

    private void DestroyNow(SceneObject obj)
    {
        if (obj.IsDestroyed) return;
        if (obj.InScene && obj.ActiveInHierarchy) Deactivate(obj);
        obj.SetParentSilently(null);
        DestroySubtree(obj);
    }

    private void DestroySubtree(SceneObject obj)
    {
        using (var comps = new Borrowed<Component>(obj.components))
            for (int i = 0; i < comps.Count; i++)
            {
                var c = comps.Items[i];
                if (c.awoken && !c.IsDestroyed) Guard(c, "OnDestroy", CallOnDestroys);
                c.IsDestroyed = true;
            }
        obj.IsDestroyed = true;
        Scheduler.StopAllOf(obj);
        Scheduler.CancelAllOf(obj);
        foreach (var s in systems) s.OnObjectDestroyed(obj);
        listsDirty = true;
        if (obj.pooled != null) returning.Add(obj.pooled);
        using var kids = new Borrowed<SceneObject>(obj.children);
        for (int i = 0; i < kids.Count; i++) DestroySubtree(kids.Items[i]);
    }

    /// <summary>Ends every object that does not survive scene loads (used by the scene manager).</summary>
    internal void DestroyForSceneLoad()
    {
        ForgetPreparedRoom();
        foreach (var obj in objects.ToArray())
            if (obj.Parent == null && !obj.SurvivesSceneLoad && !obj.IsDestroyed) DestroyNow(obj);
        foreach (var (obj, _) in timedDestroy.ToArray())
            if (obj.IsDestroyed) timedDestroy.RemoveAll(x => x.obj == obj);
        pendingAwake.Clear();
        Compact();
    }

    private void Compact()
    {
        listsDirty = false;
        objects.RemoveAll(static o => o.IsDestroyed);
        frameTicks.RemoveAll(static c => c.IsDestroyed);
        fixedTicks.RemoveAll(static c => c.IsDestroyed);
        lateTicks.RemoveAll(static c => c.IsDestroyed);
        startQueue.RemoveAll(static c => c.IsDestroyed);
        // Out of every list now: the destroyed pooled clones can be taken again.
        for (int i = 0; i < returning.Count; i++) returning[i].Pool.Return(returning[i], timedDestroy);
        returning.Clear();
    }

    private void RunPosted(Action work)
    {
        try
        {
            work();
        }
        catch (Exception ex) when (ex is not GameCodeException)
        {
            ReportError("work posted to the main thread", ex);
        }
    }

    // The handlers' calls, made with the engine's type rather than at each handler's first call (the first destroy
    // of a session is mid-battle).
    private static readonly Action<Component> CallStarts = static x => x.CallStart();
    private static readonly Action<Component> CallAwakes = static x => x.CallAwake();
    private static readonly Action<Component> CallOnEnables = static x => x.CallOnEnable();
    private static readonly Action<Component> CallOnDisables = static x => x.CallOnDisable();
    private static readonly Action<Component> CallOnDestroys = static x => x.CallOnDestroy();

    private void Guard(Component c, string handler, Action<Component> call)
    {
        try
        {
            call(c);
        }
        catch (Exception ex) when (ex is not GameCodeException)
        {
            ReportError($"{handler} of {c.GetType().Name} on '{c.SceneObject.Name}'", ex);
        }
    }

    public void Dispose()
    {
        Audio.Dispose();
    }
}

/// <summary>A copy of a list to walk while handlers change the list: as <c>ToArray</c>, in a borrowed array.</summary>
internal readonly struct Borrowed<T> : IDisposable where T : class
{
    public readonly T[] Items;
    public readonly int Count;

    public Borrowed(List<T> list)
    {
        Count = list.Count;
        Items = Count == 0 ? Array.Empty<T>() : System.Buffers.ArrayPool<T>.Shared.Rent(Count);
        list.CopyTo(Items);
    }

    public void Dispose()
    {
        if (Count == 0) return;
        Array.Clear(Items, 0, Count);
        System.Buffers.ArrayPool<T>.Shared.Return(Items);
    }
}

/// <summary>An exception thrown by game code inside a handler, with the handler's place in its message.</summary>
public sealed class GameCodeException : Exception
{
    public GameCodeException(string message, Exception inner) : base(message, inner) { }
}
