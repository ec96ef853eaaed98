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
}
