using Homeline.Platform.Animation;
using Homeline.Platform.Core;
using Homeline.Platform.Rendering;
using Homeline.Platform.Tests.Animation;

namespace Homeline.Platform.Tests.Rendering;

public class SceneTexturesTests
{
    /// <summary>A game component that keeps what it shows later: a template to clone, a sprite list, a clip.</summary>
    private sealed class Spawner : Component
    {
        public SceneObject? Prefab;
        public List<Sprite> Backgrounds = new();
        private AnimationClip? explosion;

        public void Arm(AnimationClip clip) => explosion = clip;

        public AnimationClip? Explosion => explosion;
    }

    [Fact]
    public void The_scene_names_what_its_objects_show_and_what_their_templates_and_fields_will_show()
    {
        var engine = AnimatorTests.NewEngine();
        var shown = TestSprites.Square("shown");
        var hidden = TestSprites.Square("hidden");
        var walk = AnimatorTests.Clip("walk", 3, 10, true);
        var boom = AnimatorTests.Clip("boom", 2, 10, false);
        var day = TestSprites.Square("day");
        var night = TestSprites.Square("night");
        var unused = TestSprites.Square("unused");

        engine.CreateObject("house").AddComponent<SpriteRenderer>().Sprite = shown;
        var off = engine.CreateObject("popup");
        off.AddComponent<SpriteRenderer>().Sprite = hidden;
        off.SetActive(false);
        // A zombie template with an animator on a child: cloned only later, reached through the spawner's field.
        var zombie = engine.CreateTemplate("zombie");
        var body = engine.CreateTemplate("body", zombie);
        body.AddComponent<SpriteRenderer>();
        body.AddComponent<Animator>().AddState(walk);
        var spawner = engine.CreateObject("spawner").AddComponent<Spawner>();
        spawner.Prefab = zombie;
        spawner.Backgrounds.AddRange(new[] { day, night });
        spawner.Arm(boom);

        var found = SceneTextures.Collect(engine).Select(t => t.Id).ToHashSet();

        var expected = new[] { shown, hidden, day, night }.Concat(walk.Frames).Concat(boom.Frames).Select(s => s.Texture.Id).ToHashSet();
        Assert.Equal(expected, found);
        Assert.DoesNotContain(unused.Texture.Id, found);
    }

    /// <summary>A level's plain table, kept by a component, naming the templates of its zombie kinds by name.</summary>
    private sealed class LevelTable
    {
        public Dictionary<string, SceneObject> Kinds = new();
    }

    private sealed class Levels : Component
    {
        public LevelTable[] All = Array.Empty<LevelTable>();
        public Assets.AssetLibrary? Library;
    }

    [Fact]
    public void Templates_kept_in_plain_tables_and_dictionaries_are_followed_but_not_the_asset_library()
    {
        var engine = AnimatorTests.NewEngine();
        var runner = engine.CreateTemplate("runner");
        var run = AnimatorTests.Clip("run", 2, 10, true);
        runner.AddComponent<Animator>().AddState(run);
        var library = Assets.AssetLibrary.CreateEmpty();
        var everything = library.AddSprite(TestSprites.Square("in_the_library_only"));
        var levels = engine.CreateObject("levels").AddComponent<Levels>();
        levels.All = new[] { new LevelTable { Kinds = { ["runner"] = runner } } };
        levels.Library = library;

        var found = SceneTextures.Collect(engine).Select(t => t.Id).ToHashSet();

        Assert.Equal(run.Frames.Select(f => f.Texture.Id).ToHashSet(), found);
        Assert.DoesNotContain(everything.Texture.Id, found);
    }

    [Fact]
    public void A_texture_shared_by_many_sprites_is_named_once_and_objects_that_refer_to_each_other_end_the_walk()
    {
        var engine = AnimatorTests.NewEngine();
        var sheet = new TextureHandle(90_001, 256, 256);
        var a = new Sprite("a", "sheet.png", sheet, new RectF(0, 0, 128, 128), new(0.5f, 0.5f), 128, default);
        var b = new Sprite("b", "sheet.png", sheet, new RectF(128, 0, 128, 128), new(0.5f, 0.5f), 128, default);
        var first = engine.CreateObject("first").AddComponent<Spawner>();
        var second = engine.CreateObject("second").AddComponent<Spawner>();
        first.Prefab = second.SceneObject;
        second.Prefab = first.SceneObject;
        first.Backgrounds.AddRange(new[] { a, b });

        Assert.Equal(new[] { sheet }, SceneTextures.Collect(engine));
    }
}
