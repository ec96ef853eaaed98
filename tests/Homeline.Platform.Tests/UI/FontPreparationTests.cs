using System.Numerics;
using Homeline.Platform.Core;
using Homeline.Platform.Rendering;
using Homeline.Platform.UI;

namespace Homeline.Platform.Tests.UI;

/// <summary>A scene's label fonts are looked up, loaded and readied for their sizes at its first picture, not when each is first drawn.</summary>
[Collection(AllocationCountCollection.Name)]
public class FontPreparationTests
{
    /// <summary>Counts font loads, keeps the size ranges it was told to ready and the sizes texts were drawn at, in room it has.</summary>
    private sealed class ReadyingDevice : TextOnlyDevice, IPreparesTextSizes
    {
        public int Loads;
        public readonly List<(FontHandle Font, float Smallest, float Largest)> Readied = new(256);
        public readonly List<(FontHandle Font, float Size)> Drawn = new(4096);
        public override FontHandle LoadFont(string path, int pixelSize)
        {
            Loads++;
            return new(path.Contains("Lilita", StringComparison.Ordinal) ? 2 : 1, pixelSize);
        }
        public void PrepareTextSizes(FontHandle font, float smallest, float largest) => Readied.Add((font, smallest, largest));
        public override void DrawText(FontHandle font, string text, Vector2 position, float size, float spacing, Color color) => Drawn.Add((font, size));
    }

    // A banner hidden until play shows it, then shrunk by a tween, beside a label shown from the start; under a
    // text scale the labels grow as far as their rectangles hold them.
    [Theory]
    [InlineData(84f, 0.5f, 1f)] // a wave's banner: one font, sizes of two size classes
    [InlineData(84f, 1f, 1f)] // not shrunk
    [InlineData(30f, 0.25f, 1f)] // down past the smallest size class's boundary
    [InlineData(40f, 0.5f, 1.5f)] // shrunk, and grown by the players' text size
    public void A_hidden_labels_first_draws_at_every_size_it_reaches_look_up_load_and_make_nothing(float fontSize, float shrinksTo, float textScale)
    {
        var scene = new UiScene();
        scene.UI.TextScale = textScale;
        var canvas = scene.Canvas("Canvas");
        var score = scene.Widget("Score", canvas, new(100, 40), new(200, 50)).AddComponent<TextLabel>();
        score.Text = "Score 10";
        score.FontSize = 24;
        var bannerObject = scene.Widget("Banner", canvas, new(640, 240), new(1200, 300));
        var banner = bannerObject.AddComponent<TextLabel>();
        banner.Font = "LilitaOne";
        banner.FontSize = fontSize;
        banner.ShrinksTo = shrinksTo;
        banner.ShownInPlay = true;
        banner.Text = "Wave 1";
        bannerObject.SetActive(false);
        var device = new ReadyingDevice();

        scene.UI.Draw(device);
        int loads = device.Loads, resolutions = scene.UI.Fonts.Resolutions;
        Assert.Equal(2, resolutions);
        // Each font at the size classes its labels' sizes fall in, and no other.
        var classes = new[] { (24f, 24f * textScale), (fontSize * shrinksTo, fontSize * textScale) }
            .Sum(r => Enumerable.Range(0, 4001).Select(i => FontRegistry.SizeClassFor(r.Item1 + (r.Item2 - r.Item1) * i / 4000f)).Distinct().Count());
        Assert.Equal(classes, loads);
        Assert.NotEmpty(device.Readied);
        device.Drawn.Clear();

        long before = GC.GetAllocatedBytesForCurrentThread();
        bannerObject.SetActive(true);
        for (int step = 0; step <= 40; step++)
        {
            float s = 1f - (1f - shrinksTo) * step / 40f;
            bannerObject.LocalScale = new Vector2(s, s);
            scene.UI.Draw(device);
        }
        long bytes = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(loads, device.Loads);
        Assert.Equal(resolutions, scene.UI.Fonts.Resolutions);
        Assert.Equal(0, bytes);
        // Every size a text was drawn at lies in a range its font was readied for.
        foreach (var (font, size) in device.Drawn)
            Assert.Contains(device.Readied, r => r.Font == font && r.Smallest <= size + 1e-3f && size <= r.Largest + 1e-3f);
        // The banner was drawn down to its smallest (grown by the text scale: its rectangle holds it).
        Assert.Contains(device.Drawn, d => d.Font.Id == 2 && MathF.Abs(d.Size - fontSize * shrinksTo * textScale) < 0.01f);
    }

    // A hidden label play never shows (a popup of another mode) has its font loaded, and no pictures made for it.
    [Theory]
    [InlineData(false, false)]
    [InlineData(true, true)]
    public void Only_labels_shown_or_shown_in_play_have_their_pictures_made_ahead(bool shownInPlay, bool readied)
    {
        var scene = new UiScene();
        var popup = scene.Widget("Popup", scene.Canvas("Canvas"), new(640, 360), new(800, 200));
        var title = popup.AddComponent<TextLabel>();
        title.Font = "LilitaOne";
        title.FontSize = 90;
        title.Text = "Level complete";
        title.ShownInPlay = shownInPlay;
        popup.SetActive(false);
        var device = new ReadyingDevice();
        scene.UI.Draw(device);
        Assert.Equal(1, device.Loads);
        Assert.Equal(readied, device.Readied.Any(r => r.Font.Id == 2 && r.Smallest <= 90f && 90f <= r.Largest));
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(-0.5f)]
    [InlineData(float.NaN)]
    public void A_label_cannot_shrink_to_nothing(float shrinksTo) =>
        Assert.Throws<ArgumentOutOfRangeException>(() => new TextLabel { ShrinksTo = shrinksTo });
}
