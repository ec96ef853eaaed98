/*
 * Checks the outline that RadialWedge.Build writes for a rectangle filled like a clock face. The
 * points start at the middle of the top edge, run clockwise through the corners passed, and end on
 * the edge where the fill stops; the centre is not among them. Build fills a buffer given by the
 * caller and returns the count, so Outline sizes it by MaxPoints and cuts off the unused rest.
 */
using System.Numerics;
using Homeline.Platform.Desktop;
using Homeline.Platform.Rendering;

namespace Homeline.App.Tests;

public class RadialWedgeTests
{
    /// <summary>
    /// Its centre is (120, 220), away from the origin, so an outline that ignored the rectangle's
    /// position would show.
    /// </summary>
    private static readonly RectF Square = new(100, 200, 40, 40);

    private static Vector2[] Outline(RectF rect, float fill)
    {
        var points = new Vector2[RadialWedge.MaxPoints];
        int n = RadialWedge.Build(rect, fill, points);
        return points[..n];
    }

    private static void Near(Vector2 expected, Vector2 actual)
    {
        Assert.Equal(expected.X, actual.X, 3);
        Assert.Equal(expected.Y, actual.Y, 3);
    }

    /// <summary>
    /// NaN needs its own row because every ordered comparison with it is false, so a check like
    /// fill &lt;= 0 alone would let it through.
    /// </summary>
    [Theory]
    [InlineData(0f)]
    [InlineData(-0.5f)]
    [InlineData(float.NaN)]
    public void Nothing_shows_without_fill(float fill) => Assert.Empty(Outline(Square, fill));

    [Fact]
    public void A_quarter_runs_clockwise_from_the_top_through_the_top_right_corner_to_the_right_edge()
    {
        var points = Outline(Square, 0.25f);
        Assert.Equal(3, points.Length);
        Near(new Vector2(120, 200), points[0]);
        Near(new Vector2(140, 200), points[1]);
        Near(new Vector2(140, 220), points[2]);
    }

    [Fact]
    public void An_eighth_of_a_square_ends_exactly_at_the_first_corner()
    {
        var points = Outline(Square, 0.125f);
        // An eighth is 45°, which points at a corner only in a square. The number of points is
        // left open, so the corner may appear once or twice.
        Near(new Vector2(120, 200), points[0]);
        Near(new Vector2(140, 200), points[^1]);
    }

    [Fact]
    public void Three_quarters_pass_three_corners_and_end_on_the_left_edge()
    {
        var points = Outline(Square, 0.75f);
        Assert.Equal(5, points.Length);
        Near(new Vector2(140, 240), points[2]);
        Near(new Vector2(100, 240), points[3]);
        Near(new Vector2(100, 220), points[4]);
    }

    [Theory]
    [InlineData(1f)]
    [InlineData(1.5f)]
    public void A_full_turn_visits_all_four_corners_and_closes_at_the_top(float fill)
    {
        var points = Outline(new RectF(0, 0, 100, 20), fill);
        // The start, four corners and the start again make six points; a fill of 1.5 gives the
        // same outline as 1.
        Assert.Equal(6, points.Length);
        Near(new Vector2(50, 0), points[0]);
        Near(new Vector2(100, 0), points[1]);
        Near(new Vector2(100, 20), points[2]);
        Near(new Vector2(0, 20), points[3]);
        Near(new Vector2(0, 0), points[4]);
        Near(new Vector2(50, 0), points[5]);
    }

    [Theory]
    [InlineData(0.1f)]
    [InlineData(0.3f)]
    [InlineData(0.6f)]
    [InlineData(0.9f)]
    public void The_wedge_end_lies_on_the_edge_in_the_direction_of_the_fill(float fill)
    {
        // In this wide rectangle the first corner lies about 76° from the top, not 45°. Fills 0.1
        // and 0.9 end on the top edge, 0.3 and 0.6 on the bottom one.
        var rect = new RectF(0, 0, 200, 50);
        var end = Outline(rect, fill)[^1];
        bool onEdge = MathF.Abs(end.X) < 1e-3f || MathF.Abs(end.X - 200) < 1e-3f || MathF.Abs(end.Y) < 1e-3f || MathF.Abs(end.Y - 50) < 1e-3f;
        Assert.True(onEdge, $"{end} is not on the rectangle's edge");
        // Clockwise from up on a y-down screen: the angle from the centre is fill × 360°.
        float angle = MathF.Atan2(end.X - 100, -(end.Y - 25));
        // Atan2 gives negative angles for the left half: a fill of 0.6 comes out as -144°, and a
        // full turn more makes it 216°.
        if (angle < 0) angle += MathF.Tau;
        Assert.Equal(fill * MathF.Tau, angle, 3);
    }
}
