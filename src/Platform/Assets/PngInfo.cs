namespace Homeline.Platform.Assets;

/// <summary>What a PNG's header says about its picture.</summary>
public readonly record struct PngInfo(int Width, int Height, byte BitDepth, byte ColorType);
