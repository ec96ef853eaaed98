using System.Numerics;
using Homeline.Platform.Core;
using Homeline.Platform.Physics;
using Homeline.Platform.Rendering;

namespace Homeline.Platform.Tests.Core;

[Collection(AllocationCountCollection.Name)]
public class ClonePoolTests
{
    /// <summary>What the clones did, in order, with the creation numbers they did it with (shared by every clone).</summary>
    private sealed class Journal
    {
        public readonly List<string> Lines = new();
    }

    private sealed class Shot : Component, IFrameTick, ITriggerHandler2D
    {
        public Journal? journal;
        public int hits;
        public float speed = 2;
        public string label = "shot";
        public bool flag;
        public Vector2 drift;
        public List<int> numbers = new() { 1, 2 };
        public readonly List<SceneObject> parts = new();
        public int[] marks = { 7, 8, 9 };
        public Shot?[] buddies = new Shot?[1];
        public SceneObject? tail;
        public SceneObject? outside;
        public Routine? routine;
        private int ticks;

        protected override void Awake() => Note("awake");

        protected override void OnEnable() => Note("enable");

        protected override void Start()
        {
            Note("start");
            routine = StartRoutine(Count());
        }

        public void Tick()
        {
            ticks++;
            SceneObject.LocalPosition += new Vector3(speed * (float)Time.DeltaTime, 0, 0);
        }

        public void OnTriggerEnter2D(Collider2D other) => Note("enter " + other.SceneObject.Name);

        protected override void OnDestroy()
        {
            if (journal != null) Note($"destroy after {ticks} ticks");
        }

        private IEnumerator<Wait> Count()
        {
            while (true)
            {
                yield return Wait.Seconds(0.1);
                hits++;
            }
        }

        private void Note(string what) => journal?.Lines.Add($"{SceneObject.Name}@{SceneObject.Sequence} {GetType().Name}@{sequence} {what} f{Time.FrameCount}");
    }

    private sealed class Twin
    {
        public readonly Engine Engine = new();
        public readonly Journal Journal = new();
        public readonly SceneObject Template;
        public readonly SceneObject Wall;

        public Twin(bool pooled)
        {
            Engine.ReusesPooledClones = pooled;
            Wall = Engine.CreateObject("wall");
            Wall.LocalPosition = new Vector3(3, 0, 0);
            Wall.AddComponent<BoxCollider2D>().Size = new Vector2(0.5f, 4);
            Template = Engine.CreateTemplate("shot");
            var shot = Template.AddComponent<Shot>();
            Template.AddComponent<SpriteRenderer>().SortingOrder = 3;
            var body = Template.AddComponent<Rigidbody2D>();
            body.GravityScale = 0;
            Template.AddComponent<CircleCollider2D>().IsTrigger = true;
            var tail = Engine.CreateTemplate("tail", Template);
            tail.LocalPosition = new Vector3(-0.5f, 0, 0);
            var tailShot = tail.AddComponent<Shot>();
            tail.AddComponent<SpriteRenderer>();
            shot.journal = tailShot.journal = Journal;
            shot.tail = tail;
            shot.parts.Add(tail);
            shot.parts.Add(Template);
            shot.buddies[0] = tailShot;
            shot.outside = Wall;
            Engine.PoolClones(Template);
        }

        public SceneObject Spawn(float y = 0) => Engine.Instantiate(Template, new Vector3(0, y, 0), 0f);
    }

    /// <summary>What a clone may do to itself before it goes; none of it may show on the next clone.</summary>
    public static TheoryData<string> Lives => new()
    {
        "nothing",
        "fields, lists and arrays changed",
        "moved, renamed, retagged, a part hidden",
        "a body pushed and a tween running",
        "a destroy asked for later",
        "a component switched off",
    };

    private static void Live(string life, Engine engine, SceneObject clone)
    {
        var shot = clone.GetComponent<Shot>()!;
        switch (life)
        {
            case "fields, lists and arrays changed":
                shot.hits = 40;
                shot.label = "used";
                shot.flag = true;
                shot.drift = new Vector2(3, 4);
                shot.numbers.Add(99);
                shot.parts.Clear();
                shot.marks[1] = -1;
                shot.buddies[0] = null;
                shot.tail = null;
                break;
            case "moved, renamed, retagged, a part hidden":
                clone.LocalScale = new Vector2(2, 3);
                clone.LocalRotation = 45;
                clone.Name = "renamed";
                clone.Tag = "Player";
                clone.Children[0].LocalPosition = new Vector3(5, 5, 0);
                clone.Children[0].SetActive(false);
                break;
            case "a body pushed and a tween running":
                clone.GetComponent<Rigidbody2D>()!.AddForce(new Vector2(0, 50), ForceMode2D.Impulse);
                clone.GetComponent<Rigidbody2D>()!.AngularVelocity = 30;
                engine.Tweens.MoveY(clone, 4, 2);
                break;
            case "a destroy asked for later":
                engine.Destroy(clone, 0.5);
                engine.Destroy(clone.Children[0], 0.4);
                break;
            case "a component switched off":
                clone.GetComponent<SpriteRenderer>()!.Enabled = false;
                shot.Enabled = false;
                break;
        }
    }

