/*
 * Checks where labels put their text, how they wrap, outline and shade it, which font sizes they
 * load and how far a text scale lets them grow. Most tests place a 200 × 100 label, set its
 * properties, and read either the lines from Layout or the texts recorded by a drawing. Positions
 * are worked out from the device's text measure: half the size per character on the recording
 * device, 0.55 of it on the headless one. The font tests use a temporary folder with empty files,
 * which they delete afterwards.
 */
using System.Numerics;
using Homeline.Platform.Core;
using Homeline.Platform.Rendering;
using Homeline.Platform.UI;

namespace Homeline.Platform.Tests.UI;

public class TextLabelTests
{
    // The label's rectangle: x 100..300, y 200..300 on screen.
    private static (UiScene scene, TextLabel label) OneLabel(string text, float size)
    {
        var scene = new UiScene();
        var label = scene.Widget("Label", scene.Canvas("Canvas"), new(200, 250), new(200, 100)).AddComponent<TextLabel>();
        label.Text = text;
        label.FontSize = size;
        return (scene, label);
    }

    // "abcd" at 20 px measures 40 × 20 on the recording device.
    [Theory]
    [InlineData(HorizontalAlign.Left, VerticalAlign.Top, 100, 200)]
    [InlineData(HorizontalAlign.Center, VerticalAlign.Middle, 180, 240)]
    [InlineData(HorizontalAlign.Right, VerticalAlign.Bottom, 260, 280)]
    [InlineData(HorizontalAlign.Right, VerticalAlign.Top, 260, 200)]
    [InlineData(HorizontalAlign.Left, VerticalAlign.Bottom, 100, 280)]
    public void Alignment_places_the_text_by_its_measured_size(HorizontalAlign h, VerticalAlign v, float x, float y)
    {
        var (scene, label) = OneLabel("abcd", 20);
        label.HorizontalAlign = h;
        label.VerticalAlign = v;
        var device = new RecordingGraphics();
        scene.UI.Draw(device);
        var text = Assert.Single(device.Of("text"));
        Assert.Equal("abcd", text.Text);
        // The free space is 200 - 40 = 160 across and 100 - 20 = 80 down. Left and top use none of
        // it, centre and middle half (180, 240), right and bottom all (260, 280).
        Assert.Equal(new Vector2(x, y), new Vector2(text.Dest.X, text.Dest.Y));
        Assert.Equal(20f, text.Size);
        // Layout must give the same place as the drawing did, so callers can rely on it without
        // drawing.
        Assert.Equal(new Vector2(x, y), Assert.Single(label.Layout(device)).Position);

        // A label typed out letter by letter is laid out again as it grows.
        label.Text = "abcdef";
        device.Calls.Clear();
        scene.UI.Draw(device);
        Assert.Equal("abcdef", Assert.Single(device.Of("text")).Text);
    }

    [Theory]
    [InlineData(HorizontalAlign.Left, 100)]
    [InlineData(HorizontalAlign.Center, 200 - 0.55f * 20 * 5 / 2)]
    [InlineData(HorizontalAlign.Right, 300 - 0.55f * 20 * 5)]
    public void Alignment_uses_the_headless_devices_measure(HorizontalAlign h, float x)
    {
        var root = Directory.CreateTempSubdirectory("homeline-fonts-");
        try
        {
            Directory.CreateDirectory(Path.Combine(root.FullName, "fonts"));
            // An empty file is enough: the lookup needs the name to exist, and the headless device
            // only counts the load.
            File.WriteAllText(Path.Combine(root.FullName, "fonts", "Fredoka-Bold.ttf"), "");
            var (scene, label) = OneLabel("Lives", 20);
            // Has to be set before Layout, which looks the font up in order to measure.
            scene.UI.Fonts.AssetsRoot = root.FullName;
            label.HorizontalAlign = h;
            label.VerticalAlign = VerticalAlign.Bottom;
            var device = new NullGraphicsDevice();
            var line = Assert.Single(label.Layout(device));
            // "Lives" is 5 × 0.55 × 20 = 55 px wide here, so centred it starts at 172.5 and
            // right-aligned at 245.
            Assert.Equal(x, line.Position.X, 3);
            Assert.Equal(280f, line.Position.Y, 3);
            Assert.Equal(1, device.FontsLoaded);
            scene.UI.Draw(device); // no picture: nothing drawn
            Assert.Equal(0, device.DrawCalls);
        }
        finally
        {
            // Runs even when an assertion fails, so no folder is left in the temporary directory.
            root.Delete(recursive: true);
        }
    }

