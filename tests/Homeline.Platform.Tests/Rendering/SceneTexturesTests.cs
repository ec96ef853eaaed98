/*
 * Checks which textures SceneTextures finds by walking a scene: those shown now, those on hidden
 * objects, and those reachable only through templates, component fields, plain tables and
 * dictionaries. The walk must end on circular references, name a shared texture once and stay out
 * of the asset library. A second class checks the subset of interface textures drawn at half their
 * pixels or smaller. The tests build a scene, collect from the engine without rendering, and
 * compare texture handles or their ids.
 */
using System.Numerics;
using Homeline.Platform.Animation;
using Homeline.Platform.Core;
using Homeline.Platform.Rendering;
using Homeline.Platform.Tests.Animation;
using Homeline.Platform.UI;

namespace Homeline.Platform.Tests.Rendering;

public class SceneTexturesTests
{
    /// <summary>A game component that keeps what it shows later: a template to clone, a sprite list, a clip.</summary>
    private sealed class Spawner : Component
    {
        public SceneObject? Prefab;
        public List<Sprite> Backgrounds = new();
        /// <summary>
        /// Private and without a public setter, so the clip is found only if the walk reads private
        /// fields or the property below.
        /// </summary>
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
        // An inactive object still counts, as it may be shown later without anything new being
        // loaded.
        off.SetActive(false);
        // A zombie template with an animator on a child: cloned only later, reached through the spawner's field.
        var zombie = engine.CreateTemplate("zombie");
        // The renderer on this child has no sprite of its own; the walk frames are reached only by
        // going from the field to the template, to its child, to the animator's state.
        var body = engine.CreateTemplate("body", zombie);
        body.AddComponent<SpriteRenderer>();
        body.AddComponent<Animator>().AddState(walk);
        var spawner = engine.CreateObject("spawner").AddComponent<Spawner>();
        spawner.Prefab = zombie;
        spawner.Backgrounds.AddRange(new[] { day, night });
        spawner.Arm(boom);

        var found = SceneTextures.Collect(engine).Select(t => t.Id).ToHashSet();

        // Comparing whole sets catches a missing texture and an extra one alike. The check on the
        // unused sprite below repeats one part of that, so a failure names it plainly.
        var expected = new[] { shown, hidden, day, night }.Concat(walk.Frames).Concat(boom.Frames).Select(s => s.Texture.Id).ToHashSet();
        Assert.Equal(expected, found);
        Assert.DoesNotContain(unused.Texture.Id, found);
    }

    /// <summary>A level's plain table, kept by a component, naming the templates of its zombie kinds by name.</summary>
    private sealed class LevelTable
    {
        public Dictionary<string, SceneObject> Kinds = new();
    }

    /// <summary>
    /// Library is a field just like All, so leaving the library out has to be a rule of the walk
    /// and not a matter of the field being out of reach.
    /// </summary>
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
        // The path to follow is component, array, plain object, dictionary value, template,
        // animator, clip, frames; a break at any step loses the two run textures.
        levels.All = new[] { new LevelTable { Kinds = { ["runner"] = runner } } };
        // Following this field would report the library's own sprite as well, and with a full
        // library it would name textures this scene never shows.
        levels.Library = library;

        var found = SceneTextures.Collect(engine).Select(t => t.Id).ToHashSet();

        Assert.Equal(run.Frames.Select(f => f.Texture.Id).ToHashSet(), found);
        Assert.DoesNotContain(everything.Texture.Id, found);
    }

    [Fact]
    public void A_texture_shared_by_many_sprites_is_named_once_and_objects_that_refer_to_each_other_end_the_walk()
    {
        var engine = AnimatorTests.NewEngine();
        // Both sprites cut a 128x128 piece out of this one handle, so they differ in name and
        // rectangle but not in texture.
        var sheet = new TextureHandle(90_001, 256, 256);
        var a = new Sprite("a", "sheet.png", sheet, new RectF(0, 0, 128, 128), new(0.5f, 0.5f), 128, default);
        var b = new Sprite("b", "sheet.png", sheet, new RectF(128, 0, 128, 128), new(0.5f, 0.5f), 128, default);
        var first = engine.CreateObject("first").AddComponent<Spawner>();
        var second = engine.CreateObject("second").AddComponent<Spawner>();
        // Closes a ring: the first spawner's field leads to the second object, whose spawner leads
        // back to the first. A walk that did not remember where it had been would go round without
        // end.
        first.Prefab = second.SceneObject;
        second.Prefab = first.SceneObject;
        first.Backgrounds.AddRange(new[] { a, b });

        // Compared as a sequence and not as a set, so naming the sheet once for each sprite would
        // fail here.
        Assert.Equal(new[] { sheet }, SceneTextures.Collect(engine));
    }
}

