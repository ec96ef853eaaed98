/*
 * Sends five sample events through a Trace into a sink that keeps only the newest line, then
 * checks the text written and the memory used. A case name ties an expected line ending in Events
 * to a call in Emit, so both must know the same names. The first emission of each case warms the
 * trace and proves the text. The next hundred are measured and must allocate nothing, after which
 * the text is compared once more.
 */
using System.Numerics;
using System.Text;
using Homeline.Platform.Core;

namespace Homeline.Platform.Tests.Core;

/// <summary>
/// The fields of the battle's busiest events (a shot, a hit, a blast) as the trace writes them, and what writing
/// them costs: nothing once warm, with the text exactly as before (floats in their shortest form, a missing target as null).
/// </summary>
[Collection(AllocationCountCollection.Name)]
public class TraceFieldTests
{
    /// <summary>
    /// Reuses one buffer, so the sink adds no allocations of its own to the measured loop. A line
    /// longer than 1024 bytes would make CopyTo throw.
    /// </summary>
    private sealed class LastLine : ITraceSink
    {
        public byte[] Bytes = new byte[1024];
        public int Length;

        public void Write(ReadOnlySpan<byte> jsonLine)
        {
            jsonLine.CopyTo(Bytes);
            Length = jsonLine.Length;
        }

        public string Text => Encoding.UTF8.GetString(Bytes, 0, Length);
    }

    /// <summary>
    /// Built once and shared, because a list created inside Emit would count as an allocation of
    /// the blast case.
    /// </summary>
    private static readonly List<int> ids = new() { 4, 9 };

    public static TheoryData<string, string> Events => new()
    {
        { "shot at a zombie", "\"e\":\"shot\",\"character\":1,\"target\":17,\"aim\":[2.35,-0.3],\"auto\":true}" },
        { "shot at nothing", "\"e\":\"shot\",\"character\":0,\"target\":null,\"aim\":[0.1,1E+20],\"auto\":false}" },
        { "hit", "\"e\":\"hit\",\"zombie\":17,\"power\":12.5,\"health\":-0.3,\"by\":\"Archer\"}" },
        { "blast", "\"e\":\"blast\",\"x\":1.7,\"y\":-2.25,\"zombies\":[4,9]}" },
        { "odd floats", "\"e\":\"hit\",\"zombie\":0,\"power\":0,\"health\":3.4028235E+38,\"by\":null}" },
    };

    private static void Emit(Trace trace, string which)
    {
        switch (which)
        {
            case "shot at a zombie": trace.Emit(TraceEvents.Shot, 1, (int?)17, new Vector2(2.35f, -0.3f), true); break;
            case "shot at nothing": trace.Emit(TraceEvents.Shot, 0, (int?)null, new Vector2(0.1f, 1e20f), false); break;
            case "hit": trace.Emit(TraceEvents.Hit, 17, 12.5f, -0.3f, "Archer"); break;
            case "blast": trace.Emit(TraceEvents.Blast, 1.7f, -2.25f, (IReadOnlyList<int>)ids); break;
            // NaN has no JSON number, and the expected line shows it written as 0, while
            // float.MaxValue keeps its exponent form.
            case "odd floats": trace.Emit(TraceEvents.Hit, 0, float.NaN, float.MaxValue, null); break;
            default: throw new ArgumentException(which);
        }
    }

    [Theory]
    [MemberData(nameof(Events))]
    public void A_busy_event_is_written_as_before_and_allocates_nothing_once_warm(string which, string ending)
    {
        var trace = new Trace();
        var sink = new LastLine();
        trace.AddSink(sink);
        Emit(trace, which);
        // Only the ending is compared, which leaves out whatever the line holds before the event
        // name.
        Assert.EndsWith(ending, sink.Text);

        // The counter covers the current thread only, so work on other threads does not disturb
        // it.
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 100; i++) Emit(trace, which);
        // The difference is taken before Text is read again, since building that string allocates.
        long bytes = GC.GetAllocatedBytesForCurrentThread() - before;
        Assert.EndsWith(ending, sink.Text);
        Assert.Equal(0, bytes);
    }
}
