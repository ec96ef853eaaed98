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
    public SceneObject Build(WidgetLayout layout, SceneObject parent)
    {
        var obj = engine.CreateObject(layout.Name, parent);
        var rect = obj.AddComponent<UiRect>();
        rect.AnchorMin = layout.AnchorMin;
        rect.AnchorMax = layout.AnchorMax;
        rect.Pivot = layout.Pivot;
        rect.Size = layout.Size;
        rect.AnchoredPosition = layout.Position;
        if (layout.Scale != 1f) obj.LocalScale = new System.Numerics.Vector2(layout.Scale, layout.Scale);

        switch (layout.Type)
        {
            case "image":
            case "button":
                var image = obj.AddComponent<Image>();
                image.Sprite = layout.Sprite != null ? assets.GetSprite(layout.Sprite) : null;
                image.Color = layout.Color;
                image.Type = layout.ImageType switch { "sliced" => ImageType.Sliced, "filled" => ImageType.Filled, _ => ImageType.Simple };
                image.FillMethod = layout.FillMethod == "radial" ? FillMethod.Radial360 : FillMethod.Horizontal;
                image.FillAmount = layout.FillAmount;
                image.RaycastTarget = layout.RaycastTarget;
                if (layout.Type == "button") obj.AddComponent<Button>();
                break;
            case "text":
                var text = obj.AddComponent<TextLabel>();
                text.Text = layout.Text ?? "";
                text.Font = layout.Font;
                text.FontSize = layout.FontSize;
                text.Color = layout.Color;
                text.HorizontalAlign = layout.Align switch { "left" => HorizontalAlign.Left, "right" => HorizontalAlign.Right, _ => HorizontalAlign.Center };
                text.VerticalAlign = layout.VAlign switch { "top" => VerticalAlign.Top, "bottom" => VerticalAlign.Bottom, _ => VerticalAlign.Middle };
                text.OutlineColor = layout.Outline;
                text.ShadowColor = layout.Shadow;
                text.RaycastTarget = layout.RaycastTarget;
                break;
        }
        foreach (var child in layout.Children) Build(child, obj);
        if (!layout.Active) obj.SetActive(false);
        return obj;
    }

    /// <summary>
    /// The named piece under <paramref name="root"/> (or the root itself), for pieces named by the data rather than by
    /// a field (the level grid's entries); a missing name is a layout mistake.
    /// </summary>
    public static SceneObject Find(SceneObject root, string name)
    {
        if (root.Name == name) return root;
        return root.FindChild(name) ?? throw new SceneDataException($"scenes/{UiScreens.Folder}/", $"the layout \"{root.Name}\" has no piece named \"{name}\"");
    }

}
