namespace Homeline.Platform.UI;

/// <summary>How an image covers its rectangle.</summary>
public enum ImageType
{
    /// <summary>The whole sprite stretched over the rectangle.</summary>
    Simple,

    /// <summary>Nine-slice: the sprite's border stays at its size, the middle stretches.</summary>
    Sliced,

    /// <summary>Only <see cref="Image.FillAmount"/> of the sprite shows (progress bars, reload overlays).</summary>
    Filled,
}

/// <summary>How a filled image grows with its fill amount.</summary>
public enum FillMethod
{
    /// <summary>A strip growing from the left or the right edge.</summary>
    Horizontal,

    /// <summary>A strip growing from the bottom or the top edge.</summary>
    Vertical,

    /// <summary>A pie wedge growing from the top, clockwise.</summary>
    Radial360,
}

/// <summary>The edge a horizontal or vertical fill grows from.</summary>
public enum FillOrigin
{
    Left,
    Right,
    Bottom,
    Top,
}
