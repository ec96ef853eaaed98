using System.Numerics;
using Homeline.Game.Battle;
using Homeline.Game.Data;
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
    /// <summary>Seconds of real time between two typed letters.</summary>
    public const double LetterTime = 0.1;

    /// <summary>Seconds of real time a typed step waits before it goes on by itself.</summary>
    public const double AutoAdvance = 3;

    /// <summary>Seconds of real time between the end of a sequence and the game going on.</summary>
    public const double DoneTime = 0.5;

    /// <summary>The delay of the steps that follow a step of the same sequence.</summary>
    public const float NextDelay = 0.1f;

    /// <summary>How many characters of a step's text its trace line carries.</summary>
    public const int TracedTextLength = 40;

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
    [Widget("TutorialBubble")] public SceneObject? Bubble;

    /// <summary>
    /// The tap area: an invisible button laid over the highlight while a step shows. It catches the touches while
    /// the step waits and types (so nothing under the highlight is pressed), and a click on it advances a typed step
    /// as a tap on the highlight does (input scripts click it by name).
    /// </summary>
    public Button? ForTutorialBtn;

    /// <summary>The pointing hand beside the highlight; it follows the mask and shows with it.</summary>
    public SceneObject? Hand;

    /// <summary>
    /// In the selection scene the step table's positions are those of a 1920-wide interface; ours is 1280 wide,
    /// so they are scaled by this (1 in the battle, where they are world positions).
    /// </summary>
    public float PositionScale = 1f;

    /// <summary>The mask's size at scale 1 (world units in the battle, interface pixels in the selection scene).</summary>
    public float MaskBaseSize = 1f;

    private double shownAt;

    // Where the layout puts the text box; step 0 moves it beside its ring.

    protected override void Awake()
    {
        instance = this;
    }

    protected override void Start()
    {
        ForTutorialBtn?.OnClick.AddListener(TapAreaClicked);
        isButtonBase = InPut == InputType.Button;
        isColliderBase = InPut == InputType.Collider;
        canTap = false;
    }

    public IEnumerator<Wait> ShowMyTutorial(int index, float delay)
    {
        GameManager.Instance.ForUI = true;
        SetMaskCatchesTouches(true);
        yield return Wait.RealSeconds(delay);
        canTap = false;
        TutorialLevel = index;
        PrintingLevel = index;
        PlaceMask(index);
        if (index >= TutorialStep.FirstSelectionStep) PrintingLevel = index - TutorialStep.FirstSelectionStep;
        BGImage?.SetActive(true);
        Bubble?.SetActive(true);
        MaskToMove?.SetActive(true);
        Hand?.SetActive(true);
        ForTutorialBtn?.SceneObject.SetActive(true);
        PlaceTapArea();
        textLength = 0;
        if (PrintingArea != null) PrintingArea.Text = "";
        if (isColliderBase) Time.TimeScale = 0;
        tempString = PrintingLevel < toPrint.Count ? toPrint[PrintingLevel] : "";
        // A larger text size is chosen for the whole text, not for the letters typed so far.
        if (PrintingArea != null) PrintingArea.SizingText = tempString;
        shownAt = Time.RealTime;
        var sound = SoundManager.instance;
        sound?.PlayEffect(sound.TutorialPop);
        Engine.Trace.Emit(TraceEvents.Tutorial, index, tempString.Length <= TracedTextLength ? tempString : tempString[..TracedTextLength]);
        RunRoutine(PrintMe(), nameof(PrintMe));
    }

    /// <summary>
    /// Puts the mask where the step table says. Step 0 goes on the first live zombie; when none is left after its
    /// delay (the zombie died or got home meanwhile) the mask stays where it is and the step still shows.
    /// </summary>
    private void PlaceMask(int index)
    {
        if (MaskToMove == null) return;
        var step = TutorialStep.All[index];
        MaskToMove.LocalScale = step.Scale;
        if (index == 0)
        {
            var enemies = MainController.instance?.GeneratedEnemies;
            if (enemies != null && enemies.Count > 0)
            {
                var p = enemies[0].Position;
                MaskToMove.Position = new Vector3(p.X + TutorialStep.FirstZombieOffset.X, p.Y + TutorialStep.FirstZombieOffset.Y, 0);
                KeepTheRingInView();
            }
        }
        else if (index >= TutorialStep.FirstSelectionStep)
        {
            MaskToMove.LocalPosition = step.Position * PositionScale;
        }
        else
        {
            MaskToMove.Position = step.Position;
        }
        PlaceHand(step.Scale);
        PlaceBubble();
        if (index == 0) PlaceTheBubbleBesideTheRing();
    }

    /// <summary>
    /// The bubble keeps the layout's distance from the middle of the screen, on the other side from the highlight, so
    /// it never covers what the step points at.
    /// </summary>
    private void PlaceBubble()
    {
        if (Bubble == null || MaskToMove == null) return;
        bool maskAbove = isButtonBase ? MaskToMove.LocalPosition.Y > 0 : MaskToMove.Position.Y > Engine.Renderer.MainCamera.Centre.Y;
        var at = Bubble.LocalPosition;
        float distance = MathF.Abs(at.Y);
        Bubble.LocalPosition = at with { Y = maskAbove ? -distance : distance };
    }

    /// <summary>
    /// The hand points at the highlight from outside it, on its right: from below, or, for a highlight in the lower half
    /// of the battle view (the bottom row), from above and upside down, so it stays on the screen.
    /// </summary>
    private void PlaceHand(Vector2 scale)
    {
        if (Hand == null || MaskToMove == null) return;
        var half = scale * MaskBaseSize / 2;
        if (isButtonBase)
        {
            Hand.LocalPosition = MaskToMove.LocalPosition + new Vector3(half.X * 0.55f, -half.Y * 0.75f, 0);
            return;
        }
        bool fromAbove = MaskToMove.Position.Y < Engine.Renderer.MainCamera.Centre.Y;
        var renderer = Hand.GetComponent<SpriteRenderer>();
        if (renderer != null) renderer.FlipY = fromAbove;
        Hand.Position = MaskToMove.Position + new Vector3(half.X * 0.55f, (fromAbove ? 1 : -1) * half.Y * 0.75f, 0);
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

    // Step 0's text box stands beside the ring (the ring is over a zombie that may stand anywhere in the field).
    private void PlaceTheBubbleBesideTheRing()
    {
        var rect = Bubble?.GetComponent<UiRect>();
        var collider = MaskToMove?.GetComponent<Collider2D>();
        if (rect == null || collider == null) return;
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

    /// <summary>The first switched-on component of the holder that is such a screen, or null.</summary>
    private static T? EnabledScreen<T>(SceneObject holder) where T : class
    {
        var found = new List<T>();
        holder.GetComponents(found);
        foreach (var screen in found)
            if (screen is Component { Enabled: true }) return screen;
        return null;
    }

    private IEnumerator<Wait> PrintMe()
    {
        yield return Wait.RealSeconds(LetterTime);
        while (true)
        {
            if (textLength < tempString.Length)
            {
                if (PrintingArea != null) PrintingArea.Text += tempString[textLength];
                textLength += 1;
            }
            if (textLength >= tempString.Length) break;
            // One routine types the whole text: each letter waits as a new turn, so it keeps the place among the
            // other routines that a routine started anew for each letter would have.
            yield return Wait.RealNextTurn(LetterTime);
        }
        canTap = true;
        SetMaskCatchesTouches(false);
        Engine.Trace.Emit(TraceEvents.Typed, TutorialLevel, textLength, (float)Math.Round(Time.RealTime - shownAt, 3));
        RunRoutine(CloseMe(), nameof(CloseMe));
    }

    private IEnumerator<Wait> CloseMe()
    {
        yield return Wait.RealSeconds(AutoAdvance);
        if (canTap)
        {
            canTap = false;
            OnClicking();
        }
    }

    private void TapAreaClicked()
    {
        Engine.Trace.Emit(TraceEvents.Button, ForTutorialBtn!.SceneObject.Name);
        if (!canTap) return;
        canTap = false;
        OnClicking();
    }

    /// <summary>Lays the tap area over the highlight: the same rectangle on the screen.</summary>
    private void PlaceTapArea()
    {
        if (ForTutorialBtn == null || MaskToMove == null) return;
        var area = ForTutorialBtn.SceneObject;
        var rect = area.GetComponent<UiRect>();
        if (rect == null) return;
        rect.AnchorMin = rect.AnchorMax = rect.Pivot = new Vector2(0.5f, 0.5f);
        if (isButtonBase)
        {
            rect.Size = new Vector2(MaskBaseSize, MaskBaseSize);
            area.LocalScale = MaskToMove.LocalScale;
            area.LocalPosition = MaskToMove.LocalPosition;
            return;
        }
        var camera = Engine.Renderer.MainCamera;
        var centre = camera.WorldToScreen(MaskToMove.Position);
        area.LocalScale = Vector2.One;
        rect.Size = MaskToMove.LocalScale * MaskBaseSize * camera.PixelsPerUnit;
        area.LocalPosition = new Vector3(centre.X - Camera.ReferenceWidth / 2, Camera.ReferenceHeight / 2 - centre.Y, 0);
    }

    /// <summary>Tap test: a press inside the highlight advances the step; a press beside it does nothing.</summary>
    public void Tick()
    {
        var input = Engine.Input;
        if (!input.PointerPressedThisFrame || !canTap || MaskToMove == null) return;
        if (!OnMask(input.PointerWorldPosition, input.PointerScreenPosition)) return;
        canTap = false;
        OnClicking();
    }

    /// <summary>
    /// In the battle the mask's 2D collider decides (the touch taken into the world at depth 0); in the selection
    /// scene the mask is a piece of the interface and its rectangle on the screen decides.
    /// </summary>
    private bool OnMask(Vector2 world, Vector2 screen)
    {
        if (isButtonBase)
        {
            var rect = MaskToMove!.GetComponent<UiRect>();
            return rect != null && rect.ScreenRect.Contains(screen);
        }
        var collider = MaskToMove!.GetComponent<Collider2D>();
        return collider != null && collider.Bounds.Contains(world);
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
                RunRoutine(ShowMyTutorial(TutorialLevel + 1, NextDelay), nameof(ShowMyTutorial));
                return;
            case >= 8 and <= 12:
                ClearText();
                PerformStepAction(TutorialLevel);
                RunRoutine(ShowMyTutorial(TutorialLevel + 1, NextDelay), nameof(ShowMyTutorial));
                return;
            case 13:
                PerformStepAction(TutorialLevel);
                End();
                return;
            default:
                End();
                return;
        }
    }

    /// <summary>
    /// The selection steps do the thing for the player on the upgrade screens of the main camera object. A scene
    /// without that screen logs the step it could not perform and the sequence goes on.
    /// </summary>
    private void PerformStepAction(int step)
    {
        var holder = Engine.Renderer.MainCamera.SceneObject;
        if (step <= 10)
        {
            var team = EnabledScreen<ITeamUpgradeScreen>(holder);
            if (team == null)
            {
                Engine.Log($"tutorial step {step}: the scene has no screen of team upgrades on its main camera; nothing was done for the player");
                return;
            }
            if (step == 8) team.OpenthePopup();
            else if (step == 9) team.SelectedUpgrade(TutorialStep.TutorialTeamUpgrade);
            else team.UpgradingTheItem();
            return;
        }
        var powers = EnabledScreen<IPowerUpgradeScreen>(holder);
        if (powers == null)
        {
            Engine.Log($"tutorial step {step}: the scene has no screen of power upgrades on its main camera; nothing was done for the player");
            return;
        }
        if (step == 11) powers.OpenTheUpgrade();
        else if (step == 12) powers.SetUpdateButton(0, 0);
        else powers.UpgradeTheLevel();
    }

    private void End()
    {
        canTap = false;
        BGImage?.SetActive(false);
        Bubble?.SetActive(false);
        MaskToMove?.SetActive(false);
        Hand?.SetActive(false);
        ForTutorialBtn?.SceneObject.SetActive(false);
        ClearText();
        RunRoutine(DoneWithIT(TutorialLevel), nameof(DoneWithIT));
    }

    private void ClearText()
    {
        if (PrintingArea != null) PrintingArea.Text = "";
    }

    private void SetMaskCatchesTouches(bool catches)
    {
        var maskImage = MaskToMove?.GetComponent<Image>();
        if (maskImage != null) maskImage.RaycastTarget = catches;
        var area = ForTutorialBtn?.SceneObject.GetComponent<Image>();
        if (area != null) area.RaycastTarget = catches;
    }

    private IEnumerator<Wait> DoneWithIT(int lastStep)
    {
        yield return Wait.RealSeconds(DoneTime);
        Time.TimeScale = 1;
        GameManager.Instance.ForUI = false;
        Engine.Trace.Emit(TraceEvents.TutorialDone, lastStep);
    }
}
