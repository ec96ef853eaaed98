namespace Homeline.Platform.Animation;

/// <summary>A method the clip calls by name, on the components of the animated object, when playback reaches a frame (0 is the first).</summary>
public readonly record struct AnimationEvent(int Frame, string Method);