    [Fact]
    public void Long_texts_wrap_at_spaces_and_each_line_is_aligned_on_its_own()
    {
        var (scene, label) = OneLabel("aa bb cccccc\ndd", 20); // 10 px per character, 200 px wide
        label.FontSize = 20;
        label.Wrap = true;
        // The rectangle narrows about its centre, so the middle stays at x 200.
        scene.Engine.Find("Label")!.GetComponent<UiRect>()!.Size = new Vector2(55, 100); // x 172.5..227.5
        var lines = label.Layout(new RecordingGraphics());
        // "aa bb" takes 50 of the 55 px and fits; adding " cccccc" would make 120, so the line
        // breaks at that space. The line break in the text splits off "dd" whether wrapping is on
        // or not.
        Assert.Equal(new[] { "aa bb", "cccccc", "dd" }, lines.Select(l => l.Text));
        // Centred across and the three-line block (60 px) centred in 100 px.
        Assert.Equal(new Vector2(172.5f + 2.5f, 220), lines[0].Position);
        Assert.Equal(new Vector2(172.5f - 2.5f, 240), lines[1].Position); // a word wider than the box overflows both sides
        // "dd" is 20 px wide, so it starts at 200 - 10 = 190; the third line lies two line heights
        // of 20 below 220.
        Assert.Equal(new Vector2(172.5f + 17.5f, 260), lines[2].Position);

        label.Wrap = false;
        Assert.Equal(new[] { "aa bb cccccc", "dd" }, label.Layout(new RecordingGraphics()).Select(l => l.Text));
    }

    [Fact]
    public void Outline_and_shadow_draw_under_the_text_and_fade_with_it()
    {
        var (scene, label) = OneLabel("7", 20);
        label.Color = new Color(1, 1, 1, 0.5f);
        label.OutlineColor = Color.Black;
        label.OutlineWidth = 3;
        label.ShadowColor = new Color(0, 0, 0, 0.8f);
        label.ShadowOffset = new Vector2(4, 5);
        var device = new RecordingGraphics();
        scene.UI.Draw(device);
        var texts = device.Of("text");
        // One shadow, eight outline copies and the text itself, in that order, so that the later
        // ones cover the earlier.
        Assert.Equal(1 + 8 + 1, texts.Count);
        var main = texts[^1];
        Assert.Equal(label.Color, main.Color);
        Assert.Equal(new Vector2(main.Dest.X + 4, main.Dest.Y + 5), new Vector2(texts[0].Dest.X, texts[0].Dest.Y));
        // The shadow's own alpha is multiplied by the text's: 0.8 × 0.5 = 0.4. The opaque outline
        // comes to 0.5 in the same way.
        Assert.Equal(0.4f, texts[0].Color.A, 3);
        var outline = texts.Skip(1).Take(8).ToList();
        Assert.All(outline, t => Assert.Equal(0.5f, t.Color.A, 3));
        // A diagonal copy is moved by the full width on both axes, not shortened to lie on a
        // circle of radius 3.
        Assert.Contains(outline, t => t.Dest.X == main.Dest.X - 3 && t.Dest.Y == main.Dest.Y + 3);
        // A copy right under the text would show through it while it is half transparent.
        Assert.DoesNotContain(outline, t => t.Dest.X == main.Dest.X && t.Dest.Y == main.Dest.Y);
    }

    [Fact]
    public void Fonts_load_once_per_size_class_at_twice_the_drawn_size()
    {
        var (scene, label) = OneLabel("Lives", 32);
        var other = scene.Engine.Find("Label")!;
        var second = scene.Engine.CreateObject("Score", other.Parent).AddComponent<TextLabel>();
        second.Text = "120";
        second.FontSize = 30; // same class as 32
        var device = new RecordingGraphics();
        scene.UI.Draw(device);
        scene.UI.Draw(device);
        label.FontSize = 12;
        scene.UI.Draw(device);
        // 32 and 30 ask for 64 and 60 px and share the class 64; 12 asks for 24 and gets 32. The
        // second drawing adds no load, as the font is already there.
        Assert.Equal(new[] { 64, 32 }, device.FontLoads.Select(f => f.Size));
        Assert.All(device.FontLoads, f => Assert.EndsWith(".ttf", f.Path));
    }

    /// <summary>
    /// Twice 20 is 40, nearer to 32 than to 64; twice 50 is 100, nearer to 128 than to 64. Sizes
    /// beyond either end stay at 32 or 256: 400 would ask for 800 and gets 256.
    /// </summary>
    [Theory]
    [InlineData(8f, 32)]
    [InlineData(20f, 32)]
    [InlineData(24f, 64)] // halfway between 32 and 64 takes the larger
    [InlineData(32f, 64)]
    [InlineData(50f, 128)]
    [InlineData(100f, 256)]
    [InlineData(400f, 256)]
    public void Size_classes_are_the_nearest_to_twice_the_drawn_size(float drawn, int loaded) =>
        Assert.Equal(loaded, FontRegistry.SizeClassFor(drawn));

