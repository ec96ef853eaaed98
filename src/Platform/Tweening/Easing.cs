/*
 * Turns a tween's linear progress into the fraction of the way from start to end value. Evaluate
 * settles both ends first, then applies one formula per ease; each InOut curve squeezes the In
 * shape into the first half and its mirror into the second, meeting at 0.5. The bounce eases share
 * the private OutBounce, mirrored or halved as needed.
 */
using Homeline.Platform.Core;

namespace Homeline.Platform.Tweening;

/// <summary>The ease curves (Robert Penner's equations): progress 0..1 in, shaped progress out.</summary>
public static class Easing
{
    /// <summary>
    /// Sets how far the back eases leave 0..1: about a tenth, so OutBack peaks near 1.1 at t =
    /// 0.58.
    /// </summary>
    private const float BackOvershoot = 1.70158f;
    private const float BackInOutOvershoot = BackOvershoot * 1.525f;
    private const float HalfPi = MathF.PI / 2f;

    /// <summary>
    /// The shaped progress for <paramref name="t"/> (clamped to 0..1). Exactly 0 at the start and exactly 1 at the end;
    /// back eases leave 0..1 in between.
    /// </summary>
    public static float Evaluate(Ease ease, float t)
    {
        // The negated test also catches NaN, which would fail a plain t <= 0 and reach the
        // formulas.
        if (!(t > 0f)) return 0f;
        if (t >= 1f) return 1f;
        return ease switch
        {
            Ease.Linear => t,
            Ease.InQuad => t * t,
            Ease.OutQuad => t * (2f - t),
            Ease.InOutQuad => t < 0.5f ? 2f * t * t : 1f - Square(-2f * t + 2f) / 2f,
            Ease.InCubic => t * t * t,
            Ease.OutCubic => 1f - Cube(1f - t),
            Ease.InOutCubic => t < 0.5f ? 4f * t * t * t : 1f - Cube(-2f * t + 2f) / 2f,
            Ease.InSine => 1f - ExactMath.Cos(t * HalfPi),
            Ease.OutSine => ExactMath.Sin(t * HalfPi),
            Ease.InOutSine => -(ExactMath.Cos(MathF.PI * t) - 1f) / 2f,
            Ease.InBack => (BackOvershoot + 1f) * t * t * t - BackOvershoot * t * t,
            Ease.OutBack => 1f + (BackOvershoot + 1f) * Cube(t - 1f) + BackOvershoot * Square(t - 1f),
            Ease.InOutBack => t < 0.5f
                ? Square(2f * t) * ((BackInOutOvershoot + 1f) * 2f * t - BackInOutOvershoot) / 2f
                : (Square(2f * t - 2f) * ((BackInOutOvershoot + 1f) * (2f * t - 2f) + BackInOutOvershoot) + 2f) / 2f,
            Ease.InBounce => 1f - OutBounce(1f - t),
            Ease.OutBounce => OutBounce(t),
            Ease.InOutBounce => t < 0.5f ? (1f - OutBounce(1f - 2f * t)) / 2f : (1f + OutBounce(2f * t - 1f)) / 2f,
            _ => throw new ArgumentOutOfRangeException(nameof(ease), ease, "unknown ease"),
        };
    }

    /// <summary>True for the values of <see cref="Ease"/> that <see cref="Evaluate"/> knows.</summary>
    public static bool IsKnown(Ease ease) => ease >= Ease.Linear && ease <= Ease.InOutBounce;

    private static float OutBounce(float t)
    {
        // n is d squared, so the first arc reaches 1 at t = 1/d, where the next begins.
        const float n = 7.5625f;
        const float d = 2.75f;
        if (t < 1f / d) return n * t * t;
        if (t < 2f / d)
        {
            // Centres the arc on its low point: 0.75 at t = 1.5/d, rising by n * (0.5/d)² = 0.25
            // to 1 at both edges.
            t -= 1.5f / d;
            return n * t * t + 0.75f;
        }
        if (t < 2.5f / d)
        {
            t -= 2.25f / d;
            return n * t * t + 0.9375f;
        }
        // The last arc dips to 0.984375 and is back at 1 when t = 1.
        t -= 2.625f / d;
        return n * t * t + 0.984375f;
    }

    private static float Square(float x) => x * x;

    private static float Cube(float x) => x * x * x;
}
