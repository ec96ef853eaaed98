using Homeline.Platform.Core;

namespace Homeline.Platform.UI;

/// <summary>
/// A pressable control. A press on it (the topmost graphic under the pointer is its target or lies under its object)
/// shows the pressed look; releasing over the same button clicks it: its click handlers run in the order they were
/// added. A button that is not <see cref="Interactable"/> shows the disabled tint and ignores presses and clicks.
/// </summary>
public sealed class Button : Component
{
    private List<Action> clickHandlers = new();
    private List<Action> pressHandlers = new();
    private bool interactable = true;
    private Graphic? targetGraphic;
    private Graphic? tinted;
    private ButtonTransition transition = ButtonTransition.ScaleAndTint;

    /// <summary>Runs when the button is clicked (released over it after a press on it, or <see cref="Click"/>).</summary>
    public UiEvent OnClick => new(clickHandlers, this);

    /// <summary>Runs when the pointer goes down on the button (for controls that act on the press, such as a drag).</summary>
    public UiEvent OnPress => new(pressHandlers, this);

    /// <summary>Whether the button can be pressed; when false it shows <see cref="DisabledColor"/>.</summary>
    public bool Interactable
    {
        get => interactable;
        set
        {
            if (interactable == value) return;
            interactable = value;
            if (!value && IsPressed) Engine.UI.CancelPress(this);
            RefreshLook();
        }
    }

    /// <summary>The graphic that shows the press; by default the first graphic on the button's own object.</summary>
    public Graphic? TargetGraphic
    {
        get => targetGraphic ?? (attached ? GetComponent<Graphic>() : null);
        set
        {
            targetGraphic = value;
            RefreshLook();
        }
    }

    public ButtonTransition Transition
    {
        get => transition;
        set
        {
            transition = value;
            RefreshLook();
        }
    }

    public Color NormalColor { get; set; } = Color.White;

    public Color PressedColor { get; set; } = new(0.78f, 0.78f, 0.78f, 1f);

    public Color DisabledColor { get; set; } = new(0.78f, 0.78f, 0.78f, 0.5f);

    /// <summary>Scale of the target while pressed, with the <see cref="ButtonTransition.ScaleAndTint"/> transition.</summary>
    public float PressedScale { get; set; } = 0.92f;

    /// <summary>The pointer went down on this button and has not been released.</summary>
    public bool IsPressed { get; internal set; }

    /// <summary>The pressed look is showing (pressed and the pointer still over the button).</summary>
    public bool ShowsPressed { get; private set; }

    /// <summary>
    /// Clicks the button as a scripted click does: runs the click handlers if the button is interactable and
    /// active and enabled; returns whether they ran.
    /// </summary>
    public bool Click() => Fire("script");

    /// <summary>Clicks the button on behalf of another input (<paramref name="via"/>: "key" for the keyboard's Enter).</summary>
    public bool Click(string via) => Fire(via);

    internal bool Fire(string via)
    {
        if (!interactable || !IsActiveAndEnabled) return false;
        Engine.Trace.Emit(TraceEvents.Click, SceneObject.Name, via);
        Run(clickHandlers, "click");
        return true;
    }

    internal void Pressed() => Run(pressHandlers, "press");

    internal void SetPressedLook(bool on)
    {
        if (ShowsPressed == on) return;
        ShowsPressed = on;
        RefreshLook();
    }

    // The handlers a press runs, copied here: the button's own buffer, or a new one for a press inside a press. It
    // is made as handlers are added (the scene's set-up), not at the first press.
    private Action?[] runBuffer = Array.Empty<Action?>();
    private bool runningHandlers;

    internal void MakeRoomToRun(int handlers)
    {
        if (runBuffer.Length < handlers) runBuffer = new Action?[handlers];
    }

    private void Run(List<Action> handlers, string what)
    {
        int count = handlers.Count;
        if (count == 0) return;
        // A handler may add or remove handlers; this press runs the ones there were when it began.
        bool own = !runningHandlers;
        Action?[] snapshot;
        if (own)
        {
            if (runBuffer.Length < count) runBuffer = new Action?[count];
            snapshot = runBuffer;
            runningHandlers = true;
        }
        else snapshot = new Action?[count];
        handlers.CopyTo(snapshot!);
        try
        {
            for (int i = 0; i < count; i++)
            {
                try
                {
                    snapshot[i]!();
                }
                catch (Exception ex) when (ex is not GameCodeException)
                {
                    Engine.ReportError($"{what} handler of button '{SceneObject.Name}'", ex);
                }
            }
        }
        finally
        {
            if (own)
            {
                Array.Clear(snapshot, 0, count);
                runningHandlers = false;
            }
        }
    }

    protected override void Awake()
    {
        // Clones start unpressed with their own look, and with a buffer of their own for their handlers.
        runBuffer = Array.Empty<Action?>();
        runningHandlers = false;
        MakeRoomToRun(Math.Max(clickHandlers.Count, pressHandlers.Count));
        IsPressed = false;
        ShowsPressed = false;
        tinted = null;
        RefreshLook();
    }

    protected override void OnEnable() => RefreshLook();

    protected override void OnDisable()
    {
        if (IsPressed) Engine.UI.CancelPress(this);
        ShowsPressed = false;
        RefreshLook();
    }

    private void RefreshLook()
    {
        if (!attached) return;
        var target = TargetGraphic;
        if (!ReferenceEquals(tinted, target) && tinted != null)
        {
            tinted.transitionTint = Color.White;
            Engine.UI.ReleaseSqueeze(tinted.SceneObject);
        }
        tinted = target;
        if (target == null) return;
        bool pressedLook = ShowsPressed && interactable && IsActiveAndEnabled;
        target.transitionTint = transition == ButtonTransition.None ? Color.White
            : !interactable ? DisabledColor
            : pressedLook ? PressedColor
            : NormalColor;
        if (pressedLook && transition == ButtonTransition.ScaleAndTint) Engine.UI.Squeeze(target.SceneObject, PressedScale);
        else Engine.UI.ReleaseSqueeze(target.SceneObject);
    }
}
