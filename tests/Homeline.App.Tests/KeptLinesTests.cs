namespace Homeline.App.Tests;

public sealed class KeptLinesTests : IDisposable
{
    private readonly TempFolder temp = new();

    public void Dispose() => temp.Dispose();

    // Lines of these lengths, over and over: small ones fill many blocks, a line longer than a block gets its own;
    // kept in memory and spilled to the scratch file alike.
    [Theory]
    [InlineData(false, new[] { 20 }, 10_000)]
    [InlineData(false, new[] { 0, 1, 700, 33 }, 2_000)]
    [InlineData(false, new[] { 65_530, 9, 200_000, 70_000 }, 6)]
    [InlineData(true, new[] { 20 }, 10_000)]
    [InlineData(true, new[] { 0, 1, 700, 33 }, 2_000)]
    [InlineData(true, new[] { 65_530, 9, 200_000, 70_000 }, 6)]
    public void Every_line_comes_back_whole_and_in_order_and_again(bool spill, int[] lengths, int count)
    {
        using var kept = new KeptLines(spill ? temp.Path : null);
        Assert.Equal(spill, kept.Spills);
        var expected = new List<byte[]>();
        for (int i = 0; i < count; i++)
        {
            var line = Line(lengths[i % lengths.Length], i);
            expected.Add(line);
            Assert.Equal(line, kept.Add(line).ToArray());
        }

        // Read twice: a battle's file and the board's snapshot both read the whole run.
        for (int round = 0; round < 2; round++)
        {
            var back = new List<byte[]>();
            foreach (var line in kept) back.Add(line.ToArray());
            Assert.Equal(expected, back);
        }
        Assert.Equal(count, kept.Count);
    }

    [Fact]
    public void Lines_kept_after_a_reading_follow_the_ones_read()
    {
        using var kept = new KeptLines(temp.Path);
        var expected = new List<byte[]>();
        for (int i = 0; i < 9_000; i++)
        {
            expected.Add(Line(37, i));
            kept.Add(expected[^1]);
            if (i % 2_500 == 0)
            {
                var back = new List<byte[]>();
                foreach (var line in kept) back.Add(line.ToArray());
                Assert.Equal(expected, back);
            }
        }
    }

    // The scratch file leaves the folder the moment it is made: a game that stops in any way leaves nothing behind.
    [Fact]
    public void The_scratch_file_is_never_left_in_the_data_folder()
    {
        using (var kept = new KeptLines(temp.Path))
        {
            for (int i = 0; i < 5_000; i++) kept.Add(Line(50, i));
            Assert.True(kept.Spills);
            Assert.Empty(Directory.GetFileSystemEntries(temp.Path));
        }
        Assert.Empty(Directory.GetFileSystemEntries(temp.Path));
    }

    // A folder that cannot hold the scratch file keeps the run in memory.
    [Fact]
    public void A_folder_that_cannot_be_written_keeps_the_lines_in_memory()
    {
        using var kept = new KeptLines(temp.File("missing/folder"));
        Assert.False(kept.Spills);
        for (int i = 0; i < 3_000; i++) kept.Add(Line(40, i));
        int n = 0;
        foreach (var line in kept) Assert.Equal(Line(40, n++), line.ToArray());
        Assert.Equal(3_000, n);
    }

    // The disk fills while the run goes on: the blocks already spilled are read back from the file, the rest from memory.
    [SmallDiskFact]
    public void A_disk_that_fills_up_mid_run_loses_no_line()
    {
        using var disk = SmallDisk.Mount(256);
        using var kept = new KeptLines(disk.Path);
        var expected = new List<byte[]>();
        void Keep(int count)
        {
            for (int i = 0; i < count; i++)
            {
                expected.Add(Line(100 + i % 7, expected.Count));
                kept.Add(expected[^1]);
            }
        }
        Keep(2_000);
        Assert.True(kept.Spills);
        disk.FillLeaving(0);
        Keep(3_000);
        Assert.False(kept.Spills);

        var back = new List<byte[]>();
        foreach (var line in kept) back.Add(line.ToArray());
        Assert.Equal(expected, back);
    }

    // A run that goes on for hours keeps one block in memory: keeping lines past many full blocks allocates nothing.
    [Fact]
    public void Keeping_lines_past_many_full_blocks_allocates_nothing()
    {
        using var kept = new KeptLines(temp.Path);
        var line = Line(300, 1);
        for (int i = 0; i < 500; i++) kept.Add(line);
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 5_000; i++) kept.Add(line);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }

    private static byte[] Line(int length, int seed)
    {
        var line = new byte[length];
        for (int k = 0; k < line.Length; k++) line[k] = (byte)(seed * 31 + k);
        return line;
    }
}
