/*
 * Checks the point and circle overlap queries against one fixed set of boxes and circles, without
 * running a physics step: the single-result form gives the earliest created match or null, the
 * list form fills a list in creation order and returns the count.
 */
using System.Numerics;
using Homeline.Platform.Physics;

namespace Homeline.Platform.Tests.Physics;

public class OverlapQueryTests
{
    [Fact]
    public void Point_and_circle_queries_find_active_colliders_in_creation_order()
    {
        var scene = new PhysicsScene();
        var physics = scene.Engine.Physics;
        var wide = scene.Box("wide", Vector2.Zero, new Vector2(4, 1), trigger: false);
        var ball = scene.Circle("ball", new Vector2(1, 0.5f), 0.5f, trigger: true);
        var hidden = scene.Box("hidden", Vector2.Zero, new Vector2(9, 9), trigger: true);
        var far = scene.Circle("far", new Vector2(4.5f, 4.5f), 0.5f, trigger: false);
        var turned = scene.Box("turned", new Vector2(-3, 3), new Vector2(2, 2), trigger: false);
        turned.Rotation = 45;
        hidden.SetActive(false);

        Assert.Same(wide.GetComponent<Collider2D>(), physics.OverlapPoint(new Vector2(1, 0)));
        Assert.Same(ball.GetComponent<Collider2D>(), physics.OverlapPoint(new Vector2(1, 0.8f)));
        // The inactive hidden box covers this point, so null shows that it is skipped.
        Assert.Null(physics.OverlapPoint(new Vector2(3, 3)));
        Assert.Null(physics.OverlapPoint(new Vector2(-2.1f, 3.9f))); // in the turned box's rectangle only
        Assert.NotNull(physics.OverlapPoint(new Vector2(-3, 4.3f))); // its top corner

        var found = new List<Collider2D>();
        Assert.Equal(2, physics.OverlapPoint(new Vector2(1.2f, 0.2f), found));
        Assert.Equal(new[] { "wide", "ball" }, found.Select(c => c.SceneObject.Name));

        found.Clear();
        // The turned box stays out by its real outline: its nearest corner is about 3.72 away,
        // although its upright rectangle is only about 3.59 away, within the radius of 3.6.
        Assert.Equal(3, physics.OverlapCircle(new Vector2(2, 2), 3.6f, found));
        Assert.Equal(new[] { "wide", "ball", "far" }, found.Select(c => c.SceneObject.Name));
        Assert.Same(far.GetComponent<Collider2D>(), physics.OverlapCircle(new Vector2(4, 4), 1f));
        Assert.Null(physics.OverlapCircle(new Vector2(8, -8), 1f));
    }
}
