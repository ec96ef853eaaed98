using System.Numerics;
using Homeline.Platform.Core;
using Homeline.Platform.Input;
using Homeline.Platform.Rendering;
using Homeline.Platform.UI;

namespace Homeline.Platform.Tests.UI;

/// <summary>An engine with scripted input and helpers that place widgets by their screen centre (reference pixels, y down).</summary>
internal sealed class UiScene
{
    public UiScene()
    {
        Engine = new Engine(new EngineOptions());
        Engine.Input.Source = Input;
        Engine.Trace.AddSink(Trace);
    }

    public Engine Engine { get; }

    public ScriptedInput Input { get; } = new();

    public MemoryTraceSink Trace { get; } = new();

    public UiSystem UI => Engine.UI;

    public Canvas Canvas(string name, int sortOrder = 0)
    {
        var canvas = Engine.CreateObject(name).AddComponent<Canvas>();
        canvas.SortOrder = sortOrder;
        return canvas;
    }

    /// <summary>A widget with a rectangle centred on a screen point, anchored at its parent's bottom-left corner.</summary>
    public SceneObject Widget(string name, Component parent, Vector2 screenCenter, Vector2 size)
    {
        var area = parent.SceneObject.GetComponent<Canvas>() != null
            ? new RectF(0, 0, 1280, CanvasHeight)
            : parent.SceneObject.GetComponent<UiRect>()!.ScreenRect;
        var obj = Engine.CreateObject(name, parent.SceneObject);
        var rect = obj.AddComponent<UiRect>();
        rect.Place(Vector2.Zero, Vector2.Zero, size);
        rect.Pivot = new Vector2(0.5f, 0.5f);
        rect.AnchoredPosition = new Vector2(screenCenter.X - area.X, area.Y + area.Height - screenCenter.Y);
        Assert.Equal(screenCenter, rect.ScreenCenter);
        return obj;
    }

    /// <summary>A text label stretched over its parent.</summary>
    public TextLabel Label(string name, Component parent, string text)
    {
        var obj = Engine.CreateObject(name, parent.SceneObject);
        obj.AddComponent<UiRect>().Stretch();
        var label = obj.AddComponent<TextLabel>();
        label.Text = text;
        return label;
    }

    /// <summary>A button with an image (no sprite: a plain rectangle) that counts its clicks.</summary>
    public Button Button(string name, Component parent, Vector2 screenCenter, Vector2 size, List<string>? clicks = null)
    {
        var obj = Widget(name, parent, screenCenter, size);
        obj.AddComponent<Image>();
        var button = obj.AddComponent<Button>();
        if (clicks != null) button.OnClick.AddListener(() => clicks.Add(name));
        return button;
    }

    public void Frames(int n)
    {
        for (int i = 0; i < n; i++) Engine.Frame();
    }

    public static Sprite Sprite(float width, float height, float ppu = 2f, Vector4 border = default) =>
        new("ui_test", "sprites/ui_test.png", new TextureHandle(7, 512, 512), new RectF(10, 20, width, height), new Vector2(0.5f, 0.5f), ppu, border);

    private const float CanvasHeight = 720f;
}
