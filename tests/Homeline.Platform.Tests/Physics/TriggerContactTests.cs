/*
 * Checks when contacts between colliders begin, go on and end, and which handlers hear of them.
 * Each test builds a PhysicsScene, advances it by whole steps or single frames, and compares what
 * was heard, or the engine's contact count, with exact expectations. The recorders write into one
 * log shared by the scene, so it shows the order of callbacks across objects as well as their step
 * numbers. That order follows the creation of the colliders, which makes the order of the setup
 * calls part of a test.
 */
using System.Numerics;
using Homeline.Platform.Core;
using Homeline.Platform.Physics;

namespace Homeline.Platform.Tests.Physics;

public class TriggerContactTests
{
    /// <summary>
    /// Builds the whole life of one contact: an enter, a stay for each step strictly between, and
    /// an exit. Enter 23 and exit 38 give stays 24 to 37, so a missing or doubled callback breaks
    /// the comparison.
    /// </summary>
    private static List<TriggerCall> Expected(string receiver, string other, long enter, long exit)
    {
        var list = new List<TriggerCall> { new(receiver, "enter", other, enter) };
        for (long s = enter + 1; s < exit; s++) list.Add(new TriggerCall(receiver, "stay", other, s));
        list.Add(new TriggerCall(receiver, "exit", other, exit));
        return list;
    }

    // The mover (half width 0.25) starts at x = -3 and flies right at 5 units/s, 0.1 per step, through a 1×1 zone
    // at the origin: it first overlaps after step 23 (x = -0.7) and last after step 37 (x = 0.7).
    [Theory]
    [InlineData(false, true, false)]
    [InlineData(true, false, false)]
    [InlineData(true, true, false)]
    [InlineData(false, true, true)]
    [InlineData(true, false, true)]
    public void A_body_flying_through_a_trigger_enters_stays_and_leaves_once(bool moverIsTrigger, bool zoneIsTrigger, bool moverIsBox)
    {
        var scene = new PhysicsScene();
        scene.Box("zone", Vector2.Zero, Vector2.One, zoneIsTrigger);
        var mover = moverIsBox
            ? scene.Box("mover", new Vector2(-3, 0), new Vector2(0.5f, 0.5f), moverIsTrigger)
            : scene.Circle("mover", new Vector2(-3, 0), 0.25f, moverIsTrigger);
        scene.Body(mover, new Vector2(5, 0));

        // Sixty steps carry the mover to x = 3, well clear of the zone, so a second enter would
        // show up.
        scene.Steps(60);

        Assert.Equal(60, scene.Step);
        Assert.Equal(Expected("zone", "mover", 23, 38), scene.Heard("zone"));
        Assert.Equal(Expected("mover", "zone", 23, 38), scene.Heard("mover"));
        // Both sides hear each step's callback together, the earlier-made collider's object first.
        Assert.Equal(new[] { "zone", "mover" }, scene.Log.Take(2).Select(c => c.Receiver));
    }

    [Fact]
    public void Two_plain_colliders_never_touch()
    {
        // The two shapes overlap from the start, so only the lack of a trigger keeps them from
        // making a contact.
        var scene = new PhysicsScene();
        scene.Box("a", Vector2.Zero, Vector2.One, trigger: false);
        scene.Circle("b", new Vector2(0.2f, 0), 0.5f, trigger: false);
        scene.Steps(5);
        Assert.Empty(scene.Log);
        Assert.Equal(0, scene.Engine.Physics.ContactCount);
    }

