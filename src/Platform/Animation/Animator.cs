using Homeline.Platform.Core;
using Homeline.Platform.Rendering;
using Homeline.Platform.UI;

namespace Homeline.Platform.Animation;

/// <summary>
/// Plays animation clips on the sprite renderer of its object (or on an interface picture): named states, each with a
/// clip, a default state, integer, boolean and trigger parameters with transitions between states, a playback speed and
/// animation events that call methods by name on the object's components. Runs in game time; a disabled animator, one on an inactive
/// object, or one at speed 0 stays on its current frame.
/// </summary>
public sealed class Animator : Component, IFrameTick
{
    /// <summary>Use as the "from" state of a transition that can start in every state.</summary>
    public const string AnyState = "Any";

    /// <summary>Slack when turning time into frames, so a frame boundary reached by adding up deltas counts as reached.</summary>
    private const double FrameSlack = 1e-4;

    /// <summary>Most frames one tick walks through for events (a guard against a runaway speed).</summary>
    private const int MaxFramesPerTick = 4096;

    // Lists and arrays: a clone of the object gets its own copies (definitions are shared, they never change).
    private List<AnimatorState> states = new();
    private List<AnimatorTransition> transitions = new();
    private string[] parameterNames = Array.Empty<string>();
    private AnimatorParameterType[] parameterTypes = Array.Empty<AnimatorParameterType>();
    private int[] parameterValues = Array.Empty<int>();
    private int parameterCount;

    private int defaultState = -1;
    private int current = -1;
    private double time;
    private long framesEntered = -1;
    private int shownFrame = -1;
    private int generation;
    private float speed = 1f;

    /// <summary>The sprite renderer the clips draw on; by default the one on the animator's own object.</summary>
    public SpriteRenderer? Target { get; set; }

    /// <summary>An interface picture the clips draw on instead (an animator on a button showing an overlay of it).</summary>
    public Image? ImageTarget { get; set; }

    /// <summary>Run on real time rather than game time (screen transitions that play while the game is paused).</summary>
    public bool UseUnscaledTime { get; set; }

    /// <summary>Playback speed: 1 is the clips' own rate, 0 pauses.</summary>
    public float Speed
    {
        get => speed;
        set
        {
            if (!(value >= 0) || !float.IsFinite(value)) throw new ArgumentOutOfRangeException(nameof(value), $"animator speed must be 0 or more, not {value}");
            speed = value;
        }
    }

    public IReadOnlyList<AnimatorState> States => states;

    public IReadOnlyList<AnimatorTransition> Transitions => transitions;

    /// <summary>The state the animator starts in: the first one added unless set.</summary>
    public string? DefaultState
    {
        get => defaultState >= 0 ? states[defaultState].Name : null;
        set
        {
            defaultState = value == null ? -1 : IndexOf(value);
            if (defaultState >= 0 && !started) Enter(defaultState);
        }
    }

    public string? CurrentState => current >= 0 ? states[current].Name : null;

    public AnimationClip? CurrentClip => current >= 0 ? states[current].Clip : null;

    /// <summary>Index of the frame shown now (0 is the first), or -1 before any state.</summary>
    public int CurrentFrame => shownFrame;

    /// <summary>How far the current state has played: 1 per pass through its clip (it goes past 1 for a repeating clip).</summary>
    public float NormalizedTime => current >= 0 ? (float)(time / states[current].Clip.Length) : 0f;

    /// <summary>True while the current state has not played through: always for a repeating clip, until the end for one that holds its last frame.</summary>
    public bool IsPlaying => current >= 0 && (states[current].Clip.Loop || time < states[current].Clip.Length - 1e-9);

    // ---- setting up ------------------------------------------------------------------------

