using System.Diagnostics;
using System.Text.Json;

namespace Homeline.App;

/// <summary>
/// The cost of every frame of a run, for <c>--frame-stats FILE</c>: the update (window events and the engine's
/// frame), the drawing (without the wait for the frame's turn) and the whole frame's work, kept per frame in arrays
/// made up front so that recording allocates nothing; at quit one JSON object with the frames, the mean, median,
/// 99th percentile and maximum of each, the frames over 16.7 ms and over four times the median, the garbage
/// collections per generation and the bytes allocated per frame. The figures cover the frames after the first second
/// (the start, its first scene load and the JIT are left out); the counts of the whole run are given beside them.
/// </summary>
public sealed class FrameStats
{
    /// <summary>Frames that start before this much real time has passed are counted, not measured.</summary>
    public const double WarmUpSeconds = 1.0;

    /// <summary>One frame at 60 frames a second.</summary>
    public const double FrameBudgetMs = 1000.0 / 60.0;

    private const int Chunk = 1 << 14;

    private readonly List<float[]> update = new();
    private readonly List<float[]> draw = new();
    private readonly List<float[]> whole = new();
    private int measured;
    private long frames;
    private long start;
    private long updated;
    private long ownAllocations;
    private long threadBytesAtWarm = -1, totalBytesAtWarm;
    private readonly int[] collectionsAtWarm = new int[3];
    // Where the last measured frame ended: the figures stop there, so the quit and the file's own sorting and
    // writing are not counted as the frames' allocations or collections.
    private long threadBytesAtEnd, totalBytesAtEnd;
    private readonly int[] collectionsAtEnd = new int[3];
    private readonly SlowFrames slowest = new();
    private readonly AllocatingFrames allocating = new();
    // The main thread's count where the last measured frame ended (the first measured frame's end to begin with).
    private long threadBytesAtLastFrame;
    private FrameWork lastWork;
    private int lastCollections;

    public FrameStats(double? expectedSeconds)
    {
        // Room for the whole run when its length is known, so that no array is made while it is measured.
        int expected = expectedSeconds is double s ? (int)Math.Min(int.MaxValue / 2.0, s * 70 + 600) : Chunk;
        AddChunk(Math.Max(Chunk, expected));
    }

    /// <summary>Bytes the textures held on the GPU at quit (written when the run had a window).</summary>
    public long? TextureBytes { get; set; }

    /// <summary>Pictures that frames drew before they were decoded (each such frame decoded them itself).</summary>
    public int? TexturesDecodedOnTheSpot { get; set; }

    /// <summary>Frames counted (all of them, the first second's too).</summary>
    public long Frames => frames;

    /// <summary>Frames measured (after the first second).</summary>
    public int Measured => measured;

    public void BeginFrame() => start = Stopwatch.GetTimestamp();

    public void UpdateDone() => updated = Stopwatch.GetTimestamp();

