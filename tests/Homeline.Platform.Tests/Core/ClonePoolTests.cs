/*
 * Checks that a clone taken back into an engine's pool and handed out again can't be told from a
 * newly made one. Most tests build a Twin, an engine with a shot template and a wall, and play the
 * same steps with reuse on and off. They then compare the text of CloneState.Describe, which
 * covers creation numbers and private fields, and the journal the clones write. Other tests count
 * the bytes the current thread allocates, after warm-up rounds, since first uses and growing lists
 * allocate too. The rest pin down when a clone is pooled, refused or made ahead.
 */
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

    /// <summary>
    /// Its fields cover the kinds of state a renewal has to put back: numbers, a string, a struct,
    /// lists, arrays, references into the clone and out of it, a running routine and a private
    /// counter.
    /// </summary>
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
        /// <summary>
        /// Private, yet compared all the same: CloneState reads non-public fields, and the count is
        /// also written to the journal on destroy.
        /// </summary>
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
            // At speed 2 a clone covers about 4 units in a 2 second run, enough to get from x = 0
            // to the wall at x = 3.
            SceneObject.LocalPosition += new Vector3(speed * (float)Time.DeltaTime, 0, 0);
        }

        public void OnTriggerEnter2D(Collider2D other) => Note("enter " + other.SceneObject.Name);

        protected override void OnDestroy()
        {
            // Note checks for null itself, but its argument would be built before the call.
            // Testing here first means a clone without a journal formats no string.
            if (journal != null) Note($"destroy after {ticks} ticks");
        }

        private IEnumerator<Wait> Count()
        {
            // Runs until something outside stops it. The wait comes first, so hits stays unchanged
            // until the first 0.1 seconds have passed.
            while (true)
            {
                yield return Wait.Seconds(0.1);
                hits++;
            }
        }

        /// <summary>
        /// With a null journal the ?. skips the argument as well, so no text is built. The tests
        /// that count bytes rely on this.
        /// </summary>
        private void Note(string what) => journal?.Lines.Add($"{SceneObject.Name}@{SceneObject.Sequence} {GetType().Name}@{sequence} {what} f{Time.FrameCount}");
    }

    /// <summary>
    /// One engine with its own wall, template and journal. Two twins make the same calls in the
    /// same order, so their creation numbers can be compared directly.
    /// </summary>
    private sealed class Twin
    {
        public readonly Engine Engine = new();
        public readonly Journal Journal = new();
        public readonly SceneObject Template;
        public readonly SceneObject Wall;

        /// <param name="ahead">clones made ahead for the pool, as a battle's set-up makes them.</param>
        public Twin(bool pooled, int ahead = 0)
        {
            // Must be set before PrepareClones below, which makes nothing while reuse is off.
            // PoolClones is called either way, so this switch is what tells a pooled twin from a
            // fresh one.
            Engine.ReusesPooledClones = pooled;
            Wall = Engine.CreateObject("wall");
            Wall.LocalPosition = new Vector3(3, 0, 0);
            Wall.AddComponent<BoxCollider2D>().Size = new Vector2(0.5f, 4);
            Template = Engine.CreateTemplate("shot");
            var shot = Template.AddComponent<Shot>();
            Template.AddComponent<SpriteRenderer>().SortingOrder = 3;
            var body = Template.AddComponent<Rigidbody2D>();
            // Without gravity the height stays as spawned unless a test pushes or tweens the
            // clone, so it meets the wall, which is 4 high.
            body.GravityScale = 0;
            Template.AddComponent<CircleCollider2D>().IsTrigger = true;
            var tail = Engine.CreateTemplate("tail", Template);
            tail.LocalPosition = new Vector3(-0.5f, 0, 0);
            var tailShot = tail.AddComponent<Shot>();
            tail.AddComponent<SpriteRenderer>();
            // Root and tail write to one journal, so the order of their calls relative to each
            // other is compared too.
            shot.journal = tailShot.journal = Journal;
            shot.tail = tail;
            shot.parts.Add(tail);
            // The list holds the template's own root as well as its child. In a clone both entries
            // must point to the clone's objects, not the template's.
            shot.parts.Add(Template);
            shot.buddies[0] = tailShot;
            // The wall lies outside the template, so a clone must keep this reference as it is.
            shot.outside = Wall;
            // Comes after the template is complete, because clones of an earlier shape are not
            // reused, and before PrepareClones, which throws for a template that isn't pooled.
            Engine.PoolClones(Template);
            Engine.PrepareClones(Template, ahead);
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

    /// <summary>
    /// Applies one entry of Lives to a clone. A text without a case, such as "nothing", changes
    /// nothing, so a new entry needs a case here with exactly the same text.
    /// </summary>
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
                // Run destroys the clone 0.2 seconds after this, so both requests are still
                // waiting when it goes. The next clone then lives 2 seconds, past both times, and
                // would lose its tail or vanish if a request had stayed with the object.
                engine.Destroy(clone, 0.5);
                engine.Destroy(clone.Children[0], 0.4);
                break;
            case "a component switched off":
                clone.GetComponent<SpriteRenderer>()!.Enabled = false;
                shot.Enabled = false;
                break;
        }
    }

    /// <summary>
    /// Plays one fixed schedule: the first clone lives 0.4 seconds with the given change in the
    /// middle, goes, and a second takes its place. Any difference between two twins' results then
    /// comes from the pooling, not from timing.
    /// </summary>
    private static (string Before, string After, string Journal, SceneObject First, SceneObject Second) Run(Twin twin, string life)
    {
        var e = twin.Engine;
        e.Frame();
        var first = twin.Spawn();
        e.RunFor(0.2);
        Live(life, e, first);
        e.RunFor(0.2);
        e.Destroy(first);
        // The destroy is completed by this frame. Without it the first clone would not yet be back
        // in the pool when the second is asked for.
        e.Frame();
        // Another height than the first clone's, so a position left over from the first use would
        // show.
        var second = twin.Spawn(0.25f);
        // Described before any frame has run, to catch leftovers that Start or a tick could cover
        // up. The second description, 2 seconds later, catches those that only show while the
        // clone runs.
        string before = CloneState.Describe(second, twin.Template);
        e.RunFor(2);
        string after = CloneState.Describe(second, twin.Template);
        return (before, after, string.Join("\n", twin.Journal.Lines), first, second);
    }

    /// <summary>Each life, with the pool filling as clones go (0) or filled ahead with one or three clones.</summary>
    public static TheoryData<string, int> LivesAhead
    {
        get
        {
            // Six lives times three pool sizes give 18 rows.
            var data = new TheoryData<string, int>();
            foreach (var life in Lives)
                foreach (int ahead in new[] { 0, 1, 3 }) data.Add(life, ahead);
            return data;
        }
    }

    [Theory]
    [MemberData(nameof(LivesAhead))]
    public void A_reused_clone_is_the_new_clone_it_stands_for(string life, int ahead)
    {
        var twin = new Twin(pooled: true, ahead);
        var pooled = Run(twin, life);
        var fresh = Run(new Twin(pooled: false), life);

        // With three made ahead, two others are waiting when the second clone is asked for. So
        // this also requires that the clone that came back last goes out first.
        Assert.Same(pooled.First, pooled.Second);
        // One clone out at a time: the pool made one, or only those made ahead.
        Assert.Equal(Math.Max(ahead, 1), twin.Engine.PoolMadeCount(twin.Template));
        Assert.NotSame(fresh.First, fresh.Second);
        Assert.Equal(fresh.Before, pooled.Before);
        Assert.Equal(fresh.After, pooled.After);
        // Ticks, routines, physics and trigger contacts with the same creation numbers, in the same order.
        Assert.Equal(fresh.Journal, pooled.Journal);
        // Two journals could also agree because nothing happened. This proves that the run got as
        // far as a trigger contact.
        Assert.Contains("enter wall", pooled.Journal);
        // CloneState writes this mark where a clone's list or array is the very one its template
        // holds; a change to it would then reach the template.
        Assert.DoesNotContain("TEMPLATE'S", pooled.Before);
    }

    [Fact]
    public void Reused_clones_keep_their_places_among_the_scenes_objects()
    {
        // In the pooled twin c is the object a was, which once stood ahead of b. It must now come
        // after other, as a new clone does; left in its old place it would be listed before both.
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
                // Lets the tail's destroy finish first, so the clone is already incomplete when it
                // goes itself.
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
        // The tail no longer belongs to the clone, so destroying the clone must leave it alone.
        if (change == "a part moved away") Assert.False(tail.IsDestroyed);
        Assert.Equal(new[] { "tail" }, second.Children.Select(c => c.Name));
        // The template's root has four components: Shot, SpriteRenderer, Rigidbody2D and
        // CircleCollider2D. A clone still carrying the added BoxCollider2D would have five.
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
        // Makes sure a clone is really waiting; otherwise the next spawn would be a new one
        // whatever the template's shape.
        Assert.Equal(1, e.PooledCount(twin.Template));
        // The waiting clone was made without this child, so handing it out would give a clone with
        // no wing.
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
        // Runs past the 1 second of the first request, which was made on this same object in its
        // earlier use.
        e.RunFor(2);
        Assert.False(second.IsDestroyed);
    }

    [Fact]
    public void Spawning_and_removing_a_pooled_clone_allocates_nothing_once_warm()
    {
        // Bytes for one full round: spawn, a frame in the scene, destroy, and the frame that takes
        // the clone out.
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
            // The smaller of two rounds, so a stray allocation in one of them doesn't fail the
            // test.
            long least = Math.Min(Cycle(twin), Cycle(twin));
            if (pooled) Assert.Equal(0, least);
            else Assert.True(least > 500, $"a new clone costs only {least} bytes: the measure misses it");
        }
    }

    // A battle's worth of clones made ahead (each an object with a child, one ticking, the child drawn), handed out one a frame and all
    // kept out: the bytes counted while they come out, after the first few warmed the engine's per-frame lists.
    private static long HandOutOneAFrame(int count)
    {
        var engine = new Engine();
        var template = engine.CreateTemplate("walker");
        template.AddComponent<Tweening.Ticker>();
        engine.CreateTemplate("leg", template).AddComponent<Homeline.Platform.Rendering.SpriteRenderer>();
        engine.PoolClones(template);
        engine.PrepareClones(template, count);
        engine.Frame();
        for (int i = 0; i < 4; i++)
        {
            engine.Instantiate(template, Vector3.Zero, 0f);
            engine.Frame();
        }
        long before = GC.GetAllocatedBytesForCurrentThread();
        // Starts at 4 because the warm-up used that many: with a count of 300, 296 are measured.
        // Each comes from the pool, as PrepareClones made all of them before counting began.
        for (int i = 4; i < count; i++)
        {
            engine.Instantiate(template, Vector3.Zero, 0f);
            engine.Frame();
        }
        return GC.GetAllocatedBytesForCurrentThread() - before;
    }

    [Fact]
    public void Handing_out_a_battles_worth_of_clones_made_ahead_grows_none_of_the_engines_lists()
    {
        // The result is dropped on purpose: this small run takes the process's first-use
        // allocations, so they don't count against the large one.
        HandOutOneAFrame(8);

        // 300 clones are 600 objects and 300 sprites: past the object list's room of 512, and the renderer's live
        // sprites past 256, had the lists not been given theirs.
        Assert.Equal(0, HandOutOneAFrame(300));
    }

    // Each battle fills its own pools: the room the engine's lists are given is this scene's, not every scene's
    // added up, so a long session of battles does not make the lists ever larger.
    [Fact]
    public void The_room_made_for_clones_ahead_is_the_scenes_own_not_every_scenes_so_far()
    {
        var engine = new Engine();
        engine.Scenes.Register(1, "Battle", static e =>
        {
            var template = e.CreateTemplate("walker");
            e.CreateTemplate("leg", template).AddComponent<Homeline.Platform.Rendering.SpriteRenderer>();
            e.PoolClones(template);
            e.PrepareClones(template, 300);
        });
        engine.Scenes.LoadNow(1);
        int room = engine.ObjectRoom;
        Assert.True(room >= 600, $"room {room} for 300 clones of two objects");
        // Ten more loads run the same set-up again. Room added up over scenes would head for 6600
        // objects instead of staying at its first value.
        for (int battle = 0; battle < 10; battle++) engine.Scenes.LoadNow(1);
        Assert.Equal(room, engine.ObjectRoom);
    }

    [Fact]
    public void Handing_out_clones_made_ahead_allocates_nothing()
    {
        // The process's field copiers, made at a type's first renewal, are made by another engine's.
        var other = new Twin(pooled: true);
        other.Engine.Destroy(other.Spawn());
        other.Engine.Frame();
        // The spawn before this made a new clone. This one takes it back out of the pool, and that
        // is the renewal which makes the copiers.
        other.Spawn();
        foreach (int ahead in new[] { 3, 0 })
        {
            var twin = new Twin(pooled: true);
            foreach (var shot in twin.Template.GetComponentsInChildren<Shot>(includeInactive: true))
            {
                shot.Enabled = false;
                shot.journal = null;
            }
            var e = twin.Engine;
            // The engine's own lists and the cloner's maps warmed by two clones made outside the pool; then the
            // pool's clones are made ahead (or not).
            e.ReusesPooledClones = false;
            // Two clones are out at once, as in the measured part, so the lists reach the size
            // needed there. With reuse off neither stays in the pool, which the check after the
            // loop confirms.
            for (int round = 0; round < 3; round++)
            {
                var warmA = twin.Spawn();
                var warmB = twin.Spawn(1);
                e.Frame();
                e.Destroy(warmA);
                e.Destroy(warmB);
                e.Frame();
            }
            e.ReusesPooledClones = true;
            Assert.Equal(0, e.PooledCount(twin.Template));
            // The engine's list of clones going back to their pools, warmed by another pooled template.
            var small = e.CreateTemplate("small");
            e.PoolClones(small);
            e.Destroy(e.Instantiate(small));
            e.Frame();
            // Has to come after reuse is switched back on, or it would make nothing, and before
            // counting starts, so the cost of making the clones isn't measured.
            e.PrepareClones(twin.Template, ahead);
            long before = GC.GetAllocatedBytesForCurrentThread();
            var a = twin.Spawn();
            var b = twin.Spawn(1);
            e.Frame();
            e.Destroy(a);
            e.Destroy(b);
            e.Frame();
            long spent = GC.GetAllocatedBytesForCurrentThread() - before;
            if (ahead > 0) Assert.Equal(0, spent);
            else Assert.True(spent > 500, $"two new clones cost only {spent} bytes: the measure misses them");
        }
    }

    /// <summary>Notes every contact a clone made ahead would give, were it in the scene.</summary>
    private sealed class Probe : Component, ITriggerHandler2D
    {
        public readonly List<string> Contacts = new();

        public void OnTriggerEnter2D(Collider2D other) => Contacts.Add("enter " + other.SceneObject.Name);

        public void OnTriggerStay2D(Collider2D other) => Contacts.Add("stay " + other.SceneObject.Name);
    }

    [Fact]
    public void A_clone_made_ahead_is_out_of_the_scene_until_it_is_handed_out()
    {
        (Twin Twin, Probe Probe) Make(int ahead)
        {
            var twin = new Twin(pooled: true);
            // Set before the clones are made ahead, so they carry the tag too and a search by tag
            // would find them if they were in the scene.
            twin.Template.Tag = "Player";
            // A body with a trigger where the template stands, and so would its clones if they were in the scene.
            var post = twin.Engine.CreateObject("post");
            post.AddComponent<Rigidbody2D>().GravityScale = 0;
            post.AddComponent<BoxCollider2D>().IsTrigger = true;
            var probe = post.AddComponent<Probe>();
            twin.Engine.PrepareClones(twin.Template, ahead);
            return (twin, probe);
        }

        var (ready, readyProbe) = Make(3);
        var (plain, plainProbe) = Make(0);
        Assert.Equal(3, ready.Engine.PooledCount(ready.Template));
        Assert.Equal(0, plain.Engine.PooledCount(plain.Template));
        foreach (var (twin, _) in new[] { (ready, readyProbe), (plain, plainProbe) }) twin.Engine.RunFor(0.5);

        // Not among the objects, not found by tag, no Awake, OnEnable, Start or tick, no contact, no random draw.
        Assert.Equal(plain.Engine.ObjectCount, ready.Engine.ObjectCount);
        // The template has this tag as well, so the search must pass over both it and the waiting
        // clones.
        Assert.Null(ready.Engine.FindWithTag("Player"));
        Assert.Empty(ready.Journal.Lines);
        Assert.Empty(readyProbe.Contacts);
        // The next draws agree only if making clones ahead used up no random numbers. Drawing from
        // both engines also keeps them in step for the rest of the test.
        Assert.Equal(plain.Engine.Random.Range(0, 1_000_000), ready.Engine.Random.Range(0, 1_000_000));

        // Handed out, it is the clone a pool without clones made ahead makes: same creation numbers, same life.
        var first = ready.Spawn();
        var twinFirst = plain.Spawn();
        Assert.Equal(CloneState.Describe(twinFirst, plain.Template), CloneState.Describe(first, ready.Template));
        Assert.Same(first, ready.Engine.FindWithTag("Player"));
        foreach (var twin in new[] { ready, plain }) twin.Engine.RunFor(2);
        Assert.Equal(CloneState.Describe(twinFirst, plain.Template), CloneState.Describe(first, ready.Template));
        Assert.Equal(string.Join("\n", plain.Journal.Lines), string.Join("\n", ready.Journal.Lines));
        Assert.Contains(ready.Journal.Lines, l => l.Contains("enter wall"));
        Assert.Equal(string.Join("\n", plainProbe.Contacts), string.Join("\n", readyProbe.Contacts));
        // Gives the earlier check for no contacts its worth: the post does notice a clone once it
        // has been handed out.
        Assert.NotEmpty(readyProbe.Contacts);
        Assert.Equal(3, ready.Engine.PoolMadeCount(ready.Template));
    }

    [Theory]
    [InlineData(0, 4)]
    [InlineData(2, 4)]
    [InlineData(2, 7)]
    [InlineData(5, 3)]
    public void A_pool_made_ahead_grows_when_more_clones_are_out_at_once(int ahead, int atOnce)
    {
        (List<string> States, string Journal, int Made, bool SecondRoundReused) Play(Twin twin)
        {
            var e = twin.Engine;
            var states = new List<string>();
            var round = new List<SceneObject>();
            for (int i = 0; i < atOnce; i++) round.Add(twin.Spawn(i * 1.5f));
            e.RunFor(0.5);
            foreach (var clone in round) states.Add(CloneState.Describe(clone, twin.Template));
            foreach (var clone in round) e.Destroy(clone);
            e.Frame();
            var again = new List<SceneObject>();
            // Steps downwards where the first round stepped upwards, so apart from the one at 0 no
            // clone returns to a height used before.
            for (int i = 0; i < atOnce; i++) again.Add(twin.Spawn(-i * 1.5f));
            e.RunFor(0.5);
            foreach (var clone in again) states.Add(CloneState.Describe(clone, twin.Template));
            // For 5 ahead and 3 at once, two unused clones are waiting too, so this holds only if
            // those that came back are handed out before them.
            bool reused = again.All(c => round.Contains(c));
            return (states, string.Join("\n", twin.Journal.Lines), e.PoolMadeCount(twin.Template), reused);
        }

        var ready = Play(new Twin(pooled: true, ahead));
        var fresh = Play(new Twin(pooled: false));

        // The pool makes only what it lacks: 2 ahead and 7 at once end at 7 made, while 5 ahead
        // and 3 at once stay at 5.
        Assert.Equal(Math.Max(ahead, atOnce), ready.Made);
        Assert.True(ready.SecondRoundReused);
        Assert.Equal(fresh.States, ready.States);
        Assert.Equal(fresh.Journal, ready.Journal);
    }

    [Fact]
    public void Clones_are_made_ahead_only_for_a_pooled_template_and_only_while_reuse_is_on()
    {
        var engine = new Engine();
        var loose = engine.CreateTemplate("loose");
        Assert.Throws<InvalidOperationException>(() => engine.PrepareClones(loose, 2));
        var pooled = engine.CreateTemplate("pooled");
        engine.PoolClones(pooled);
        Assert.Throws<ArgumentOutOfRangeException>(() => engine.PrepareClones(pooled, -1));
        engine.ReusesPooledClones = false;
        // While either switch is off the call does nothing, without an error, so a scene's set-up
        // can make it regardless.
        engine.PrepareClones(pooled, 2);
        Assert.Equal(0, engine.PooledCount(pooled));
        engine.ReusesPooledClones = true;
        engine.PreparesPooledClones = false;
        engine.PrepareClones(pooled, 2);
        Assert.Equal(0, engine.PooledCount(pooled));
        engine.PreparesPooledClones = true;
        engine.PrepareClones(pooled, 2);
        // The number is how many should be ready, not how many to add: asking for 1 when 2 are
        // waiting leaves 2, not 3.
        engine.PrepareClones(pooled, 1);
        Assert.Equal(2, engine.PooledCount(pooled));
        Assert.Equal(2, engine.PoolMadeCount(pooled));
    }

    [Fact]
    public void Only_a_whole_template_is_pooled()
    {
        var engine = new Engine();
        var root = engine.CreateTemplate("root");
        var part = engine.CreateTemplate("part", root);
        // A child of a template is refused, and so is an object living in the scene; both throw
        // when pooling is asked for, not at a later spawn.
        Assert.Throws<InvalidOperationException>(() => engine.PoolClones(part));
        Assert.Throws<InvalidOperationException>(() => engine.PoolClones(engine.CreateObject("live")));
    }
}
