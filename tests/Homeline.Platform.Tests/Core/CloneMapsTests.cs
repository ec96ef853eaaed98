using Homeline.Platform.Core;

namespace Homeline.Platform.Tests.Core;

[Collection(AllocationCountCollection.Name)]
public class CloneMapsTests
{
    private sealed class Part : Component
    {
        public SceneObject? sibling;
        public Part? next;
    }

    /// <summary>Clones another template from its Awake, that is while its own clone is registering its copies.</summary>
    private sealed class Spawner : Component
    {
        public SceneObject? spawns;
        public SceneObject? made;
        public SceneObject? own;

        protected override void Awake()
        {
            if (spawns != null) made = Engine.Instantiate(spawns);
        }
    }

    private static SceneObject Template(Engine engine, string name, int children)
    {
        var root = engine.CreateTemplate(name);
        Part? last = null;
        for (int i = 0; i < children; i++)
        {
            var child = engine.CreateTemplate($"{name}-{i}", root);
            var part = child.AddComponent<Part>();
            part.sibling = root;
            part.next = last;
            last = part;
        }
        return root;
    }

    [Theory]
    [InlineData(1)]
    [InlineData(12)]
    [InlineData(60)]
    public void A_warm_clone_does_not_make_its_maps_again(int children)
    {
        var engine = new Engine();
        var template = Template(engine, "walker", children);
        for (int i = 0; i < 3; i++) engine.Instantiate(template);
        long warm = Math.Min(Allocated(() => engine.Instantiate(template)), Allocated(() => engine.Instantiate(template)));
        // A thread that never cloned has no maps yet: its clone makes and grows them.
        long cold = 0;
        var thread = new Thread(() => cold = Allocated(() => engine.Instantiate(template)));
        thread.Start();
        thread.Join();
        void MakeMaps()
        {
            var objects = new Dictionary<SceneObject, SceneObject>();
            var components = new Dictionary<Component, Component>();
            foreach (var obj in engine.Objects.Take(children + 1)) objects[obj] = obj;
            foreach (var obj in engine.Objects.Skip(1).Take(children)) components[obj.GetComponent<Part>()!] = obj.GetComponent<Part>()!;
        }
        // Made once unmeasured: the first use of these dictionaries and queries in the process (comparers, iterator
        // types) allocates on its own and would be counted as the maps' cost when this row happens to run first.
        MakeMaps();
        long maps = Allocated(MakeMaps);
        Assert.True(cold - warm >= maps, $"a warm clone allocated {warm} bytes, one with new maps {cold}: the maps alone take {maps}");
    }

    private sealed class Table : Component
    {
        public List<float> weights = new();
        public List<SceneObject> points = new();
    }

    [Fact]
    public void A_warm_clone_copies_its_lists_without_boxing_or_enumerating_them()
    {
        long CloneWith(int count)
        {
            var engine = new Engine();
            var template = engine.CreateTemplate("table");
            var table = template.AddComponent<Table>();
            for (int i = 0; i < count; i++)
            {
                table.weights.Add(i);
                table.points.Add(template);
            }
            for (int i = 0; i < 3; i++) engine.Instantiate(template);
            var copy = engine.Instantiate(template);
            // The fewer of two clones' bytes: what the clone costs shows in both, a stray allocation of the runtime's
            // (seen now and then when the suite runs in parallel) in one at most.
            long bytes = Math.Min(Allocated(() => copy = engine.Instantiate(template)), Allocated(() => copy = engine.Instantiate(template)));
            // The copies are the template's, the points moved to the copy itself.
            var copied = copy.GetComponent<Table>()!;
            Assert.Equal(table.weights, copied.weights);
            Assert.NotSame(table.weights, copied.weights);
            Assert.All(copied.points, p => Assert.Same(copy, p));
            return bytes;
        }

        int more = 990;
        long extra = CloneWith(10 + more) - CloneWith(10);
        // Two lists' arrays grow by a float and a reference per item; a boxed float would cost three times that alone.
        Assert.True(extra <= more * (sizeof(float) + IntPtr.Size) + 256, $"{more} more items cost {extra} bytes more");
    }

    [Fact]
    public void A_clone_made_while_another_registers_gets_maps_of_its_own()
    {
        var engine = new Engine();
        var inner = Template(engine, "bullet", 3);
        var outer = Template(engine, "gun", 4);
        var spawner = outer.AddComponent<Spawner>();
        spawner.spawns = inner;
        spawner.own = outer.Children[2];

        var gun = engine.Instantiate(outer);
        var made = gun.GetComponent<Spawner>()!;
        var bullet = made.made!;
        // Each copy points into its own tree, none into the template nor into the other copy.
        Assert.Same(gun.Children[2], made.own);
        foreach (var (copy, template) in new[] { (gun, outer), (bullet, inner) })
        {
            Assert.Equal(template.Children.Count, copy.Children.Count);
            for (int i = 0; i < copy.Children.Count; i++)
            {
                var part = copy.Children[i].GetComponent<Part>()!;
                Assert.Same(copy, part.sibling);
                Assert.Same(i == 0 ? null : copy.Children[i - 1].GetComponent<Part>(), part.next);
            }
        }
        // The maps were emptied: a later clone of the inner template is a copy of it alone.
        var again = engine.Instantiate(inner);
        Assert.Same(again, again.Children[0].GetComponent<Part>()!.sibling);
    }

    private static long Allocated(Action action)
    {
        long before = GC.GetAllocatedBytesForCurrentThread();
        action();
        return GC.GetAllocatedBytesForCurrentThread() - before;
    }
}
