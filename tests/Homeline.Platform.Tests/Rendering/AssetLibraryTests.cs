/*
 * Checks how an asset folder becomes sprites, clips, sounds and fonts, and how mistakes in it are
 * reported. Tests that need files work in a TempAssets folder, damage or replace parts of it, and
 * then call AssetLibrary.Load, which throws on the first problem, or AssetLibrary.Validate, which
 * lists the problems it finds. A graphics device that records its calls shows when and in which
 * order pictures are loaded, since a picture shared by several sprites must be loaded once. The
 * last test defines sprites and clips in code, without a folder.
 */
using System.Numerics;
using Homeline.Platform.Animation;
using Homeline.Platform.Assets;
using Homeline.Platform.Rendering;

namespace Homeline.Platform.Tests.Rendering;

public class AssetLibraryTests
{
    [Fact]
    public void A_valid_folder_loads_sprites_clips_sounds_and_fonts()
    {
        using var assets = new TempAssets();
        var lib = AssetLibrary.Load(assets.Root, new NullGraphicsDevice());

        var walk1 = lib.GetSprite("walk_1");
        Assert.Equal(new RectF(128, 0, 128, 128), walk1.Source);
        Assert.Equal(new Vector2(0.5f, 0), walk1.Pivot);
        // The 128 pixel square measures 1 by 1, so this sprite has 128 pixels per unit.
        Assert.Equal(new Vector2(1, 1), walk1.Size);
        Assert.Equal("sprites/zombie.png", walk1.Path);
        Assert.Equal(256, walk1.Texture.Width);

        var panel = lib.GetSprite("panel");
        Assert.Equal(new Vector4(10, 8, 10, 8), panel.Border);
        Assert.Equal(new Vector2(30, 20), panel.Size); // ppu 2: UI sprites measure in reference pixels
        Assert.Equal(new Vector2(0.5f, 0.5f), panel.Pivot);

        var walk = lib.GetClip("zombie_walk");
        Assert.Equal(new[] { lib.GetSprite("walk_0"), walk1 }, walk.Frames);
        Assert.True(walk.Loop);
        // Two frames in 0.25 s mean that the clip runs at 8 frames per second.
        Assert.Equal(0.25f, walk.Length);
        Assert.Equal(new AnimationEvent(1, "Step"), Assert.Single(walk.Events));
        Assert.False(lib.GetClip("zombie_die").Loop);

        var music = lib.GetSound("music");
        Assert.Equal((1f, true, true), (music.Volume, music.Loop, music.Stream));
        Assert.Equal(0.8f, lib.GetSound("hit").Volume);
        // The music entry names hit.wav as well, so two sounds share one file. The validation test
        // below relies on this when it expects two problems from one bad WAV.
        Assert.Equal(Path.Combine(assets.Root, "sounds", "hit.wav"), music.FullPath);

        Assert.Equal(Path.Combine(assets.Root, "fonts", "Title.ttf"), lib.FontPath("Title"));
        // A font is found by its name with or without the extension.
        Assert.Equal(lib.FontPath("Title"), lib.FontPath("Title.ttf"));
    }

    [Fact]
    public void Each_picture_file_is_loaded_once_and_its_texture_shared()
    {
        using var assets = new TempAssets();
        var device = new RecordingDevice();
        // These sizes fit what the sprites cut out: two frames of 128 pixels side by side, and a
        // panel of 60 by 40.
        device.TextureSizes["zombie.png"] = (256, 128);
        device.TextureSizes["panel.png"] = (60, 40);
        var lib = AssetLibrary.Load(assets.Root, device);
        Assert.Equal(2, device.LoadedPaths.Count);
        Assert.Single(device.LoadedPaths, p => p.EndsWith("zombie.png", StringComparison.Ordinal));
        Assert.Equal(lib.GetSprite("walk_0").Texture, lib.GetSprite("walk_1").Texture);
        Assert.Equal(2, lib.TextureCount);

        // A sprite added after the load that names a known picture takes over its texture, so the
        // device's load count must stay at 2.
        lib.AddSprite("walk_head", "sprites/zombie.png", rect: new RectF(0, 0, 32, 32));
        Assert.Equal(2, device.LoadedPaths.Count);
        Assert.Equal(lib.GetSprite("walk_0").Texture, lib.GetSprite("walk_head").Texture);
    }

