/*
 * Checks how contacts end when colliders are hidden, switched off, destroyed or unloaded, also
 * from inside a trigger callback, and how clones and failing handlers behave. Hiding or switching
 * off between steps reports the exit at once, while destruction waits for the end of the frame,
 * after that frame's step has still reported a stay. An object that was hidden or destroyed does
 * not hear its own exit, but the other side does. The logs are compared line by line, so the order
 * of callbacks is part of what is checked.
 */
using System.Numerics;
using Homeline.Platform.Core;
using Homeline.Platform.Physics;

namespace Homeline.Platform.Tests.Physics;

public class TriggerLifetimeTests
{
    /// <summary>
    /// Ways to take the visitor's collider out of the physics. The first two also silence the
    /// recorder on the same object; the last leaves it listening, which is why only then the
    /// visitor hears the leave.
    /// </summary>
    public enum Off
    {
        HideObject,
        HideParent,
        SwitchColliderOff,
    }

    [Theory]
    [InlineData(Off.HideObject, false)]
    [InlineData(Off.HideParent, false)]
    [InlineData(Off.SwitchColliderOff, true)]
    public void Switching_a_collider_out_reports_the_leave_at_once_and_switching_it_back_enters_again(Off how, bool visitorHearsLeave)
    {
        var scene = new PhysicsScene();
        scene.Box("zone", Vector2.Zero, Vector2.One, trigger: true);
        var holder = scene.Engine.CreateObject("holder");
        var visitor = scene.Circle("visitor", Vector2.Zero, 0.2f, trigger: false, parent: holder);
        var collider = visitor.GetComponent<CircleCollider2D>()!;
        scene.Steps(2);
        Assert.True(collider.IsTouching(scene.Engine.Find("zone")!.GetComponent<Collider2D>()!));
        scene.Log.Clear();

        // One delegate serves both directions, so the collider comes back by the same switch that
        // took it out. The default arm stands for SwitchColliderOff.
        Action<bool> set = how switch
        {
            Off.HideObject => on => visitor.SetActive(on),
            Off.HideParent => on => holder.SetActive(on),
            _ => on => collider.Enabled = on,
        };
        set(false);

        // The exit carries step 2 because it is raised inside the call above, while the counter
        // still stands at the last finished step.
        var leaves = new List<TriggerCall> { new("zone", "exit", "visitor", 2) };
        if (visitorHearsLeave) leaves.Add(new TriggerCall("visitor", "exit", "zone", 2));
        Assert.Equal(leaves, scene.Log);
        Assert.Equal(1, scene.Engine.Physics.ColliderCount);
        Assert.Equal(0, scene.Engine.Physics.ContactCount);

        scene.Steps(5);
        Assert.Equal(leaves, scene.Log);

        set(true);
        // Two and five steps have run, so the return shows as a new enter in step 8.
        scene.Steps(1);
        Assert.Equal(new[] { "zone enter visitor @8", "visitor enter zone @8" }, scene.Log.Skip(leaves.Count).Select(c => c.ToString()));
    }

    [Fact]
    public void A_hidden_body_stands_still_until_it_is_shown_again()
    {
        var scene = new PhysicsScene();
        var mover = scene.Circle("mover", Vector2.Zero, 0.1f, trigger: true);
        var body = scene.Body(mover, new Vector2(1, 0));
        scene.Steps(10);
        mover.SetActive(false);
        Assert.False(body.IsSimulated);
        scene.Steps(10);
        // At 1 unit/s a step of 0.02 s moves the body 0.02. Ten steps give 0.2, ten hidden ones
        // add nothing and ten more give 0.4, so the velocity outlives the hiding.
        Assert.Equal(0.2f, mover.Position.X, 4);
        mover.SetActive(true);
        scene.Steps(10);
        Assert.Equal(0.4f, mover.Position.X, 4);
    }

    [Fact]
    public void Destroying_a_visitor_reports_the_leave_at_the_end_of_the_frame_while_its_parts_can_still_be_read()
    {
        var scene = new PhysicsScene();
        var zone = scene.Box("zone", Vector2.Zero, Vector2.One, trigger: true);
        var visitor = scene.Circle("zombie", Vector2.Zero, 0.2f, trigger: false);
        var marker = visitor.AddComponent<Marker>();
        Marker? seenOnLeave = null;
        zone.GetComponent<TriggerRecorder>()!.OnCall = (_, phase, other) =>
        {
            // The lookup runs during the exit callback itself, so it finds the marker only if the
            // object still has its components at that moment.
            if (phase == "exit") seenOnLeave = other.SceneObject.GetComponent<Marker>();
        };
        scene.Steps(2);
        scene.Log.Clear();

        scene.Engine.Destroy(visitor);
        scene.Steps(1);

        Assert.Equal(new[] { "zone stay zombie @3", "zombie stay zone @3", "zone exit zombie @3" }, scene.Log.Select(c => c.ToString()));
        Assert.Same(marker, seenOnLeave);
        Assert.True(visitor.IsDestroyed);
        Assert.Equal(1, scene.Engine.Physics.ColliderCount);
        scene.Steps(3);
        Assert.Equal(3, scene.Log.Count);
    }