    /// <summary>
    /// The frame is drawn and done; <paramref name="wait"/> is the part of it spent waiting for its turn, and
    /// <paramref name="work"/> the run's totals of the device's work so far (the frame's share is kept with the
    /// costliest frames, to tell what made them slow).
    /// </summary>
    public void EndFrame(double realTime, TimeSpan wait, FrameWork work = default)
    {
        long end = Stopwatch.GetTimestamp();
        frames++;
        var done = new FrameWork(work.DecodedOnTheSpot - lastWork.DecodedOnTheSpot, work.Uploaded - lastWork.Uploaded, work.FontAtlases - lastWork.FontAtlases);
        lastWork = work;
        int collections = GC.CollectionCount(0);
        int collected = collections - lastCollections;
        lastCollections = collections;
        if (realTime < WarmUpSeconds) return;
        if (threadBytesAtWarm < 0) Warm();
        int chunk, at;
        long own = 0;
        // The first chunk may be larger than the others.
        if (measured < update[0].Length)
        {
            chunk = 0;
            at = measured;
        }
        else
        {
            int past = measured - update[0].Length;
            chunk = 1 + past / Chunk;
            at = past % Chunk;
            if (chunk >= update.Count)
            {
                long before = GC.GetAllocatedBytesForCurrentThread();
                AddChunk(Chunk);
                own = GC.GetAllocatedBytesForCurrentThread() - before;
                ownAllocations += own;
            }
        }
        double waitMs = wait.TotalMilliseconds;
        float updateMs = (float)Ms(start, updated), drawMs = (float)Math.Max(0, Ms(updated, end) - waitMs), wholeMs = (float)Math.Max(0, Ms(start, end) - waitMs);
        update[chunk][at] = updateMs;
        draw[chunk][at] = drawMs;
        whole[chunk][at] = wholeMs;
        measured++;
        slowest.Offer(new SlowFrame(frames, realTime, wholeMs, updateMs, drawMs, collected, done));
        threadBytesAtEnd = GC.GetAllocatedBytesForCurrentThread();
        allocating.Note(frames, realTime, threadBytesAtEnd - threadBytesAtLastFrame - own);
        threadBytesAtLastFrame = threadBytesAtEnd;
        totalBytesAtEnd = GC.GetTotalAllocatedBytes(precise: false);
        for (int g = 0; g < 3; g++) collectionsAtEnd[g] = GC.CollectionCount(g);
    }

    private void Warm()
    {
        threadBytesAtWarm = GC.GetAllocatedBytesForCurrentThread();
        threadBytesAtLastFrame = threadBytesAtWarm;
        totalBytesAtWarm = GC.GetTotalAllocatedBytes(precise: false);
        for (int g = 0; g < 3; g++) collectionsAtWarm[g] = GC.CollectionCount(g);
        ownAllocations = 0;
    }

    private void AddChunk(int length)
    {
        update.Add(new float[length]);
        draw.Add(new float[length]);
        whole.Add(new float[length]);
    }

    private static double Ms(long from, long to) => (to - from) * 1000.0 / Stopwatch.Frequency;

    /// <summary>Writes the figures as one JSON object (and a line break) to the file.</summary>
    public void Write(string path)
    {
        var dir = Path.GetDirectoryName(Path.GetFullPath(path));
        if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
        using var stream = File.Create(path);
        using (var w = new Utf8JsonWriter(stream, new JsonWriterOptions { Indented = false }))
        {
            w.WriteStartObject();
            w.WriteNumber("frames", frames);
            w.WriteNumber("measured_frames", measured);
            w.WriteNumber("measured_from_s", WarmUpSeconds);
            var wholeMs = Values(whole);
            Summary(w, "update_ms", Values(update));
            Summary(w, "draw_ms", Values(draw));
            double median = Summary(w, "frame_ms", wholeMs);
            w.WriteNumber("frames_over_16_7_ms", wholeMs.Count(v => v > FrameBudgetMs));
            w.WriteNumber("frames_over_4x_median", wholeMs.Count(v => v > 4 * median));
            w.WriteStartObject("gc_collections");
            for (int g = 0; g < 3; g++) w.WriteNumber($"gen{g}", measured > 0 ? collectionsAtEnd[g] - collectionsAtWarm[g] : 0);
            w.WriteEndObject();
            w.WriteStartObject("gc_collections_whole_run");
            for (int g = 0; g < 3; g++) w.WriteNumber($"gen{g}", collectionsAtEnd[g]);
            w.WriteEndObject();
            long threadBytes = measured > 0 ? threadBytesAtEnd - threadBytesAtWarm - ownAllocations : 0;
            long allBytes = measured > 0 ? totalBytesAtEnd - totalBytesAtWarm - ownAllocations : 0;
            w.WriteNumber("alloc_bytes_per_frame", measured > 0 ? Math.Round(threadBytes / (double)measured, 1) : 0);
            w.WriteNumber("alloc_bytes_per_frame_all_threads", measured > 0 ? Math.Round(allBytes / (double)measured, 1) : 0);
            w.WriteNumber("alloc_bytes", threadBytes);
            w.WriteNumber("alloc_bytes_all_threads", allBytes);
            w.WriteNumber("allocating_frames", allocating.Frames);
            w.WriteNumber("gc_heap_bytes", GC.GetTotalMemory(forceFullCollection: false));
            if (TextureBytes is long textures) w.WriteNumber("texture_bytes", textures);
            if (TexturesDecodedOnTheSpot is int late) w.WriteNumber("textures_decoded_on_the_spot", late);
            WriteSlowest(w);
            WriteAllocating(w);
            w.WriteEndObject();
        }
        stream.WriteByte((byte)'\n');
    }

