/*
 * Checks the exact JSON line a Trace writes for typed events, and that writing such lines stops
 * allocating after a warm-up. The form tests go through Line, which emits one event into a new
 * Trace and returns what the sink kept. Numbers that JSON cannot hold, NaN and infinity, are
 * expected as 0, and empty optional fields as null. The allocation test keeps one Trace and one
 * sink for all its rounds, because buffers only stay warm while the same objects are used.
 */
using System.Numerics;
using System.Text;
using Homeline.Platform.Core;

namespace Homeline.Platform.Tests.Core;

/// <summary>Keeps the last line in a buffer of its own (a sink that allocates nothing once the buffer is large enough).</summary>
internal sealed class LastLineSink : ITraceSink
{
    private readonly byte[] last = new byte[1024];
    private int length;
    /// <summary>
    /// Counts the lines received, so a test can tell that none was dropped even though only the
    /// last text is kept.
    /// </summary>
    public int Lines;

    public string Last => Encoding.UTF8.GetString(last, 0, length);

    public void Write(ReadOnlySpan<byte> jsonLine)
    {
        // Only the first length bytes belong to the current line; a shorter line leaves older
        // bytes behind it in the buffer.
        jsonLine.CopyTo(last);
        length = jsonLine.Length;
        Lines++;
    }
}

public class TraceLineTests
{
    private static readonly TraceEvent<float, Vector2> Aim = new("aim", "speed", "at");
    private static readonly TraceEvent<int?, long?, bool?> Maybe = new("maybe", "a", "b", "c");
    private static readonly TraceEvent<string?, IReadOnlyList<int>, double> Hit = new("hit", "who", "ids", "d");

    /// <summary>
    /// The engine's frame loop never runs here, so t, rt and f are all 0 and the tests can compare
    /// whole lines instead of endings.
    /// </summary>
    private static string Line(Action<Trace> emit)
    {
        var trace = new Trace();
        var sink = new LastLineSink();
        trace.AddSink(sink);
        emit(trace);
        return sink.Last;
    }

    // Floats as their shortest decimal form, optional fields as what they hold or null.
    [Theory]
    [InlineData(0.3f, 1.1f, -2.5f, "\"speed\":0.3,\"at\":[1.1,-2.5]")]
    [InlineData(16.7f, 1e-7f, 3.4028235E+38f, "\"speed\":16.7,\"at\":[1E-07,3.4028235E+38]")]
    [InlineData(float.NaN, float.PositiveInfinity, 0f, "\"speed\":0,\"at\":[0,0]")]
    public void Floats_are_traced_in_their_shortest_form(float speed, float x, float y, string fields) =>
        Assert.Equal("{\"t\":0,\"rt\":0,\"f\":0,\"e\":\"aim\"," + fields + "}", Line(t => t.Emit(Aim, speed, new Vector2(x, y))));

    [Theory]
    [InlineData(7, 12345678901L, true, "\"a\":7,\"b\":12345678901,\"c\":true")]
    [InlineData(-3, -1L, false, "\"a\":-3,\"b\":-1,\"c\":false")]
    [InlineData(null, null, null, "\"a\":null,\"b\":null,\"c\":null")]
    public void Optional_numbers_and_flags_are_traced_as_they_hold(int? a, long? b, bool? c, string fields) =>
        Assert.Equal("{\"t\":0,\"rt\":0,\"f\":0,\"e\":\"maybe\"," + fields + "}", Line(t => t.Emit(Maybe, a, b, c)));

    [Fact]
    public void Texts_lists_and_doubles_keep_their_form() =>
        Assert.Equal("{\"t\":0,\"rt\":0,\"f\":0,\"e\":\"hit\",\"who\":\"Zombie \\u00227\\u0022\",\"ids\":[4,9],\"d\":0.333333}",
            Line(t => t.Emit(Hit, "Zombie \"7\"", new List<int> { 4, 9 }, 1.0 / 3)));
}

[Collection(AllocationCountCollection.Name)]
public class TraceLineAllocationTests
{
    private static readonly TraceEvent<int, int?, Vector2, bool> Shot = new("shot", "type", "target", "at", "pierce");
    private static readonly TraceEvent<int, float, float, IReadOnlyList<int>> Blast = new("blast", "type", "x", "y", "hit");
    private static readonly TraceEvent<string, string, long?, bool> Save = new("save", "key", "value", "n", "ok");
    private static readonly TraceEvent<bool?, string?> Flag = new("flag", "on", "why");

    [Fact]
    public void Lines_of_every_field_kind_are_written_without_allocating_once_warm()
    {
        var trace = new Trace();
        var sink = new LastLineSink();
        trace.AddSink(sink);
        // Created outside Round so that the list itself is not counted.
        var ids = new List<int> { 3, 5, 8 };
        // Even and odd rounds switch the optional fields between a value and null, so both
        // branches are warmed and measured.
        void Round(int i)
        {
            trace.Emit(Shot, i, i % 2 == 0 ? i : null, new Vector2(i * 0.1f, -i * 0.37f), i % 3 == 0);
            trace.Emit(Blast, 2, i * 1.7f, 0.3f, ids);
            trace.Emit(Save, "coins", "1200", i % 2 == 0 ? 40L : null, true);
            trace.Emit(Flag, i % 2 == 0 ? true : null, null);
        }
        // Fifty rounds let buffers and first-use work settle before the counter is read.
        for (int i = 0; i < 50; i++) Round(i);
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 50; i < 550; i++) Round(i);
        // Checked before sink.Last is read, because that property creates a string.
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        // 550 rounds of four events each give 2200 lines, warm-up included.
        Assert.Equal(2200, sink.Lines);
        // The last round is i = 549, which is odd, so the flag's optional bool is null.
        Assert.Equal("{\"t\":0,\"rt\":0,\"f\":0,\"e\":\"flag\",\"on\":null,\"why\":null}", sink.Last);
    }
}
