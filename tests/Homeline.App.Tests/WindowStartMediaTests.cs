using System.Text.Json;

namespace Homeline.App.Tests;

/// <summary>
/// A window run checks the sounds and the first scene's pictures before its first frame and the other pictures
/// while that frame is drawn: a damaged file stops it with the same one line (exit 2) as a headless start, either
/// before the first frame or right after it, before any second frame runs.
/// </summary>
[Collection(VirtualDisplayCollection.Name)]
public sealed class WindowStartMediaTests : IDisposable
{
    private readonly TempFolder temp = new();

    public void Dispose() => temp.Dispose();

    /// <summary>The game's assets with one file damaged (one byte changed, or cut to half): the others are links to the real ones.</summary>
    private string AssetsWithDamaged(string relative, bool cut) => DamagedAssets.Copy(temp.File("assets"), relative, bytes =>
    {
        if (cut) return bytes[..(bytes.Length / 2)];
        bytes[bytes.Length / 2] ^= 0x20;
        return bytes;
    });

    [VirtualDisplayTheory]
    // The title's own picture and music: refused before anything is drawn.
    [InlineData("sprites/backgrounds/bg_title.png", false, false)]
    [InlineData("music/music_menu.ogg", true, false)]
    // A battle's sound, and pictures the title never shows: refused right after the title's first frame.
    [InlineData("sounds/shot_bow_1.wav", true, false)]
    [InlineData("sprites/backgrounds/bg_battle_night.png", false, true)]
    [InlineData("sprites/remains/zombie_boss_remains_arm.png", true, true)]
    public void A_damaged_file_stops_a_window_start_with_the_headless_line_before_any_second_frame(string file, bool cut, bool afterFirstFrame)
    {
        var assets = AssetsWithDamaged(file, cut);

        var headless = GameProcess.Run(window: false, temp.File("headless"), assets, "--until", "2");
        var window = GameProcess.Run(window: true, temp.File("window"), assets, "--until", "2");

        Assert.True(headless.Status == 2, $"headless exit status {headless.Status}: {string.Join(" / ", headless.Errors)}");
        Assert.StartsWith($"homeline: assets/{file}: ", Assert.Single(headless.Errors));
        Assert.True(window.Status == 2, $"window exit status {window.Status}: {string.Join(" / ", window.Errors)}");
        Assert.Equal(headless.Errors, window.Errors.Where(l => l.StartsWith("homeline: ")).ToArray());

        var frames = window.Output.Split('\n', StringSplitOptions.RemoveEmptyEntries)
            .Select(l => JsonDocument.Parse(l).RootElement).ToList();
        Assert.Equal(afterFirstFrame, frames.Any(e => e.GetProperty("e").GetString() == "first_frame"));
        Assert.DoesNotContain(frames, e => e.GetProperty("f").GetInt32() > 1 || e.GetProperty("e").GetString() == "quit");
    }
}
