/*
 * Pins down when the engine calls a component's handlers, and how objects are found and placed.
 * The lifecycle tests attach a Recorder, which writes one word per handler call into its Log,
 * drive the engine with Frame or RunFor, and compare the log with the expected order. Destroy
 * takes effect only at the end of a frame, so a frame must run before its result is checked. The
 * lookup and transform tests need no recorder and read the objects directly.
 */
using Homeline.Platform.Core;

namespace Homeline.Platform.Tests.Core;

public class LifecycleTests
{
    /// <summary>
    /// Tag is read at the moment a handler runs, so the prefix in the log also tells whether Tag
    /// was set before that handler.
    /// </summary>
    private sealed class Recorder : Component, IFrameTick, IFixedTick, ILateTick
    {
        public List<string> Log = new();
        public string Tag = "";

        protected override void Awake() => Log.Add(Tag + "awake");
        protected override void OnEnable() => Log.Add(Tag + "enable");
        protected override void Start() => Log.Add(Tag + "start");
        public void Tick() => Log.Add(Tag + "tick");
        public void FixedTick() => Log.Add(Tag + "fixed");
        public void LateTick() => Log.Add(Tag + "late");
        protected override void OnDisable() => Log.Add(Tag + "disable");
        protected override void OnDestroy() => Log.Add(Tag + "destroy");
    }

    [Fact]
    public void Handlers_run_in_the_documented_order_through_one_life()
    {
        // One frame lasts one physics step here: the second frame, at 0.02 s, owes exactly one
        // fixed step, so the log shows its place between tick and late.
        var engine = new Engine(new EngineOptions { Clock = new FixedStepClock(0.02) });
        var obj = engine.CreateObject("a");
        var r = obj.AddComponent<Recorder>();
        Assert.Equal(new[] { "awake", "enable" }, r.Log);
        engine.Frame(); // the first frame is at 0 s: it owes no physics step
        Assert.Equal(new[] { "awake", "enable", "start", "tick", "late" }, r.Log);
        r.Log.Clear();
        engine.Destroy(obj);
        Assert.False(obj.IsDestroyed); // not before the end of the frame
        engine.Frame();
        Assert.Equal(new[] { "tick", "fixed", "late", "disable", "destroy" }, r.Log);
        Assert.True(obj.IsDestroyed);
        r.Log.Clear();
        engine.Frame();
        Assert.Empty(r.Log);
    }

    [Fact]
    public void Built_objects_wake_after_their_fields_are_set()
    {
        var engine = new Engine();
        string seen = "";
        // Build holds the handlers back until the callback returns: the log is empty inside it,
        // and both entries carry the prefix that was set after AddComponent.
        engine.Build(() =>
        {
            var r = engine.CreateObject("a").AddComponent<Recorder>();
            Assert.Empty(r.Log);
            r.Tag = "x:";
            seen = "built";
        });
        var rec = engine.Find("a")!.GetComponent<Recorder>()!;
        Assert.Equal("built", seen);
        Assert.Equal(new[] { "x:awake", "x:enable" }, rec.Log);
    }

    [Fact]
    public void Deactivating_stops_ticks_and_routines_and_reactivating_does_not_start_again()
    {
        var engine = new Engine();
        var obj = engine.CreateObject("a");
        var r = obj.AddComponent<Recorder>();
        int steps = 0;
        IEnumerator<Wait> Loop()
        {
            while (true) { steps++; yield return Wait.Frame; }
        }
        r.StartRoutine(Loop());
        engine.Frame();
        r.Log.Clear();
        obj.SetActive(false);
        // Read after the deactivation, so a higher count later could only come from a routine that
        // outlived it.
        int before = steps;
        engine.RunFor(0.5);
        Assert.Equal(before, steps);
        Assert.Equal(new[] { "disable" }, r.Log);
        obj.SetActive(true);
        engine.Frame();
        // Fixed steps are left out because one frame at the default rate may or may not owe one.
        // What counts is that no second "start" follows "enable".
        Assert.Equal(new[] { "disable", "enable", "tick", "late" }, r.Log.Where(x => x != "fixed"));
    }

