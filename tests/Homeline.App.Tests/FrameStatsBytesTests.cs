using System.Text.Json;

namespace Homeline.App.Tests;

// Counts the bytes the thread allocates, so it runs apart from the parallel tests.
[Collection(EngineCollection.Name)]
public class FrameStatsBytesTests
{
    private static byte[]? kept;

    // The figures are the frames' own: the file's sorting of every frame time (tens of bytes a frame in a long run)
    // and whatever the run does after its last frame are not counted.
    [Theory]
    [InlineData(40_000, 0)]
    [InlineData(40_000, 1000)]
    [InlineData(40_000, 64)]
    public void Bytes_per_frame_are_what_the_frames_allocated(int frames, int bytesPerFrame)
    {
        using var folder = new TempFolder();
        var stats = new FrameStats(expectedSeconds: frames / 60.0);
        for (int i = 0; i < frames; i++)
        {
            stats.BeginFrame();
            if (bytesPerFrame > 0 && i >= 60) kept = new byte[bytesPerFrame - 24]; // an array's header is 24 bytes
            stats.UpdateDone();
            stats.EndFrame(i / 60.0, TimeSpan.Zero);
        }
        kept = new byte[1 << 20]; // after the last frame
        var path = folder.File("stats.json");
        stats.Write(path);

        using var json = JsonDocument.Parse(File.ReadAllText(path));
        var root = json.RootElement;
        Assert.Equal(frames - 60, root.GetProperty("measured_frames").GetInt32());
        // Within a byte: the first measured frame's own bytes come before the count starts, and a thread's count can
        // step by one allocation buffer while other tests run beside this one.
        Assert.InRange(root.GetProperty("alloc_bytes_per_frame").GetDouble(), bytesPerFrame - 1, bytesPerFrame + 1);
        Assert.NotNull(kept);
    }

    // The frames that allocated are counted and the largest named, by the frame numbers the trace gives them, so a
    // run's few allocating frames can be told apart from a steady cost; the file's own chunk of room is not theirs.
    [Fact]
    public void The_frames_that_allocated_are_counted_and_the_largest_named()
    {
        using var folder = new TempFolder();
        var stats = new FrameStats(expectedSeconds: null);
        var sizes = new Dictionary<int, int> { [100] = 4000, [250] = 1000, [400] = 64 };
        for (int i = 0; i < 20_000; i++)
        {
            stats.BeginFrame();
            if (sizes.TryGetValue(i, out int size)) kept = new byte[size - 24];
            stats.UpdateDone();
            stats.EndFrame(i / 60.0, TimeSpan.Zero);
        }
        var path = folder.File("stats.json");
        stats.Write(path);

        using var json = JsonDocument.Parse(File.ReadAllText(path));
        var root = json.RootElement;
        Assert.Equal(3, root.GetProperty("allocating_frames").GetInt32());
        Assert.Equal(5064, root.GetProperty("alloc_bytes").GetInt64());
        var largest = root.GetProperty("allocating_frames_largest").EnumerateArray()
            .Select(f => (f.GetProperty("frame").GetInt64(), f.GetProperty("bytes").GetInt64())).ToList();
        // The loop's frame i is the run's frame i + 1, as the engine counts them.
        Assert.Equal(new[] { (101L, 4000L), (251L, 1000L), (401L, 64L) }, largest);
    }
}