    [Fact]
    public void Many_pictures_reach_the_device_once_each_in_table_order_with_their_headers_sizes()
    {
        // More files than the header readers, listed in an order unlike their names, some shared by two sprites.
        using var assets = new TempAssets();
        var entries = new List<string>();
        var expected = new List<(string, int, int)>();
        for (int i = 0; i < 40; i++)
        {
            // 17 and 40 have no common factor, so n takes each value from 0 to 39 once, in the
            // order 0, 17, 34, 11 and so on. Table order therefore differs from name order.
            int n = (i * 17) % 40;
            // Width and height are different for each n, so a size handed to the wrong file would
            // be noticed.
            TestPng.Write(Path.Combine(assets.Root, "sprites", $"p{n:00}.png"), 10 + n, 200 - n);
            entries.Add($"\"s{i}\": {{ \"file\": \"sprites/p{n:00}.png\" }}");
            // Each fifth picture gets a second sprite, which makes 48 entries over 40 files. The
            // expected list gains nothing here, because a shared file reaches the device once.
            if (i % 5 == 0) entries.Add($"\"s{i}b\": {{ \"file\": \"sprites/p{n:00}.png\" }}");
            expected.Add(($"p{n:00}.png", 10 + n, 200 - n));
        }
        assets.Write("sprites.json", "{ \"sprites\": { " + string.Join(", ", entries) + " } }");
        // The folder's own clips name sprites such as walk_0 that the new table no longer has, so
        // leaving them in would make the load fail.
        assets.Write("animations.json", "{ \"clips\": {} }");
        var device = new RecordingDevice();

        var lib = AssetLibrary.Load(assets.Root, device);

        // The lists are compared in order, so pictures passed on in the order their headers happen
        // to be read would fail here.
        Assert.Equal(expected, device.SizedLoads);
        Assert.Equal(40, lib.TextureCount);
        Assert.Equal(new RectF(0, 0, 10 + 17, 200 - 17), lib.GetSprite("s1").Source);
    }

    [Fact]
    public void Bad_pictures_among_many_are_reported_in_table_order()
    {
        using var assets = new TempAssets();
        var entries = new List<string>();
        var expected = new List<string>();
        for (int i = 0; i < 24; i++)
        {
            // File numbers fall while entry numbers rise, s0 with q23 and s3 with q20, so a report
            // sorted by file name would come out reversed.
            string file = $"sprites/q{23 - i:00}.png";
            // Entries 3, 10 and 17 name a file that is not written; 5, 12 and 19 name one that
            // holds plain text. The six problems alternate between the two kinds, so a report
            // grouped by kind would fail too.
            if (i % 7 == 3)
            {
                expected.Add($"assets/sprites.json: sprite \"s{i}\": field \"file\": \"{file}\" does not exist");
            }
            else if (i % 7 == 5)
            {
                assets.Write(file, "not a picture");
                expected.Add($"assets/sprites.json: sprite \"s{i}\": field \"file\": \"{file}\" is not a PNG file");
            }
            else
            {
                TestPng.Write(Path.Combine(assets.Root, file), 4 + i, 4);
            }
            entries.Add($"\"s{i}\": {{ \"file\": \"{file}\" }}");
        }
        assets.Write("sprites.json", "{ \"sprites\": { " + string.Join(", ", entries) + " } }");
        assets.Write("animations.json", "{ \"clips\": {} }");

        var problems = AssetLibrary.Validate(assets.Root).Where(p => p.StartsWith("assets/sprites.json", StringComparison.Ordinal)).ToList();

        Assert.Equal(expected.Count, problems.Count);
        for (int k = 0; k < expected.Count; k++) Assert.StartsWith(expected[k], problems[k]);
        // Load throws for the first problem in the same order, here the missing file of s3, even
        // though later entries are bad as well.
        Assert.StartsWith(expected[0], Assert.Throws<AssetException>(() => AssetLibrary.Load(assets.Root, new NullGraphicsDevice())).Message);
    }

