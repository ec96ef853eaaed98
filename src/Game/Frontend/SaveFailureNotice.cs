using System.Numerics;
using Homeline.Platform.Core;
using Homeline.Platform.Storage;
using Homeline.Platform.UI;

namespace Homeline.Game.Frontend;

/// <summary>
/// Tells the player when their progress is not being saved: a strip at the top of the screen, over every scene,
/// shown from the first write that fails ("Progress could not be saved: the disk is full") until a later write
/// gets everything onto the disk again. It listens to the preference store alone, so whatever part of the game
/// saves, the player hears of it the same way.
/// </summary>
public sealed class SaveFailureNotice : Component
{
    public const string ObjectName = "SaveFailureNotice";
    public const string Prefix = "Progress could not be saved: ";

    private SceneObject? strip;
    private TextLabel? label;

    /// <summary>The text shown now, or null while saving works.</summary>
    public string? Shown { get; private set; }

    /// <summary>Makes the notice once per engine; it stays across scene loads and draws above every other canvas.</summary>
    public static SaveFailureNotice Create(Engine engine)
    {
        var root = engine.CreateObject(ObjectName);
        root.AddComponent<Canvas>().SortOrder = 1000;
        root.MarkSurvivesSceneLoad();

        var strip = engine.CreateObject("Strip", root);
        var rect = strip.AddComponent<UiRect>();
        // Top centre, clear of the counters in the top corners.
        rect.Place(new Vector2(0.5f, 1f), new Vector2(0f, -6f), new Vector2(760f, 50f));
        var background = strip.AddComponent<Image>();
        background.Color = new Color(0.55f, 0.05f, 0.05f, 0.92f);
        background.RaycastTarget = false;

        var textObject = engine.CreateObject("Text", strip);
        var textRect = textObject.AddComponent<UiRect>();
        textRect.Stretch();
        var text = textObject.AddComponent<TextLabel>();
        text.FontSize = 28f;
        text.Color = Color.White;
        text.Wrap = false;

        var notice = root.AddComponent<SaveFailureNotice>();
        notice.strip = strip;
        notice.label = text;
        strip.SetActive(false);
        return notice;
    }

    protected override void Start()
    {
        Engine.PreferenceWriteFailed += OnFailed;
        Engine.PreferenceWritten += OnWritten;
    }

    protected override void OnDestroy()
    {
        Engine.PreferenceWriteFailed -= OnFailed;
        Engine.PreferenceWritten -= OnWritten;
    }

    private void OnFailed(PreferenceWriteFailure failure)
    {
        Shown = Prefix + failure.Reason;
        label!.Text = Shown;
        strip!.SetActive(true);
    }

    // A write that reaches the disk saves every value that was waiting too, so the notice can go.
    private void OnWritten(PreferenceWrite write)
    {
        if (Shown == null) return;
        Shown = null;
        strip!.SetActive(false);
    }
}