    [Fact]
    public void Font_names_find_their_files_under_the_fonts_folder()
    {
        var root = Directory.CreateTempSubdirectory("homeline-fonts-");
        try
        {
            var fonts = Directory.CreateDirectory(Path.Combine(root.FullName, "fonts"));
            File.WriteAllText(Path.Combine(fonts.FullName, "Fredoka-Bold.ttf"), "");
            File.WriteAllText(Path.Combine(fonts.FullName, "LilitaOne-Regular.ttf"), "");
            var registry = new FontRegistry { AssetsRoot = root.FullName };
            // The short name finds the file although its name goes on with "-Bold"; the next check
            // gives the full name without the extension.
            Assert.Equal(Path.Combine(fonts.FullName, "Fredoka-Bold.ttf"), registry.ResolvePath("Fredoka"));
            Assert.Equal(Path.Combine(fonts.FullName, "LilitaOne-Regular.ttf"), registry.ResolvePath("LilitaOne-Regular"));
            registry.Register("Title", "/elsewhere/title.ttf");
            // A registered path is returned as it was given, without being joined to the fonts
            // folder.
            Assert.Equal("/elsewhere/title.ttf", registry.ResolvePath("Title"));
        }
        finally
        {
            root.Delete(recursive: true);
        }
    }
}

/// <summary>
/// Checks how far a label's text grows under the UI's text scale. The scale is an upper limit: the
/// text grows only while it still fits its rectangle, and never falls below its own size. What is
/// measured for this is SizingText when set, otherwise the text itself.
/// </summary>
public class LargerTextTests
{
    // A 200 × 100 label on the recording device: 10 px per character at 20 px, lines as high as their size.
    [Theory]
    [InlineData("abcd", 20f, 1f, 20f)] // no scale: the label's own size
    [InlineData("abcd", 20f, 1.5f, 30f)] // room enough: the whole scale
    [InlineData("aaaaaaaaaa bbbbbbbbbb", 20f, 1.5f, 30f)] // two lines at 20 and at 30, both fit
    [InlineData("abcdefghijklmnopqrst", 20f, 1.5f, 20f)] // one word as wide as the box: it cannot grow
    [InlineData("a\nb\nc", 30f, 1.5f, 31.875f)] // three lines: grows only as far as the height holds (one step)
    [InlineData("abcdefghijklmnopqrstuvwxyz", 20f, 1.5f, 20f)] // already too wide: never smaller than its own size
    public void A_label_grows_with_the_text_scale_only_as_far_as_its_box_holds_the_text(string text, float size, float scale, float drawn)
    {
        var scene = new UiScene();
        var label = scene.Widget("Label", scene.Canvas("Canvas"), new(200, 250), new(200, 100)).AddComponent<TextLabel>();
        label.Text = text;
        label.FontSize = size;
        scene.UI.TextScale = scale;
        var device = new RecordingGraphics();

        // Three lines at 30 would be 3 × 45 = 135 high at the full scale, too much for 100; at
        // 31.875 they take 95.625. The ten-letter words wrap to two lines, and at 30 they are 150
        // px wide and 60 high together.
        scene.UI.Draw(device);

        var texts = device.Of("text");
        Assert.All(texts, t => Assert.Equal(drawn, t.Size, 3));
        // Only grown texts are held to the box: the 26-letter word is 260 px wide at its own size
        // and sticks out of the 200 in any case.
        if (drawn > size)
            Assert.All(texts, t => Assert.True(t.Dest.X >= 100 - 0.5f && t.Dest.X + t.Text!.Length * drawn / 2 <= 300 + 0.5f, $"\"{t.Text}\" at {t.Dest.X} leaves the box"));
    }

    [Fact]
    public void A_text_typed_out_keeps_the_size_of_its_whole()
    {
        var scene = new UiScene();
        var label = scene.Widget("Label", scene.Canvas("Canvas"), new(200, 250), new(200, 100)).AddComponent<TextLabel>();
        label.FontSize = 20;
        label.Text = "ab";
        // Twenty characters at 20 px fill the 200 px exactly, so the whole text has no room to
        // grow, and "ab" must stay at 20 too. Otherwise the size would jump as more letters
        // appear.
        label.SizingText = "abcdefghijklmnopqrst";
        scene.UI.TextScale = 1.5f;
        var device = new RecordingGraphics();
        scene.UI.Draw(device);
        Assert.Equal(20f, Assert.Single(device.Of("text")).Size);

        // Now "ab" is measured itself and takes the whole scale, 20 × 1.5 = 30. Text has not
        // changed, so clearing SizingText alone must bring a new layout.
        label.SizingText = null;
        device.Calls.Clear();
        scene.UI.Draw(device);
        Assert.Equal(30f, Assert.Single(device.Of("text")).Size);
    }
}