    [Fact]
    public void Pictures_put_off_to_first_use_are_still_loaded_once_per_file()
    {
        using var assets = new TempAssets();
        var device = new RecordingDevice();
        device.TextureSizes["zombie.png"] = (256, 128);
        // In this mode the load takes only sizes from the picture headers and asks the device for
        // nothing until a sprite is drawn.
        var lib = AssetLibrary.Load(assets.Root, device, TextureLoading.OnFirstUse);
        Assert.Empty(device.LoadedPaths);
        var walk0 = lib.GetSprite("walk_0");
        Assert.Equal(new RectF(0, 0, 128, 128), walk0.Source); // sizes come from the header meanwhile

        var engine = new Homeline.Platform.Core.Engine();
        engine.CreateObject("z").AddComponent<SpriteRenderer>().Sprite = walk0;
        engine.CreateObject("z2").AddComponent<SpriteRenderer>().Sprite = lib.GetSprite("walk_1");
        // Drawing is what brings the texture in. Both sprites come from zombie.png, so one load
        // has to serve two draws.
        engine.Renderer.Render(device);
        Assert.Single(device.LoadedPaths);
        Assert.Equal(2, device.Draws.Count);
        Assert.All(device.Draws, d => Assert.Equal(lib.GetSprite("walk_1").Texture, d.Texture));
        Assert.NotEqual(0, walk0.Texture.Id);
        // The panel picture has not been drawn, so it does not count as a texture yet.
        Assert.Equal(1, lib.TextureCount);
    }

