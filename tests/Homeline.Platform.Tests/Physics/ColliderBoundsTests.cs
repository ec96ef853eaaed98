/*
 * Checks the world-space bounds that box and circle colliders derive from their object's
 * transform, and the edge rules of Bounds2D itself. The collider tests build a small scene, read
 * Bounds directly and compare corners, without running a physics step in between. Scale, parent
 * scale, mirroring and rotation all feed into the result. Circle bounds are the square around the
 * circle, so a point can lie in the bounds and still be outside the collider.
 */
using System.Numerics;
using Homeline.Platform.Core;
using Homeline.Platform.Physics;

namespace Homeline.Platform.Tests.Physics;

public class ColliderBoundsTests
{
    /// <summary>
    /// Compares to four decimals, because rotation and scaling leave small rounding errors.
    /// </summary>
    private static void Near(Vector2 expected, Vector2 actual)
    {
        Assert.Equal(expected.X, actual.X, 4);
        Assert.Equal(expected.Y, actual.Y, 4);
    }

    // Box 2×1 with its centre offset by (0.5, 0) in local units, placed at (3, 0.5) in the world.
    [Theory]
    [InlineData(1f, 1f, 1f, 0f, 2.5f, 0f, 4.5f, 1f)]
    [InlineData(2f, 3f, 1f, 0f, 2f, -1f, 6f, 2f)]
    [InlineData(1f, 1f, 2f, 0f, 2f, -0.5f, 6f, 1.5f)] // the parent's scale counts too
    [InlineData(-1f, 1f, 1f, 0f, 1.5f, 0f, 3.5f, 1f)] // mirrored: the offset flips, the size does not
    [InlineData(1f, 1f, 1f, 90f, 2.5f, 0f, 3.5f, 2f)] // turned a quarter: the offset turns, width and height swap
    public void A_box_bounds_follow_the_object_and_its_parents_transform(
        float sx, float sy, float parentScale, float rotation, float minX, float minY, float maxX, float maxY)
    {
        var engine = new Engine();
        var parent = engine.CreateObject("parent");
        parent.LocalScale = new Vector2(parentScale, parentScale);
        var obj = engine.CreateObject("box", parent);
        obj.LocalScale = new Vector2(sx, sy);
        // The position is set in world space, so the parent's scale changes the box's size and
        // offset but not where the object stands.
        obj.Position = new Vector3(3, 0.5f, 0);
        obj.Rotation = rotation;
        // For scale (2, 3) the offset becomes 1, so the centre is (4, 0.5) and the size 4×3,
        // giving 2 to 6 across and -1 to 2 up. A quarter turn at scale 1 moves the centre to (3,
        // 1) and makes the size 1×2.
        var box = obj.AddComponent<BoxCollider2D>();
        box.Size = new Vector2(2, 1);
        box.Offset = new Vector2(0.5f, 0);

        var b = box.Bounds;

        Near(new Vector2(minX, minY), b.Min);
        Near(new Vector2(maxX, maxY), b.Max);
        // Center and Size must agree with the corners, whichever of them the type stores.
        Near((b.Min + b.Max) / 2, b.Center);
        Near(b.Max - b.Min, b.Size);
    }

    [Theory]
    [InlineData(1f, 1f, 0.5f)]
    [InlineData(3f, 1.5f, 1.5f)] // the larger scale factor decides
    [InlineData(0.5f, -4f, 2f)]
    public void A_circle_radius_grows_with_the_larger_scale(float sx, float sy, float worldRadius)
    {
        var engine = new Engine();
        var obj = engine.CreateObject("ball");
        obj.LocalScale = new Vector2(sx, sy);
        obj.Position = new Vector3(1, 1, 0);
        // The radius is left at its default of 0.5. A scale of (0.5, -4) gives 4 · 0.5 = 2, so the
        // sign of the scale does not matter.
        var circle = obj.AddComponent<CircleCollider2D>();

        Near(new Vector2(1 - worldRadius, 1 - worldRadius), circle.Bounds.Min);
        Near(new Vector2(worldRadius * 2, worldRadius * 2), circle.Bounds.Size);
    }

    [Theory]
    [InlineData(0f, 0f, true)]
    [InlineData(1.4f, 0f, true)]
    [InlineData(1.6f, 0f, false)]
    [InlineData(1.2f, 1.2f, true)] // inside the rectangle around the circle, outside the circle itself
    public void A_blast_area_scaled_with_its_radius_contains_what_its_bounds_hold(float x, float y, bool inside)
    {
        // The dynamite sets its blast area's local scale to (radius, radius) at each use.
        var engine = new Engine();
        var dynamite = engine.CreateObject("dynamite");
        var area = engine.CreateObject("area", dynamite);
        var circle = area.AddComponent<CircleCollider2D>();
        circle.IsTrigger = true;
        // Scale 3 times the default radius 0.5 gives a world radius of 1.5, not 3.
        area.LocalScale = new Vector2(3, 3);

        Assert.Equal(inside, circle.Bounds.Contains(new Vector2(x, y)));
        // Tells the circle from its square: (1.2, 1.2) has a squared distance of 2.88, more than
        // 2.25, so the bounds hold it but OverlapPoint must not.
        Assert.Equal(inside && x * x + y * y <= 1.5f * 1.5f, circle.OverlapPoint(new Vector2(x, y)));
    }

    [Fact]
    public void Bounds_follow_the_object_at_once_even_while_game_time_stands_still()
    {
        var engine = new Engine();
        engine.Time.TimeScale = 0;
        var mask = engine.CreateObject("mask");
        var box = mask.AddComponent<BoxCollider2D>();
        box.Size = new Vector2(2, 2);
        engine.RunFor(0.5);
        // Moved after the last frame has run, so the bounds must be worked out from the transform
        // when read. The box then spans 4 to 6 and -4 to -2, with the first test point just inside
        // a corner.
        mask.Position = new Vector3(5, -3, 90);

        Assert.True(box.Bounds.Contains(new Vector2(5.9f, -2.1f)));
        Assert.False(box.Bounds.Contains(new Vector2(0, 0)));
    }

    [Fact]
    public void Bounds_hold_their_edges_and_touching_bounds_intersect()
    {
        // The constructor takes centre and size, so this spans -1 to 1 on both axes.
        var a = new Bounds2D(new Vector2(0, 0), new Vector2(2, 2));
        Assert.True(a.Contains(new Vector2(1, -1)));
        Assert.False(a.Contains(new Vector2(1.001f, 0)));
        // The second box starts at x = 1, exactly on the edge of the first. With its centre at
        // 2.01 it starts at 1.01 and no longer touches.
        Assert.True(a.Intersects(new Bounds2D(new Vector2(2, 0), new Vector2(2, 2))));
        Assert.False(a.Intersects(new Bounds2D(new Vector2(2.01f, 0), new Vector2(2, 2))));
        Assert.False(a.Intersects(new Bounds2D(new Vector2(0, 3), new Vector2(2, 1.9f))));
        // The corners are passed in the wrong order and must still give the same bounds.
        Assert.Equal(a, Bounds2D.FromMinMax(new Vector2(1, 1), new Vector2(-1, -1)));
        Assert.Equal(new Vector2(1, 1), a.Extents);
    }
}
