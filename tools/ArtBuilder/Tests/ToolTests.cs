/*
 * Exercises the art builder's core on small made-up sprites, without needing the built assets. The
 * tests follow a picture's way through the build: drawing and rendering, the edge check and crop,
 * the pivot and border arithmetic, and finally the manifest and its JSON. Each test makes its own
 * objects; the two that touch outside state, the current culture and a temporary folder, put
 * things back in a finally block.
 */
using System.Globalization;
using System.Text.Json;
using Homeline.ArtBuilder.Core;

namespace Homeline.ArtBuilder.Tests;

/// <summary>The build machinery: number text, trimming, manifest rules and the JSON layout the engine reads.</summary>
public sealed class ToolTests
{
    /// <summary>
    /// The cases pin two decimals at most, no trailing zeros, and a tiny negative that rounds to
    /// "0" and not "-0".
    /// </summary>
    [Theory]
    [InlineData(0.5, "0.5")]
    [InlineData(-0.001, "0")]
    [InlineData(12.3456, "12.35")]
    [InlineData(-3, "-3")]
    public void Numbers_are_written_the_same_under_any_culture(double value, string text)
    {
        var old = CultureInfo.CurrentCulture;
        try
        {
            // German formatting writes a decimal comma, so text that followed the current culture
            // would come out as "0,5" and fail.
            CultureInfo.CurrentCulture = CultureInfo.GetCultureInfo("de-DE");
            Assert.Equal(text, Num.F(value));
        }
        finally
        {
            CultureInfo.CurrentCulture = old;
        }
    }

    /// <summary>
    /// Second case traced: the pivot lies at x 50, y 50 from the top of the 200x100 canvas. Cutting
    /// 30 from the left and 10 from the top leaves it at 20, 40 in the 100x60 picture, so the new
    /// pivot is 0.2 and 1 - 40/60 = 0.333.
    /// </summary>
    [Theory]
    [InlineData(100, 100, 0.5, 0.0, 10, 20, 80, 80)]
    [InlineData(200, 100, 0.25, 0.5, 30, 10, 100, 60)]
    [InlineData(64, 64, 1.0, 1.0, 0, 0, 64, 64)]
    public void Trimming_keeps_the_pivot_on_the_same_drawn_point(int w, int h, double px, double py, int left, int top, int nw, int nh)
    {
        var s = new SpriteDef("x", "g", w, h, px, py, _ => { }, "");
        var t = SpriteTrim.Apply(s, left, top, nw, nh);
        // the pivot in canvas pixels (y down) before and after, offset by the cut
        Assert.Equal(px * w, t.PivotX * nw + left, 6);
        Assert.Equal((1 - py) * h, (1 - t.PivotY) * nh + top, 6);
    }

    [Fact]
    public void The_manifest_refuses_duplicate_names_bad_names_and_clips_over_missing_frames()
    {
        var m = new Manifest();
        m.Add(new SpriteDef("a_00", "g", 4, 4, 0.5, 0.5, _ => { }, ""));
        Assert.Throws<InvalidOperationException>(() => m.Add(new SpriteDef("a_00", "g", 4, 4, 0.5, 0.5, _ => { }, "")));
        Assert.Throws<InvalidOperationException>(() => m.Add(new SpriteDef("Bad Name", "g", 4, 4, 0.5, 0.5, _ => { }, "")));
        // Frame a_01 was not added, so the clip is refused. The next line reuses the clip name "a"
        // with valid frames, which also shows that a refused clip leaves no entry behind: the
        // count ends at one.
        Assert.Throws<InvalidOperationException>(() => m.Add(new ClipDef("a", 10, true, ["a_00", "a_01"], "")));
        m.Add(new ClipDef("a", 10, true, ["a_00"], ""));
        Assert.Single(m.Clips);
    }

    /// <summary>
    /// Scale and ppu shrink together: the null-scale UI case halves the pixels and takes ppu from 2
    /// to 1, leaving the size in the game unchanged. An explicit scale of 1 overrides the default
    /// and keeps ppu 2.
    /// </summary>
    [Theory]
    [InlineData(Manifest.WorldPpu, null, 0.5625, 72)]
    [InlineData(Manifest.BackgroundPpu, null, 2.0 / 3, 72)]
    [InlineData(Manifest.UiPpu, null, 0.5, 1)]
    [InlineData(Manifest.UiPpu, 1.0, 1, 2)]
    public void Pictures_are_built_at_the_size_the_reference_screen_shows_them(double ppu, double? scale, double expectedScale, double builtPpu)
    {
        var design = new SpriteDef("thing", "g", 1920, 1080, 0.25, 0.75, _ => { }, "", ppu, [40, 0, 40, 0], Scale: scale);
        Assert.Equal(expectedScale, design.OutputScale, 6);
        var (w, h) = design.OutputSize;
        var built = design.Rendered(w, h);
        Assert.Equal(builtPpu, built.Ppu, 6);
        // the same size in the game, the same pivot, the border scaled with the picture
        Assert.Equal(design.Size.W, built.Size.W, 1);
        Assert.Equal((0.25, 0.75), (built.PivotX, built.PivotY));
        // Math.Round sends halves to the even number, so 40 * 0.5625 = 22.5 gives 22. The builder
        // has to round the same way for this exact comparison to hold.
        Assert.Equal((int)Math.Round(40 * expectedScale), built.Border![0]);
    }