    [Fact]
    public void Inactive_parent_keeps_child_asleep_until_shown()
    {
        var engine = new Engine();
        var parent = engine.CreateObject("p");
        // The parent is hidden before the child exists, so the child is held back by the chain
        // above it and not by a flag of its own.
        parent.SetActive(false);
        var child = engine.CreateObject("c", parent);
        var r = child.AddComponent<Recorder>();
        Assert.Empty(r.Log);
        Assert.False(child.ActiveInHierarchy);
        parent.SetActive(true);
        Assert.Equal(new[] { "awake", "enable" }, r.Log);
    }

    [Fact]
    public void Fixed_steps_follow_game_time_and_stop_at_scale_zero()
    {
        var engine = new Engine();
        var r = engine.CreateObject("a").AddComponent<Recorder>();
        engine.RunFor(1.0);
        // 50 steps in a second make a step of 0.02 s. Scale 3 owes 150 in the same running time,
        // while ticks follow frames and stay at 60 even at scale 0.
        Assert.Equal(50, r.Log.Count(x => x == "fixed"));
        r.Log.Clear();
        engine.Time.TimeScale = 0;
        engine.RunFor(1.0);
        Assert.DoesNotContain("fixed", r.Log);
        Assert.Equal(60, r.Log.Count(x => x == "tick"));
        r.Log.Clear();
        engine.Time.TimeScale = 3;
        engine.RunFor(1.0);
        Assert.Equal(150, r.Log.Count(x => x == "fixed"));
    }

    [Fact]
    public void Lookups_find_only_active_objects_in_creation_order()
    {
        var engine = new Engine();
        var a = engine.CreateObject("z1");
        a.Tag = "Zombie";
        var b = engine.CreateObject("z2");
        b.Tag = "Zombie";
        var c = engine.CreateObject("z3");
        c.Tag = "Zombie";
        b.SetActive(false);
        Assert.Same(a, engine.FindWithTag("Zombie"));
        Assert.Equal(new[] { a, c }, engine.FindAllWithTag("Zombie"));
        Assert.Null(engine.Find("z2"));
        Assert.Same(b, engine.FindIncludingInactive("z2"));
        engine.Destroy(a);
        // This frame completes the destruction. With a gone and b hidden, c is the first active
        // match.
        engine.Frame();
        Assert.Same(c, engine.FindWithTag("Zombie"));
    }

    [Fact]
    public void World_transform_goes_through_parents()
    {
        var engine = new Engine();
        var parent = engine.CreateObject("p");
        parent.LocalPosition = new System.Numerics.Vector3(2, 1, 0);
        parent.LocalRotation = 90;
        parent.LocalScale = new System.Numerics.Vector2(2, 2);
        var child = engine.CreateObject("c", parent);
        child.LocalPosition = new System.Numerics.Vector3(1, 0, 0);
        // The child's (1, 0) is scaled by 2 to (2, 0), turned by 90 degrees to (0, 2), then moved
        // by (2, 1) to (2, 3). Another order of these steps gives another point.
        var p = child.Position;
        Assert.Equal(2f, p.X, 4);
        Assert.Equal(3f, p.Y, 4);
        // Setting the world position must undo the parent's steps in reverse: (-2, -1) after the
        // move, (-1, 2) after the turn, a local (-0.5, 1) after the scale.
        child.Position = new System.Numerics.Vector3(0, 0, 0);
        Assert.Equal(0f, child.Position.X, 4);
        Assert.Equal(0f, child.Position.Y, 4);
        Assert.Equal(90f, child.Rotation);
        Assert.Equal(new System.Numerics.Vector2(2, 2), child.LossyScale);
    }
}
