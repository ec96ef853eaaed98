namespace Homeline.Platform.Physics;

/// <summary>Two overlapping colliders found in one step, by their places in the step's collider table (earlier-made first).</summary>
internal readonly record struct ProxyPair(int A, int B);