    [Fact]
    public void Destroying_the_parent_of_a_trigger_reports_the_leave_to_the_other_side_only()
    {
        var scene = new PhysicsScene();
        var holder = scene.Engine.CreateObject("dynamite");
        var area = scene.Circle("area", Vector2.Zero, 1, trigger: true, parent: holder);
        scene.Box("zombie", new Vector2(0.5f, 0), Vector2.One, trigger: false);
        scene.Steps(1);
        scene.Log.Clear();

        // Only the parent is destroyed by hand; the area goes with it and hears no exit.
        scene.Engine.Destroy(holder);
        scene.Steps(1);

        Assert.Equal(new[] { "area stay zombie @2", "zombie stay area @2", "zombie exit area @2" }, scene.Log.Select(c => c.ToString()));
        Assert.True(area.IsDestroyed);
    }

    [Fact]
    public void A_bullet_that_destroys_what_it_hits_still_hears_the_rest_of_its_step_and_nothing_after()
    {
        var scene = new PhysicsScene();
        var bullet = scene.Circle("bullet", new Vector2(-2.05f, 0), 0.1f, trigger: true);
        scene.Body(bullet, new Vector2(10, 0));
        scene.Box("zombie1", new Vector2(0, 0.2f), Vector2.One, trigger: false).Tag = "Zombie";
        scene.Box("zombie2", new Vector2(0, -0.2f), Vector2.One, trigger: false).Tag = "Zombie";
        int hits = 0;
        bullet.GetComponent<TriggerRecorder>()!.OnCall = (self, phase, other) =>
        {
            // Both enters of step 8 reach this handler, since destruction waits for the end of the
            // frame. Without the hits guard the second one would destroy zombie2 too, and nobody
            // would be left to hear an exit.
            if (phase != "enter" || hits > 0 || other.SceneObject.Tag != "Zombie") return;
            hits++;
            self.Destroy(other.SceneObject);
            self.Destroy(self.SceneObject);
        };

        // Both zombies start to overlap the bullet in step 8 (x = -0.45; the bullet reaches 0.1 ahead of its centre).
        scene.Steps(20);

        Assert.Equal(1, hits);
        Assert.True(bullet.IsDestroyed);
        Assert.True(scene.Engine.Find("zombie1") == null);
        Assert.Equal(new[]
        {
            "bullet enter zombie1 @8", "zombie1 enter bullet @8",
            "bullet enter zombie2 @8", "zombie2 enter bullet @8",
            "zombie2 exit bullet @8",
        }, scene.Log.Select(c => c.ToString()));
        Assert.Equal(1, scene.Engine.Physics.ColliderCount);
    }

    [Fact]
    public void A_handler_hiding_another_object_drops_that_objects_pending_callbacks()
    {
        var scene = new PhysicsScene();
        scene.Circle("blast", Vector2.Zero, 2, trigger: true);
        var z1 = scene.Box("z1", new Vector2(-1, 0), Vector2.One, trigger: false);
        var z2 = scene.Box("z2", new Vector2(0, 0), Vector2.One, trigger: false);
        var z3 = scene.Box("z3", new Vector2(1, 0), Vector2.One, trigger: false);
        // z1 hides z2 when it enters (before z2's enter went out), and z3 on its second stay (after z3's enter).
        int stays = 0;
        // Contacts go out in the order z1, z2, z3. At z1's enter z2's pair is still waiting and is
        // dropped whole, and as its enter was never heard, no exit follows. In step 3 z3 has
        // already entered, so its waiting stay gives way to an exit for the blast.
        z1.GetComponent<TriggerRecorder>()!.OnCall = (_, phase, _) =>
        {
            if (phase == "enter") z2.SetActive(false);
            if (phase == "stay" && ++stays == 2) z3.SetActive(false);
        };

        scene.Steps(4);

        Assert.Equal(new[]
        {
            "blast enter z1 @1", "z1 enter blast @1", "blast enter z3 @1", "z3 enter blast @1",
            "blast stay z1 @2", "z1 stay blast @2", "blast stay z3 @2", "z3 stay blast @2",
            "blast stay z1 @3", "z1 stay blast @3", "blast exit z3 @3",
            "blast stay z1 @4", "z1 stay blast @4",
        }, scene.Log.Select(c => c.ToString()));
    }

