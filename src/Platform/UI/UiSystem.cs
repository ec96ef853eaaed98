using System.Numerics;
using Homeline.Platform.Core;
using Homeline.Platform.Rendering;

namespace Homeline.Platform.UI;

/// <summary>
/// The interface of the scene: the canvases, the pointer's hit test, button presses and clicks, and drawing the
/// interface over the world. Each frame, right after input and before any component ticks, it finds the topmost
/// pointer-catching graphic under the pointer (canvas sort order, then hierarchy order: later siblings on top),
/// decides <see cref="PointerOverControl"/>, and runs press and click handlers.
/// </summary>
public sealed class UiSystem : IEngineSystem
{
    private readonly Engine engine;
    private readonly List<Canvas> canvases = new();
    // Room for a battle's interface (about 150 graphics), so that the first hit test or draw grows neither.
    private readonly List<Graphic> ordered = new(256);
    private readonly List<Graphic> scratch = new(256);
    private bool canvasesSorted = true;
    private SceneObject? squeezed;
    private float squeeze = 1f;
    private UiDrawContext? drawContext;
    private int fontsReadiedFor = -1;

    internal UiSystem(Engine engine) => this.engine = engine;

    /// <summary>Fonts of the interface (the host sets their assets folder).</summary>
    public FontRegistry Fonts { get; } = new();

    /// <summary>
    /// The players' text size: every label grows to this multiple of its own size as far as its rectangle holds the
    /// text (a label whose text would overflow grows less, never shrinking below its own size). 1 by default.
    /// </summary>
    public float TextScale
    {
        get => textScale;
        set => textScale = float.IsFinite(value) ? Math.Clamp(value, 1f, 2f) : 1f;
    }

    private float textScale = 1f;

    /// <summary>
    /// True in this frame when the pointer is over an interactable button (pressed on it or hovering) or holds a
    /// press that began on one: "a control holds the selection". Decided before any component ticks, so a click
    /// that hides its button still counts. The shooters do not fire on such a press.
    /// </summary>
    public bool PointerOverControl { get; private set; }

    /// <summary>
    /// True in this frame when the pointer is over any pointer-catching graphic of the interface (a counter, a bar,
    /// a panel, a button, interactable or not) or a control holds its press: such a press is the interface's, and
    /// the shooters never aim on it.
    /// </summary>
    public bool PointerOverInterface { get; private set; }

    /// <summary>Same as <see cref="PointerOverControl"/>.</summary>
    public bool IsPointerOverUi => PointerOverControl;

    /// <summary>The topmost pointer-catching graphic under the pointer this frame, or null.</summary>
    public Graphic? PointerTarget { get; private set; }

    /// <summary>The button the topmost graphic under the pointer belongs to this frame, or null.</summary>
    public Button? HoveredButton { get; private set; }

    /// <summary>The button that holds the pointer's press, or null.</summary>
    public Button? PressedButton { get; private set; }

    /// <summary>Active canvases in draw order (bottom first).</summary>
    public IReadOnlyList<Canvas> Canvases
    {
        get
        {
            SortCanvases();
            return canvases;
        }
    }

    /// <summary>The topmost active pointer-catching graphic at a screen point (reference pixels, y down), or null.</summary>
    public Graphic? HitTest(Vector2 screen)
    {
        Collect(scratch);
        return TopmostAt(scratch, screen);
    }

    /// <summary>The button a press at that screen point would reach (interactable or not), or null.</summary>
    public Button? ButtonAt(Vector2 screen) => ButtonOf(HitTest(screen));

    /// <summary>
    /// Clicks the first active, interactable button on an active object of that name (a scripted
    /// <c>{"click":"Name"}</c>); false when there is none.
    /// </summary>
    public bool Click(string buttonName)
    {
        foreach (var obj in engine.Objects)
        {
            if (obj.IsDestroyed || obj.Name != buttonName || !obj.ActiveInHierarchy) continue;
            var button = obj.GetComponent<Button>();
            if (button != null && button.Interactable && button.IsActiveAndEnabled) return button.Click();
        }
        return false;
    }

    internal void Update()
    {
        var input = engine.Input;
        Collect(ordered);
        var pointer = input.PointerScreenPosition;
        PointerTarget = TopmostAt(ordered, pointer);
        var hovered = ButtonOf(PointerTarget);
        HoveredButton = hovered;

        Button? newlyPressed = null;
        if (input.PointerPressedThisFrame)
        {
            if (PressedButton != null) CancelPress(PressedButton);
            if (hovered != null && hovered.Interactable)
            {
                newlyPressed = hovered;
                PressedButton = hovered;
                hovered.IsPressed = true;
            }
        }

        PointerOverControl = (hovered != null && hovered.Interactable) || PressedButton != null;
        PointerOverInterface = PointerTarget != null || PointerOverControl;

        newlyPressed?.Pressed();

        if (input.PointerReleasedThisFrame && PressedButton != null)
        {
            var button = PressedButton;
            CancelPress(button);
            if (ReferenceEquals(ButtonOf(TopmostAt(ordered, pointer)), button)) button.Fire("pointer");
        }

        if (PressedButton != null)
            PressedButton.SetPressedLook(input.PointerHeld && ReferenceEquals(hovered, PressedButton));
    }

