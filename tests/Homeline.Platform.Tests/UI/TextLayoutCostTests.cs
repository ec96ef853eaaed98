using System.Numerics;
using Homeline.Platform.Core;
using Homeline.Platform.Rendering;
using Homeline.Platform.UI;

namespace Homeline.Platform.Tests.UI;

/// <summary>A label's lines: a text that is one line as it stands keeps its own string; the others wrap as before.</summary>
public class TextLineBreakTests
{
    // Characters are 10 px wide at 20 px on the recording device. ownString: the line is the label's own string.
    [Theory]
    [InlineData("Reloading 1.2 s", 200, true, true, new[] { "Reloading 1.2 s" })]
    [InlineData("aa bb", 50, true, true, new[] { "aa bb" })] // exactly the width
    [InlineData("aa bb", 49, true, false, new[] { "aa", "bb" })]
    [InlineData(" lead", 200, true, false, new[] { "lead" })] // wrapping drops a leading space
    [InlineData(" lead", 200, false, true, new[] { " lead" })] // not wrapped: kept
    [InlineData("a  b", 200, true, true, new[] { "a  b" })]
    [InlineData("a  b", 30, true, false, new[] { "a ", "b" })]
    [InlineData("one\r\ntwo", 200, true, false, new[] { "one", "two" })]
    [InlineData("one\ntwo", 200, false, false, new[] { "one", "two" })]
    [InlineData("a\rb", 200, true, false, new[] { "a\rb" })]
    [InlineData("12/30", 10, true, false, new[] { "12/30" })] // one word overflows
    [InlineData("12/30", 10, false, true, new[] { "12/30" })]
    [InlineData("ab  cd ef", 40, true, false, new[] { "ab ", "cd", "ef" })] // a double space at a break
    [InlineData("ab cd\n ef gh", 50, true, false, new[] { "ab cd", "ef gh" })] // a paragraph's leading space
    [InlineData("one two three\n\nfour", 80, true, false, new[] { "one two", "three", "", "four" })]
    [InlineData("one two\n", 200, true, false, new[] { "one two", "" })]
    [InlineData(" x  y ", 30, true, false, new[] { "x ", "y ", })]
    public void Lines_are_broken_as_wrapping_asks(string text, float width, bool wrap, bool ownString, string[] expected)
    {
        var scene = new UiScene();
        var obj = scene.Widget("Label", scene.Canvas("Canvas"), new(200, 250), new(width, 100));
        var label = obj.AddComponent<TextLabel>();
        label.Text = text;
        label.FontSize = 20;
        label.Wrap = wrap;
        var lines = label.Layout(new RecordingGraphics());
        Assert.Equal(expected, lines.Select(l => l.Text));
        Assert.Equal(expected.Select(l => l.Length * 10f), lines.Select(l => l.Width));
        // A text that stays one line is drawn from the label's own string: no string is made for it.
        Assert.Equal(ownString, ReferenceEquals(text, lines[0].Text));
    }
}

[Collection(AllocationCountCollection.Name)]
public class TextLayoutAllocationTests
{
    /// <summary>Draws and measures like the recording device but keeps nothing.</summary>
    private sealed class QuietDevice : TextOnlyDevice
    {
        public int Texts;
        public override void DrawText(FontHandle font, string text, Vector2 position, float size, float spacing, Color color) => Texts++;
    }

    // A score, a reload's seconds, an outlined count, a text scale that fits the size: each a new text every frame.
    [Theory]
    [InlineData(true, false, 1f)]
    [InlineData(false, false, 1f)]
    [InlineData(true, true, 1f)]
    [InlineData(true, false, 1.5f)]
    public void A_label_whose_number_changes_every_frame_lays_out_and_draws_for_nothing(bool wrap, bool outlined, float textScale)
    {
        var scene = new UiScene();
        var label = scene.Widget("Score", scene.Canvas("Canvas"), new(200, 250), new(300, 60)).AddComponent<TextLabel>();
        label.FontSize = 24;
        label.Wrap = wrap;
        if (outlined) label.OutlineColor = Color.Black;
        scene.UI.TextScale = textScale;
        var texts = Enumerable.Range(0, 64).Select(i => "Reloading " + (i / 10.0).ToString("0.0", System.Globalization.CultureInfo.InvariantCulture) + " s").ToArray();
        var device = new QuietDevice();
        for (int i = 0; i < texts.Length; i++)
        {
            label.Text = texts[i];
            scene.UI.Draw(device);
        }
        int drawn = device.Texts;
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < texts.Length; i++)
        {
            label.Text = texts[i];
            scene.UI.Draw(device);
        }
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        Assert.Equal(2 * drawn, device.Texts);
        Assert.Equal(texts[^1], Assert.Single(label.Layout(device)).Text);
    }

    // A tutorial's text typed out letter by letter over several wrapped lines: the lines before the last keep their
    // strings, so a letter costs at most the strings of the line it lands on and of the line a word left.
    [Fact]
    public void Typing_a_wrapped_text_makes_only_the_changed_lines()
    {
        var scene = new UiScene();
        var label = scene.Widget("Bubble", scene.Canvas("Canvas"), new(640, 150), new(240, 120)).AddComponent<TextLabel>();
        label.FontSize = 24; // 12 px a letter: 20 letters a line
        const string whole = "Here they come! Click on a zombie to shoot it before it reaches the fence. Tap to go on.";
        var typed = Enumerable.Range(1, whole.Length).Select(n => whole[..n]).ToArray();
        var device = new QuietDevice();
        void Type()
        {
            label.Text = "";
            scene.UI.Draw(device);
            foreach (var text in typed)
            {
                label.Text = text;
                scene.UI.Draw(device);
            }
        }
        Type();
        long before = GC.GetAllocatedBytesForCurrentThread();
        Type();
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        var lines = label.Layout(device).Select(l => l.Text).ToArray();
        Assert.Equal(["Here they come!", "Click on a zombie to", "shoot it before it", "reaches the fence.", "Tap to go on."], lines);
        long lineString = 24 + 2 * 24; // a string of up to 20 letters, rounded up
        Assert.InRange(allocated, 1, typed.Length * 2 * lineString);
    }
}
