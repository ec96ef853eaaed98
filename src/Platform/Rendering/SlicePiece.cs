namespace Homeline.Platform.Rendering;

/// <summary>One piece of a sliced or tiled sprite: the texture pixels it shows and where it goes in the drawn quad (pixels from its top-left, unflipped).</summary>
public readonly record struct SlicePiece(RectF Source, RectF Destination);