    /// <summary>Adds a state; the first one becomes the default state and is shown at once.</summary>
    /// <param name="next">for a clip that does not loop: the state to go to when it has played through.</param>
    /// <param name="speed">the state's own speed factor (times <see cref="Speed"/>).</param>
    public AnimatorState AddState(string name, AnimationClip clip, string? next = null, float speed = 1f)
    {
        ArgumentNullException.ThrowIfNull(clip);
        if (string.IsNullOrWhiteSpace(name) || name == AnyState) throw new ArgumentException($"\"{name}\" cannot name an animator state");
        if (FindState(name) >= 0) throw new ArgumentException($"animator on '{ObjectName}' already has a state \"{name}\"");
        if (!(speed >= 0) || !float.IsFinite(speed)) throw new ArgumentOutOfRangeException(nameof(speed), $"state \"{name}\": speed must be 0 or more");
        var state = new AnimatorState(name, clip, next, speed);
        states.Add(state);
        foreach (var s in states) ResolveNext(s);
        if (defaultState < 0)
        {
            defaultState = states.Count - 1;
            if (current < 0) Enter(defaultState);
        }
        return state;
    }

    /// <summary>Adds a state named like its clip.</summary>
    public AnimatorState AddState(AnimationClip clip, string? next = null) => AddState(clip.Name, clip, next);

    public bool HasState(string name) => FindState(name) >= 0;

    /// <summary>Adds a transition taken as soon as all the conditions hold.</summary>
    public AnimatorTransition AddTransition(string from, string to, params AnimatorCondition[] conditions) =>
        AddTransition(from, to, null, conditions);

    /// <summary>Adds a transition taken once the state has played <paramref name="exitTime"/> (1 = one pass) and all conditions hold.</summary>
    public AnimatorTransition AddTransition(string from, string to, float exitTime, params AnimatorCondition[] conditions) =>
        AddTransition(from, to, (float?)exitTime, conditions);

    private AnimatorTransition AddTransition(string from, string to, float? exitTime, AnimatorCondition[] conditions)
    {
        int fromIndex = from == AnyState ? -1 : IndexOf(from);
        int toIndex = IndexOf(to);
        if (exitTime.HasValue && (!(exitTime >= 0) || !float.IsFinite(exitTime.Value)))
            throw new ArgumentOutOfRangeException(nameof(exitTime), $"transition {from} -> {to}: exit time must be 0 or more");
        var copy = conditions.ToArray();
        var indices = new int[copy.Length];
        for (int i = 0; i < copy.Length; i++) indices[i] = Declare(copy[i].Parameter, copy[i].ParameterType, 0);
        var transition = new AnimatorTransition(from, to, fromIndex, toIndex, exitTime, copy, indices);
        transitions.Add(transition);
        return transition;
    }

    /// <summary>Declares a parameter (setting one declares it too; transitions declare the ones they test).</summary>
    public void AddParameter(string name, AnimatorParameterType type, int defaultValue = 0) => Declare(name, type, defaultValue);

    public bool HasParameter(string name) => FindParameter(name) >= 0;

    // ---- parameters ------------------------------------------------------------------------

    public void SetInteger(string name, int value) => parameterValues[Declare(name, AnimatorParameterType.Int, 0)] = value;

    public int GetInteger(string name) => Read(name, AnimatorParameterType.Int);

    public void SetBool(string name, bool value) => parameterValues[Declare(name, AnimatorParameterType.Bool, 0)] = value ? 1 : 0;

    public bool GetBool(string name) => Read(name, AnimatorParameterType.Bool) != 0;

    /// <summary>Sets a trigger: it stays set until a transition that tests it is taken, or <see cref="ResetTrigger"/>.</summary>
    public void SetTrigger(string name) => parameterValues[Declare(name, AnimatorParameterType.Trigger, 0)] = 1;

    public void ResetTrigger(string name) => parameterValues[Declare(name, AnimatorParameterType.Trigger, 0)] = 0;

    private int Read(string name, AnimatorParameterType type)
    {
        int i = FindParameter(name);
        if (i < 0) return 0;
        CheckType(i, type);
        return parameterValues[i];
    }

