namespace Homeline.Platform.Rendering;

/// <summary>How a sprite fills its drawn size.</summary>
public enum SpriteDrawMode
{
    /// <summary>The whole sprite stretched to the size.</summary>
    Simple,

    /// <summary>9-slice: the corners keep their size, the edges stretch along one axis, the centre along both.</summary>
    Sliced,

    /// <summary>The sprite repeated at its natural size from the bottom-left corner, the last row and column cut.</summary>
    Tiled,
}
