/*
 * Turns an event into one line of JSON and hands it to the listening sinks. A caller passes a kind
 * from TraceEvents with its values to a public Emit, which looks up the field names by position
 * and goes on to the private Emit of the same size; that one calls Begin, then Field for each
 * value, then End. All events share one buffer and one writer, and nothing here locks, so events
 * must come one at a time. The clock given to Attach supplies the times and the frame number.
 */
using System.Buffers;
using System.Globalization;
using System.Numerics;
using System.Runtime.CompilerServices;
using System.Text.Json;

namespace Homeline.Platform.Core;

/// <summary>
/// The one place where the engine and the game report what happened, as JSON Lines:
/// game time <c>t</c>, real time <c>rt</c>, frame <c>f</c>, event <c>e</c> and the event's fields.
/// Costs nothing while no sink listens.
/// </summary>
public sealed class Trace
{
    private readonly List<ITraceSink> sinks = new();
    private readonly ArrayBufferWriter<byte> buffer = new(256);
    private readonly Utf8JsonWriter writer;
    /// <summary>
    /// Null until Attach is called; an event emitted before that carries 0 for t, rt and f.
    /// </summary>
    private EngineTime? time;

    public Trace()
    {
        // The writer can skip its own checks of the JSON structure because Begin, Field and End
        // run in a fixed order. Breaking that order would give malformed lines, not an exception.
        writer = new Utf8JsonWriter(buffer, new JsonWriterOptions { SkipValidation = true });
    }

    /// <summary>True while at least one sink listens.</summary>
    public bool On { get; private set; }

    internal void Attach(EngineTime clock) => time = clock;

    public void AddSink(ITraceSink sink)
    {
        sinks.Add(sink);
        On = true;
    }

    public void RemoveSink(ITraceSink sink)
    {
        // Remove takes out one entry, so a sink added twice still listens after one removal.
        sinks.Remove(sink);
        On = sinks.Count > 0;
    }

    private void Emit(string e)
    {
        // The caller has already computed the values when this test runs, so a value that is
        // costly to build is worth guarding with On at the call.
        if (!On) return;
        Begin(e);
        End();
    }

    private void Emit<T1>(string e, string k1, T1 v1)
    {
        if (!On) return;
        Begin(e);
        Field(k1, v1);
        End();
    }

    private void Emit<T1, T2>(string e, string k1, T1 v1, string k2, T2 v2)
    {
        if (!On) return;
        Begin(e);
        Field(k1, v1);
        Field(k2, v2);
        End();
    }

    private void Emit<T1, T2, T3>(string e, string k1, T1 v1, string k2, T2 v2, string k3, T3 v3)
    {
        if (!On) return;
        Begin(e);
        Field(k1, v1);
        Field(k2, v2);
        Field(k3, v3);
        End();
    }

    private void Emit<T1, T2, T3, T4>(string e, string k1, T1 v1, string k2, T2 v2, string k3, T3 v3, string k4, T4 v4)
    {
        if (!On) return;
        Begin(e);
        Field(k1, v1);
        Field(k2, v2);
        Field(k3, v3);
        Field(k4, v4);
        End();
    }

    private void Emit<T1, T2, T3, T4, T5>(string e, string k1, T1 v1, string k2, T2 v2, string k3, T3 v3, string k4, T4 v4, string k5, T5 v5)
    {
        if (!On) return;
        Begin(e);
        Field(k1, v1);
        Field(k2, v2);
        Field(k3, v3);
        Field(k4, v4);
        Field(k5, v5);
        End();
    }

    // The catalogue's kinds (TraceEvents): the event and its fields as declared there.

    public void Emit(TraceEvent e) => Emit(e.Name);

    public void Emit<T1>(TraceEvent<T1> e, T1 v1) => Emit(e.Name, e.Field(0), v1);

    public void Emit<T1, T2>(TraceEvent<T1, T2> e, T1 v1, T2 v2) => Emit(e.Name, e.Field(0), v1, e.Field(1), v2);

    public void Emit<T1, T2, T3>(TraceEvent<T1, T2, T3> e, T1 v1, T2 v2, T3 v3) =>
        Emit(e.Name, e.Field(0), v1, e.Field(1), v2, e.Field(2), v3);

    /// <summary>
    /// The names pair up with the values by position: Emit(TraceEvents.Hit, 3, 1.5f, 0f, null) adds
    /// "zombie":3,"power":1.5,"health":0,"by":null after the common fields.
    /// </summary>
    public void Emit<T1, T2, T3, T4>(TraceEvent<T1, T2, T3, T4> e, T1 v1, T2 v2, T3 v3, T4 v4) =>
        Emit(e.Name, e.Field(0), v1, e.Field(1), v2, e.Field(2), v3, e.Field(3), v4);

    public void Emit<T1, T2, T3, T4, T5>(TraceEvent<T1, T2, T3, T4, T5> e, T1 v1, T2 v2, T3 v3, T4 v4, T5 v5) =>
        Emit(e.Name, e.Field(0), v1, e.Field(1), v2, e.Field(2), v3, e.Field(3), v4, e.Field(4), v5);