    // (file, its content, the start of the one-line message)
    [Theory]
    [InlineData("sprites.json", "{ \"sprites\": { \"a\": ", "assets/sprites.json: not valid JSON (line 1)")]
    [InlineData("sprites.json", "{ \"sprites\": { \"a\": { \"pivot\": [0.5, 0] } } }", "assets/sprites.json: sprite \"a\": file is missing")]
    [InlineData("sprites.json", "{ \"sprites\": { \"a\": { \"file\": \"sprites/zombie.png\", \"pivot\": [0.5] } } }", "assets/sprites.json: sprite \"a\": pivot must be a pair [x, y]")]
    [InlineData("sprites.json", "{ \"sprites\": { \"a\": { \"file\": \"sprites/zombie.png\", \"ppu\": -3 } } }", "assets/sprites.json: sprite \"a\": ppu = -3, but must be at least 0.001")]
    [InlineData("sprites.json", "{ \"sprites\": { \"a\": { \"file\": \"sprites/zombie.png\", \"pivto\": [0, 0] } } }", "assets/sprites.json: sprite \"a\": pivto is not a field the game reads")]
    [InlineData("sprites.json", "{ \"sprites\": { \"a\": { \"file\": \"sprites/none.png\" } } }", "assets/sprites.json: sprite \"a\": field \"file\": \"sprites/none.png\" does not exist")]
    [InlineData("sprites.json", "{ \"sprites\": { \"a\": { \"file\": \"sounds/hit.wav\" } } }", "assets/sprites.json: sprite \"a\": field \"file\": \"sounds/hit.wav\" is not a PNG file")]
    [InlineData("sprites.json", "{ \"sprites\": { \"a\": { \"file\": \"sprites/panel.png\", \"border\": [30, 0, 31, 0] } } }", "assets/sprites.json: sprite \"a\": field \"border\": [30, 0, 31, 0] is wider or taller than the 60x40 sprite")]
    [InlineData("sprites.json", "{ \"sprites\": { \"a\": { \"file\": \"sprites/panel.png\", \"border\": [1, 2, -3, 4] } } }", "assets/sprites.json: sprite \"a\": border[2] = -3, but must be at least 0")]
    [InlineData("sprites.json", "{ \"sprites\": { \"a\": { \"file\": \"sprites/panel.png\", \"rect\": [50, 0, 20, 10] } } }", "assets/sprites.json: sprite \"a\": field \"rect\": [50, 0, 20, 10] reaches outside the 60x40 picture")]
    [InlineData("sprites.json", "{ \"images\": {} }", "assets/sprites.json: sprites is missing")]
    [InlineData("sounds.json", "{ \"clips\": { \"hit\": { \"file\": \"sounds/hit.wav\", \"volme\": 1 } } }", "assets/sounds.json: sound \"hit\": volme is not a field the game reads")]
    [InlineData("animations.json", "{ \"clips\": { \"c\": { \"fps\": 12, \"frames\": [\"walk_0\"], \"speed\": 2 } } }", "assets/animations.json: clip \"c\": speed is not a field the game reads")]
    [InlineData("sprites.json", "{ \"sprites\": { \"a\": { \"file\": \"sprites/panel.png\", \"pivot\": [0.5, 3e38] } } }", "assets/sprites.json: sprite \"a\": pivot")]
    [InlineData("animations.json", "{ \"clips\": { \"c\": { \"fps\": 5000, \"frames\": [\"walk_0\"] } } }", "assets/animations.json: clip \"c\": fps = 5000, but must be at most 1000")]
    [InlineData("sprites.json", "{ \"sprites\": { \"a\": { \"file\": \"sprites/panel.png\", \"rect\": [0, 0, 0, 10] } } }", "assets/sprites.json: sprite \"a\": rect has a width or height of 0 (0x10)")]
    [InlineData("sprites.json", "{ \"sprites\": { \"a\": { \"file\": \"sprites/panel.png\" }, \"a\": { \"file\": \"sprites/panel.png\" } } }", "assets/sprites.json: sprite \"a\": is defined twice")]
    [InlineData("animations.json", "{ \"clips\": { \"zombie_walker_walk\": { \"fps\": 12, \"frames\": [\"walk_0\", \"walk_1\", \"walk_0\", \"x\"] } } }", "assets/animations.json: clip \"zombie_walker_walk\": frame 3 names unknown sprite \"x\"")]
    [InlineData("animations.json", "{ \"clips\": { \"c\": { \"frames\": [\"walk_0\"] } } }", "assets/animations.json: clip \"c\": fps is missing")]
    [InlineData("animations.json", "{ \"clips\": { \"c\": { \"fps\": 0, \"frames\": [\"walk_0\"] } } }", "assets/animations.json: clip \"c\": fps = 0, but must be at least 0.001")]
    [InlineData("animations.json", "{ \"clips\": { \"c\": { \"fps\": 12, \"frames\": [] } } }", "assets/animations.json: clip \"c\": frames is empty")]
    [InlineData("animations.json", "{ \"clips\": { \"c\": { \"fps\": 12, \"loop\": \"yes\", \"frames\": [\"walk_0\"] } } }", "assets/animations.json: clip \"c\": loop must be true or false, not \"yes\"")]
    [InlineData("animations.json", "{ \"clips\": { \"c\": { \"fps\": 12, \"frames\": [\"walk_0\", \"walk_1\"], \"events\": [{ \"frame\": 2, \"method\": \"Hit\" }] } } }", "assets/animations.json: clip \"c\": event 1: frame = 2 is past the last frame")]
    [InlineData("animations.json", "{ \"clips\": { \"c\": { \"fps\": 12, \"frames\": [\"walk_0\"], \"events\": [{ \"frame\": 0, \"method\": \"Hit me\" }] } } }", "assets/animations.json: clip \"c\": event 1: method \"Hit me\" is not a method name")]
    [InlineData("animations.json", "{ \"clips\": { \"c\": { \"fps\": 12, \"frames\": [\"walk_0\"], \"events\": [{ \"frame\": -1, \"method\": \"Hit\" }] } } }", "assets/animations.json: clip \"c\": event 1: frame = -1, but must be at least 0")]
    [InlineData("sounds.json", "{ \"clips\": { \"hit\": { \"file\": \"sounds/none.wav\" } } }", "assets/sounds.json: sound \"hit\": file \"sounds/none.wav\" does not exist")]
    [InlineData("sounds.json", "{ \"clips\": { \"hit\": { \"file\": \"sounds/hit.wav\", \"volume\": 2 } } }", "assets/sounds.json: sound \"hit\": volume = 2, but must be at most 1")]
    [InlineData("sounds.json", "{ \"clips\": { \"hit\": { \"volume\": 1 } } }", "assets/sounds.json: sound \"hit\": file is missing")]
    public void A_data_mistake_stops_the_load_with_one_line_naming_file_entry_and_field(string file, string content, string message)
    {
        using var assets = new TempAssets();
        assets.Write(file, content);
        var ex = Assert.Throws<AssetException>(() => AssetLibrary.Load(assets.Root, new NullGraphicsDevice()));
        // Only the start is compared, because some messages go on with details, as in the row that
        // expects no more than "pivot".
        Assert.StartsWith(message, ex.Message);
        Assert.DoesNotContain('\n', ex.Message);
        // Validate goes on after a mistake, and a replaced sprite table can also leave clips that
        // name unknown sprites. The predicate therefore picks the lines with the expected start
        // and demands exactly one.
        Assert.Contains(message, Assert.Single(AssetLibrary.Validate(assets.Root), p => p.StartsWith(message, StringComparison.Ordinal)));
    }

    [Theory]
    [InlineData("sprites.json")]
    [InlineData("animations.json")]
    [InlineData("sounds.json")]
    public void A_missing_table_is_named(string file)
    {
        using var assets = new TempAssets();
        File.Delete(assets.PathOf(file));
        var ex = Assert.Throws<AssetException>(() => AssetLibrary.Load(assets.Root, new NullGraphicsDevice()));
        // The whole message is compared here: without a table there is no entry or field to name.
        Assert.Equal($"assets/{file}: the file is missing", ex.Message);
    }

