/*
 * Checks that DeferredWriter calls its factory only when there is something to write, and passes
 * each kind of write on to that one inner writer in order.
 */
using Homeline.App;

namespace Homeline.App.Tests;

public class DeferredWriterTests
{
    [Fact]
    public void The_writer_is_made_at_the_first_write_once_and_everything_reaches_it_in_order()
    {
        int made = 0;
        var inner = new StringWriter();
        var writer = new DeferredWriter(() =>
        {
            made++;
            return inner;
        });

        // Flushing before any write must not create the writer.
        writer.Flush();
        Assert.Equal(0, made);

        writer.Write('a');
        writer.Write("bc");
        writer.WriteLine("d");
        writer.Write($"{1}:{2}");
        writer.WriteLine();
        // Starts at index 1 and takes two characters, so only yz arrives.
        writer.Write(new[] { 'x', 'y', 'z' }, 1, 2);
        writer.Flush();

        Assert.Equal(1, made);
        Assert.Equal("abcd" + Environment.NewLine + "1:2" + Environment.NewLine + "yz", inner.ToString());
    }
}