    private int Declare(string name, AnimatorParameterType type, int defaultValue)
    {
        if (string.IsNullOrWhiteSpace(name)) throw new ArgumentException("an animator parameter needs a name");
        int i = FindParameter(name);
        if (i >= 0)
        {
            CheckType(i, type);
            return i;
        }
        if (parameterCount == parameterNames.Length)
        {
            int size = Math.Max(4, parameterCount * 2);
            Array.Resize(ref parameterNames, size);
            Array.Resize(ref parameterTypes, size);
            Array.Resize(ref parameterValues, size);
        }
        parameterNames[parameterCount] = name;
        parameterTypes[parameterCount] = type;
        parameterValues[parameterCount] = defaultValue;
        return parameterCount++;
    }

    private void CheckType(int i, AnimatorParameterType type)
    {
        if (parameterTypes[i] != type)
            throw new InvalidOperationException($"animator on '{ObjectName}': parameter \"{parameterNames[i]}\" is {Describe(parameterTypes[i])}, not {Describe(type)}");
    }

    private static string Describe(AnimatorParameterType t) => t switch
    {
        AnimatorParameterType.Int => "an integer",
        AnimatorParameterType.Bool => "a boolean",
        _ => "a trigger",
    };

    private int FindParameter(string name)
    {
        for (int i = 0; i < parameterCount; i++)
            if (parameterNames[i] == name) return i;
        return -1;
    }

    // ---- playing ---------------------------------------------------------------------------

    /// <summary>Starts the state from its first frame, also when it is already playing.</summary>
    public void Play(string stateName) => Play(stateName, restart: true);

    /// <summary>Starts the state; with <paramref name="restart"/> false a state that is already playing (not played through) goes on undisturbed.</summary>
    public void Play(string stateName, bool restart)
    {
        int i = IndexOf(stateName);
        if (!restart && i == current && IsPlaying) return;
        Enter(i);
    }

    /// <summary>
    /// Checks that every event of every state's clip finds its method on the object's components as they are now;
    /// throws the first <see cref="AnimationEventException"/>. Scene checks call it after building an object.
    /// </summary>
    public void CheckEvents()
    {
        foreach (var state in states)
            foreach (var e in state.Clip.events)
                if (!HasReceiver(e.Method)) throw MissingMethod(state.Clip, e);
    }

    /// <summary>
    /// Looks up now, on each of the object's components, the method of every event of every state's clip, as the
    /// events' calls do: the first event in play (a battle's first shot) then finds its methods ready.
    /// </summary>
    public void PrepareEvents()
    {
        var components = SceneObject.Components;
        foreach (var state in states)
            foreach (var e in state.Clip.events)
                for (int i = 0; i < components.Count; i++) AnimationEventMethods.Find(components[i].GetType(), e.Method);
    }

    protected override void OnEnable()
    {
        if (current < 0 && defaultState >= 0) Enter(defaultState);
    }

    public void Tick()
    {
        if (current < 0)
        {
            if (defaultState < 0) return;
            Enter(defaultState);
        }
        TakeTransition();
        float delta = UseUnscaledTime ? Time.UnscaledDeltaTime : Time.DeltaTime;
        Advance(delta * speed * states[current].Speed);
    }

    private void TakeTransition()
    {
        // Transitions from any state come first, then those of the current state, each in the order added.
        for (int pass = 0; pass < 2; pass++)
        {
            foreach (var t in transitions)
            {
                if (pass == 0 ? t.fromIndex != -1 || t.toIndex == current : t.fromIndex != current) continue;
                if (t.ExitTime.HasValue && NormalizedTime < t.ExitTime.Value - 1e-6f) continue;
                if (!ConditionsHold(t)) continue;
                for (int i = 0; i < t.conditions.Length; i++)
                    if (t.conditions[i].Mode == AnimatorConditionMode.Trigger) parameterValues[t.parameterIndices[i]] = 0;
                Enter(t.toIndex);
                return;
            }
        }
        var state = states[current];
        if (state.Next == null || state.Clip.Loop || IsPlaying) return;
        if (state.nextIndex < 0)
            throw new InvalidOperationException($"animator on '{ObjectName}': state \"{state.Name}\" goes on to \"{state.Next}\", which is not one of its states");
        Enter(state.nextIndex);
    }

