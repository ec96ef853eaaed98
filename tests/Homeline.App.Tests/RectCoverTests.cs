/*
 * Checks two pieces of geometry: whether a set of rectangles together hides a target, and which
 * upright box bounds a turned quad. The cover cases run from a table of covers, target and
 * expected answer, with separate tests for rounding seams, degenerate widths and many pieces. The
 * quad tests compare against boxes worked out by hand.
 */
using System.Numerics;
using Homeline.Platform.Desktop;
using Homeline.Platform.Rendering;

namespace Homeline.App.Tests;

public class RectCoverTests
{
    private static readonly RectF Screen = new(0, 0, 1280, 720);

    // The loading doors, shut: each covers one half of the screen.
    private static readonly RectF LeftDoor = new(0, 0, 640, 720);
    private static readonly RectF RightDoor = new(640, 0, 640, 720);

    private static RectF R(float x, float y, float w, float h) => new(x, y, w, h);

    /// <summary>
    /// No single cover need hold the target: the one spanning x 600 to 680 crosses the doors' seam
    /// at 640 and is hidden by both together. With the doors apart, the strip from 630 to 650 is
    /// bare, which matters only to a target that reaches it.
    /// </summary>
    public static TheoryData<RectF[], RectF, bool> Cases => new()
    {
        { new[] { Screen }, R(100, 100, 200, 50), true },
        { new[] { LeftDoor, RightDoor }, Screen, true },
        { new[] { LeftDoor, RightDoor }, R(600, 300, 80, 40), true },
        // The doors a little apart: the title between them shows.
        { new[] { R(0, 0, 630, 720), R(650, 0, 630, 720) }, Screen, false },
        { new[] { R(0, 0, 630, 720), R(650, 0, 630, 720) }, R(500, 100, 100, 100), true },
        // Reaching past the cover on any side.
        { new[] { LeftDoor }, R(600, 300, 80, 40), false },
        { new[] { R(100, 100, 100, 100) }, R(99, 120, 20, 20), false },
        { new[] { R(100, 100, 100, 100) }, R(120, 190, 20, 20), false },
        // Four quarters, in any order, make a whole.
        { new[] { R(640, 360, 640, 360), R(0, 0, 640, 360), R(0, 360, 640, 360), R(640, 0, 640, 360) }, Screen, true },
        // Three quarters do not.
        { new[] { R(640, 360, 640, 360), R(0, 0, 640, 360), R(0, 360, 640, 360) }, Screen, false },
        { Array.Empty<RectF>(), R(0, 0, 10, 10), false },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void A_picture_is_hidden_only_when_the_covers_leave_nothing_of_it(RectF[] covers, RectF target, bool hidden) =>
        Assert.Equal(hidden, RectCover.Covers(covers, target));

    [Fact]
    public void Slack_closes_a_seam_of_rounding_between_neighbours_but_not_a_real_gap()
    {
        // The seam is 0.002 wide, within the slack of 0.01; the last pair leaves two whole units
        // open, from 639 to 641.
        var covers = new[] { R(0, 0, 639.999f, 720), R(640.001f, 0, 639.999f, 720) };
        Assert.False(RectCover.Covers(covers, Screen));
        Assert.True(RectCover.Covers(covers, Screen, slack: 0.01f));
        Assert.False(RectCover.Covers(new[] { R(0, 0, 639, 720), R(641, 0, 639, 720) }, Screen, slack: 0.01f));
    }

    /// <summary>
    /// Taken at face value, an infinite width would contain the target, so such a cover has to be
    /// ruled out explicitly.
    /// </summary>
    [Theory]
    [InlineData(float.NaN)]
    [InlineData(float.PositiveInfinity)]
    [InlineData(0f)]
    public void A_cover_that_draws_nothing_hides_nothing(float width) =>
        Assert.False(RectCover.Covers(new[] { R(0, 0, width, 720) }, R(10, 10, 10, 10)));

    [Fact]
    public void Covers_that_cut_a_picture_into_more_pieces_than_it_follows_leave_it_shown()
    {
        // A grid of small squares with gaps between them hides nothing, however many pieces the cuts make.
        var grid = new List<RectF>();
        // Squares of 140 by 70 stand 160 by 90 apart, which leaves 20 units between neighbours and
        // 10 along the screen's edges.
        for (int y = 0; y < 8; y++)
            for (int x = 0; x < 8; x++) grid.Add(R(x * 160 + 10, y * 90 + 10, 140, 70));
        Assert.False(RectCover.Covers(grid.ToArray(), Screen));
    }

    [Fact]
    public void An_upright_quad_sits_with_its_origin_on_the_position()
    {
        // The corner is position minus origin: 640 - 100 = 540 and 360 - 50 = 310.
        var box = DrawBounds.Quad(new Vector2(640, 360), new Vector2(200, 100), new Vector2(100, 50), 0f);
        Assert.Equal(R(540, 310, 200, 100), box);
    }

    [Theory]
    [InlineData(90f, 590, 260, 100, 200)]
    [InlineData(180f, 540, 310, 200, 100)]
    [InlineData(45f, 533.93f, 253.93f, 212.13f, 212.13f)]
    public void A_turned_quad_is_bounded_by_its_turned_corners(float rotation, float x, float y, float w, float h)
    {
        // The origin is the quad's centre, so the box stays centred on (640, 360). At 90 degrees
        // the sides swap, giving 640 - 50 = 590 and 360 - 100 = 260. At 45 each side is (200 +
        // 100) × 0.7071 = 212.13, and 640 - 106.07 = 533.93.
        var box = DrawBounds.Quad(new Vector2(640, 360), new Vector2(200, 100), new Vector2(100, 50), rotation);
        Assert.Equal(x, box.X, 1);
        Assert.Equal(y, box.Y, 1);
        Assert.Equal(w, box.Width, 1);
        Assert.Equal(h, box.Height, 1);
    }
}