    private static (string Before, string After, string Journal, SceneObject First, SceneObject Second) Run(Twin twin, string life)
    {
        var e = twin.Engine;
        e.Frame();
        var first = twin.Spawn();
        e.RunFor(0.2);
        Live(life, e, first);
        e.RunFor(0.2);
        e.Destroy(first);
        e.Frame();
        var second = twin.Spawn(0.25f);
        string before = CloneState.Describe(second, twin.Template);
        e.RunFor(2);
        string after = CloneState.Describe(second, twin.Template);
        return (before, after, string.Join("\n", twin.Journal.Lines), first, second);
    }

    [Theory]
    [MemberData(nameof(Lives))]
    public void A_reused_clone_is_the_new_clone_it_stands_for(string life)
    {
        var pooled = Run(new Twin(pooled: true), life);
        var fresh = Run(new Twin(pooled: false), life);

        Assert.Same(pooled.First, pooled.Second);
        Assert.NotSame(fresh.First, fresh.Second);
        Assert.Equal(fresh.Before, pooled.Before);
        Assert.Equal(fresh.After, pooled.After);
        // Ticks, routines, physics and trigger contacts with the same creation numbers, in the same order.
        Assert.Equal(fresh.Journal, pooled.Journal);
        Assert.Contains("enter wall", pooled.Journal);
        Assert.DoesNotContain("TEMPLATE'S", pooled.Before);
    }

    [Fact]
    public void Reused_clones_keep_their_places_among_the_scenes_objects()
    {
        static string Order(Twin twin)
        {
            var e = twin.Engine;
            var a = twin.Spawn();
            var b = twin.Spawn();
            e.Frame();
            e.Destroy(a);
            e.Frame();
            var other = e.CreateObject("other");
            other.Tag = "Player";
            var c = twin.Spawn();
            c.Tag = "Player";
            e.Frame();
            return string.Join(",", e.Objects.Select(o => $"{o.Name}@{o.Sequence}")) + " | first tagged: " + e.FindWithTag("Player")!.Name;
        }

        Assert.Equal(Order(new Twin(pooled: false)), Order(new Twin(pooled: true)));
    }

    [Theory]
    [InlineData("a part destroyed first")]
    [InlineData("a part moved away")]
    [InlineData("a component added")]
    public void A_clone_whose_shape_changed_is_not_kept(string change)
    {
        var twin = new Twin(pooled: true);
        var e = twin.Engine;
        var first = twin.Spawn();
        e.Frame();
        var tail = first.Children[0];
        switch (change)
        {
            case "a part destroyed first":
                e.Destroy(tail);
                e.Frame();
                break;
            case "a part moved away":
                tail.SetParent(null);
                break;
            case "a component added":
                first.AddComponent<BoxCollider2D>();
                break;
        }
        e.Destroy(first);
        e.Frame();
        Assert.Equal(0, e.PooledCount(twin.Template));
        var second = twin.Spawn();
        Assert.NotSame(first, second);
        if (change == "a part moved away") Assert.False(tail.IsDestroyed);
        Assert.Equal(new[] { "tail" }, second.Children.Select(c => c.Name));
        Assert.Equal(4, second.Components.Count);
    }

    [Fact]
    public void A_template_that_changed_shape_gets_new_clones()
    {
        var twin = new Twin(pooled: true);
        var e = twin.Engine;
        var first = twin.Spawn();
        e.Frame();
        e.Destroy(first);
        e.Frame();
        Assert.Equal(1, e.PooledCount(twin.Template));
        e.CreateTemplate("wing", twin.Template);

        var second = twin.Spawn();
        Assert.NotSame(first, second);
        Assert.Equal(new[] { "tail", "wing" }, second.Children.Select(c => c.Name));
    }

    [Fact]
    public void A_destroy_asked_for_before_the_clone_went_does_not_reach_its_next_use()
    {
        var twin = new Twin(pooled: true);
        var e = twin.Engine;
        var first = twin.Spawn();
        e.Destroy(first, 1);
        e.Frame();
        e.Destroy(first);
        e.Frame();
        var second = twin.Spawn();
        Assert.Same(first, second);
        e.RunFor(2);
        Assert.False(second.IsDestroyed);
    }

    [Fact]
    public void Spawning_and_removing_a_pooled_clone_allocates_nothing_once_warm()
    {
        static long Cycle(Twin twin)
        {
            var e = twin.Engine;
            long before = GC.GetAllocatedBytesForCurrentThread();
            var clone = twin.Spawn();
            e.Frame();
            e.Destroy(clone);
            e.Frame();
            return GC.GetAllocatedBytesForCurrentThread() - before;
        }

        foreach (bool pooled in new[] { true, false })
        {
            var twin = new Twin(pooled);
            // The journal's lines and the routine's iterator are the component's own doing, not the spawn's.
            foreach (var shot in twin.Template.GetComponentsInChildren<Shot>(includeInactive: true))
            {
                shot.Enabled = false;
                shot.journal = null;
            }
            for (int i = 0; i < 4; i++) Cycle(twin);
            long least = Math.Min(Cycle(twin), Cycle(twin));
            if (pooled) Assert.Equal(0, least);
            else Assert.True(least > 500, $"a new clone costs only {least} bytes: the measure misses it");
        }
    }

    [Fact]
    public void Only_a_whole_template_is_pooled()
    {
        var engine = new Engine();
        var root = engine.CreateTemplate("root");
        var part = engine.CreateTemplate("part", root);
        Assert.Throws<InvalidOperationException>(() => engine.PoolClones(part));
        Assert.Throws<InvalidOperationException>(() => engine.PoolClones(engine.CreateObject("live")));
    }
}