    /// <summary>
    /// Draws every active canvas over what is already drawn, lowest sort order first. The renderer calls it after
    /// the world: the host adds it to <see cref="Renderer.AfterWorld"/>. It draws nothing on a device without a picture.
    /// </summary>
    public void Draw(IGraphicsDevice device)
    {
        if (!device.Draws) return;
        if (drawContext == null || !ReferenceEquals(drawContext.Device, device)) drawContext = new UiDrawContext(device, Fonts);
        // A scene's first picture (behind the loader's doors): the fonts of all its labels, shown or not, readied.
        if (fontsReadiedFor != engine.Scenes.LoadCount)
        {
            fontsReadiedFor = engine.Scenes.LoadCount;
            Fonts.PrepareLabels(device, engine.Objects, TextScale);
        }
        Collect(scratch);
        foreach (var g in scratch)
        {
            var frame = UiLayout.FrameOf(g.SceneObject, squeezed, squeeze);
            g.Draw(drawContext, UiLayout.ToScreen(frame), MathF.Abs(frame.Scale.Y));
        }
    }

    // ---- canvases and draw order ---------------------------------------------------------------

    internal void AddCanvas(Canvas canvas)
    {
        if (canvases.Contains(canvas)) return;
        canvases.Add(canvas);
        canvasesSorted = false;
    }

    internal void RemoveCanvas(Canvas canvas) => canvases.Remove(canvas);

    internal void CanvasOrderChanged() => canvasesSorted = false;

    private void SortCanvases()
    {
        if (canvasesSorted) return;
        canvases.Sort(static (a, b) => a.SortOrder != b.SortOrder ? a.SortOrder.CompareTo(b.SortOrder) : a.Sequence.CompareTo(b.Sequence));
        canvasesSorted = true;
    }

    // Every active graphic in draw order: canvases by sort order, each in hierarchy order (a canvas nested in
    // another draws on its own, by its own sort order).
    private void Collect(List<Graphic> into)
    {
        into.Clear();
        SortCanvases();
        for (int i = 0; i < canvases.Count; i++)
        {
            var canvas = canvases[i];
            if (canvas.IsActiveAndEnabled && !canvas.IsDestroyed) Walk(canvas.SceneObject, canvas, into);
        }
    }

    private static void Walk(SceneObject obj, Canvas canvas, List<Graphic> into)
    {
        if (!obj.ActiveSelf || obj.IsDestroyed) return;
        var own = obj.GetComponent<Canvas>();
        if (own != null && !ReferenceEquals(own, canvas) && own.IsActiveAndEnabled) return;
        var components = obj.Components;
        for (int i = 0; i < components.Count; i++)
            if (components[i] is Graphic g && g.IsActiveAndEnabled) into.Add(g);
        var children = obj.Children;
        for (int i = 0; i < children.Count; i++) Walk(children[i], canvas, into);
    }

    private static Graphic? TopmostAt(List<Graphic> drawOrder, Vector2 screen)
    {
        for (int i = drawOrder.Count - 1; i >= 0; i--)
        {
            var g = drawOrder[i];
            if (g.RaycastTarget && !g.IsDestroyed && g.IsActiveAndEnabled && g.ScreenRect.Contains(screen)) return g;
        }
        return null;
    }

    // The button a hit reaches: the nearest active and enabled one on the graphic's object or above it.
    private static Button? ButtonOf(Graphic? hit)
    {
        for (var o = hit?.SceneObject; o != null; o = o.Parent)
        {
            var components = o.Components;
            for (int i = 0; i < components.Count; i++)
                if (components[i] is Button b && b.IsActiveAndEnabled) return b;
        }
        return null;
    }

    // ---- presses -------------------------------------------------------------------------------

    internal void CancelPress(Button button)
    {
        button.IsPressed = false;
        if (ReferenceEquals(PressedButton, button)) PressedButton = null;
        button.SetPressedLook(false);
    }

    internal void Squeeze(SceneObject obj, float scale)
    {
        squeezed = obj;
        squeeze = scale;
    }

    internal void ReleaseSqueeze(SceneObject obj)
    {
        if (!ReferenceEquals(squeezed, obj)) return;
        squeezed = null;
        squeeze = 1f;
    }

    void IEngineSystem.OnObjectDeactivated(SceneObject obj) => Forget(obj);

    void IEngineSystem.OnObjectDestroyed(SceneObject obj) => Forget(obj);

    private void Forget(SceneObject obj)
    {
        if (PressedButton != null && ReferenceEquals(PressedButton.SceneObject, obj)) CancelPress(PressedButton);
        if (ReferenceEquals(squeezed, obj))
        {
            squeezed = null;
            squeeze = 1f;
        }
    }
}
