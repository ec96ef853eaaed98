/*
 * Checks the texts made for numbers and for "left/total" pairs, and that showing them again costs
 * no memory. The first class compares contents and uses reference equality to tell a kept string
 * from one made anew. The second counts the bytes allocated on the current thread around calls
 * whose texts were shown or prepared before. Decimal's table is shared by the whole process, so a
 * test that prepares a range in it has to put an empty one back.
 */
using System.Globalization;
using Homeline.Platform.UI;

namespace Homeline.Platform.Tests.UI;

public class NumberTextsTests
{
    [Theory]
    [InlineData(0, true)]
    [InlineData(7, true)]
    [InlineData(1023, true)]
    [InlineData(1024, false)]
    [InlineData(123456, false)]
    [InlineData(-5, false)]
    [InlineData(int.MinValue, false)]
    public void Decimal_texts_are_the_numbers_and_kept_ones_are_made_once(int n, bool kept)
    {
        var first = NumberTexts.Decimal(n);
        Assert.Equal(n.ToString(CultureInfo.InvariantCulture), first);
        // The same reference twice means the text was kept. 1023 is the last number kept without
        // preparation; negatives are written right but made anew.
        Assert.Equal(kept, ReferenceEquals(first, NumberTexts.Decimal(n)));
    }

    [Theory]
    [InlineData(12, 30, "12/30", true)]
    [InlineData(0, 5, "0/5", true)]
    [InlineData(30, 30, "30/30", true)]
    [InlineData(-1, 5, "-1/5", false)]
    [InlineData(5, 5000, "5/5000", false)]
    public void Fractions_read_left_over_total(int left, int total, string text, bool kept)
    {
        var fractions = new FractionTexts();
        var first = fractions.Of(left, total);
        Assert.Equal(text, first);
        Assert.Equal(kept, ReferenceEquals(first, fractions.Of(left, total)));
        // For 30/30 this asks for 31/30, a pair with more left than the total, which must still
        // get a text of its own.
        Assert.NotEqual(first, fractions.Of(left + 1, total)); // pairs are told apart
    }

    [Fact]
    public void Each_maker_keeps_its_own_texts()
    {
        var seconds = new NumberTexts(n => (n / 10.0).ToString("0.0", CultureInfo.InvariantCulture) + " s");
        Assert.Equal("1.2 s", seconds.Of(12));
        // The same number 12 went through the other maker just before; a table shared between
        // makers would return "1.2 s" here.
        Assert.Equal("12", NumberTexts.Decimal(12));
        Assert.Equal("0.0 s", seconds.Of(0));
    }
}

/// <summary>
/// xUnit does not run classes of one collection in parallel with each other.
/// </summary>
[Collection(Homeline.Platform.Tests.AllocationCountCollection.Name)]
public class NumberTextsAllocationTests
{
    [Fact]
    public void A_counting_label_s_texts_cost_nothing_once_each_was_shown()
    {
        var fractions = new FractionTexts();
        var seconds = new NumberTexts(n => "Reloading " + (n / 10.0).ToString("0.0", CultureInfo.InvariantCulture) + " s");
        int sum = 0;
        void Round()
        {
            // The remainders make the inputs repeat: 0..30 left of 30, and 0.0 to 11.9 seconds.
            // All of them, and the plain numbers up to 999, lie within the kept range.
            for (int i = 0; i < 1000; i++)
                sum += NumberTexts.Decimal(i).Length + fractions.Of(i % 31, 30).Length + seconds.Of(i % 120).Length;
        }
        // The first round makes the texts, so that the second, measured one finds them all.
        Round();
        int once = sum;
        long before = GC.GetAllocatedBytesForCurrentThread();
        Round();
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        // Equal lengths in both rounds show that the free round still returned full texts.
        Assert.Equal(2 * once, sum);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(15)]
    [InlineData(30)]
    [InlineData(1023)]
    public void A_prepared_total_s_pairs_cost_nothing_when_first_shown(int total)
    {
        var fractions = new FractionTexts();
        fractions.Prepare(total);
        fractions.Prepare(total); // a second call makes nothing again
        // Created before the count starts, so that its own memory is not measured.
        var fresh = new FractionTexts();
        long before = GC.GetAllocatedBytesForCurrentThread();
        int length = 0;
        for (int left = total; left >= 0; left--) length += fractions.Of(left, total).Length;
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        // Takes off the lengths an unprepared maker gives for the same pairs; ending at 0 means
        // the prepared texts are as long in sum.
        for (int left = total; left >= 0; left--) length -= fresh.Of(left, total).Length;
        Assert.Equal(0, length);
        Assert.Equal("0/" + total, fractions.Of(0, total));
        Assert.Equal(total + "/" + total, fractions.Of(total, total));
    }

    [Theory]
    [InlineData(NumberTexts.Kept)]
    [InlineData(-1)]
    public void Totals_outside_the_kept_numbers_are_not_prepared(int total)
    {
        var fractions = new FractionTexts();
        // Such a total is passed over without an exception, and its pairs are made anew on each
        // call.
        fractions.Prepare(total);
        Assert.False(ReferenceEquals(fractions.Of(0, total), fractions.Of(0, total)));
    }

    // A battle makes the texts of the balances or scores its counter can reach when it sets up: showing one then
    // makes no string, a number outside the range is still written right, and the next range replaces the last, so
    // the table does not grow from battle to battle. (Numbers far above what other tests use: the table is shared.)
    [Theory]
    [InlineData(50_000, 50_600, 1, 50_317)]
    [InlineData(60_000, 70_000, 5, 65_435)]
    public void A_prepared_range_shows_without_making_a_text(int from, int to, int step, int shown)
    {
        // With step 5 only every fifth number is prepared, and 65,435 = 60,000 + 1,087 × 5 is one
        // of them.
        NumberTexts.PrepareDecimals(from, to, step);
        long before = GC.GetAllocatedBytesForCurrentThread();
        string text = NumberTexts.Decimal(shown);
        // Read before the assertion, whose own expected string would otherwise be counted.
        long made = GC.GetAllocatedBytesForCurrentThread() - before;
        Assert.Equal((shown.ToString(CultureInfo.InvariantCulture), 0L), (text, made));
        Assert.Same(text, NumberTexts.Decimal(shown));
        Assert.Equal((to + 1).ToString(CultureInfo.InvariantCulture), NumberTexts.Decimal(to + 1));

        NumberTexts.PrepareDecimals(from + 100_000, from + 100_010);
        // The new range starts 100,000 higher and has pushed the old one out, so the number gets a
        // new string with the same content.
        Assert.NotSame(text, NumberTexts.Decimal(shown));
        Assert.Equal(text, NumberTexts.Decimal(shown));
        // An empty range replaces the last one, leaving no prepared numbers behind for other
        // tests.
        NumberTexts.PrepareDecimals(0, -1);
    }
}
