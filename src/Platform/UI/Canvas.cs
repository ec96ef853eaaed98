using Homeline.Platform.Core;

namespace Homeline.Platform.UI;

/// <summary>
/// A screen-space overlay: the interface under this object is laid out on the 1280×720 reference screen and drawn
/// over the world. Canvases draw by <see cref="SortOrder"/> (higher on top; equal orders in the order they were made).
/// </summary>
public sealed class Canvas : Component
{
    private int sortOrder;

    public const float ReferenceWidth = UiLayout.Width;
    public const float ReferenceHeight = UiLayout.Height;

    public int SortOrder
    {
        get => sortOrder;
        set
        {
            if (sortOrder == value) return;
            sortOrder = value;
            if (IsActiveAndEnabled) Engine.UI.CanvasOrderChanged();
        }
    }

    internal long Sequence => sequence;

    protected override void OnEnable() => Engine.UI.AddCanvas(this);

    protected override void OnDisable() => Engine.UI.RemoveCanvas(this);
}