/// <summary>
/// Which interface pictures the scene draws at half their size or smaller (at the reference size, shown or still
/// hidden): those are decoded ahead with their smaller mipmap levels, so a popup that opens late finds them ready.
/// </summary>
public class SceneTexturesDrawnAtHalfTests
{
    /// <summary>
    /// Columns are the reason, the sprite's pixels, the rectangle's size, the image type, the
    /// picture's own scale, its parent's scale and the expected answer. Both sides must be at most
    /// half after scaling: 68x72 for 136x144 is named, 69x73 is not. In the last row 136 * 0.5 = 68
    /// qualifies through the parent alone. A scale of zero is not named, and neither is a sliced
    /// panel, though 60 is below half of 128.
    /// </summary>
    public static TheoryData<string, Vector2, Vector2, ImageType, float, float, bool> Images => new()
    {
        { "a round button of a hidden popup, drawn at half its pixels", new(136, 144), new(68, 72), ImageType.Simple, 1f, 1f, true },
        { "the same drawn at its own size", new(136, 144), new(136, 144), ImageType.Simple, 1f, 1f, false },
        { "half across but not down", new(136, 144), new(68, 100), ImageType.Simple, 1f, 1f, false },
        { "just over half", new(136, 144), new(69, 73), ImageType.Simple, 1f, 1f, false },
        { "a quarter", new(200, 200), new(50, 50), ImageType.Simple, 1f, 1f, true },
        { "a filled bar at half", new(200, 40), new(100, 20), ImageType.Filled, 1f, 1f, true },
        { "a nine-sliced panel: its corners keep their size", new(128, 128), new(60, 60), ImageType.Sliced, 1f, 1f, false },
        { "a star scaled to nothing before it grows", new(88, 88), new(20, 20), ImageType.Simple, 0f, 1f, false },
        { "its own size inside a parent shown at half", new(136, 144), new(136, 144), ImageType.Simple, 1f, 0.5f, true },
    };

    [Theory]
    [MemberData(nameof(Images))]
    public void An_interface_image_at_half_its_pixels_or_less_is_named(string why, Vector2 pixels, Vector2 size, ImageType type, float scale, float parentScale, bool halved)
    {
        var engine = new Engine(new EngineOptions());
        var canvas = engine.CreateObject("canvas").AddComponent<Canvas>();
        var popup = engine.CreateObject("popup", canvas.SceneObject);
        popup.AddComponent<UiRect>().Stretch();
        popup.LocalScale = new Vector2(parentScale, parentScale);
        // The picture sits in a hidden popup, so each row also checks that inactive parents do not
        // keep it out.
        popup.SetActive(false);
        var obj = engine.CreateObject("picture", popup);
        obj.AddComponent<UiRect>().Size = size;
        obj.LocalScale = new Vector2(scale, scale);
        // The texture is 20 larger each way than the sprite's piece of it, which starts at (10,
        // 10). Measuring against the whole texture would go wrong: 69x73 is under half of 156x164,
        // but over half of the sprite's 136x144.
        var texture = new TextureHandle(91_000, (int)pixels.X + 20, (int)pixels.Y + 20);
        var border = type == ImageType.Sliced ? new Vector4(36, 36, 36, 36) : Vector4.Zero;
        var image = obj.AddComponent<Image>();
        image.Type = type;
        image.Sprite = new Sprite("picture", "picture.png", texture, new RectF(10, 10, pixels.X, pixels.Y), new Vector2(0.5f, 0.5f), 1, border);
        // A control picture of 64 pixels drawn at 64 units, which must be collected but never
        // listed as halved.
        var other = engine.CreateObject("other", canvas.SceneObject);
        other.AddComponent<UiRect>().Size = new Vector2(64, 64);
        other.AddComponent<Image>().Sprite = TestSprites.Square("drawn_whole", 64);

        var (all, drawnAtHalf) = SceneTextures.CollectWithSizes(engine);

        // Both ways of collecting must give the same textures in the same order; the sizes only
        // add a second result.
        Assert.Equal(SceneTextures.Collect(engine), all);
        Assert.Contains(texture, all);
        // The row's reason is the failure message, so a failing row says which case broke.
        Assert.True(halved == drawnAtHalf.Contains(texture), why);
        Assert.DoesNotContain(other.GetComponent<Image>()!.Sprite!.Texture, drawnAtHalf);
    }
}