    [Fact]
    public void Contacts_are_reported_after_the_fixed_tick_that_made_them()
    {
        var scene = new PhysicsScene();
        scene.Box("zone", Vector2.Zero, Vector2.One, trigger: true);
        var visitor = scene.Circle("visitor", new Vector2(5, 0), 0.2f, trigger: false);
        var ticks = visitor.AddComponent<Ticks>();
        int fixedTicks = 0;
        ticks.OnFixed = () =>
        {
            fixedTicks++;
            scene.Log.Add(new TriggerCall("visitor", "fixed", "", scene.Step + 1)); // the step about to run
            // The move is made inside the fifth fixed tick and the enter is expected in step 5,
            // not 6, because contacts are looked for after the ticks of the same step.
            if (fixedTicks == 5) visitor.Position = Vector3.Zero;
        };

        scene.Steps(6);

        var visitorCalls = scene.Heard("visitor").Select(c => c.ToString()).ToList();
        Assert.Equal(new[]
        {
            "visitor fixed  @1", "visitor fixed  @2", "visitor fixed  @3", "visitor fixed  @4", "visitor fixed  @5",
            "visitor enter zone @5",
            "visitor fixed  @6", "visitor stay zone @6",
        }, visitorCalls);
    }

    [Fact]
    public void A_frame_without_a_due_step_reports_nothing_yet()
    {
        // At 60 frames a second the first physics step falls in the third frame (the first one is at 0 s).
        var scene = new PhysicsScene(frameStep: 1.0 / 60.0);
        var zone = scene.Box("zone", Vector2.Zero, Vector2.One, trigger: true);
        var visitor = scene.Circle("visitor", Vector2.Zero, 0.2f, trigger: false);

        // The second frame is at about 0.0167 s, short of the 0.02 s step, so even overlapping
        // colliders do not count as touching yet. The third, at about 0.0333 s, runs exactly one
        // step.
        scene.Engine.Frame();
        scene.Engine.Frame();
        Assert.Equal(0, scene.Step);
        Assert.Empty(scene.Log);
        Assert.False(zone.GetComponent<Collider2D>()!.IsTouching(visitor.GetComponent<Collider2D>()!));

        scene.Engine.Frame();
        Assert.Equal(new[] { "zone enter visitor @1", "visitor enter zone @1" }, scene.Log.Select(c => c.ToString()));
        Assert.True(zone.GetComponent<Collider2D>()!.IsTouching(visitor.GetComponent<Collider2D>()!));
    }

    [Fact]
    public void Contacts_of_one_step_are_reported_in_creation_order_whatever_the_order_of_switching_on()
    {
        var scene = new PhysicsScene();
        // Boxes 0.4 wide and 0.45 apart leave gaps of 0.05, so the zones make no contacts among
        // themselves, while the mover's radius of 0.5 reaches past the side zones' near edges at
        // 0.25.
        var size = new Vector2(0.4f, 0.4f); // apart from one another
        var first = scene.Box("first", new Vector2(0, 0), size, trigger: true);
        scene.Box("second", new Vector2(0.45f, 0), size, trigger: true);
        scene.Box("third", new Vector2(-0.45f, 0), size, trigger: true);
        // The first zone takes part last.
        first.GetComponent<BoxCollider2D>()!.Enabled = false;
        var mover = scene.Circle("mover", new Vector2(5, 0), 0.5f, trigger: false);
        // This step runs without the first zone, so it joins after the other two. Reporting in the
        // order of joining would then put it last.
        scene.Steps(1);
        first.GetComponent<BoxCollider2D>()!.Enabled = true;
        mover.Position = Vector3.Zero;
        scene.Steps(1);

        Assert.Equal(new[] { "first", "second", "third" }, scene.Heard("mover").Select(c => c.Other));

        Assert.Equal(new[] { "first", "second", "third" },
            scene.Log.Where(c => c.Phase == "enter" && c.Other == "mover").Select(c => c.Receiver));

        scene.Log.Clear();
        scene.Engine.Destroy(mover);
        scene.Steps(1);
        // The step still sees the mover; its destruction at the end of the frame ends its contacts in the same order.
        Assert.Equal(new[]
        {
            "first stay mover @3", "mover stay first @3", "second stay mover @3", "mover stay second @3",
            "third stay mover @3", "mover stay third @3",
            "first exit mover @3", "second exit mover @3", "third exit mover @3",
        }, scene.Log.Select(c => c.ToString()));
        Assert.Equal(0, scene.Engine.Physics.ContactCount);
    }

