/*
 * Checks the order in which the renderer draws sprites: by the layer's place in the table, then by
 * order number, then by creation. Tests make an engine with a known layer table, add named
 * sprites, and turn the recorded texture draws back into a string of object names. Drawing again
 * after a change shows that hiding, moving between layers, destroying, cloning or replacing the
 * table takes effect. The last test covers reading a layer table from JSON and its error messages.
 */
using Homeline.Platform.Core;
using Homeline.Platform.Rendering;

namespace Homeline.Platform.Tests.Rendering;

public class SortingOrderTests
{
    /// <summary>
    /// Listed from back to front: a sprite in "Background" is painted first and one in "UI" last,
    /// on top of the others.
    /// </summary>
    private static readonly string[] Layers = ["Background", "Default", "ZombieBack", "ZombieFront", "UI"];

    /// <summary>
    /// The table is set before sprites are made, because giving a sprite a layer name the table
    /// lacks throws.
    /// </summary>
    private static (Engine engine, RecordingDevice device) Setup()
    {
        var engine = new Engine();
        engine.Renderer.Layers = new SortingLayers(Layers);
        return (engine, new RecordingDevice());
    }

    /// <summary>
    /// The name serves both the object and its sprite. DrawnNames needs each sprite to have a
    /// texture id of its own; with a shared id the later object's name would replace the earlier
    /// one.
    /// </summary>
    private static SpriteRenderer Add(Engine engine, string name, string layer, int order, SceneObject? parent = null)
    {
        var obj = engine.CreateObject(name, parent);
        var sr = obj.AddComponent<SpriteRenderer>();
        sr.Sprite = TestSprites.Square(name);
        sr.SortingLayer = layer;
        sr.SortingOrder = order;
        return sr;
    }

    private static string DrawnNames(Engine engine, RecordingDevice device)
    {
        // Drops the previous picture's draws, so one device can be used for several pictures in a
        // test.
        device.Clear();
        engine.Renderer.Render(device);
        var byTexture = new Dictionary<int, string>();
        foreach (var o in engine.Objects)
        {
            var sr = o.GetComponent<SpriteRenderer>();
            if (sr?.Sprite != null) byTexture[sr.Sprite.Texture.Id] = o.Name;
        }
        // Draws are in painting order, so the first name is the one furthest back. A drawn texture
        // that belongs to no listed object makes the lookup throw, which fails the test.
        return string.Join(" ", device.Draws.Select(d => byTexture[d.Texture.Id]));
    }

    // Each sprite is "name:layer:order", made in the order listed.
    [Theory]
    [InlineData("a:UI:0 b:Background:0 c:Default:0", "b c a")]
    [InlineData("a:Default:5 b:Default:-5 c:Default:0", "b c a")]
    [InlineData("a:ZombieFront:-100 b:ZombieBack:100", "b a")]
    [InlineData("a:Default:3 b:Default:3 c:Default:3", "a b c")]
    [InlineData("c:Default:3 b:Default:3 a:Default:3", "c b a")]
    [InlineData("a:ZombieBack:4 b:ZombieBack:1 c:ZombieBack:4 d:ZombieBack:7 e:Background:2147483647 f:UI:-2147483648", "e b a c d f")]
    public void Sprites_are_drawn_by_layer_then_order_then_creation(string made, string expected)
    {
        var (engine, device) = Setup();
        // In the last row "e" has the greatest int as its order and still comes first, while "f"
        // has the least and comes last: order never outweighs layer. Between them ZombieBack runs
        // 1, 4, 4, 7, with the tie kept in creation order, giving b a c d.
        foreach (var entry in made.Split(' '))
        {
            var p = entry.Split(':');
            Add(engine, p[0], p[1], int.Parse(p[2]));
        }
        Assert.Equal(expected, DrawnNames(engine, device));
    }

    [Fact]
    public void Changing_layer_or_order_reorders_the_next_picture()
    {
        var (engine, device) = Setup();
        var a = Add(engine, "a", "ZombieFront", 0);
        var b = Add(engine, "b", "ZombieBack", 0);
        Assert.Equal("b a", DrawnNames(engine, device));
        // The sprite has already been drawn once, so the renderer must notice the change and not
        // reuse its earlier sorting. At -1 it now goes before "b" at 0.
        a.SortingLayer = "ZombieBack";
        a.SortingOrder = -1;
        Assert.Equal("a b", DrawnNames(engine, device));
        b.SortingOrder = -1;
        Assert.Equal("a b", DrawnNames(engine, device)); // a tie again: creation order
    }

