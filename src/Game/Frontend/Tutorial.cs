using System.Numerics;
using Homeline.Game.Battle;
using Homeline.Platform.Core;
using Homeline.Platform.Physics;
using Homeline.Platform.Rendering;
using Homeline.Platform.UI;

namespace Homeline.Game.Frontend;

/// <summary>
/// Teaches the game in fourteen steps: darkens the screen, puts a highlight over the thing to look at,
/// types the step's text letter by letter and waits for a tap on the highlight (or goes on by itself).
/// Its waits run in real time, so they go on while the battle is frozen under it.
/// </summary>
public sealed class Tutorial : Component, IFrameTick
{
    public static Tutorial? instance;

    static Tutorial()
    {
        StaticResets.OnSceneLoad(() => instance = null);
    }

    public InputType InPut;
    public SceneObject? MaskToMove;
    public SceneObject? BGImage;
    public List<string> toPrint = new();
    public TextLabel? PrintingArea;
    public int TutorialLevel;
    public int PrintingLevel;
    public int textLength;
    public string tempString = "";
    public bool canTap;
    public bool isColliderBase;
    public bool isButtonBase;

    /// <summary>The bubble the text is typed in; shown with the veil.</summary>
    public SceneObject? Bubble;

    /// <summary>The selection scene's step actions (8 to 13): open, select and buy on the upgrade screens.</summary>
    public Action<int>? SelectionStepAction;

    // Where the layout puts the text box; step 0 moves it beside its ring.
    private Vector2? bubbleHome;

    protected override void Awake()
    {
        instance = this;
    }

    protected override void Start()
    {
        isButtonBase = InPut == InputType.Button;
        isColliderBase = InPut == InputType.Collider;
        canTap = false;
    }

    public IEnumerator<Wait> ShowMyTutorial(int index, float delay)
    {
        GameManager.Instance.ForUI = true;
        var maskImage = MaskToMove?.GetComponent<Image>();
        if (maskImage != null) maskImage.RaycastTarget = true;
        yield return Wait.RealSeconds(delay);
        canTap = false;
        TutorialLevel = index;
        PrintingLevel = index;
        if (MaskToMove != null)
        {
            var step = TutorialStep.All[index];
            MaskToMove.LocalScale = step.Scale;
            if (index == 0)
            {
                var enemies = MainController.instance?.GeneratedEnemies;
                if (enemies != null && enemies.Count > 0)
                {
                    var p = enemies[0].Position;
                    MaskToMove.Position = new Vector3(p.X - 0.17f, p.Y + 1.9f, 0);
                    KeepTheRingInView();
                }
            }
            else if (index >= 8)
            {
                MaskToMove.LocalPosition = step.Position;
            }
            else
            {
                MaskToMove.Position = step.Position;
            }
        }
        PlaceTheBubble(index);
        if (index >= 8) PrintingLevel = index - 8;
        BGImage?.SetActive(true);
        Bubble?.SetActive(true);
        MaskToMove?.SetActive(true);
        textLength = 0;
        if (PrintingArea != null) PrintingArea.Text = "";
        if (isColliderBase) Time.TimeScale = 0;
        tempString = PrintingLevel < toPrint.Count ? toPrint[PrintingLevel] : "";
        Engine.Trace.Emit(TraceEvents.Tutorial, index);
        StartRoutine(PrintMe(), nameof(PrintMe));
    }

    // The first zombie may still stand at the edge of the field: the ring over it stays wholly inside the view.
    private void KeepTheRingInView()
    {
        var camera = Engine.Renderer.MainCamera;
        var collider = MaskToMove?.GetComponent<Collider2D>();
        if (MaskToMove == null || collider == null) return;
        var bounds = collider.Bounds;
        var centre = new Vector2(MaskToMove.Position.X, MaskToMove.Position.Y);
        var half = (bounds.Max - bounds.Min) / 2;
        var inside = TutorialPlacement.ClampInside(centre, half, camera.Centre, new Vector2(camera.HalfWidth, camera.OrthographicSize));
        MaskToMove.Position = new Vector3(inside, 0);
    }