    private bool ConditionsHold(AnimatorTransition t)
    {
        for (int i = 0; i < t.conditions.Length; i++)
            if (!t.conditions[i].Holds(parameterValues[t.parameterIndices[i]])) return false;
        return true;
    }

    private void Enter(int index)
    {
        current = index;
        time = 0;
        framesEntered = -1;
        generation++;
        Show(0);
    }

    /// <summary>Moves the playhead on, calls the events of every frame it reaches (once per pass) and shows the frame.</summary>
    private void Advance(double delta)
    {
        if (!(delta > 0)) return;
        var clip = states[current].Clip;
        time += delta;
        int count = clip.frames.Length;
        long reached = (long)Math.Floor(time * clip.Fps + FrameSlack);
        if (!clip.Loop && reached > count - 1) reached = count - 1;
        if (reached > framesEntered + MaxFramesPerTick) framesEntered = reached - MaxFramesPerTick;
        int at = generation;
        while (framesEntered < reached)
        {
            framesEntered++;
            int frame = (int)(framesEntered % count);
            if (clip.events.Length == 0) continue;
            Show(frame);
            FireEvents(clip, frame);
            if (generation != at) return; // an event started another state
        }
        Show((int)(reached % count));
    }

    private void FireEvents(AnimationClip clip, int frame)
    {
        int at = generation;
        foreach (var e in clip.events)
        {
            if (e.Frame != frame) continue;
            if (!CallReceivers(e.Method)) throw MissingMethod(clip, e);
            if (generation != at) return;
        }
    }

    /// <summary>Calls the method on every component of the object that has it; false when none has.</summary>
    private bool CallReceivers(string method)
    {
        var components = SceneObject.Components;
        bool found = false;
        for (int i = 0; i < components.Count; i++)
        {
            var c = components[i];
            if (c.IsDestroyed) continue;
            var call = AnimationEventMethods.Find(c.GetType(), method);
            if (call == null) continue;
            found = true;
            call(c);
        }
        return found;
    }

    private bool HasReceiver(string method)
    {
        foreach (var c in SceneObject.Components)
            if (!c.IsDestroyed && AnimationEventMethods.Find(c.GetType(), method) != null) return true;
        return false;
    }

    private AnimationEventException MissingMethod(AnimationClip clip, AnimationEvent e) =>
        new($"animation event of clip \"{clip.Name}\" at frame {e.Frame} calls \"{e.Method}\", but no component on '{ObjectName}' has a method \"{e.Method}()\"");

    private void Show(int frame)
    {
        shownFrame = frame;
        if (ImageTarget != null)
        {
            ImageTarget.Sprite = states[current].Clip.frames[frame];
            return;
        }
        if (Target == null && attached) Target = SceneObject.GetComponent<SpriteRenderer>();
        if (Target != null) Target.Sprite = states[current].Clip.frames[frame];
    }

    // ---- lookups ---------------------------------------------------------------------------

    private int FindState(string name)
    {
        for (int i = 0; i < states.Count; i++)
            if (states[i].Name == name) return i;
        return -1;
    }

    private int IndexOf(string name)
    {
        int i = FindState(name);
        if (i >= 0) return i;
        var known = states.Count == 0 ? "none" : string.Join(", ", states.Select(s => s.Name));
        throw new ArgumentException($"animator on '{ObjectName}' has no state \"{name}\" (its states: {known})");
    }

    private void ResolveNext(AnimatorState state)
    {
        if (state.Next != null) state.nextIndex = FindState(state.Next);
    }

    private string ObjectName => attached ? SceneObject.Name : "(unattached)";
}