    private void Begin(string e)
    {
        // Both resets are needed: the buffer would otherwise still hold the previous line, and the
        // writer would put a comma before the new object.
        buffer.ResetWrittenCount();
        writer.Reset();
        writer.WriteStartObject();
        writer.WriteNumber("t", Math.Round(time?.Time ?? 0, 6));
        writer.WriteNumber("rt", Math.Round(time?.RealTime ?? 0, 6));
        writer.WriteNumber("f", time?.FrameCount ?? 0);
        writer.WriteString("e", e);
    }

    private void End()
    {
        writer.WriteEndObject();
        // Until the flush the writer holds back its last bytes, and WrittenSpan would miss them.
        writer.Flush();
        // This is a view of the shared buffer, overwritten by the next event. A sink that keeps
        // the line must copy it within Write, as MemoryTraceSink does by decoding it to a string.
        var line = buffer.WrittenSpan;
        foreach (var sink in sinks) sink.Write(line);
    }

    private void Field<T>(string key, T value)
    {
        // Null has to be dealt with first: the optional types below read Value without asking
        // again.
        if (value is null) { writer.WriteNull(key); return; }
        // Unsafe.As reads the value in place without boxing, which is valid only because the test
        // before it has shown T to be exactly that type.
        if (typeof(T) == typeof(int)) writer.WriteNumber(key, Unsafe.As<T, int>(ref value));
        else if (typeof(T) == typeof(long)) writer.WriteNumber(key, Unsafe.As<T, long>(ref value));
        else if (typeof(T) == typeof(bool)) writer.WriteBoolean(key, Unsafe.As<T, bool>(ref value));
        else if (typeof(T) == typeof(double)) writer.WriteNumber(key, Number(Unsafe.As<T, double>(ref value)));
        else if (typeof(T) == typeof(float)) writer.WriteNumber(key, FloatNumber(Unsafe.As<T, float>(ref value)));
        // Optional numbers and flags are written as the ones they hold (null was written above), without boxing.
        else if (typeof(T) == typeof(int?)) writer.WriteNumber(key, (long)Unsafe.As<T, int?>(ref value)!.Value);
        else if (typeof(T) == typeof(long?)) writer.WriteNumber(key, Unsafe.As<T, long?>(ref value)!.Value);
        else if (typeof(T) == typeof(bool?)) writer.WriteBoolean(key, Unsafe.As<T, bool?>(ref value)!.Value);
        else if (typeof(T) == typeof(Vector2))
        {
            var v = Unsafe.As<T, Vector2>(ref value);
            writer.WriteStartArray(key);
            writer.WriteNumberValue(FloatNumber(v.X));
            writer.WriteNumberValue(FloatNumber(v.Y));
            writer.WriteEndArray();
        }
        else if (typeof(T) == typeof(Vector3))
        {
            // Z is left out: (1, 2, 5) is traced as [1,2].
            var v = Unsafe.As<T, Vector3>(ref value);
            writer.WriteStartArray(key);
            writer.WriteNumberValue(FloatNumber(v.X));
            writer.WriteNumberValue(FloatNumber(v.Y));
            writer.WriteEndArray();
        }
        else if (value is string s) writer.WriteString(key, s);
        else if (value is IReadOnlyList<int> ids)
        {
            // An empty list is written as [], which a reader can tell from null.
            writer.WriteStartArray(key);
            for (int i = 0; i < ids.Count; i++) writer.WriteNumberValue(ids[i]);
            writer.WriteEndArray();
        }
        else if (value is bool flag) writer.WriteBoolean(key, flag);
        else if (value is int? || value is long?) writer.WriteNumber(key, Convert.ToInt64(value, CultureInfo.InvariantCulture));
        else writer.WriteString(key, value.ToString());
    }

    /// <summary>
    /// JSON has no NaN or infinity and the writer throws on them, so they become 0. Other values
    /// keep six decimals: 1.23456789 gives 1.234568.
    /// </summary>
    private static double Number(double v) => double.IsFinite(v) ? Math.Round(v, 6) : 0;

    // A float traced as its shortest decimal form (0.3f is 0.3, not 0.30000001192092896).
    // The text is formatted into the stack, not a new string.
    private static double FloatNumber(float v)
    {
        if (!float.IsFinite(v)) return 0;
        Span<char> text = stackalloc char[32];
        // The second form runs only if the text does not fit into the 32 characters.
        return v.TryFormat(text, out int length, "R", CultureInfo.InvariantCulture)
            ? double.Parse(text[..length], CultureInfo.InvariantCulture)
            : double.Parse(v.ToString("R", CultureInfo.InvariantCulture), CultureInfo.InvariantCulture);
    }
}

/// <summary>Receives each trace event as one UTF-8 JSON object (no line break).</summary>
public interface ITraceSink
{
    void Write(ReadOnlySpan<byte> jsonLine);
}
