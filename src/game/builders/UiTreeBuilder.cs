/*
 * Turns a tree of WidgetSpec into live scene objects and looks pieces up in the result. Canvas
 * makes the root, then Build creates one object per spec and calls itself for the children, so the
 * object tree mirrors the layout. The static Find and Get work on a finished tree by name. They
 * throw SceneDataException instead of returning null, so a caller can use the result without a
 * check.
 */
using Homeline.Game.Data;
using Homeline.Platform.Assets;
using Homeline.Platform.Core;
using Homeline.Platform.UI;

namespace Homeline.Game.Builders;

/// <summary>Builds interface objects from the designers' layouts and finds the named pieces again.</summary>
public sealed class UiTreeBuilder
{
    private readonly Engine engine;
    private readonly AssetLibrary assets;

    public UiTreeBuilder(Engine engine, AssetLibrary assets)
    {
        this.engine = engine;
        this.assets = assets;
    }

    /// <summary>A screen-space canvas (1280×720 reference) drawn over the world.</summary>
    public SceneObject Canvas(string name, int sortOrder)
    {
        var obj = engine.CreateObject(name);
        obj.AddComponent<Canvas>().SortOrder = sortOrder;
        return obj;
    }

    /// <summary>Builds the widget and everything under it inside <paramref name="parent"/>.</summary>
    public SceneObject Build(WidgetSpec spec, SceneObject parent)
    {
        var obj = engine.CreateObject(spec.Name, parent);
        var rect = obj.AddComponent<UiRect>();
        rect.AnchorMin = spec.AnchorMin;
        rect.AnchorMax = spec.AnchorMax;
        rect.Pivot = spec.Pivot;
        rect.Size = spec.Size;
        rect.AnchoredPosition = spec.Position;
        if (spec.Scale != 1f) obj.LocalScale = new System.Numerics.Vector2(spec.Scale, spec.Scale);

        // A type other than these three gets no component beyond its UiRect and serves as a plain
        // container for its children.
        switch (spec.Type)
        {
            case "image":
            case "button":
                var image = obj.AddComponent<Image>();
                image.Sprite = spec.Sprite != null ? assets.GetSprite(spec.Sprite) : null;
                image.Color = spec.Color;
                // A missing or unknown word falls back to the default arm: null or "tiled" both
                // give Simple, and no error is raised.
                image.Type = spec.ImageType switch { "sliced" => ImageType.Sliced, "filled" => ImageType.Filled, _ => ImageType.Simple };
                image.FillMethod = spec.FillMethod == "radial" ? FillMethod.Radial360 : FillMethod.Horizontal;
                image.FillAmount = spec.FillAmount;
                image.RaycastTarget = spec.RaycastTarget;
                // A button is an image with a Button added, so it takes the sprite, colour and
                // fill settings above.
                if (spec.Type == "button") obj.AddComponent<Button>();
                break;
            case "text":
                var text = obj.AddComponent<TextLabel>();
                text.Text = spec.Text ?? "";
                text.Font = spec.Font;
                text.FontSize = spec.FontSize;
                text.Color = spec.Color;
                text.HorizontalAlign = spec.Align switch { "left" => HorizontalAlign.Left, "right" => HorizontalAlign.Right, _ => HorizontalAlign.Center };
                text.VerticalAlign = spec.VAlign switch { "top" => VerticalAlign.Top, "bottom" => VerticalAlign.Bottom, _ => VerticalAlign.Middle };
                text.OutlineColor = spec.Outline;
                text.ShadowColor = spec.Shadow;
                text.RaycastTarget = spec.RaycastTarget;
                break;
        }
        // Children are created in the order of the spec, each with its whole subtree before the
        // next sibling.
        foreach (var child in spec.Children) Build(child, obj);
        // Switched off last, once the subtree stands; the children are built either way and can
        // still be switched on later.
        if (!spec.Active) obj.SetActive(false);
        return obj;
    }

    /// <summary>The named piece under <paramref name="root"/> (or the root itself); a missing name is a layout mistake.</summary>
    public static SceneObject Find(SceneObject root, string name)
    {
        if (root.Name == name) return root;
        // The root's own name is tested first, so it wins over a descendant of the same name.
        return root.FindChild(name) ?? throw new SceneDataException($"scenes/{UiScreens.Folder}/", $"the layout \"{root.Name}\" has no piece named \"{name}\"");
    }

    /// <summary>
    /// Fails in two ways: Find throws when the name is missing, and this throws when the piece
    /// lacks the component, as when a Button is asked of a "text" widget.
    /// </summary>
    public static T Get<T>(SceneObject root, string name) where T : class =>
        Find(root, name).GetComponent<T>() ?? throw new SceneDataException($"scenes/{UiScreens.Folder}/", $"the piece \"{name}\" of \"{root.Name}\" is not a {typeof(T).Name}");
}