    [Theory]
    [InlineData(0.6f, 0.6f, true)] // inside the turned square
    [InlineData(1.2f, 1.2f, false)] // inside its upright rectangle, outside the square itself
    [InlineData(1.45f, 0f, true)] // past the unturned edge, inside the turned corner
    public void A_turned_box_touches_with_its_own_outline(float x, float y, bool touching)
    {
        var scene = new PhysicsScene();
        var zone = scene.Box("zone", Vector2.Zero, new Vector2(2, 2), trigger: true);
        // The turned corners lie about 1.414 from the centre, and a point is inside while |x| +
        // |y| stays below that: 0.6 + 0.6 = 1.2 is in, 1.2 + 1.2 = 2.4 is out. At x = 1.45 the
        // centre is just outside, but both small shapes reach back to 1.40.
        zone.Rotation = 45;
        scene.Circle("dot", new Vector2(x, y), 0.05f, trigger: false);
        var box = scene.Box("chip", new Vector2(x, y), new Vector2(0.1f, 0.1f), trigger: false);

        scene.Steps(1);

        Assert.Equal(touching, scene.Heard("dot").Any(c => c.Phase == "enter"));
        Assert.Equal(touching, scene.Heard("chip").Any(c => c.Phase == "enter"));
        // The dot and the chip overlap each other too, but neither is a trigger, so only their
        // contacts with the zone count.
        Assert.Equal(touching ? 2 : 0, scene.Engine.Physics.ContactCount);
    }

    [Fact]
    public void Parts_of_one_object_or_one_body_never_touch_and_the_body_hears_its_parts()
    {
        var scene = new PhysicsScene();
        var ship = scene.Circle("ship", Vector2.Zero, 0.5f, trigger: true);
        // This box keeps its default size, which has to reach past x = 0.45, the rock's left edge,
        // for the second contact to exist.
        ship.AddComponent<BoxCollider2D>().IsTrigger = true;
        scene.Body(ship, Vector2.Zero);
        // The nose overlaps the ship's circle and box, but it moves with the ship's body.
        scene.Box("nose", new Vector2(0.5f, 0), new Vector2(0.5f, 0.5f), trigger: true, parent: ship);
        scene.Box("rock", new Vector2(0.7f, 0), new Vector2(0.5f, 0.5f), trigger: false);

        scene.Steps(1);

        Assert.Equal(new[] { "ship", "ship", "nose" }, scene.Heard("rock").Select(c => c.Other));
        Assert.Equal(new[] { "rock" }, scene.Heard("nose").Select(c => c.Other));
        // The ship hears its circle's and its box's contacts and, as the body of the nose, the nose's contact too.
        Assert.Equal(new[] { "enter rock", "enter rock", "enter rock" }, scene.Heard("ship").Select(c => c.Phase + " " + c.Other));
        // The rock makes one contact each with the circle, the box and the nose; the overlaps
        // within the ship's body add none.
        Assert.Equal(3, scene.Engine.Physics.ContactCount);
    }

    [Fact]
    public void A_handler_may_implement_only_the_callbacks_it_needs()
    {
        var scene = new PhysicsScene();
        var zone = scene.Box("zone", Vector2.Zero, Vector2.One, trigger: true, record: false);
        var enters = zone.AddComponent<EnterOnly>();
        var mover = scene.Circle("mover", new Vector2(-1, 0), 0.1f, trigger: false, record: false);
        scene.Body(mover, new Vector2(10, 0));
        // At 0.2 per step the mover goes from x = -1 to 5, so stays and an exit happen as well and
        // fall to the empty defaults.
        scene.Steps(30);
        Assert.Equal(new[] { "mover" }, enters.Log);
    }

    [Fact]
    public void Switched_off_handlers_hear_nothing()
    {
        var scene = new PhysicsScene();
        var zone = scene.Box("zone", Vector2.Zero, Vector2.One, trigger: true);
        // Only the recorder is off. The collider still takes part, so the visitor hears an enter
        // and two stays.
        zone.GetComponent<TriggerRecorder>()!.Enabled = false;
        scene.Circle("visitor", Vector2.Zero, 0.2f, trigger: false);
        scene.Steps(3);
        Assert.Empty(scene.Heard("zone"));
        Assert.Equal(3, scene.Heard("visitor").Count);
    }
}