    [Fact]
    public void A_handler_hiding_its_own_object_during_enter_still_lets_the_other_side_hear_enter_then_leave()
    {
        var scene = new PhysicsScene();
        var laser = scene.Box("laser", Vector2.Zero, Vector2.One, trigger: true);
        scene.Box("zombie", Vector2.Zero, Vector2.One, trigger: false);
        laser.GetComponent<TriggerRecorder>()!.OnCall = (self, phase, _) =>
        {
            // This hides the laser between the two halves of one enter. The zombie must still get
            // its enter first, or it would hear a leave from something it never met.
            if (phase == "enter") self.SceneObject.SetActive(false);
        };

        scene.Steps(3);

        Assert.Equal(new[] { "laser enter zombie @1", "zombie enter laser @1", "zombie exit laser @1" },
            scene.Log.Select(c => c.ToString()));
    }

    [Fact]
    public void Loading_a_scene_ends_every_contact()
    {
        var scene = new PhysicsScene();
        var engine = scene.Engine;
        engine.Scenes.Register(0, "field", e =>
        {
            var zone = e.CreateObject("zone");
            zone.AddComponent<BoxCollider2D>().IsTrigger = true;
            e.CreateObject("visitor").AddComponent<CircleCollider2D>();
        });
        engine.Scenes.LoadNow(0);
        scene.Steps(2);
        Assert.Equal(1, engine.Physics.ContactCount);
        // The second load replaces the objects of the first, hence two colliders and not four, and
        // the new pair has no contact until a step runs.
        engine.Scenes.LoadNow(0);
        Assert.Equal(2, engine.Physics.ColliderCount);
        Assert.Equal(0, engine.Physics.ContactCount);
        scene.Steps(1);
        Assert.Equal(1, engine.Physics.ContactCount);
    }

    [Fact]
    public void Clones_of_templates_and_of_live_objects_take_part_on_their_own()
    {
        var scene = new PhysicsScene();
        var engine = scene.Engine;
        scene.Box("zone", new Vector2(1.05f, 0), Vector2.One, trigger: true);
        var template = engine.CreateTemplate("bullet");
        template.AddComponent<CircleCollider2D>().Radius = 0.1f;
        template.AddComponent<Rigidbody2D>().GravityScale = 0;
        scene.Record(template);
        // Only the zone is counted: the template has a collider but takes no part in the physics.
        Assert.Equal(1, engine.Physics.ColliderCount);

        var first = engine.Instantiate(template, Vector3.Zero);
        first.GetComponent<TriggerRecorder>()!.Log = scene.Log; // a clone gets its own copy of a list
        // The impulse of 5 gives 5 units/s, or 0.1 per step. The zone's left edge is at x = 0.55
        // and the bullet's front is at 0.5 after step 4 and 0.6 after step 5, so the enter falls
        // in step 5.
        first.GetComponent<Rigidbody2D>()!.AddForce(new Vector2(5, 0), ForceMode2D.Impulse);
        // Cloned after the impulse and placed at y = 3, so it flies along above the zone without
        // touching it.
        var second = engine.Instantiate(first, new Vector3(0, 3, 0));
        Assert.Equal(3, engine.Physics.ColliderCount);
        Assert.Equal(2, engine.Physics.BodyCount);

        scene.Steps(5);
        engine.Destroy(first);
        scene.Steps(1);

        Assert.Equal(2, engine.Physics.ColliderCount);
        Assert.True(second.GetComponent<Rigidbody2D>()!.IsSimulated);
        Assert.Equal(0.6f, second.Position.X, 4); // the clone kept the velocity it was cloned with
        Assert.Equal(new[] { "zone enter bullet @5", "bullet enter zone @5", "zone stay bullet @6", "bullet stay zone @6", "zone exit bullet @6" },
            scene.Log.Select(c => c.ToString()));
    }

    [Fact]
    public void A_failing_handler_is_logged_and_the_other_handlers_still_hear_their_contacts()
    {
        var log = new MemoryLog();
        // With RethrowErrors off, an exception from a handler goes to the log and the run
        // continues.
        var engine = new Engine(new EngineOptions { Clock = new FixedStepClock(0.02), RethrowErrors = false, Log = log });
        var zone = engine.CreateObject("zone");
        zone.AddComponent<BoxCollider2D>().IsTrigger = true;
        var broken = zone.AddComponent<TriggerRecorder>();
        broken.OnCall = (_, _, _) => throw new InvalidOperationException("no zombie list");
        // Added after the broken recorder on the same object, so it shows that one failure does
        // not cut off the handlers behind it.
        var calm = zone.AddComponent<TriggerRecorder>();
        engine.CreateObject("zombie").AddComponent<CircleCollider2D>();

        engine.RunFor(0.1);

        Assert.Equal(5, engine.Physics.StepCount);
        Assert.Equal(new[] { "enter", "stay", "stay", "stay", "stay" }, calm.Log.Select(c => c.Phase));
        // One error for the enter and one for each of the four stays: a handler that throws is
        // still called in the next step.
        Assert.Equal(5, log.Lines.Count(l => l.Contains("TriggerRecorder on 'zone'") && l.Contains("no zombie list")));
        Assert.StartsWith("error in OnTriggerEnter2D of TriggerRecorder on 'zone'", log.Lines[0]);
    }
}
