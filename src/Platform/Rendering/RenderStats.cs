namespace Homeline.Platform.Rendering;

/// <summary>What one drawn frame held.</summary>
/// <param name="Sprites">sprite renderers live in the scene (enabled, on active objects).</param>
/// <param name="SpritesDrawn">of those, the ones drawn (with a sprite, not transparent, on screen).</param>
/// <param name="Culled">sprites left out because they lie wholly off screen.</param>
/// <param name="WorldDrawCalls">texture draws of the world sprites (a sliced sprite takes up to nine).</param>
/// <param name="DrawCalls">every draw call of the frame: world, UI and overlay.</param>
public readonly record struct RenderStats(int Sprites, int SpritesDrawn, int Culled, int WorldDrawCalls, int DrawCalls);