    [Fact]
    public void Validation_lists_every_problem_including_damaged_pictures_sounds_and_fonts()
    {
        using var assets = new TempAssets();
        // The untouched folder must have no problems, so that the four counted below all come from
        // the damage done here.
        Assert.Empty(AssetLibrary.Validate(assets.Root));

        var damaged = TestPng.Bytes(4, 4);
        // A PNG opens with 8 signature bytes, 4 of chunk length, 4 of chunk type and 4 of width,
        // so index 20 is the highest byte of the height.
        damaged[20] ^= 0x01; // the height changes but the header's checksum does not
        File.WriteAllBytes(assets.PathOf("sprites/panel.png"), damaged);
        File.WriteAllText(assets.PathOf("sounds/hit.wav"), "not a wave");
        // These four bytes are the signature of WOFF2, a web font format that is neither TrueType
        // nor OpenType in its plain form.
        File.WriteAllBytes(assets.PathOf("fonts/Broken.ttf"), "wOF2"u8.ToArray());
        var problems = AssetLibrary.Validate(assets.Root);
        // One problem for the picture, two for the WAV because hit and music both name it, and one
        // for the font.
        Assert.Equal(4, problems.Count);
        Assert.Contains("assets/sprites.json: sprite \"panel\": field \"file\": \"sprites/panel.png\" is a damaged PNG (IHDR checksum mismatch)", problems);
        Assert.Equal(2, problems.Count(p => p.StartsWith("assets/sounds.json: sound ", StringComparison.Ordinal) && p.Contains("is not a valid WAV file")));
        Assert.Contains("assets/fonts/Broken.ttf: is not a TrueType or OpenType font", problems);
    }

    [Fact]
    public void Lookups_of_unknown_names_name_them()
    {
        using var assets = new TempAssets();
        var lib = AssetLibrary.Load(assets.Root, new NullGraphicsDevice());
        Assert.Equal("assets/sprites.json: no sprite named \"ghost\"", Assert.Throws<AssetException>(() => lib.GetSprite("ghost")).Message);
        Assert.Contains("\"ghost\"", Assert.Throws<AssetException>(() => lib.GetClip("ghost")).Message);
        Assert.Contains("\"ghost\"", Assert.Throws<AssetException>(() => lib.GetSound("ghost")).Message);
        Assert.Contains("\"Ghost\"", Assert.Throws<AssetException>(() => lib.FontPath("Ghost")).Message);
        // The Try forms answer an unknown name with false, where the Get forms above throw.
        Assert.False(lib.TryGetSprite("ghost", out _));
        Assert.True(lib.TryGetClip("zombie_die", out var die));
        Assert.Equal("zombie_die", die!.Name);
    }

    [Fact]
    public void Sprites_and_clips_can_be_defined_in_memory()
    {
        var lib = AssetLibrary.CreateEmpty();
        // The sprites have to be added before the clip, because AddClip looks up its frame names
        // at once and throws on an unknown one.
        lib.AddSprite(TestSprites.Square("a"));
        lib.AddSprite(TestSprites.Square("b"));
        // Three frames at 10 per second last 0.3 s. A sprite may appear twice, and the event sits
        // on frame 2, the last index allowed.
        var clip = lib.AddClip("ab", 10, loop: true, ["a", "b", "a"], [new AnimationEvent(2, "Hit")]);
        Assert.Equal(0.3f, clip.Length, 0.0001f);
        Assert.Same(clip, lib.GetClip("ab"));
        var ex = Assert.Throws<AssetException>(() => lib.AddClip("bad", 10, loop: false, ["a", "zzz"]));
        // Frames count from 0, so "zzz" is frame 1. No table file stands in front of the message,
        // as the clip was defined in code.
        Assert.Equal("clip \"bad\": frame 1 names unknown sprite \"zzz\"", ex.Message);
        // A second sprite with a name already in use is refused and does not replace the first.
        Assert.Throws<ArgumentException>(() => lib.AddSprite(TestSprites.Square("a")));
        // With one frame only index 0 exists, so an event on frame 1 is out of range. The
        // constructor itself checks this, so a clip made without a library is held to the same
        // rule.
        Assert.Throws<ArgumentOutOfRangeException>(() => new AnimationClip("c", 10, false, [lib.GetSprite("a")], [new AnimationEvent(1, "Late")]));
    }
}
