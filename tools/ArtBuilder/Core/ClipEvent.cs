namespace Homeline.ArtBuilder.Core;

/// <summary>A named method the animation calls when it reaches a frame.</summary>
public sealed record ClipEvent(int Frame, string Method);