    /// <summary>The costliest measured frames, costliest first, each with what it did besides the rules.</summary>
    private void WriteSlowest(Utf8JsonWriter w)
    {
        w.WriteStartArray("slowest_frames");
        foreach (var f in slowest.Costliest())
        {
            w.WriteStartObject();
            w.WriteNumber("frame", f.Frame);
            w.WriteNumber("at_s", Math.Round(f.AtSeconds, 3));
            w.WriteNumber("frame_ms", Round(f.FrameMs));
            w.WriteNumber("update_ms", Round(f.UpdateMs));
            w.WriteNumber("draw_ms", Round(f.DrawMs));
            w.WriteNumber("gc", f.Collections);
            w.WriteNumber("decoded_on_the_spot", f.Work.DecodedOnTheSpot);
            w.WriteNumber("uploaded", f.Work.Uploaded);
            w.WriteNumber("font_atlases", f.Work.FontAtlases);
            w.WriteEndObject();
        }
        w.WriteEndArray();
    }

    /// <summary>The measured frames that allocated most on the main thread, the largest first.</summary>
    private void WriteAllocating(Utf8JsonWriter w)
    {
        w.WriteStartArray("allocating_frames_largest");
        foreach (var f in allocating.Largest())
        {
            w.WriteStartObject();
            w.WriteNumber("frame", f.Frame);
            w.WriteNumber("at_s", Math.Round(f.AtSeconds, 3));
            w.WriteNumber("bytes", f.Bytes);
            w.WriteEndObject();
        }
        w.WriteEndArray();
    }

    private float[] Values(List<float[]> chunks)
    {
        var all = new float[measured];
        int copied = 0;
        foreach (var c in chunks)
        {
            int n = Math.Min(c.Length, measured - copied);
            if (n <= 0) break;
            Array.Copy(c, 0, all, copied, n);
            copied += n;
        }
        return all;
    }

    /// <summary>Writes mean, p50, p99 and max of the values under a name; returns the median.</summary>
    private static double Summary(Utf8JsonWriter w, string name, float[] values)
    {
        var sorted = (float[])values.Clone();
        Array.Sort(sorted);
        double median = Percentile(sorted, 50);
        w.WriteStartObject(name);
        w.WriteNumber("mean", Round(sorted.Length > 0 ? sorted.Average(v => (double)v) : 0));
        w.WriteNumber("p50", Round(median));
        w.WriteNumber("p99", Round(Percentile(sorted, 99)));
        w.WriteNumber("max", Round(sorted.Length > 0 ? sorted[^1] : 0));
        w.WriteEndObject();
        return median;
    }

    /// <summary>The nearest-rank percentile of sorted values (0 for none).</summary>
    internal static double Percentile(float[] sorted, double p)
    {
        if (sorted.Length == 0) return 0;
        int rank = (int)Math.Ceiling(p / 100.0 * sorted.Length);
        return sorted[Math.Clamp(rank - 1, 0, sorted.Length - 1)];
    }

    private static double Round(double ms) => Math.Round(ms, 3);
}
