namespace Homeline.Platform.Core;

/// <summary>
/// One kind of trace line: its event name and the names of its fields, in the order they are written.
/// The typed forms fix the number and the types of the values, so an emit cannot drop or swap a field.
/// Every kind is declared once, in <see cref="TraceEvents"/>.
/// </summary>
public abstract class TraceEventKind
{
    protected TraceEventKind(string name, params string[] fields)
    {
        Name = name;
        Fields = fields;
    }

    public string Name { get; }

    public IReadOnlyList<string> Fields { get; }

    internal string Field(int i) => ((string[])Fields)[i];
}

/// <summary>A kind of trace line without fields.</summary>
public sealed class TraceEvent(string name) : TraceEventKind(name);

public sealed class TraceEvent<T1>(string name, string f1) : TraceEventKind(name, f1);

public sealed class TraceEvent<T1, T2>(string name, string f1, string f2) : TraceEventKind(name, f1, f2);

public sealed class TraceEvent<T1, T2, T3>(string name, string f1, string f2, string f3) : TraceEventKind(name, f1, f2, f3);

public sealed class TraceEvent<T1, T2, T3, T4>(string name, string f1, string f2, string f3, string f4)
    : TraceEventKind(name, f1, f2, f3, f4);

public sealed class TraceEvent<T1, T2, T3, T4, T5>(string name, string f1, string f2, string f3, string f4, string f5)
    : TraceEventKind(name, f1, f2, f3, f4, f5);
