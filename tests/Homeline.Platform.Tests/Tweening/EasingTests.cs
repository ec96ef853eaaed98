/*
 * Pins the easing curves to known values, to their exact ends and, for the bounce, to the points
 * where its arcs meet. The tests call only Easing.Evaluate, which maps a time fraction to a
 * progress fraction and needs no engine.
 */
using Homeline.Platform.Tweening;

namespace Homeline.Platform.Tests.Tweening;

public class EasingTests
{
    /// <summary>
    /// The values can be worked out by hand: OutQuad at 0.25 is 1 - 0.75² = 0.4375, InBounce at 0.5
    /// is 1 - 0.765625 = 0.234375, and InOutBounce at 0.75 is 0.5 + 0.765625 / 2 = 0.8828125. The
    /// back curves leave the range 0 to 1 on purpose, so results must not be clamped.
    /// </summary>
    [Theory]
    [InlineData(Ease.Linear, 0.5f, 0.5f)]
    [InlineData(Ease.InQuad, 0.5f, 0.25f)]
    [InlineData(Ease.OutQuad, 0.25f, 0.4375f)]
    [InlineData(Ease.OutQuad, 0.5f, 0.75f)]
    [InlineData(Ease.InOutQuad, 0.25f, 0.125f)]
    [InlineData(Ease.InOutQuad, 0.75f, 0.875f)]
    [InlineData(Ease.InCubic, 0.5f, 0.125f)]
    [InlineData(Ease.OutCubic, 0.5f, 0.875f)]
    [InlineData(Ease.InOutCubic, 0.25f, 0.0625f)]
    [InlineData(Ease.InSine, 0.5f, 0.29289322f)]
    [InlineData(Ease.OutSine, 0.5f, 0.70710678f)]
    [InlineData(Ease.InOutSine, 0.25f, 0.14644661f)]
    [InlineData(Ease.OutBack, 0.5f, 1.0876975f)]
    [InlineData(Ease.InBack, 0.5f, -0.0876975f)]
    [InlineData(Ease.InOutBack, 0.25f, -0.0996818f)]
    // the four arcs of the bounce: first fall, then bounces of 1/4, 1/16 and 1/64 of the height
    [InlineData(Ease.OutBounce, 0.25f, 0.47265625f)]
    [InlineData(Ease.OutBounce, 0.5f, 0.765625f)]
    [InlineData(Ease.OutBounce, 0.8f, 0.94f)]
    [InlineData(Ease.OutBounce, 0.95f, 0.9845313f)]
    [InlineData(Ease.InBounce, 0.5f, 0.234375f)]
    [InlineData(Ease.InOutBounce, 0.75f, 0.8828125f)]
    public void Curves_follow_the_standard_equations(Ease ease, float t, float expected)
    {
        Assert.Equal(expected, Easing.Evaluate(ease, t), 5);
    }

    /// <summary>
    /// No tolerance here, unlike the curve values: a rounding error at an end would fail. NaN needs
    /// its own case because it fails both range comparisons, and must give 0.
    /// </summary>
    [Fact]
    public void Every_curve_starts_at_exactly_0_and_ends_at_exactly_1_and_clamps_outside()
    {
        foreach (var ease in Enum.GetValues<Ease>())
        {
            Assert.Equal(0f, Easing.Evaluate(ease, 0f));
            Assert.Equal(1f, Easing.Evaluate(ease, 1f));
            Assert.Equal(0f, Easing.Evaluate(ease, -0.5f));
            Assert.Equal(1f, Easing.Evaluate(ease, 1.5f));
            Assert.Equal(0f, Easing.Evaluate(ease, float.NaN));
        }
    }

    /// <summary>
    /// The arcs meet at 1, 2 and 2.5 parts of 2.75; 0.6 lies inside the second arc, at about 0.77.
    /// </summary>
    [Fact]
    public void Out_bounce_touches_the_end_value_between_its_bounces()
    {
        Assert.Equal(1f, Easing.Evaluate(Ease.OutBounce, 1f / 2.75f), 5);
        Assert.Equal(1f, Easing.Evaluate(Ease.OutBounce, 2f / 2.75f), 5);
        Assert.Equal(1f, Easing.Evaluate(Ease.OutBounce, 2.5f / 2.75f), 5);
        Assert.True(Easing.Evaluate(Ease.OutBounce, 0.6f) < 1f);
    }
}