    [Fact]
    public void Hidden_sprites_are_left_out_and_come_back_at_their_creation_place()
    {
        var (engine, device) = Setup();
        var a = Add(engine, "a", "Default", 0);
        var b = Add(engine, "b", "Default", 0);
        var c = Add(engine, "c", "Default", 0);
        var parent = engine.CreateObject("parent");
        var d = Add(engine, "d", "Default", 0, parent);

        // Three separate ways to hide: the component is off, the object is off, or a parent is off
        // while the sprite's own object stays on.
        a.Enabled = false;
        b.SceneObject.SetActive(false);
        parent.SetActive(false);
        Assert.Equal("c", DrawnNames(engine, device));

        // Brought back in the order b, a, d, so the expected "a b c d" can only come from creation
        // order.
        b.SceneObject.SetActive(true);
        a.Enabled = true;
        parent.SetActive(true);
        Assert.Equal("a b c d", DrawnNames(engine, device));

        c.Color = new Color(1, 1, 1, 0); // fully transparent: not drawn at all
        d.Sprite = null;
        Assert.Equal("a b", DrawnNames(engine, device));
        // All four sprites are still counted, including the transparent one and the one without a
        // picture; only two were drawn.
        Assert.Equal(4, engine.Renderer.LastFrame.Sprites);
        Assert.Equal(2, engine.Renderer.LastFrame.SpritesDrawn);
    }

    [Fact]
    public void Destroyed_sprites_stop_drawing_and_clones_draw_after_older_sprites_of_equal_order()
    {
        var (engine, device) = Setup();
        var template = engine.CreateTemplate("zombie");
        var tsr = template.AddComponent<SpriteRenderer>();
        tsr.Sprite = TestSprites.Square("zombie");
        tsr.SortingLayer = "ZombieBack";
        var old = Add(engine, "old", "ZombieBack", 0);
        // The template is older than "old", but the clone is newer. Drawing last at equal layer
        // and order shows that the clone's own creation counts and not its template's.
        var clone = engine.Instantiate(template);
        Assert.Equal("old zombie", DrawnNames(engine, device)); // the template itself never draws
        Assert.Equal("ZombieBack", clone.GetComponent<SpriteRenderer>()!.SortingLayer);
        engine.Destroy(old.SceneObject);
        // The picture is checked only after a full frame has run following Destroy.
        engine.Frame();
        Assert.Equal("zombie", DrawnNames(engine, device));
    }

    [Fact]
    public void An_unknown_layer_is_an_error_that_names_it()
    {
        var (engine, _) = Setup();
        var sr = engine.CreateObject("x").AddComponent<SpriteRenderer>();
        // The setter throws before it stores anything, so the sprite keeps the default layer
        // checked below.
        var ex = Assert.Throws<ArgumentException>(() => sr.SortingLayer = "ZombieMidle");
        Assert.Contains("\"ZombieMidle\"", ex.Message);
        Assert.Equal(SortingLayers.DefaultLayer, sr.SortingLayer);
    }

    [Fact]
    public void Replacing_the_layer_table_moves_sprites_to_the_new_places()
    {
        var (engine, device) = Setup();
        Add(engine, "a", "UI", 0);
        Add(engine, "b", "Background", 0);
        Assert.Equal("b a", DrawnNames(engine, device));
        // Sprites keep their layer by name: "UI" is now the first place and "Background" the last,
        // so the same two sprites swap without being touched.
        engine.Renderer.Layers = new SortingLayers(["UI", "Default", "Background"]);
        Assert.Equal("a b", DrawnNames(engine, device));
        // The new table is accepted although "b" still uses a layer it lacks; the error comes at
        // the next render and names both the layer and the object.
        engine.Renderer.Layers = new SortingLayers(["UI", "Default"]);
        device.Clear();
        var ex = Assert.Throws<InvalidOperationException>(() => engine.Renderer.Render(device));
        Assert.Empty(device.Calls); // found before the frame began
        Assert.Contains("\"Background\"", ex.Message);
        Assert.Contains("'b'", ex.Message);
    }

    [Theory]
    [InlineData("[\"Background\",\"Default\",\"UI\"]", null)]
    [InlineData("[\"Default\",\"Default\"]", "sorting layer \"Default\" is listed twice")]
    [InlineData("[]", "empty")]
    [InlineData("{\"a\":1}", "expected a JSON list of layer names")]
    [InlineData("[\"Default\", ]", null)]
    [InlineData("[\"Background\",\"UI\"]", "must include \"Default\"")]
    public void The_layer_table_is_read_from_a_JSON_list(string json, string? error)
    {
        // A row without an error must parse, which includes a list with a trailing comma. The
        // other rows must fail with the file's name in front, so that a bad table can be found.
        if (error == null)
        {
            var table = SortingLayers.FromJson(json, "scenes/layers.json");
            // The last name must have the last index: three names give 2, one name gives 0.
            Assert.Equal(table.Count - 1, table.IndexOf(table.Names[^1]));
            return;
        }
        var ex = Assert.Throws<FormatException>(() => SortingLayers.FromJson(json, "scenes/layers.json"));
        Assert.StartsWith("scenes/layers.json: ", ex.Message);
        Assert.Contains(error, ex.Message);
    }
}
