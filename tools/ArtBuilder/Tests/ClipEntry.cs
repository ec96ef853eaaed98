namespace Homeline.ArtBuilder.Tests;

/// <summary>One clip as animations.json lists it.</summary>
public sealed record ClipEntry(double Fps, bool Loop, List<string> Frames, List<(int Frame, string Method)> Events);
