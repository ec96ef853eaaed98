namespace Homeline.ArtBuilder.Tests;

/// <summary>One sprite as sprites.json lists it.</summary>
public sealed record SpriteEntry(string File, double PivotX, double PivotY, double Ppu, int[]? Border);