    [Fact]
    public void The_json_leaves_out_the_default_ppu_and_keeps_borders_and_events()
    {
        var m = new Manifest();
        // 16 pixels at scale 0.5625 are 9, so this sprite lands on the default ppu, which the JSON
        // omits. The UI sprite below goes from 8 to 4, and its border from 2 to 1.
        m.Add(new SpriteDef("world_thing", "g", 16, 16, 0.5, 0, _ => { }, "").Rendered(9, 9));
        m.Add(new SpriteDef("ui_thing", "ui", 8, 8, 0, 0.5, _ => { }, "", Manifest.UiPpu, [2, 2, 2, 2]).Rendered(4, 4));
        m.Add(new ClipDef("c", 16, false, ["world_thing", "world_thing"], "", [new ClipEvent(1, "shootNow")]));
        var dir = Directory.CreateTempSubdirectory();
        try
        {
            var sp = Path.Combine(dir.FullName, "sprites.json");
            var cp = Path.Combine(dir.FullName, "animations.json");
            ManifestWriter.WriteSprites(m, sp);
            ManifestWriter.WriteClips(m, cp);
            using var sprites = JsonDocument.Parse(File.ReadAllText(sp));
            var world = sprites.RootElement.GetProperty("sprites").GetProperty("world_thing");
            Assert.Equal("sprites/g/world_thing.png", world.GetProperty("file").GetString());
            Assert.False(world.TryGetProperty("ppu", out _));
            Assert.False(world.TryGetProperty("border", out _));
            var ui = sprites.RootElement.GetProperty("sprites").GetProperty("ui_thing");
            Assert.Equal(1, ui.GetProperty("ppu").GetDouble());
            Assert.Equal(1, ui.GetProperty("border")[0].GetInt32());
            Assert.Equal(4, ui.GetProperty("border").GetArrayLength());
            Assert.Equal(0.5, ui.GetProperty("pivot")[1].GetDouble());
            using var clips = JsonDocument.Parse(File.ReadAllText(cp));
            var c = clips.RootElement.GetProperty("clips").GetProperty("c");
            Assert.False(c.GetProperty("loop").GetBoolean());
            Assert.Equal("shootNow", c.GetProperty("events")[0].GetProperty("method").GetString());
            Assert.Equal(1, c.GetProperty("events")[0].GetProperty("frame").GetInt32());
        }
        finally
        {
            dir.Delete(true);
        }
    }

    [Fact]
    public void A_drawn_shape_is_rendered_where_the_svg_puts_it_and_cropped_to_it()
    {
        var svg = new SvgCanvas(100, 100);
        // The square covers x 40 to 60 and y 10 to 30 with y running down, so 50,20 is inside it
        // and 10,80 is empty.
        svg.Fill(P.Rect(40, 10, 20, 20), Palette.UiRed);
        using var bmp = SvgRenderer.Render(svg.ToSvg(), 100, 100);
        Assert.Equal(255, bmp.GetPixel(50, 20).Alpha);
        Assert.Equal(0, bmp.GetPixel(10, 80).Alpha);
        Assert.Null(SvgRenderer.EdgePixel(bmp));
        // A margin of 3 around the square gives left 40 - 3, top 10 - 3 and a side of 20 + 2 * 3 =
        // 26.
        var (cropped, left, top) = SvgRenderer.Crop(bmp, 3);
        using (cropped)
        {
            Assert.Equal((37, 7), (left, top));
            Assert.Equal((26, 26), (cropped.Width, cropped.Height));
        }
    }

    [Fact]
    public void Art_that_runs_off_its_canvas_is_reported()
    {
        var svg = new SvgCanvas(50, 50);
        svg.Fill(P.Circle(48, 25, 10), Palette.UiBlue);
        using var bmp = SvgRenderer.Render(svg.ToSvg(), 50, 50);
        // The circle reaches x 58 on a canvas 50 wide, but only y 15 to 35, so the right-hand
        // column, 49, is the one edge it can touch.
        Assert.Equal(49, SvgRenderer.EdgePixel(bmp)!.Value.X);
    }
}