    // Step 0's text box stands beside the ring; the other steps keep the layout's place.
    private void PlaceTheBubble(int index)
    {
        var rect = Bubble?.GetComponent<UiRect>();
        if (rect == null) return;
        bubbleHome ??= rect.AnchoredPosition;
        var collider = MaskToMove?.GetComponent<Collider2D>();
        if (index != 0 || collider == null)
        {
            rect.AnchoredPosition = bubbleHome.Value;
            return;
        }
        var camera = Engine.Renderer.MainCamera;
        var bounds = collider.Bounds;
        var low = camera.WorldToScreen(new Vector3(bounds.Min, 0));
        var high = camera.WorldToScreen(new Vector3(bounds.Max, 0));
        var ringCentre = (low + high) / 2;
        var ringHalf = Vector2.Abs(high - low) / 2;
        var screen = new Vector2(Camera.ReferenceWidth, Camera.ReferenceHeight);
        var at = TutorialPlacement.BubbleBeside(ringCentre, ringHalf, rect.Size, screen);
        // Anchored at the screen's centre, y up.
        rect.AnchoredPosition = new Vector2(at.X - screen.X / 2, screen.Y / 2 - at.Y);
    }

    private IEnumerator<Wait> PrintMe()
    {
        yield return Wait.RealSeconds(0.1);
        if (textLength < tempString.Length)
        {
            if (PrintingArea != null) PrintingArea.Text += tempString[textLength];
            textLength += 1;
        }
        if (textLength < tempString.Length)
        {
            StartRoutine(PrintMe(), nameof(PrintMe));
            yield break;
        }
        canTap = true;
        var maskImage = MaskToMove?.GetComponent<Image>();
        if (maskImage != null) maskImage.RaycastTarget = false;
        StartRoutine(CloseMe(), nameof(CloseMe));
    }

    private IEnumerator<Wait> CloseMe()
    {
        yield return Wait.RealSeconds(3);
        if (canTap)
        {
            canTap = false;
            OnClicking();
        }
    }

    /// <summary>Tap test: a press inside the highlight's collider bounds advances the step.</summary>
    public void Tick()
    {
        var input = Engine.Input;
        if (!input.PointerPressedThisFrame || !canTap || MaskToMove == null) return;
        var world = input.PointerWorldPosition;
        var collider = MaskToMove.GetComponent<Collider2D>();
        if (collider == null) return;
        if (collider.Bounds.Contains(new Vector2(world.X, world.Y)))
        {
            canTap = false;
            OnClicking();
        }
    }

    /// <summary>Advances from the current step.</summary>
    public void OnClicking()
    {
        switch (TutorialLevel)
        {
            case 0:
            case 1:
            case 2:
                ClearText();
                StartRoutine(ShowMyTutorial(TutorialLevel + 1, 0.1f), nameof(ShowMyTutorial));
                return;
            case >= 8 and <= 12:
                ClearText();
                SelectionStepAction?.Invoke(TutorialLevel);
                StartRoutine(ShowMyTutorial(TutorialLevel + 1, 0.1f), nameof(ShowMyTutorial));
                return;
            case 13:
                SelectionStepAction?.Invoke(TutorialLevel);
                End();
                return;
            default:
                End();
                return;
        }
    }

    private void End()
    {
        canTap = false;
        BGImage?.SetActive(false);
        Bubble?.SetActive(false);
        MaskToMove?.SetActive(false);
        ClearText();
        StartRoutine(DoneWithIT(), nameof(DoneWithIT));
    }

    private void ClearText()
    {
        if (PrintingArea != null) PrintingArea.Text = "";
    }

    private IEnumerator<Wait> DoneWithIT()
    {
        yield return Wait.RealSeconds(0.5);
        Time.TimeScale = 1;
        GameManager.Instance.ForUI = false;
        Engine.Trace.Emit(TraceEvents.TutorialDone);
    }
}
