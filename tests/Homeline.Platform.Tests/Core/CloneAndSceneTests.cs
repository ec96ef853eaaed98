/*
 * Tests how objects are copied, how they end or survive when a scene changes, and how static
 * instances are cleared between engines. Zombie holds one field of each kind that cloning has to
 * treat differently, and Survivor is a component that keeps a single static instance and destroys
 * later arrivals. As that static field is shared by the whole process, tests that use it reset it
 * first or register a reset.
 */
using System.Numerics;
using Homeline.Platform.Core;

namespace Homeline.Platform.Tests.Core;

// Class-level instances are shared by every engine of the process, so these run alone.
[CollectionDefinition(nameof(CloneAndSceneTests), DisableParallelization = true)]
public class StaticsCollection
{
}

[Collection(nameof(CloneAndSceneTests))]
public class CloneAndSceneTests
{
    /// <summary>
    /// The fields cover a plain value, a reference to a child, a list of such references, an array,
    /// and a reference to an object outside the copied tree. awakes shows whether and how often
    /// Awake has run.
    /// </summary>
    private sealed class Zombie : Component
    {
        public float health = 100;
        public SceneObject? bar;
        public List<SceneObject> parts = new();
        public float[] table = { 1, 2, 3 };
        public SceneObject? outside;
        public int awakes;
        protected override void Awake() => awakes++;
    }

    private sealed class Survivor : Component
    {
        public static Survivor? instance;

        protected override void Awake()
        {
            // The first one to awake stays and is kept over scene loads. Any later one removes its
            // whole object and returns early, so it neither replaces the instance nor gets marked
            // as surviving.
            if (instance != null && instance != this)
            {
                Destroy(SceneObject);
                return;
            }
            instance = this;
            SceneObject.MarkSurvivesSceneLoad();
        }
    }

    [Fact]
    public void A_clone_is_a_deep_copy_pointing_at_its_own_parts()
    {
        var engine = new Engine();
        var outside = engine.CreateObject("controller");
        var template = engine.CreateTemplate("walker");
        var bar = engine.CreateTemplate("bar", template);
        bar.LocalPosition = new Vector3(0, 2, 0);
        var z = template.AddComponent<Zombie>();
        z.bar = bar;
        z.parts.Add(bar);
        z.outside = outside;
        // Adding a component to a template does not run Awake; that happens on the clone, which
        // therefore counts 1.
        Assert.Equal(0, z.awakes);

        var clone = engine.Instantiate(template, new Vector3(8, 1, 0));
        var cz = clone.GetComponent<Zombie>()!;
        Assert.Equal(1, cz.awakes);
        Assert.NotSame(bar, cz.bar);
        // References to objects within the copied tree, in fields and in lists, are turned to the
        // clone's own parts. The controller lies outside the tree, so that reference stays as it
        // is.
        Assert.Same(clone.Children[0], cz.bar);
        Assert.Same(cz.bar, cz.parts[0]);
        Assert.Same(outside, cz.outside);
        // The bar's local offset (0, 2, 0) is added to the clone's position (8, 1, 0).
        Assert.Equal(new Vector3(8, 3, 0), cz.bar!.Position);

        // Changes a value, an array element and a list in the clone; a shallow copy would let the
        // last two reach the template, and the second clone after it.
        cz.health -= 30;
        cz.table[0] = 99;
        cz.parts.Clear();
        Assert.Equal(100, z.health);
        Assert.Equal(1, z.table[0]);
        Assert.Single(z.parts);

        var second = engine.Instantiate(template).GetComponent<Zombie>()!;
        Assert.Equal(100, second.health);
        Assert.NotSame(cz.bar, second.bar);
    }

    [Fact]
    public void Loading_a_scene_ends_its_objects_and_keeps_survivors_once()
    {
        var engine = new Engine();
        var trace = new MemoryTraceSink();
        engine.Trace.AddSink(trace);
        // An instance left by an earlier test would make the first "BgSound" destroy itself.
        Survivor.instance = null;
        int builds = 0;
        SceneObject? music = null;
        void Build(Engine e)
        {
            builds++;
            var m = e.CreateObject("BgSound");
            m.AddComponent<Survivor>();
            // Keeps the object from the first build only, so the final check can tell the survivor
            // from the one built by the second scene.
            music ??= m;
            e.CreateObject("level stuff");
        }
        engine.Scenes.Register(0, "menu", Build);
        engine.Scenes.Register(1, "selection", Build);
        engine.Scenes.LoadNow(0);
        // Looked up before the second load, which builds another object of the same name.
        var stuff = engine.Find("level stuff")!;
        var host = stuff.AddComponent<Zombie>();
        int ran = 0;
        // Never ends by itself, so the count can stop rising only because its host was destroyed.
        IEnumerator<Wait> Body() { while (true) { ran++; yield return Wait.Frame; } }
        host.StartRoutine(Body());

        // Load waits for the end of the frame, whereas LoadNow above built its scene at once.
        engine.Scenes.Load(1);
        Assert.False(stuff.IsDestroyed); // at the end of the frame
        engine.Frame();
        Assert.True(stuff.IsDestroyed);
        int after = ran;
        engine.RunFor(0.2);
        Assert.Equal(after, ran);

        Assert.Equal(1, engine.Scenes.Current);
        Assert.Equal(2, builds);
        // The second build's "BgSound" may still be listed while its destruction is pending, so
        // such objects are left out of the count.
        var musics = engine.Objects.Where(o => o.Name == "BgSound" && !o.IsDestroyPending).ToList();
        Assert.Single(musics);
        Assert.Same(music, musics[0]);
        Assert.Equal(2, trace.Count("scene"));
    }

    [Fact]
    public void A_new_engine_clears_registered_instances()
    {
        // The reset is registered once and runs whenever an engine is created, the first one below
        // included. The instance must therefore be made after that engine, and another engine
        // created meanwhile would clear it.
        StaticResets.OnNewEngine(() => Survivor.instance = null);
        var first = new Engine();
        first.CreateObject("m").AddComponent<Survivor>();
        Assert.NotNull(Survivor.instance);
        _ = new Engine();
        Assert.Null(Survivor.instance);
    }
}
