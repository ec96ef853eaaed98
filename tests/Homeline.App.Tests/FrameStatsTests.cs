using System.Text.Json;

namespace Homeline.App.Tests;

public class FrameStatsTests
{
    [Theory]
    [InlineData(new float[] { }, 50, 0)]
    [InlineData(new float[] { 4 }, 99, 4)]
    [InlineData(new float[] { 1, 2, 3, 4 }, 50, 2)]
    [InlineData(new float[] { 1, 2, 3, 4 }, 99, 4)]
    public void Percentiles_are_nearest_rank(float[] sorted, double p, double expected) =>
        Assert.Equal(expected, FrameStats.Percentile(sorted, p));

    [Fact]
    public void The_file_counts_every_frame_and_measures_only_those_after_the_first_second()
    {
        using var folder = new TempFolder();
        var stats = new FrameStats(expectedSeconds: 2);
        for (int i = 0; i < 120; i++)
        {
            stats.BeginFrame();
            stats.UpdateDone();
            stats.EndFrame(i / 60.0, TimeSpan.Zero);
        }
        var path = folder.File("sub/stats.json");
        stats.Write(path);

        using var json = JsonDocument.Parse(File.ReadAllText(path));
        var root = json.RootElement;
        Assert.Equal(120, root.GetProperty("frames").GetInt32());
        Assert.Equal(60, root.GetProperty("measured_frames").GetInt32());
        foreach (var part in new[] { "update_ms", "draw_ms", "frame_ms" })
        {
            var s = root.GetProperty(part);
            Assert.True(s.GetProperty("p50").GetDouble() <= s.GetProperty("p99").GetDouble());
            Assert.True(s.GetProperty("p99").GetDouble() <= s.GetProperty("max").GetDouble());
        }
        Assert.Equal(0, root.GetProperty("frames_over_16_7_ms").GetInt32());
        Assert.Equal(3, root.GetProperty("gc_collections").EnumerateObject().Count());
        Assert.True(root.TryGetProperty("alloc_bytes_per_frame", out _));
    }

    [Fact]
    public void A_run_longer_than_expected_keeps_every_frame()
    {
        using var folder = new TempFolder();
        var stats = new FrameStats(expectedSeconds: 0);
        int frames = (1 << 14) * 2 + 700;
        for (int i = 0; i < frames; i++)
        {
            stats.BeginFrame();
            stats.UpdateDone();
            stats.EndFrame(5, TimeSpan.Zero);
        }
        stats.Write(folder.File("s.json"));
        using var json = JsonDocument.Parse(File.ReadAllText(folder.File("s.json")));
        Assert.Equal(frames, json.RootElement.GetProperty("measured_frames").GetInt32());
    }
}
