namespace Homeline.ArtBuilder.Core;

/// <summary>A frame animation over sprites already registered.</summary>
public sealed record ClipDef(string Name, double Fps, bool Loop, IReadOnlyList<string> Frames, string Description,
    IReadOnlyList<ClipEvent>? Events = null);
