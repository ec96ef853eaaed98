namespace Homeline.App;

/// <summary>
/// A text writer made on its first use: the console's writers spend milliseconds setting up their encoding, which
/// a start that writes nothing to them (a window, a trace file) need not wait for.
/// </summary>
internal sealed class DeferredWriter : TextWriter
{
    private readonly Lazy<TextWriter> inner;

    public DeferredWriter(Func<TextWriter> make) => inner = new Lazy<TextWriter>(make);

    public override System.Text.Encoding Encoding => inner.Value.Encoding;

    public override void Write(char value) => inner.Value.Write(value);

    public override void Write(string? value) => inner.Value.Write(value);

    public override void Write(char[] buffer, int index, int count) => inner.Value.Write(buffer, index, count);

    public override void WriteLine(string? value) => inner.Value.WriteLine(value);

    public override void WriteLine() => inner.Value.WriteLine();

    public override void Flush()
    {
        if (inner.IsValueCreated) inner.Value.Flush();
    }
}
