/*
 * Checks the timing report of a run: FrameStats collects costs frame by frame and writes them as
 * JSON, and SlowFrames keeps the costliest frames. Each simulated frame calls BeginFrame,
 * UpdateDone and EndFrame in that order, and Write comes once after the last. EndFrame is given
 * the run's time, and frames in the first second are counted but not measured, so the tests choose
 * times and frame counts to fall on a known side of that border. Results are read back from the
 * written file, not from the objects.
 */
using System.Text.Json;

namespace Homeline.App.Tests;

public class FrameStatsTests
{
    /// <summary>
    /// The input must already be sorted. Nearest rank returns a value from the list and never
    /// interpolates: for four values, 50 % gives rank 2 and so 2, while 99 % gives 3.96, rounded up
    /// to rank 4. An empty list gives 0.
    /// </summary>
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
            // Frame i ends at i/60 s, so frames 0 to 59 fall in the first second and 60 to 119 are
            // the 60 measured ones.
            stats.EndFrame(i / 60.0, TimeSpan.Zero);
        }
        // The sub folder doesn't exist yet, so Write has to create it.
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

    /// <summary>
    /// Frames that allocate nothing report nothing, however long the run: the writer's own arrays of every frame's
    /// costs (large objects in a long run, which can start a full collection at quit) are not the run's.
    /// </summary>
    [Theory]
    [InlineData(600)]
    [InlineData(40_000)]
    [InlineData(100_000)]
    public void The_writer_s_own_arrays_are_not_counted_as_the_run_s(int frames)
    {
        using var folder = new TempFolder();
        var stats = new FrameStats(expectedSeconds: frames / 60.0 + 2);
        // The extra 60 frames are the unmeasured first second, which leaves exactly the requested
        // number measured. The expected length given above is longer than the run, so the recorder
        // is told of enough time in advance.
        for (int i = 0; i < frames + 60; i++)
        {
            stats.BeginFrame();
            stats.UpdateDone();
            stats.EndFrame(i / 60.0, TimeSpan.Zero);
        }
        stats.Write(folder.File("s.json"));

        using var json = JsonDocument.Parse(File.ReadAllText(folder.File("s.json")));
        var root = json.RootElement;
        Assert.Equal(frames, root.GetProperty("measured_frames").GetInt32());
        // The writer's arrays would be 24 bytes a frame (three costs, each copied and sorted, 4 bytes apiece).
        Assert.InRange(root.GetProperty("alloc_bytes_per_frame").GetDouble(), 0, 1);
    }

    [Fact]
    public void A_run_longer_than_expected_keeps_every_frame()
    {
        using var folder = new TempFolder();
        var stats = new FrameStats(expectedSeconds: 0);
        // 33,468 frames against an expected length of 0 s, so the storage must grow during the run
        // without losing a frame.
        int frames = (1 << 14) * 2 + 700;
        for (int i = 0; i < frames; i++)
        {
            stats.BeginFrame();
            stats.UpdateDone();
            // A constant time of 5 s puts each frame past the first second, so the measured count
            // must equal the full count.
            stats.EndFrame(5, TimeSpan.Zero);
        }
        stats.Write(folder.File("s.json"));
        using var json = JsonDocument.Parse(File.ReadAllText(folder.File("s.json")));
        Assert.Equal(frames, json.RootElement.GetProperty("measured_frames").GetInt32());
    }
}

public class SlowFramesTests
{
    /// <summary>
    /// Builds a frame whose only cost is ms, so the ranking depends on that number alone; the work
    /// counts stay at their defaults.
    /// </summary>
    private static SlowFrame Frame(long n, float ms) => new(n, n / 60.0, ms, 0, ms, 0, default);

    [Theory]
    // fewer frames than it keeps: all of them, costliest first
    [InlineData(new float[] { 3, 9, 1 }, new long[] { 2, 1, 3 })]
    // a slow frame early and one late among many cheap ones: both kept, on top
    [InlineData(new float[] { 1, 40, 1, 1, 1, 1, 1, 1, 1, 1, 1, 1, 1, 1, 1, 1, 1, 1, 1, 1, 25, 1 }, new long[] { 2, 21, 1, 3, 4, 5, 6, 7, 8, 9, 10, 11 })]
    // rising costs: the last ones
    [InlineData(new float[] { 1, 2, 3, 4, 5, 6, 7, 8, 9, 10, 11, 12, 13, 14 }, new long[] { 14, 13, 12, 11, 10, 9, 8, 7, 6, 5, 4, 3 })]
    public void The_costliest_frames_are_kept(float[] costs, long[] expected)
    {
        var slow = new SlowFrames();
        // Frames are numbered from 1. In the second case the costs 40 and 25 lead, and the ten
        // places left go to the earliest of the frames that cost 1, so a tie doesn't push out a
        // frame already kept.
        for (int i = 0; i < costs.Length; i++) slow.Offer(Frame(i + 1, costs[i]));
        Assert.Equal(expected, slow.Costliest().Select(f => f.Frame));
    }

    [Fact]
    public void Offering_a_frame_allocates_nothing()
    {
        var slow = new SlowFrames();
        // Fills the store before measuring. These costs reach only 6 and the later ones reach 12,
        // so the measured loop also replaces kept frames instead of just turning cheap ones away.
        for (int i = 0; i < 100; i++) slow.Offer(Frame(i, i % 7));
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 100; i < 10_000; i++) slow.Offer(Frame(i, i % 13));
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }

    [Fact]
    public void The_file_names_what_each_slow_frame_did_itself()
    {
        using var folder = new TempFolder();
        var stats = new FrameStats(expectedSeconds: 3);
        for (int i = 0; i < 150; i++)
        {
            stats.BeginFrame();
            stats.UpdateDone();
            // The run's totals: every frame uploads one picture; 2 are decoded on the spot in frame 100 and every
            // third frame after it; a font atlas is made in frame 120.
            int late = i < 99 ? 0 : 2 + (i - 99) / 3;
            // EndFrame takes running totals, and the file must show each frame's difference from
            // the one before. The total of decoded pictures goes from 0 to 2 at i = 99, which is
            // frame 100, and to 3 at i = 102, which is frame 103.
            stats.EndFrame(i / 60.0, TimeSpan.Zero, new FrameWork(late, i, i >= 119 ? 5 : 4));
        }
        stats.Write(folder.File("s.json"));
        using var json = JsonDocument.Parse(File.ReadAllText(folder.File("s.json")));
        var frames = json.RootElement.GetProperty("slowest_frames").EnumerateArray().ToList();
        Assert.Equal(SlowFrames.Capacity, frames.Count);
        foreach (var f in frames)
        {
            long n = f.GetProperty("frame").GetInt64();
            // Frames 1 to 60 end within the first second, so none of them may be listed.
            Assert.InRange(n, 61, 150);
            // Which frames turn out slowest depends on real timing, so the expected work is worked
            // out from the frame number: 2 for frame 100, 1 for 103, 106 and so on, and 0
            // otherwise.
            int decoded = n == 100 ? 2 : n > 100 && (n - 100) % 3 == 0 ? 1 : 0;
            Assert.Equal(decoded, f.GetProperty("decoded_on_the_spot").GetInt32());
            Assert.Equal(1, f.GetProperty("uploaded").GetInt32());
            Assert.Equal(n == 120 ? 1 : 0, f.GetProperty("font_atlases").GetInt32());
        }
        var costs = frames.Select(f => f.GetProperty("frame_ms").GetDouble()).ToList();
        // OrderByDescending keeps equal costs in place, so ties can't fail this check.
        Assert.Equal(costs.OrderByDescending(c => c), costs);
    }
}
