using Homeline.Platform.Animation;

namespace Homeline.Platform.Assets;

/// <summary>One clip as assets/animations.json describes it: frames by sprite name, frame 0 first.</summary>
internal sealed record ClipDefinition(string Name, float Fps, bool Loop, string[] Frames, AnimationEvent[] Events);
