/*
 * Tests the built images and manifests on disk, not the drawing code, so the results reflect the
 * last build written to assets. One BuiltAssets instance is shared by the tests as a class fixture
 * and is only read, which keeps them independent of order. General tests walk the whole manifest
 * for broken references, while the others look up fixed sprite and clip names. A name that is
 * missing there fails its test through the dictionary's KeyNotFoundException, before any assertion
 * runs.
 */
using System.Text.RegularExpressions;

namespace Homeline.ArtBuilder.Tests;

/// <summary>Checks on the committed art: the manifests point at real images and hold what the game scenes ask for.</summary>
public sealed partial class BuiltAssetsTests(BuiltAssets built) : IClassFixture<BuiltAssets>
{
    [Fact]
    public void Every_sprite_points_at_a_png_and_its_pivot_and_border_fit_inside_it()
    {
        // World pictures are built at the reference screen's 72 pixels per unit.
        Assert.Equal(72, built.DefaultPpu);
        // Rule breaks are collected so that one run lists them together. A missing or non-PNG file
        // still stops the test at once, inside PngSize.
        var problems = new List<string>();
        foreach (var (name, s) in built.Sprites)
        {
            if (!SnakeCase().IsMatch(name) || !s.File.StartsWith("sprites/", StringComparison.Ordinal))
            {
                problems.Add($"{name}: name or file {s.File}");
            }
            var (w, h) = built.PngSize(s.File);
            // Pivots are fractions of the image, with 0 and 1 both allowed: a pivot may sit
            // exactly on an edge.
            if (s.PivotX is < 0 or > 1 || s.PivotY is < 0 or > 1)
            {
                problems.Add($"{name}: pivot {s.PivotX},{s.PivotY} outside the image");
            }
            // Border order is left, bottom, right, top, so entries 0 and 2 are held against the
            // width and 1 and 3 against the height. The sums must stay below the size: 20 + 20 in
            // a 40 pixel wide image fails because no column is left to stretch.
            if (s.Border is { } b && (b.Length != 4 || b[0] + b[2] >= w || b[1] + b[3] >= h))
            {
                problems.Add($"{name}: border {string.Join(",", b)} leaves no middle in {w}x{h}");
            }
        }
        Assert.Empty(problems);
    }

    [Fact]
    public void No_image_lies_in_the_sprites_folder_without_a_manifest_entry()
    {
        // Both sides go through GetFullPath because the manifest writes forward slashes while the
        // directory listing uses the platform's separator; raw strings could differ for the same
        // file.
        var listed = built.Sprites.Values.Select(s => Path.GetFullPath(Path.Combine(built.Assets, s.File))).ToHashSet();
        var stray = Directory.GetFiles(Path.Combine(built.Assets, "sprites"), "*.png", SearchOption.AllDirectories)
            .Where(f => !listed.Contains(Path.GetFullPath(f))).ToList();
        Assert.Empty(stray);
    }

    [Fact]
    public void Every_clip_plays_existing_sprites_and_its_events_fall_on_its_frames()
    {
        foreach (var (name, c) in built.Clips)
        {
            Assert.True(c.Fps > 0, name);
            Assert.NotEmpty(c.Frames);
            Assert.All(c.Frames, f => Assert.True(built.Sprites.ContainsKey(f), $"{name}: frame {f} has no sprite"));
            // Event frames are zero-based positions in the clip's frame list, so a clip of 4
            // frames accepts 0 to 3.
            Assert.All(c.Events, e => Assert.InRange(e.Frame, 0, c.Frames.Count - 1));
        }
    }

    [Theory]
    [InlineData("walker")]
    [InlineData("runner")]
    [InlineData("brute")]
    [InlineData("flyer")]
    [InlineData("boss")]
    public void Each_zombie_kind_walks_recoils_and_leaves_three_fading_remains(string kind)
    {
        // The walk repeats, while the hit must play once and end, hence the opposite loop flags
        // below.
        var walk = built.Clips[$"zombie_{kind}_walk"];
        Assert.True(walk.Loop);
        Assert.True(walk.Frames.Count >= 8);
        var hit = built.Clips[$"zombie_{kind}_hit"];
        Assert.False(hit.Loop);
        foreach (var part in new[] { "body", "head", "arm" })
        {
            Assert.True(built.Sprites.ContainsKey($"zombie_{kind}_remains_{part}"), part);
        }
        // frames of one clip share the pivot, or the zombie would jitter while it walks
        var pivots = walk.Frames.Concat(hit.Frames).Select(f => (built.Sprites[f].PivotX, built.Sprites[f].PivotY)).Distinct().ToList();
        // Walk and hit frames are pooled, so switching between the two clips cannot shift the
        // figure either. Distinct compares the doubles exactly: trimming frames by different
        // amounts would give several pivots and fail here.
        Assert.Single(pivots);
    }

    [Fact]
    public void The_boss_has_an_idle_for_its_arrival_and_the_bar_fill_shrinks_from_its_left_end()
    {
        Assert.True(built.Clips["zombie_boss_idle"].Loop);
        // With the pivot at X 0 the left end stays in place when the width changes; a centred
        // pivot would pull in both ends.
        Assert.Equal(0, built.Sprites["healthbar_fill"].PivotX);
        Assert.Equal(0.5, built.Sprites["healthbar_fill"].PivotY);
        Assert.NotNull(built.Sprites["healthbar_fill"].Border);
        Assert.Equal(0, built.Sprites["ui_stagebar_fill"].PivotX);
    }

