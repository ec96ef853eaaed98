namespace Homeline.App.Tests;

public class KeptLinesTests
{
    // Lines of these lengths, over and over: small ones fill many blocks, a line longer than a block gets its own.
    [Theory]
    [InlineData(new[] { 20 }, 10_000)]
    [InlineData(new[] { 0, 1, 700, 33 }, 2_000)]
    [InlineData(new[] { 65_530, 9, 200_000, 70_000 }, 6)]
    public void Every_line_comes_back_whole_and_in_order(int[] lengths, int count)
    {
        var kept = new KeptLines();
        var expected = new List<byte[]>();
        for (int i = 0; i < count; i++)
        {
            var line = new byte[lengths[i % lengths.Length]];
            for (int k = 0; k < line.Length; k++) line[k] = (byte)(i * 31 + k);
            expected.Add(line);
            Assert.Equal(line, kept.Add(line).ToArray());
        }

        var back = new List<byte[]>();
        foreach (var line in kept) back.Add(line.ToArray());
        Assert.Equal(count, kept.Count);
        Assert.Equal(expected, back);
    }
}