    [Theory]
    [InlineData("gunman")]
    [InlineData("archer")]
    [InlineData("bomber")]
    public void Each_shooter_has_three_guns_with_idle_shoot_and_reload_on_both_layers(string who)
    {
        for (var g = 1; g <= 3; g++)
        {
            foreach (var layer in new[] { "", "_arm" })
            {
                // The empty layer is the body and "_arm" the separate arm, giving names such as
                // char_archer_g2_idle and char_archer_g2_arm_idle.
                var idle = built.Clips[$"char_{who}_g{g}{layer}_idle"];
                var shoot = built.Clips[$"char_{who}_g{g}{layer}_shoot"];
                var reload = built.Clips[$"char_{who}_g{g}{layer}_reload"];
                Assert.True(idle.Loop);
                Assert.False(shoot.Loop);
                Assert.False(reload.Loop);
                // Frame count over frames per second is the clip's length in seconds: 4 frames at
                // 16 fps last 0.25, inside the range. Changing only one of the two numbers alters
                // the timing.
                Assert.InRange(shoot.Frames.Count / shoot.Fps, 0.2, 0.3);
                Assert.InRange(reload.Frames.Count / reload.Fps, 0.8, 1.0);
            }
            // the body's shoot clip fires exactly once
            Assert.Single(built.Clips[$"char_{who}_g{g}_shoot"].Events, e => e.Method == "shootNow");
            // Body and arm are separate clips, so equal frame counts are needed for them to stay
            // in step during a shot.
            Assert.Equal(built.Clips[$"char_{who}_g{g}_shoot"].Frames.Count, built.Clips[$"char_{who}_g{g}_arm_shoot"].Frames.Count);
        }
    }

    [Theory]
    [InlineData("bg_battle_day")]
    [InlineData("bg_battle_evening")]
    [InlineData("bg_battle_night")]
    [InlineData("bg_title")]
    [InlineData("bg_selection")]
    public void Backgrounds_cover_the_whole_camera(string name)
    {
        var s = built.Sprites[name];
        var (w, h) = built.PngSize(s.File);
        // The last argument compares at one decimal: 1280 pixels at 72 per unit are 17.777 units,
        // which rounds to 17.8 just as 17.78 does.
        Assert.Equal(17.78, w / s.Ppu, 1);
        Assert.Equal(10, h / s.Ppu, 1);
    }

    [Theory]
    [InlineData("bullet_gun_1")]
    [InlineData("bullet_gun_3")]
    [InlineData("arrow_1")]
    [InlineData("arrow_3")]
    [InlineData("bomb_1")]
    [InlineData("bomb_3")]
    [InlineData("missile_00")]
    public void Projectiles_are_drawn_along_their_flight_axis(string name)
    {
        // bullets fly along their up direction and the missile falls nose first: all are taller than wide
        var (w, h) = built.PngSize(built.Sprites[name].File);
        Assert.True(h > w, $"{name} is {w}x{h}");
    }

    [Theory]
    [InlineData("ui_panel")]
    [InlineData("ui_btn_green")]
    [InlineData("ui_btn_green_pressed")]
    [InlineData("ui_btn_disabled")]
    [InlineData("ui_ribbon")]
    [InlineData("ui_stagebar_frame")]
    [InlineData("ui_hud_frame")]
    public void Stretchable_interface_pieces_carry_a_nine_slice_border(string name) =>
        Assert.NotNull(built.Sprites[name].Border);

    [Fact]
    public void Interface_sprites_are_rendered_at_the_reference_size_unless_drawn_larger()
    {
        // Pulsing round buttons and the tutorial ring (scaled up by its steps) keep twice the pixels.
        static bool drawnLarger(string name) => name.StartsWith("ui_btn_round_", StringComparison.Ordinal) || name == "ui_tutorial_ring";
        Assert.All(built.Sprites.Where(kv => kv.Key.StartsWith("ui_", StringComparison.Ordinal)), kv => Assert.Equal(drawnLarger(kv.Key) ? 2 : 1, kv.Value.Ppu));
        var (dw, dh) = built.PngSize(built.Sprites["ui_transition_left"].File);
        Assert.Equal((640, 720), (dw, dh));
        foreach (var bg in new[] { "bg_title", "bg_selection", "bg_battle_day" })
        {
            Assert.Equal((1280, 720), built.PngSize(built.Sprites[bg].File));
        }
        var (w, h) = built.PngSize(built.Sprites["fx_frost_overlay"].File);
        // Pixels divided by ppu give the size on screen, so this overlay may be stored smaller:
        // 640x360 at 0.5 ppu also passes.
        Assert.Equal((1280, 720), ((int)(w / built.Sprites["fx_frost_overlay"].Ppu), (int)(h / built.Sprites["fx_frost_overlay"].Ppu)));
    }

    [Fact]
    public void The_images_stay_within_the_size_budget()
    {
        var bytes = Directory.GetFiles(Path.Combine(built.Assets, "sprites"), "*.png", SearchOption.AllDirectories).Sum(f => new FileInfo(f).Length);
        // The limit is 25 MiB over the whole folder, subfolders included, and reaching it exactly
        // already fails.
        Assert.True(bytes < 25L * 1024 * 1024, $"{bytes / 1048576.0:0.0} MB");
    }

    /// <summary>
    /// Lowercase letters and digits in groups joined by single underscores: "bomb_1" passes,
    /// "bomb__1", "_bomb" and "Bomb" do not.
    /// </summary>
    [GeneratedRegex("^[a-z0-9]+(_[a-z0-9]+)*$")]
    private static partial Regex SnakeCase();
}
